/*
 * Ties a list row's button to a callback that receives the row's index, and swaps the row's
 * background between two sprites.
 */
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>An entry of the settings' language and quality lists.</summary>
public sealed class SettingListItem : Behaviour
{
    public Button? button;
    public Label? text;
    public Image? bgImage;
    public Sprite? normalSprite;
    public Sprite? selectedSprite;

    public bool IsSelected { get; private set; }

    public void Init(string? textStr, int index, Action<int> onClick)
    {
        if (textStr is not null && text is not null) text.Text = textStr;
        button?.OnClickAction(() => onClick(index));
    }

    /// <summary>
    /// A click only runs the callback; its owner must call this on both the old and the new entry.
    /// </summary>
    public void SetSelected(bool select)
    {
        IsSelected = select;
        if (bgImage is not null) bgImage.Sprite = select ? selectedSprite : normalSprite;
    }
}
