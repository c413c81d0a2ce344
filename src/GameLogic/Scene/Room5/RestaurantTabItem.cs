using Platform.Core;
using Platform.Input;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room5;

/// <summary>
/// A tab of a counter: it shows its page of icons while selected, in its selected picture, and a tap on it
/// asks its counter to show its page.
/// </summary>
public abstract class RestaurantTabItem : RestaurantTapTarget
{
    public Sprite? normalIcon;
    public Sprite? selectedIcon;
    public SceneObject? itemPage;
    [NonSerialized] public SpriteRenderer? _tabRenderer;

    protected override void OnWake()
    {
        base.OnWake();
        _tabRenderer ??= GetComponent<SpriteRenderer>();
    }

    public bool IsSelected() => itemPage != null && itemPage.ActiveSelf;

    public void SetSelected(bool isSelected)
    {
        _tabRenderer ??= GetComponent<SpriteRenderer>();
        if (_tabRenderer != null) _tabRenderer.Sprite = isSelected ? selectedIcon : normalIcon;
        if (itemPage != null) itemPage.SetActive(isSelected);
    }

    protected override void OnTap(Finger finger)
    {
        PlayTapSound();
        ShowOwnPage();
    }

    /// <summary>Asks the tab's counter to show this tab's page.</summary>
    protected abstract void ShowOwnPage();
}
