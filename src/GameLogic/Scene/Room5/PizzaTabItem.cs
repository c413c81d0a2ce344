using Platform.Core;
using Platform.Input;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room5;

/// <summary>A tab of the pizza counter: bases or toppings; its icons' pictures are named by its prefix and the icon's name.</summary>
public class PizzaTabItem : RestaurantTapTarget
{
    public Sprite? normalIcon;
    public Sprite? selectedIcon;
    public SceneObject? itemPage;
    public PizzaMachine? machine;
    public string pizzaItemIconPrefix = "SceneRoom5_披萨配料_";
    [NonSerialized] public SpriteRenderer? _tabRenderer;

    protected override void OnWake()
    {
        base.OnWake();
        _tabRenderer ??= GetComponent<SpriteRenderer>();
    }

    public List<PizzaItem> Items() => itemPage == null ? [] : itemPage.GetComponentsInChildren<PizzaItem>(includeInactive: true);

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
