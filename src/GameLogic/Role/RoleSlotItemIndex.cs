namespace GameLogic;

/// <summary>Names one slot picture: the slot type and the picture's id.</summary>
public class RoleSlotItemIndex
{
    public string slotType = "";
    public string slotImgItemId = "";
}
