namespace GameLogic;

/// <summary>Where a role draws the item it interacts with.</summary>
public enum RoleItemRenderMode
{
    FrontOfRole = 0,
    BetweenBodyAndFrontArm = 1,
}
