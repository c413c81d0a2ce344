namespace GameLogic;

/// <summary>The skeleton slots each part type fills; dressing empties exactly these when the part comes off.</summary>
public class RolePartSlotMapDb
{
    public Dictionary<RolePartType, List<RoleSlotType>> rolePartSlotMap = [];
    /// <summary>Slots that show through each other; authored, read by nothing yet.</summary>
    public Dictionary<RoleSlotType, List<RoleSlotType>> conflictRoleSlotNameMap = [];
}
