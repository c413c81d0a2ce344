namespace GameLogic;

/// <summary>The role-creation window; its content is the creation panel (<see cref="RoleCreateUIController"/>).</summary>
[Window(UILayer.UI, "SceneRoleDressUp_Prefab_UIRoleCreate", true, 10)]
public sealed class UIRoleCreate : UIWindow
{
    /// <summary>The back key leaves the scene, which saves the role.</summary>
    public override bool BackPressed()
    {
        SceneSwitchManager.Instance.GoBackToPreScene();
        return true;
    }
}
