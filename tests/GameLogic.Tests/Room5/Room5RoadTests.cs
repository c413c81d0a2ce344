using System.Numerics;
using GameLogic.Scene.Room5;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Room5;

/// <summary>
/// The restaurant as a player walks it with the shipped content and real fingers: a burger built bun
/// first, a pizza with toppings baked where the preview showed them, dishes from the menu board up to its
/// tray's limit, and snacks from the shelf's pages.
/// </summary>
public sealed class Room5RoadTests() : RoomRoadTest("Room5", seed: 5)
{
    /// <summary>An object by its path below a named object of the room ("Panel/Page1/Lettuce").</summary>
    private static Transform Find(string path)
    {
        var parts = path.Split('/', 2);
        return RoomRoad.Named(parts[0]).Transform.Find(parts[1])!;
    }

    private static List<string> Stack(Transform plate)
    {
        var names = new List<string>();
        var at = plate;
        while (at.GetComponentsInChildren<BaseItemController>().FirstOrDefault(i => i.Transform != at) is { } piece)
        {
            names.Add(piece.SceneObject.Name);
            at = piece.Transform;
        }
        return names;
    }

    private static bool Clicked(int before) => GameSound.Played.Skip(before).Contains(RestaurantTapTarget.TapSound);

    [Fact]
    public void A_burger_a_pizza_dishes_and_snacks_are_made_by_taps()
    {
        _walk.Enter();

        // The burger: lettuce onto the empty plate brings the bottom bun first; then the patty and the top bun.
        _walk.Tap(Find("BurgerPanel/BurgerTabs/Tab1").SceneObject);
        _road.Host.Step(2);
        Assert.True(Find("BurgerPanel/Page1").SceneObject.ActiveSelf);
        int sounds = GameSound.Played.Count;
        _walk.Tap(Find("BurgerPanel/Page1/Lettuce").SceneObject);
        _road.Host.StepSeconds(0.1f);
        Assert.True(Clicked(sounds));
        var plate = RoomRoad.Named("Plate").Transform;
        _road.Host.StepSeconds(2f);
        Assert.Equal(["BunBottom", "Lettuce"], Stack(plate));
        _walk.Tap(Find("BurgerPanel/BurgerTabs/Tab0").SceneObject);
        _road.Host.Step(2);
        _walk.Tap(Find("BurgerPanel/Page0/Patty").SceneObject);
        _road.Host.StepSeconds(2f);
        _walk.Tap(Find("BurgerPanel/Page0/BunTop").SceneObject);
        _road.Host.StepSeconds(2f);
        Assert.Equal(["BunBottom", "Lettuce", "Patty", "BunTop"], Stack(plate));
        // Touching a middle piece takes the stack from below; the top bun goes alone.
        var pieces = plate.GetComponentsInChildren<HamburgItemDragAction>();
        Assert.Null(pieces.Single(p => p.SceneObject.Name == "BunTop").GetComponent<TouchSelectable>()!.proxySelectable);
        Assert.Same(pieces.Single(p => p.SceneObject.Name == "Lettuce").GetComponent<TouchSelectable>(),
            pieces.Single(p => p.SceneObject.Name == "Patty").GetComponent<TouchSelectable>()!.proxySelectable);

        // The pizza: the thin base is chosen at the start; two toppings, one taken off again, then baked.
        var machine = RoomRoad.Named("PizzaCounter").GetComponent<PizzaMachine>()!;
        var preview = machine.mergeController!;
        Assert.Equal("SceneRoom5_披萨配料_BaseThin", preview.bottomPizzaItemConfig!.pizzaItemIcon);
        Assert.Equal(PizzaMachine.SubmitIdle, RoomRoad.Named("BakeButton").GetComponent<SpriteRenderer>()!.Color);
        _walk.Tap(Find("PizzaTabs/Tab1").SceneObject);
        _road.Host.Step(2);
        foreach (var topping in new[] { "Salami", "Olive", "Mushroom" })
        {
            _walk.Tap(Find("ToppingPage/" + topping).SceneObject);
            _road.Host.Step(2);
        }
        _walk.Tap(Find("ToppingPage/Olive").SceneObject);
        _road.Host.Step(2);
        Assert.Equal(["SceneRoom5_披萨配料_Salami", "SceneRoom5_披萨配料_Mushroom"], preview.pizzaItemConfigs.Select(c => c.pizzaItemIcon));
        Assert.Equal(PizzaMachine.SubmitReady, RoomRoad.Named("BakeButton").GetComponent<SpriteRenderer>()!.Color);
        var places = preview.pizzaItemConfigs.Select(c => c.itemPlaceLocalPos).ToList();
        _walk.Tap("BakeButton");
        _road.Host.StepSeconds(2f);
        var pizza = RoomRoad.Named("PizzaTray").GetComponentInChildren<PizzaItemMergeController>()!;
        Assert.Equal(places, pizza.pizzaItemConfigs.Select(c => c.itemPlaceLocalPos));
        Assert.Equal(2, pizza.itemPlaceTf!.GetComponentsInChildren<SpriteRenderer>().Count);
        Assert.Empty(preview.pizzaItemConfigs);
        Assert.Equal(PizzaMachine.SubmitIdle, RoomRoad.Named("BakeButton").GetComponent<SpriteRenderer>()!.Color);

        // The menu board: four dishes onto its tray; the fifth takes the oldest away.
        var tray = RoomRoad.Named("MenuTray").Transform;
        for (int i = 0; i < 5; i++)
        {
            _walk.Tap(Find("MenuBoard/" + global::Content.Rooms.Room5.Room5Items.Dishes[i % 4]).SceneObject);
            _road.Host.StepSeconds(1.7f);
            // The first dishes lie apart, each to be seen.
            if (i is 1 or 2) Room12.Room12Walk.AssertApart(tray);
        }
        Assert.Equal(4, tray.ChildCount);
        Assert.Equal(["DishSteak", "DishSalad", "DishCake", "DishSoup"], Enumerable.Range(0, 4).Select(i => tray.GetChild(i).SceneObject.Name));
        Assert.All(tray.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(MaskInteraction.None, r.MaskInteraction));

        // The snack shelf: up from the first page shows the third; a snack from it drops onto the tray.
        var shelf = RoomRoad.Named("SnackCounter").GetComponent<RestaurantSnackMachine>()!;
        _walk.Tap("PageUp");
        _road.Host.Step(2);
        Assert.Equal(2, shelf._currentPageIndex);
        Assert.True(Find("Pages/Page2").SceneObject.ActiveSelf);
        _walk.Tap(Find("Pages/Page2/SnackMuffin").SceneObject);
        _road.Host.StepSeconds(1f);
        Assert.Equal("SnackMuffin", Assert.Single(RoomRoad.Named("SnackTray").GetComponentsInChildren<BaseItemController>()).SceneObject.Name);
        _walk.Tap(Find("Pages/Page2/SnackMuffin").SceneObject);
        _road.Host.StepSeconds(1f);
        Assert.Equal(2, RoomRoad.Named("SnackTray").GetComponentsInChildren<BaseItemController>().Count);
        Room12.Room12Walk.AssertApart(RoomRoad.Named("SnackTray").Transform);
    }
}
