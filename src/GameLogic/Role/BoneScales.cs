/*
 * Gives shared access to proportions that the human and baby records each declare for themselves.
 * Getters return null and setters return false for any other record, so callers need no type
 * checks.
 */
namespace GameLogic;

/// <summary>Head size and body width of the two record classes that carry them; other records have none.</summary>
public static class BoneScales
{
    public static float? Head(RoleData roleData) => roleData switch
    {
        HumanRoleData human => human.headBoneScale,
        BabyRoleData baby => baby.headBoneScale,
        _ => null,
    };

    public static float? Body(RoleData roleData) => roleData switch
    {
        HumanRoleData human => human.bodyBoneScale,
        BabyRoleData baby => baby.bodyBoneScale,
        _ => null,
    };

    /// <summary>
    /// True means the record carries the value, even if it already had this scale. The scale is
    /// stored without a range check.
    /// </summary>
    public static bool SetHead(RoleData roleData, float scale)
    {
        switch (roleData)
        {
            case HumanRoleData human: human.headBoneScale = scale; return true;
            case BabyRoleData baby: baby.headBoneScale = scale; return true;
            default: return false;
        }
    }

    public static bool SetBody(RoleData roleData, float scale)
    {
        // A new record class with proportions needs a case here and in the other three methods.
        switch (roleData)
        {
            case HumanRoleData human: human.bodyBoneScale = scale; return true;
            case BabyRoleData baby: baby.bodyBoneScale = scale; return true;
            default: return false;
        }
    }
}
