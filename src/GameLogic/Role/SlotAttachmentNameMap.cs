namespace GameLogic;

/// <summary>For one part item: the attachment name to use in a slot instead of the slot's own.</summary>
public class SlotAttachmentNameMap : Dictionary<RoleSlotType, string>
{
}
