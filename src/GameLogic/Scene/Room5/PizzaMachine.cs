/*
 * Keeps a preview pizza in mergeController in step with the icons selected on the tabs' pages. A
 * tab's tap leads to UpdateShowPage, which also picks a base if there is none yet; ClickPizzaItem
 * adds or removes through AddPizzaItem and RemovePizzaItem, and both redraw the preview. Toppings
 * live in the preview's pizzaItemConfigs list, while the base is one separate record that a new
 * base replaces. StartMergePizza copies those records to a new pizza, then clears the toppings but
 * keeps the base for the next one.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room5;

/// <summary>
/// The pizza counter: tabs of bases and toppings build a live preview; the submit button bakes a pizza
/// with the preview's base and toppings at the preview's places and drops it onto the tray.
/// </summary>
public class PizzaMachine : RestaurantFoodMachine
{
    public static readonly Vector3 DropFrom = new(0f, 3.5f, 0f);
    public static readonly Color SubmitReady = new(1f, 1f, 1f, 1f);
    public static readonly Color SubmitIdle = new(0.61f, 0.61f, 0.61f, 0.8f);

    public IContainerArea? containerArea;
    public Transform? pizzaTabTf;
    public PizzaItemMergeController? mergeController;
    public TouchSelectable? submitBtnSelectable;
    public Template? pizzaPrefab;
    /// <summary>
    /// The base icon now in the preview, null until one is chosen; it outlasts tab changes and
    /// baking.
    /// </summary>
    [NonSerialized] public PizzaItem? _currentPizzaBottomItem;
    [NonSerialized] public PizzaTabItem? _selectedPizzaTabItem;

    public List<PizzaTabItem> Tabs() => ChildrenWith<PizzaTabItem>(pizzaTabTf);

    protected override void OnEnabled() => submitBtnSelectable?.OnFingerTap.AddListener(OnSubmitTap);

    protected override void OnDisabled() => submitBtnSelectable?.OnFingerTap.RemoveListener(OnSubmitTap);

    protected override void OnStart()
    {
        if (Tabs() is [var first, ..]) UpdateShowPage(first);
        UpdateSubmitBtnState();
    }

    public void UpdateShowPage(PizzaTabItem shown)
    {
        _selectedPizzaTabItem = shown;
        foreach (var tab in Tabs()) tab.SetSelected(ReferenceEquals(tab, shown));
        // A base already chosen stays when the player turns to another tab.
        if (_currentPizzaBottomItem != null) return;
        var bases = shown.Items().Where(i => i.pizzaItemType == PizzaItemType.披萨底饼).ToList();
        // With several bases marked selected the last wins; with none marked, the first on the
        // page.
        var choice = bases.LastOrDefault(b => b.IsSelected) ?? bases.FirstOrDefault();
        if (choice != null) AddPizzaItem(choice);
    }

    public void ClickPizzaItem(PizzaItem item)
    {
        // A selected base matches neither branch: it can only be replaced by another base, so the
        // pizza is not left without one.
        if (!item.IsSelected) AddPizzaItem(item);
        else if (item.pizzaItemType == PizzaItemType.披萨配料) RemovePizzaItem(item);
    }

    /// <summary>
    /// The prefix comes from the tab being shown, so the item must be on that tab's page; under
    /// another prefix RemovePizzaItem would not find the record.
    /// </summary>
    private string IconOf(PizzaItem item) => (_selectedPizzaTabItem?.pizzaItemIconPrefix ?? "") + item.SceneObject.Name;

    public void AddPizzaItem(PizzaItem item)
    {
        if (mergeController == null) return;
        var config = new PizzaItemConfig { itemType = item.pizzaItemType, pizzaItemIcon = IconOf(item) };
        if (item.pizzaItemType == PizzaItemType.披萨配料)
        {
            item.SetSelected(true);
            mergeController.pizzaItemConfigs.Add(config);
            ShowAndMerge();
            UpdateSubmitBtnState();
            return;
        }
        // Going on with the same base would deselect its own icon below.
        if (ReferenceEquals(item, _currentPizzaBottomItem)) return;
        item.SetSelected(true);
        mergeController.SetBottomPizzaItemConfig(config);
        _currentPizzaBottomItem?.SetSelected(false);
        _currentPizzaBottomItem = item;
        ShowAndMerge();
    }

    public void RemovePizzaItem(PizzaItem item)
    {
        item.SetSelected(false);
        if (mergeController == null) return;
        string icon = IconOf(item);
        // Records are matched by picture name, so duplicates of this topping go together.
        mergeController.pizzaItemConfigs.RemoveAll(c => c.pizzaItemIcon == icon);
        ShowAndMerge();
        UpdateSubmitBtnState();
    }

    private void ShowAndMerge()
    {
        mergeController!.SceneObject.SetActive(true);
        mergeController.MergePizza();
    }

    public void UpdateSubmitBtnState()
    {
        if (submitBtnSelectable?.GetComponent<SpriteRenderer>() is not { } button) return;
        // Only toppings count: a base alone leaves the button in its idle colour. The colour does
        // not block taps; StartMergePizza checks for itself.
        button.Color = mergeController is { pizzaItemConfigs.Count: > 0 } ? SubmitReady : SubmitIdle;
    }

    private bool OnSubmitTap(Finger finger)
    {
        GameSound.Play(RestaurantTapTarget.TapSound);
        StartMergePizza(finger);
        return false;
    }

    /// <summary>
    /// Bakes the preview into a pizza on the tray. The pizza keeps copies of the preview's records, at the
    /// same places: the preview's own list is emptied right after, and a shared list would empty the pizza too.
    /// </summary>
    public SceneObject? StartMergePizza(Finger? finger)
    {
        if (mergeController == null || mergeController.pizzaItemConfigs.Count == 0 || pizzaPrefab == null || containerArea == null) return null;
        var pizza = MakeFood(pizzaPrefab.Root, containerArea.Transform, DropFrom);
        if (pizza.GetComponent<PizzaItemMergeController>() is { } merge)
        {
            merge.pizzaItemConfigs = [.. mergeController.pizzaItemConfigs.Select(c => c.Copy())];
            if (mergeController.bottomPizzaItemConfig is { } bottom) merge.SetBottomPizzaItemConfig(bottom.Copy());
            merge.MergePizza();
        }
        if (pizza.GetComponent<BaseItemController>() is { } item)
        {
            // The pizza is already at its drop point, and its world position there is where the
            // placing starts; without a put area it is not handed to the tray.
            var put = item.putAreas.FirstOrDefault();
            var p = pizza.Transform.Position;
            if (put != null) containerArea.PlaceItem(item, put, PlaceActionType.落下放入, new Vector2(p.X, p.Y));
        }
        mergeController.pizzaItemConfigs.Clear();
        mergeController.MergePizza();
        // The preview's toppings are gone, so their icons on hidden pages are deselected too;
        // otherwise the next tap on one would remove instead of add.
        foreach (var tab in Tabs())
            foreach (var icon in tab.Items())
                if (icon.pizzaItemType == PizzaItemType.披萨配料) icon.SetSelected(false);
        UpdateSubmitBtnState();
        return pizza;
    }
}
