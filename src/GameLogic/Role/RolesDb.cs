using System.Globalization;

namespace GameLogic;

/// <summary>The built-in roles of one body model by role name. The records are templates: copy them before changing them.</summary>
public class RolesDb
{
    public Dictionary<string, RoleData> roleDataMap = [];

    /// <summary>For authoring: "t_" and one more than the highest built-in number in use.</summary>
    public string GetImportNewInnerRoleName()
    {
        var max = 0;
        foreach (var name in roleDataMap.Keys) max = Math.Max(max, RolePartItemMapDb.NumberAfter(name, RoleData.RoleNameInnerPrefix));
        return RoleData.RoleNameInnerPrefix + (max + 1).ToString(CultureInfo.InvariantCulture);
    }
}
