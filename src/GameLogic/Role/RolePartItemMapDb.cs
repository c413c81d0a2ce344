namespace GameLogic;

/// <summary>Part type to part item id to that item's pictures.</summary>
public class RolePartItemMapDb
{
    public Dictionary<RolePartType, Dictionary<string, RolePartItemConfig>> rolePartTypeItemMap = [];
}
