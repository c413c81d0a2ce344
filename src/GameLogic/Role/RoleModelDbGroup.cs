using GameLogic.Module.Data;

namespace GameLogic;

/// <summary>
/// Everything that differs between body models: part items, slot pictures, the slots of each part type,
/// the built-in roles, dressing rules and the animation catalogue. One group per model, authored in the
/// main scene; the built-in roles are filled from the game catalogue when the role service loads.
/// </summary>
public class RoleModelDbGroup
{
    public RoleModelType roleModelType;
    public RolePartItemMapDb rolePartItemMapDb = new();
    public RoleSlotImgMapDb roleSlotImgMapDb = new();
    public RolePartSlotMapDb rolePartSlotMapDb = new();
    /// <summary>The built-in roles by name; the records are templates, copied before they are changed.</summary>
    public RolesDb rolesInnerDb = new();
    /// <summary>The home scene of each non-player role; kept as authored data.</summary>
    public RoleNpcSceneLinkDb roleNpcSceneLinkDb = new();
    public RolePartApplyRuleDb rolePartApplyRuleDb = new();
    public RoleAnimDb roleAnimDb = new();
    /// <summary>The built-in role a new player-made role starts from.</summary>
    public string templateRoleName = "";
    /// <summary>A cached repacked skin is used only when it was saved under the same text.</summary>
    public string spineConfigVersion = "";
    /// <summary>The hair parts of a suit (its hair-only form).</summary>
    public List<RolePartType> suitHairRolePartTypes = [RolePartType.刘海, RolePartType.前发, RolePartType.后发, RolePartType.辫子];
    /// <summary>The face parts of a suit (its face-only form); the base body counts as face.</summary>
    public List<RolePartType> suitFaceRolePartTypes =
        [RolePartType.底模, RolePartType.眼睛, RolePartType.眉毛, RolePartType.胡子, RolePartType.鼻子, RolePartType.嘴巴, RolePartType.脸颊];

    /// <summary>Replaces the built-in roles by the catalogue's templates of this model; without a list the table stays as it is.</summary>
    public void InitRoleDataFromGameData()
    {
        var map = LocalGameDataService.Instance.GameData.roleDataMap;
        if (map.TryGetValue(roleModelType.ToString(), out var list) && list is { Count: > 0 })
            rolesInnerDb = Data.RoleDataAdapter.ToRolesDb(list);
    }
}
