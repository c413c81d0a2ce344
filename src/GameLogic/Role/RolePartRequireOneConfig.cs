namespace GameLogic;

/// <summary>A group of part types of which at least one must be worn, and the part put on when none is.</summary>
public class RolePartRequireOneConfig
{
    public List<RolePartType> requireOneList = [];
    public RolePartType defaultRolePartType;
    public string defaultPartItemIndex = "";
}
