namespace GameLogic.Scene.Room5;

/// <summary>A tab of the burger counter: it shows its page of icons; the page's second child is the bottom bun.</summary>
public class HamburgTabItem : RestaurantTabItem
{
    public HamburgMachine? machine;

    public HamburgItem? BottomBun() =>
        itemPage != null && itemPage.Transform.ChildCount > 1 ? itemPage.Transform.GetChild(1).GetComponent<HamburgItem>() : null;

    protected override void ShowOwnPage() => machine?.UpdateShowPage(this);
}
