namespace GameLogic;

/// <summary>The built-in roles of one body model by role name. The records are templates: copy them before changing them.</summary>
public class RolesDb
{
    public Dictionary<string, RoleData> roleDataMap = [];
}
