namespace GameLogic;

/// <summary>The configuration group of one body model, as far as loose part items and the built-in roles need it.</summary>
public class RoleModelDbGroup
{
    public RoleModelType modelType;
    public RolePartItemMapDb rolePartItemMapDb = new();
    public RolePartApplyRuleDb rolePartApplyRuleDb = new();
    public RoleSlotImgMapDb roleSlotImgMapDb = new();
    /// <summary>The built-in roles, filled from the catalogue's role templates when the role service loads.</summary>
    public RolesDb rolesInnerDb = new();
    /// <summary>The home scene of each non-player role; room resets read it.</summary>
    public RoleNpcSceneLinkDb roleNpcSceneLinkDb = new();
}
