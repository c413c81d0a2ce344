using Platform.Core;

namespace GameLogic;

/// <summary>
/// The player's five own colours: one flat colour and the halves of a left-right and an up-down
/// gradient item. A chosen half is tuned with the sliders; the colours reach the saved list when the
/// picker's panel closes.
/// </summary>
public class HSVCustomColorPanel : Behaviour
{
    public const int OwnColourCount = 5;
    public const int FirstOwnColourIndex = 2000;

    public SingleColorItem? singleColorItem;
    public DoubleColorItem? leftRightColorItem;
    public DoubleColorItem? upDownColorItem;

    private HSVColorSlider? _hsvColorSlider;
    private Action? _onCancelSelectColorValItem;
    private ColorData? _outputColorData;

    /// <summary>The item and half that show own colour <paramref name="ownIndex"/> (0 to 4), and the colour kind it writes.</summary>
    public (BaseCustomColorItem? Item, int Half, ColorType Kind) Slot(int ownIndex) => ownIndex switch
    {
        0 => (singleColorItem, 1, ColorType.Color1),
        1 => (leftRightColorItem, 1, ColorType.Color2X),
        2 => (leftRightColorItem, 2, ColorType.Color2X),
        3 => (upDownColorItem, 1, ColorType.Color2Y),
        _ => (upDownColorItem, 2, ColorType.Color2Y),
    };

    public void Init(ColorData? outputColorData, List<ColorData> hslCustomColorDatas, ColorType[] supportColorTypes, HSVColorSlider hsvColorSlider, Action onCancelSelectColorValItem)
    {
        ShowArea(0, supportColorTypes.Contains(ColorType.Color1));
        ShowArea(1, supportColorTypes.Contains(ColorType.Color2X));
        ShowArea(2, supportColorTypes.Contains(ColorType.Color2Y));
        _hsvColorSlider = hsvColorSlider;
        _onCancelSelectColorValItem = onCancelSelectColorValItem;
        _outputColorData = outputColorData;
        hsvColorSlider.Hide();
        ResetAll();
        for (var i = 0; i < Math.Min(OwnColourCount, hslCustomColorDatas.Count); i++)
        {
            var (item, half, kind) = Slot(i);
            if (item == null) continue;
            var index = FirstOwnColourIndex + i;
            var colour = hslCustomColorDatas[i].color1;
            void Click() => UpdateSelect(item, half, index, kind, true);
            if (half == 1) item.ConfigColor1(colour, Click);
            else item.ConfigColor2(colour, Click);
        }
        if (outputColorData == null) return;
        var slotIndex = outputColorData.colorUiIndex;
        var (tab, position) = slotIndex / 1000 > 3 || slotIndex <= -1000 ? (0, -1) : (slotIndex / 1000, slotIndex % 1000);
        if (tab != 2 || position is < 0 or > 4) return;
        var (restored, restoredHalf, restoredKind) = Slot(position);
        if (restored == null) return;
        restored.ConfigColor1(outputColorData.color1, null);
        if (position > 0) restored.ConfigColor2(outputColorData.color2, null);
        UpdateSelect(restored, restoredHalf, slotIndex, restoredKind, false);
    }

    private void ShowArea(int child, bool visible)
    {
        if (child < Transform.ChildCount) Transform.GetChild(child).SceneObject.SetActive(visible);
    }

    private void ResetAll()
    {
        singleColorItem?.ResetNotSelected();
        leftRightColorItem?.ResetNotSelected();
        upDownColorItem?.ResetNotSelected();
    }

    /// <summary>Chooses a half, or withdraws the slot's choice when the half is chosen already.</summary>
    public void UpdateSelect(BaseCustomColorItem item, int index, int colorUiIndex, ColorType colorType, bool notifyChange)
    {
        if (item.selectIndex == index)
        {
            _onCancelSelectColorValItem?.Invoke();
            ResetAll();
            return;
        }
        ResetAll();
        item.SetColorSelected(index);
        var record = new ColorData
        {
            colorUiIndex = colorUiIndex,
            colorType = colorType,
            color1 = item.GetSelectColor1(),
            color2 = item.GetSelectColor2(),
        };
        if (_hsvColorSlider == null) return;
        if (notifyChange) _hsvColorSlider._notifyChange = true;
        _hsvColorSlider.UpdateSelectColorData(record, item.GetSelectIcon());
    }

    public void CancelSelectItem()
    {
        _onCancelSelectColorValItem?.Invoke();
        ResetAll();
    }

    /// <summary>Writes the items' colours into the own colours (both colours of each element); a shorter list takes what it holds.</summary>
    public void SaveUIColorToList(List<ColorData> userHslColorDatas)
    {
        for (var i = 0; i < Math.Min(OwnColourCount, userHslColorDatas.Count); i++)
        {
            var (item, half, _) = Slot(i);
            if (item == null) continue;
            var colour = half == 1 ? item.GetSelectColor1() : item.GetSelectColor2();
            userHslColorDatas[i].color1 = colour;
            userHslColorDatas[i].color2 = colour;
        }
    }
}
