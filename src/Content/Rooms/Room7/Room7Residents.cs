using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Runtime;
using Platform.Storage;

namespace Content.Rooms.Room7;

/// <summary>
/// The park's two residents, a child and a baby: non-player roles made from the shipped role templates,
/// so they have hands that take the rod and the kite, an animator that casts, reels and flies, and float
/// or stand in the pond. Each is the room's own on the first visit; once a save has linked it to a scene,
/// the role stores hold it and the scene's copy gives way.
/// </summary>
public static class Room7Residents
{
    public const string Kid = "Leo";
    public const string Baby = "Nina";

    /// <summary>The built-in roles whose clothes the residents wear.</summary>
    public const string KidLooksLike = "t_3";
    public const string BabyLooksLike = "t_1";

    public static void Build(Transform root)
    {
        Role(root, RoleModelType.Human, Kid, KidLooksLike, new Vector3(-3.2f, Room7Scene.LawnTop - 1.2f, 0f));
        Role(root, RoleModelType.Baby, Baby, BabyLooksLike, new Vector3(-5f, Room7Scene.LawnTop - 1.2f, 0f));
    }

    /// <summary>Removes what a save from before the residents were roles brings back; made after everything the room saves.</summary>
    public static void BuildCleanup(Transform root) =>
        new SceneObject(nameof(PictureResidentsCleanup), root).AddComponent<PictureResidentsCleanup>();

    /// <summary>A resident of the model named <paramref name="name"/>, standing at the point; its save key is the name + "__" + the model.</summary>
    public static RoleController Role(Transform root, RoleModelType model, string name, string looksLike, Vector3 at)
    {
        var obj = AssetService.For(GameRuntime.Current).Instantiate(RoleData.CreateRoleDataByModelType(model).GetPrefabPath(true), root)!;
        obj.Name = RoleData.CreateSaveKeyName(model, name);
        obj.Transform.LocalPosition = at;
        obj.GetComponent<RoleDataController>()!.roleData = Record(model, name, looksLike);
        // Built by the room like its furniture, it takes the room's ids for its place.
        if (ReferenceManager.Current is { } refs)
        {
            refs.Unregister(obj);
            refs.Unregister(obj.Transform);
        }
        return obj.GetComponent<RoleController>()!;
    }

    /// <summary>A non-player record dressed like the built-in role (plain defaults when the role service has none).</summary>
    private static RoleData Record(RoleModelType model, string name, string looksLike)
    {
        var built = RoleManager.IsValid ? RoleManager.Instance.GetRoleModelDbGroup(model)?.rolesInnerDb.roleDataMap.GetValueOrDefault(looksLike) : null;
        var record = built?.DeepCopy() ?? RoleData.CreateRoleDataByModelType(model);
        record.roleName = name;
        record.roleType = RoleType.Npc;
        return record;
    }
}

/// <summary>
/// The park's residents were once plain pictures saved as room objects under their names; a save from then
/// brings them back beside the roles that replaced them. Once the room's save has loaded (the scene switch
/// is over), such a picture resident (a role with no dresser) is removed.
/// </summary>
public class PictureResidentsCleanup : Behaviour
{
    protected override void OnUpdate()
    {
        if (SceneSwitchManager.IsValid && SceneSwitchManager.Instance.IsSwitching) return;
        Enabled = false;
        if (Transform.Parent is not { } root) return;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (child.Name is not (Room7Residents.Kid or Room7Residents.Baby)) continue;
            if (child.GetComponent<RoleController>() is not null && child.GetComponent<RoleDressUpController>() is null) Destroy(child.SceneObject);
        }
    }
}
