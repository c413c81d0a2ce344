namespace GameLogic;

/// <summary>What the surface containers do with a role they set down.</summary>
public static class ContainerRoleSetDown
{
    public const string BabySetDown = "常规互动动画/放下";
    public const string RoleSetDown = "常规互动动画/角色被放下";

    /// <summary>Standing posture, then the set-down animation of the role's kind.</summary>
    public static void StandAndPlaySetDown(RoleController role)
    {
        role.SetRolePosture(RolePosture.默认, true);
        PlaySetDown(role);
    }

    public static void PlaySetDown(RoleController role)
    {
        if (!role.HasType(ItemType.角色)) return;
        role.PlayRoleAnimation(role.HasType(ItemType.婴儿) ? BabySetDown : RoleSetDown, null, RoleItemRenderMode.FrontOfRole);
    }
}
