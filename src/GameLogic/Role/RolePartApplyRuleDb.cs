namespace GameLogic;

/// <summary>Dressing rules of a body model: required parts, parts that take each other off, and how loose part items behave.</summary>
public class RolePartApplyRuleDb
{
    /// <summary>Groups of which at least one part must be worn.</summary>
    public List<RolePartRequireOneConfig> requireOneConfigList = [];
    /// <summary>Parts a part takes off when it is put on in a room.</summary>
    public Dictionary<RolePartType, HashSet<RolePartType>> sceneMutexDict = [];
    /// <summary>Parts a part takes off when it is put on in the role-creation menu.</summary>
    public Dictionary<RolePartType, HashSet<RolePartType>> uIMutexDict = [];
    /// <summary>Parts whose loose items may hang on hanging points.</summary>
    public HashSet<RolePartType> guaDianPartTypes = [];
    /// <summary>Parts whose loose items are containers.</summary>
    public HashSet<RolePartType> containerPartTypes = [];
    /// <summary>Parts that may be taken off a role into the room.</summary>
    public HashSet<RolePartType> canTakeOffPartTypes = [];
    /// <summary>By the part's part name (type and item id): attachment names to use in given slots.</summary>
    public Dictionary<string, SlotAttachmentNameMap> rolePartAttachmentNameMap = [];
    /// <summary>By the part's part name: comma-separated adjustment animations played while it is worn.</summary>
    public Dictionary<string, string> rolePartAdjustAnimNameMap = [];
    /// <summary>Display scale of loose part items of a type.</summary>
    public Dictionary<RolePartType, float> rolePartItemScaleDict = [];

    public float GetRolePartItemScale(RolePartType partType) => rolePartItemScaleDict.TryGetValue(partType, out var scale) ? scale : 1f;

    /// <summary>
    /// Puts on the default part of every require-one group the role does not satisfy, in list order, and
    /// returns the records added or changed. A group with an empty list is never satisfied.
    /// </summary>
    public List<RolePartData> CheckAddRequireOneRolePartDatas(RoleData roleData)
    {
        var result = new List<RolePartData>();
        foreach (var config in requireOneConfigList)
        {
            var satisfied = false;
            foreach (var type in config.requireOneList)
                if (FirstOfType(roleData, type) is { partItemIndex.Length: > 0 }) { satisfied = true; break; }
            if (satisfied) continue;
            var part = FirstOfType(roleData, config.defaultRolePartType);
            if (part != null) part.partItemIndex = config.defaultPartItemIndex;
            else
            {
                part = new RolePartData { partType = config.defaultRolePartType, partItemIndex = config.defaultPartItemIndex };
                roleData.rolePartDataList.Add(part);
            }
            result.Add(part);
        }
        return result;
    }

    private static RolePartData? FirstOfType(RoleData roleData, RolePartType type)
    {
        foreach (var part in roleData.rolePartDataList)
            if (part.partType == type) return part;
        return null;
    }
}
