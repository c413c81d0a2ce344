using GameLogic;
using Platform.Core;
using Platform.Runtime;

namespace Content.Roles;

/// <summary>
/// Some rooms' residents were once plain pictures saved as room objects under their names; a save from then
/// brings them back beside the dressed roles that replaced them. Once the room's save has loaded (the scene
/// switch is over), such a picture resident (a role of one of the names with no dresser) is removed,
/// wherever in the room it lies.
/// </summary>
public class PictureResidentsCleanup : Behaviour
{
    /// <summary>The names the picture residents were saved under.</summary>
    public List<string> names = [];

    /// <summary>Made after everything the room saves, so the ids of the room's own objects stay as they were.</summary>
    public static PictureResidentsCleanup Build(Transform root, params string[] names)
    {
        var cleanup = new SceneObject(nameof(PictureResidentsCleanup), root).AddComponent<PictureResidentsCleanup>();
        cleanup.names.AddRange(names);
        return cleanup;
    }

    protected override void OnUpdate()
    {
        if (SceneSwitchManager.IsValid && SceneSwitchManager.Instance.IsSwitching) return;
        Enabled = false;
        if (Transform.Parent is not { } root) return;
        foreach (var role in root.SceneObject.GetComponentsInChildren<RoleController>(includeInactive: true))
            if (names.Contains(role.SceneObject.Name) && role.GetComponent<RoleDressUpController>() is null) Destroy(role.SceneObject);
    }
}
