namespace GameLogic;

/// <summary>Why a role's item interaction stops.</summary>
public enum RoleItemInteractionStopReason
{
    RoleAnimationChanged = 0,
    RoleStateExited = 1,
    RoleDragged = 2,
    ItemRemovedFromHand = 3,
    ItemDestroyedOrDisabled = 4,
    HandSwapped = 5,
    ConsumedByRoleEvent = 6,
}
