using Platform.Framework;

namespace GameLogic;

/// <summary>The colour edits of one worn part: new colour choices, or the part's colours switched off and on.</summary>
internal sealed class RoleColourEditor(RoleDressUpController dresser)
{
    public void DressUpRolePartUseColor(RolePartData rolePartData)
    {
        ArgumentNullException.ThrowIfNull(rolePartData);
        if (dresser.ShownRoleData is not { } data || WornPart(data, rolePartData.partType) is not { } found)
        {
            Log.Error("DressUpRolePartUseColor not found:" + rolePartData.partType, dresser);
            return;
        }
        if (!ReferenceEquals(found, rolePartData)) found.colorDataList = rolePartData.colorDataList.Select(c => c.DeepCopy()).ToList();
        found.disableColor = false;
        Redraw(data, found);
    }

    public void DressUpRolePartToggleColor(RolePartType rolePartType, bool disableColor)
    {
        if (dresser.ShownRoleData is not { } data || WornPart(data, rolePartType) is not { } found)
        {
            Log.Error("DressUpRolePartToggleColor not found:" + rolePartType, dresser);
            return;
        }
        found.disableColor = disableColor;
        Redraw(data, found);
    }

    private void Redraw(RoleData data, RolePartData part)
    {
        dresser.ApplyRolePartDataToSpine(part, null);
        data.SceneUpdated = true;
        dresser.RefreshRoleSkin();
    }

    // The base body counts as worn even with an empty item id; other parts need one.
    private static RolePartData? WornPart(RoleData data, RolePartType type) =>
        RoleDressUpController.FirstPart(data, type) is { } part && (part.partType == RolePartType.底模 || !string.IsNullOrEmpty(part.partItemIndex)) ? part : null;
}
