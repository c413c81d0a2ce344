/*
 * Shows two own colours as clickable halves and keeps them in the images' Color.
 * HSVCustomColorPanel sets the colours and clicks, selects a half, and reads the colours back for
 * the slot and the saved list. The slider recolours the image from GetSelectIcon directly, so the
 * getters return the tuned colour.
 */
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;
using Color = Platform.Mathematics.Color;

namespace GameLogic;

/// <summary>An own two-colour item (left-right or up-down): each half is a button; the halves' pictures change with the selection.</summary>
public class DoubleColorItem : BaseCustomColorItem
{
    public SceneObject? unSelected;
    public Image? color1Icon;
    public Image? color2Icon;
    public SceneObject? color1Selected;
    public SceneObject? color2Selected;
    public Sprite? unSelectedColor1Icon;
    public Sprite? unSelectedColor2Icon;
    public Sprite? selected1Color1Icon;
    public Sprite? selected1Color2Icon;
    public Sprite? selected2Color1Icon;
    public Sprite? selected2Color2Icon;

    public override void ConfigColor1(Color color, Action? onClickAction) => Config(color1Icon, color, onClickAction);

    public override void ConfigColor2(Color color, Action? onClickAction) => Config(color2Icon, color, onClickAction);

    private static void Config(Image? image, Color color, Action? onClickAction)
    {
        if (image == null) return;
        image.Color = color;
        // A null action leaves the click handler as it is, so the panel can restore a slot's
        // colours without losing the handlers set before.
        if (onClickAction != null && image.GetComponent<Button>() is { } button) button.OnClickAction(onClickAction);
    }

    public override void SetColorSelected(int index)
    {
        // Remembered so that the panel can tell a second click on the same half, which withdraws
        // the choice.
        selectIndex = index;
        unSelected?.SetActive(false);
        color1Selected?.SetActive(index == 1);
        color2Selected?.SetActive(index != 1);
        if (index == 1) SetPictures(selected1Color1Icon, selected1Color2Icon);
        else SetPictures(selected2Color1Icon, selected2Color2Icon);
    }

    public override void ResetNotSelected()
    {
        unSelected?.SetActive(true);
        color1Selected?.SetActive(false);
        color2Selected?.SetActive(false);
        SetPictures(unSelectedColor1Icon, unSelectedColor2Icon);
        // 0 matches neither half, so the next click on either one selects it.
        selectIndex = 0;
    }

    private void SetPictures(Sprite? first, Sprite? second)
    {
        if (color1Icon != null)
        {
            color1Icon.Sprite = first;
            // The image takes the size of its new picture, as the pictures for each state may
            // differ in size.
            color1Icon.SetNativeSize();
        }
        if (color2Icon != null)
        {
            color2Icon.Sprite = second;
            color2Icon.SetNativeSize();
        }
    }

    public override Color GetSelectColor1() => color1Icon?.Color ?? Color.White;

    public override Color GetSelectColor2() => color2Icon?.Color ?? Color.White;

    /// <summary>
    /// Any state but 1 yields the second half, so call this after SetColorSelected.
    /// </summary>
    public override Image? GetSelectIcon() => selectIndex == 1 ? color1Icon : color2Icon;
}
