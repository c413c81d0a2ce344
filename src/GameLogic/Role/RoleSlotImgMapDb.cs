namespace GameLogic;

/// <summary>Slot to slot picture id to the slot picture.</summary>
public class RoleSlotImgMapDb
{
    public Dictionary<RoleSlotType, Dictionary<string, RoleSlotImgItem>> roleSlotImgMap = [];
}
