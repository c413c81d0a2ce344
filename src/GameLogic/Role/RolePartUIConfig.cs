/*
 * Describes one part item as a dress-up menu entry: it fills the menu cell, tells whether a role
 * record wears the item, and asks for it to be put on or taken off. Apply and Remove leave the
 * record alone and only raise a call on Events, so with no Events nothing changes. The icon path
 * and the goods key are both built from body model, part type and part item id.
 */
using System.Globalization;
using GameLogic.Goods;
using Platform.Assets;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A dress-up menu entry naming one part item.</summary>
public class RolePartUIConfig : ThirdMenuData
{
    public const string IconPathFormat = "Assets/AssetRaw/RoleRes/{0}/部位UI/{1}/{2}";

    public RolePartItemIndex rolePartItemIndex = new();

    /// <summary>
    /// The enum names become folder names, so renaming a member moves the path: Baby, 连衣 and
    /// "d_l_3" give "Assets/AssetRaw/RoleRes/Baby/部位UI/连衣/d_l_3".
    /// </summary>
    public static string IconPath(RoleModelType modelType, RolePartType partType, string partItemId) =>
        string.Format(CultureInfo.InvariantCulture, IconPathFormat, modelType, partType, partItemId);

    public override void ConfigItem(ViewCell item, int itemIndex, RoleData dressUpRoleData, Action<int> onClickAction, int selectedIndex, out bool isSelected)
    {
        isSelected = IsSelected(dressUpRoleData);
        var path = IconPath(dressUpRoleData.modelType, rolePartItemIndex.partType, rolePartItemIndex.partItemId);
        var icon = AssetService.Current.LoadAsset<Sprite>(item.SceneObject, path);
        Cell(item)?.ConfigItem(itemIndex, icon, GetGoodsKey(dressUpRoleData.modelType), canRemove, isSelected, onClickAction, colorDataList.Count > 0);
        // Configuring a selected cell also hands this entry's colour list to the colour selector,
        // so a redraw of the cell raises the call again.
        if (isSelected) Events?.OnShowUIColorSelector(colorDataList, rolePartItemIndex);
    }

    public override bool Remove()
    {
        if (!canRemove) return false;
        Events?.OnTakeOffRolePartData([rolePartItemIndex.partType]);
        return true;
    }

    /// <summary>Puts the item on; a part already worn of the type keeps its colour list and colour switch.</summary>
    public override void Apply(RoleData dressUpRoleData)
    {
        var part = new RolePartData { partType = rolePartItemIndex.partType, partItemIndex = rolePartItemIndex.partItemId };
        if (FirstPart(dressUpRoleData, rolePartItemIndex.partType) is { } worn)
        {
            // The worn part's list itself is passed on, not a copy.
            part.colorDataList = worn.colorDataList;
            part.disableColor = worn.disableColor;
        }
        Events?.OnChangeRolePartData([part]);
    }

    public override RolePartItemIndex? GetRolePartItemIndex() => rolePartItemIndex;

    /// <summary>
    /// The type alone is not enough: a part taken off stays in the record with an empty item id, so
    /// the ids are compared too.
    /// </summary>
    public override bool IsSelected(RoleData roleData) =>
        FirstPart(roleData, rolePartItemIndex.partType) is { } part && part.partItemIndex == rolePartItemIndex.partItemId;

    public override string? GetRandomUnionId() => rolePartItemIndex.partItemId;

    /// <summary>角色部位__ + model, part type and part item id, joined by "__".</summary>
    public override string? GetGoodsKey(RoleModelType roleModelType) =>
        GoodsKeyHelper.ToGoodsKey(GoodsType.角色部位, roleModelType + "__" + rolePartItemIndex.partType + "__" + rolePartItemIndex.partItemId);
}
