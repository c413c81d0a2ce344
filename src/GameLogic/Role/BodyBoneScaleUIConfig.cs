/*
 * Offers one fixed body width as a menu cell and writes it into the role record when chosen.
 * Reading and writing go through BoneScales, so record classes without the proportion are neither
 * selected nor changed.
 */
using System.Globalization;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A dress-up menu entry choosing the body width.</summary>
public class BodyBoneScaleUIConfig : ThirdMenuData
{
    public Sprite? icon;
    public float bodyBoneScale;

    public override void ConfigItem(ViewCell item, int itemIndex, RoleData dressUpRoleData, Action<int> onClickAction, int selectedIndex, out bool isSelected)
    {
        // Compared with a tolerance, as both are floats; a record without a body scale gives null
        // and is not selected.
        isSelected = BoneScales.Body(dressUpRoleData) is { } scale && MathEx.Approximately(scale, bodyBoneScale);
        Cell(item)?.ConfigItem(itemIndex, icon, "", false, isSelected, onClickAction, false);
    }

    public override bool Remove() => false;

    /// <summary>Only records that carry the proportions (human and baby) change; any other record is left alone.</summary>
    public override void Apply(RoleData dressUpRoleData)
    {
        if (!BoneScales.SetBody(dressUpRoleData, bodyBoneScale)) return;
        // Raised only after the record holds the new width.
        Events?.OnChangeBodyBoneScale();
    }

    public override RolePartItemIndex? GetRolePartItemIndex() => null;

    public override bool IsSelected(RoleData roleData) => roleData is HumanRoleData human && MathEx.Approximately(human.bodyBoneScale, bodyBoneScale);

    /// <summary>
    /// The invariant culture keeps the id the same on every device, such as "0.9" and not "0,9".
    /// </summary>
    public override string? GetRandomUnionId() => bodyBoneScale.ToString(CultureInfo.InvariantCulture);
}
