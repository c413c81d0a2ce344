using Platform.Core;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// Keeps a placed role's identity across a save: after a load the role object gets its record back
/// from the role store, and a role whose record has gone is removed instead of shown without data.
/// </summary>
public class SceneRoleDataKeep : Behaviour, ISavedObjectLoaded
{
    [Saved] public string roleName = "";
    [Saved] public RoleModelType modelType;
    [Saved] public RoleType roleType;

    protected override void OnStart()
    {
        if (GetComponent<RoleDataController>()?.roleData is not { } data) return;
        roleName = data.roleName;
        modelType = data.modelType;
        roleType = data.roleType;
    }

    public void OnSavedObjectLoadOk()
    {
        var role = RuntimeRoleDatas.LoadRoleData(modelType, roleName);
        if (role is null)
        {
            Destroy(SceneObject);
            return;
        }
        if (GetComponent<RoleDataController>() is { } holder) holder.roleData = role;
    }
}
