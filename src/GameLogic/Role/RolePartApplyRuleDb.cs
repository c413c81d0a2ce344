namespace GameLogic;

/// <summary>Dress-up rules that loose part items read: which parts may hang, which are containers, and their scale in a room.</summary>
public class RolePartApplyRuleDb
{
    public List<RolePartType> guaDianPartTypes = [];
    public List<RolePartType> containerPartTypes = [];
    public Dictionary<RolePartType, float> rolePartItemScaleDict = [];

    public float GetRolePartItemScale(RolePartType partType) => rolePartItemScaleDict.TryGetValue(partType, out var scale) ? scale : 1f;
}
