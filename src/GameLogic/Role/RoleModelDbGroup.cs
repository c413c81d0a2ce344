namespace GameLogic;

/// <summary>The configuration group of one body model, as far as loose part items read it.</summary>
public class RoleModelDbGroup
{
    public RoleModelType modelType;
    public RolePartItemMapDb rolePartItemMapDb = new();
    public RolePartApplyRuleDb rolePartApplyRuleDb = new();
    public RoleSlotImgMapDb roleSlotImgMapDb = new();
}
