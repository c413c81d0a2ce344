namespace GameLogic;

/// <summary>Slot type to slot picture id to the slot picture.</summary>
public class RoleSlotImgMapDb
{
    public Dictionary<string, Dictionary<string, RoleSlotImgItem>> roleSlotImgMap = [];
}
