namespace GameLogic;

/// <summary>Why a role's item interaction stops.</summary>
public enum RoleItemInteractionStopReason
{
    RoleDragged = 2,
    ItemRemovedFromHand = 3,
}
