/*
 * Holds one flat colour in an image and gives it back as both of the item's colours.
 * SetColorSelected and ResetNotSelected are a pair: whatever one changes in mark, scale, remove
 * object and selectIndex, the other puts back.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Color = Platform.Mathematics.Color;

namespace GameLogic;

/// <summary>The round own flat colour; grows a little while selected.</summary>
public class SingleColorItem : BaseCustomColorItem
{
    public const float SelectedScale = 1.1f;

    public Image? icon;
    public SceneObject? selectImgObj;
    public Button? button;
    public SceneObject? remove;

    public override void ConfigColor1(Color color, Action? onClickAction)
    {
        if (icon != null) icon.Color = color;
        // With a null action the button is left alone, whatever handler it has.
        if (onClickAction != null) button?.OnClickAction(onClickAction);
    }

    public override void SetColorSelected(int index)
    {
        selectImgObj?.SetActive(true);
        Transform.LocalScale = new Vector3(SelectedScale, SelectedScale, 1f);
        remove?.SetActive(true);
        selectIndex = index;
    }

    public override void ResetNotSelected()
    {
        selectImgObj?.SetActive(false);
        Transform.LocalScale = Vector3.One;
        remove?.SetActive(false);
        selectIndex = 0;
    }

    public override Color GetSelectColor1() => icon?.Color ?? Color.White;

    /// <summary>
    /// One colour fills the item, so a caller asking for two gets it twice.
    /// </summary>
    public override Color GetSelectColor2() => GetSelectColor1();

    public override Image? GetSelectIcon() => icon;
}
