using Platform.Core;
using Platform.Input;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room5;

/// <summary>A tab of the burger counter: it shows its page of icons; the page's second child is the bottom bun.</summary>
public class HamburgTabItem : RestaurantTapTarget
{
    public Sprite? normalIcon;
    public Sprite? selectedIcon;
    public SceneObject? itemPage;
    public HamburgMachine? machine;
    [NonSerialized] public SpriteRenderer? _tabRenderer;

    protected override void OnWake()
    {
        base.OnWake();
        _tabRenderer ??= GetComponent<SpriteRenderer>();
    }

    public HamburgItem? BottomBun() =>
        itemPage != null && itemPage.Transform.ChildCount > 1 ? itemPage.Transform.GetChild(1).GetComponent<HamburgItem>() : null;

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
        machine?.UpdateShowPage(this);
    }
}
