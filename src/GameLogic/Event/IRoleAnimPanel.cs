namespace GameLogic;

/// <summary>
/// What the room's two role panels hear: a role chosen or let go, the lists to fold away, an animation to play.
/// The drag actions, hands and mouths raise it; both panels answer every member.
/// </summary>
public interface IRoleAnimPanel
{
    /// <summary>A role was chosen; <paramref name="itemAnimUpdate"/> when what it holds or sits on may have changed.</summary>
    void OnSelectRole(RoleController roleController, bool itemAnimUpdate);

    void OnDeselectRole(RoleController roleController);

    /// <summary>Both panels fold their lists away (an item was lifted, the phone opened).</summary>
    void OnCollapseRoleAnimatorUI();

    /// <summary>An icon was chosen: the animation, and the item it is about (none for the role's own animations).</summary>
    void OnPlayRoleAnim(RoleAnim roleAnim, BaseItemController? baseItemController);
}
