using System.Globalization;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>A dress-up menu entry choosing the body model and overall size.</summary>
public class RoleModelUIConfig : ThirdMenuData
{
    public Sprite? icon;
    public RoleModelType modelType;
    public float modelSizeScale;
    /// <summary>The model's base-body item.</summary>
    public RolePartItemIndex rolePartItemIndex = new();

    public override void ConfigItem(ViewCell item, int itemIndex, RoleData dressUpRoleData, Action<int> onClickAction, int selectedIndex, out bool isSelected)
    {
        isSelected = IsSelected(dressUpRoleData) && MathEx.Approximately(dressUpRoleData.modelSizeScale, modelSizeScale);
        Cell(item)?.ConfigItem(itemIndex, icon, "", false, isSelected, onClickAction, colorDataList.Count > 0);
        if (isSelected) Events?.OnShowUIColorSelector(colorDataList, rolePartItemIndex);
    }

    public override bool Remove() => false;

    /// <summary>The same model changes size; another model switches to the scene's working role of that model.</summary>
    public override void Apply(RoleData dressUpRoleData)
    {
        if (dressUpRoleData.modelType == modelType)
        {
            dressUpRoleData.modelSizeScale = modelSizeScale;
            Events?.OnChangeRoleModelSize();
            return;
        }
        if (RoleCreateSceneManager.Instance is not { } scene) return;
        var other = scene.GetDressUpRoleData(modelType);
        other.modelSizeScale = modelSizeScale;
        Events?.OnChangeRoleData(other);
    }

    public override RolePartItemIndex? GetRolePartItemIndex() => rolePartItemIndex;

    /// <summary>Any size of the same model; the cell's mark compares the size too.</summary>
    public override bool IsSelected(RoleData roleData) => roleData.modelType == modelType;

    public override string? GetRandomUnionId() => modelSizeScale.ToString(CultureInfo.InvariantCulture);
}
