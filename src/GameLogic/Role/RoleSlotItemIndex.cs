namespace GameLogic;

/// <summary>Names one slot picture: the slot and the picture's id in it.</summary>
public class RoleSlotItemIndex
{
    public RoleSlotType slotType;
    public string slotImgItemId = "";
}
