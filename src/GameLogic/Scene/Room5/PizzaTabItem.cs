namespace GameLogic.Scene.Room5;

/// <summary>A tab of the pizza counter: bases or toppings; its icons' pictures are named by its prefix and the icon's name.</summary>
public class PizzaTabItem : RestaurantTabItem
{
    public PizzaMachine? machine;
    public string pizzaItemIconPrefix = "SceneRoom5_披萨配料_";

    public List<PizzaItem> Items() => itemPage == null ? [] : itemPage.GetComponentsInChildren<PizzaItem>(includeInactive: true);

    protected override void ShowOwnPage() => machine?.UpdateShowPage(this);
}
