/*
 * Offers one fixed head size as a menu cell and writes it into the role record when chosen.
 * BoneScales does the reading and writing, so a record class without a head scale is neither shown
 * as selected nor changed.
 */
using System.Globalization;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A dress-up menu entry choosing the head size.</summary>
public class HeadBoneScaleUIConfig : ThirdMenuData
{
    public Sprite? icon;
    public float headBoneScale;

    public override void ConfigItem(ViewCell item, int itemIndex, RoleData dressUpRoleData, Action<int> onClickAction, int selectedIndex, out bool isSelected)
    {
        // A missing head scale is null and never matches; otherwise the floats are compared with a
        // tolerance.
        isSelected = BoneScales.Head(dressUpRoleData) is { } scale && MathEx.Approximately(scale, headBoneScale);
        Cell(item)?.ConfigItem(itemIndex, icon, "", false, isSelected, onClickAction, false);
    }

    public override bool Remove() => false;

    /// <summary>Only records that carry the proportions (human and baby) change; any other record is left alone.</summary>
    public override void Apply(RoleData dressUpRoleData)
    {
        if (!BoneScales.SetHead(dressUpRoleData, headBoneScale)) return;
        // Listeners are told after the write, so they can read the new size from the record.
        Events?.OnChangeHeadBoneScale();
    }

    public override RolePartItemIndex? GetRolePartItemIndex() => null;

    public override bool IsSelected(RoleData roleData) => roleData is HumanRoleData human && MathEx.Approximately(human.headBoneScale, headBoneScale);

    /// <summary>
    /// Formatted independently of the device language, so equal sizes give equal ids.
    /// </summary>
    public override string? GetRandomUnionId() => headBoneScale.ToString(CultureInfo.InvariantCulture);
}
