/*
 * Changes what the shown role wears: it edits the record's part list, has the dresser draw each
 * changed part on the skeleton, and gathers copies of what came off. DressUpRolePart and
 * DressUpRolePartTakeOff are the two ways in, and both end in FinishChange. A part that comes off
 * keeps its entry in the record with an empty item id, so "worn" means an entry whose id is not
 * empty. Without a shown record the methods do nothing.
 */
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// Puts parts on and takes them off the shown record by the body model's rules (exclusion in the creation
/// scene or in rooms, require-one groups) and reports every part that came off as a copy in the caller's set.
/// </summary>
internal sealed class RolePartWearer(RoleDressUpController dresser)
{
    public void DressUpRolePart(List<RolePartData> rolePartDatas, HashSet<RolePartData> takeOffRolePartDatas)
    {
        ArgumentNullException.ThrowIfNull(rolePartDatas);
        ArgumentNullException.ThrowIfNull(takeOffRolePartDatas);
        if (dresser.ShownRoleData is not { } data) return;
        bool isUIDressUp = GameModule.Scene?.ActiveSceneName == RoleCreateSceneManager.RoleCreateSceneName;
        foreach (var part in rolePartDatas)
        {
            // An empty item id in the request means "take this type off"; a type that is not worn
            // is passed over silently.
            if (!string.IsNullOrEmpty(part.partItemIndex)) continue;
            if (RoleDressUpController.FirstPart(data, part.partType) is { partItemIndex.Length: > 0 } worn) TakeOff(worn, takeOffRolePartDatas);
        }
        // Exclusion runs for the whole request before any part goes on, so it sees only what was
        // worn earlier; two parts of one request do not take each other off.
        foreach (var part in rolePartDatas)
            if (!string.IsNullOrEmpty(part.partItemIndex)) CheckDressUpMutexRule(part, isUIDressUp, takeOffRolePartDatas);
        foreach (var part in rolePartDatas)
        {
            if (string.IsNullOrEmpty(part.partItemIndex)) continue;
            // The entry found may be an emptied one from an earlier take-off; it is filled again
            // and nothing is reported. A worn part is reported even when the new one has the same
            // id.
            if (RoleDressUpController.FirstPart(data, part.partType) is { } worn)
            {
                if (!string.IsNullOrEmpty(worn.partItemIndex)) takeOffRolePartDatas.Add(worn.DeepCopy());
                worn.ReplaceData(part);
                dresser.ApplyRolePartDataToSpine(worn, null);
            }
            else
            {
                data.rolePartDataList.Add(part.DeepCopy());
                dresser.ApplyRolePartDataToSpine(part, null);
            }
        }
        FinishChange(data);
        // A require-one default never comes into the room as a loose part.
        if (dresser.ModelGroup is { } group)
            foreach (var config in group.rolePartApplyRuleDb.requireOneConfigList)
                takeOffRolePartDatas.RemoveWhere(p => p.partType == config.defaultRolePartType && p.partItemIndex == config.defaultPartItemIndex);
    }

    /// <summary>
    /// Only the incoming type's own row is read, so exclusion works one way unless the table lists
    /// both directions. With a null set the parts still come off but are not reported.
    /// </summary>
    public void CheckDressUpMutexRule(RolePartData rolePartData, bool isUIDressUp, HashSet<RolePartData>? takeOffRolePartDatas)
    {
        if (dresser.ShownRoleData is not { } data || dresser.ModelGroup is not { } group) return;
        var table = isUIDressUp ? group.rolePartApplyRuleDb.uIMutexDict : group.rolePartApplyRuleDb.sceneMutexDict;
        if (!table.TryGetValue(rolePartData.partType, out var excluded)) return;
        foreach (var type in excluded)
        {
            // The part's own type is left to the replacing step in DressUpRolePart, which reports
            // the old part itself.
            if (type == rolePartData.partType) continue;
            if (RoleDressUpController.FirstPart(data, type) is not { partItemIndex.Length: > 0 } worn) continue;
            takeOffRolePartDatas?.Add(worn.DeepCopy());
            worn.partItemIndex = "";
            dresser.ApplyRolePartDataToSpine(worn, null);
        }
    }

    public void CheckAddDressUpRequireOneRule()
    {
        if (dresser.ShownRoleData is not { } data || data.roleType == RoleType.模型 || dresser.ModelGroup is not { } group) return;
        foreach (var part in group.rolePartApplyRuleDb.CheckAddRequireOneRolePartDatas(data)) dresser.ApplyRolePartDataToSpine(part, null);
    }

    /// <summary>
    /// A type that is not worn is logged and the rest still come off; FinishChange runs even when
    /// nothing did.
    /// </summary>
    public void DressUpRolePartTakeOff(List<RolePartType> rolePartTypes, HashSet<RolePartData> takeOffRolePartDatas)
    {
        ArgumentNullException.ThrowIfNull(rolePartTypes);
        ArgumentNullException.ThrowIfNull(takeOffRolePartDatas);
        if (dresser.ShownRoleData is not { } data) return;
        foreach (var type in rolePartTypes)
        {
            if (RoleDressUpController.FirstPart(data, type) is { partItemIndex.Length: > 0 } worn) TakeOff(worn, takeOffRolePartDatas);
            else Log.Error("DressUpRolePartTakeOff not found:" + type, dresser);
        }
        FinishChange(data);
    }

    private void TakeOff(RolePartData worn, HashSet<RolePartData> takeOffRolePartDatas)
    {
        // The copy is taken before the id is emptied, otherwise the caller would get a part
        // without an item.
        takeOffRolePartDatas.Add(worn.DeepCopy());
        worn.partItemIndex = "";
        dresser.ApplyRolePartDataToSpine(worn, null);
    }

    // After parts came on or off: the require-one groups are filled again, the record is marked for saving and the skin redrawn.
    private void FinishChange(RoleData data)
    {
        // The defaults come first, so that the animation and skin steps below already work with
        // them.
        CheckAddDressUpRequireOneRule();
        data.SceneUpdated = true;
        dresser.AdjustRolePartItemAnimation();
        dresser.RefreshRoleSkin();
    }
}
