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
    /// <summary>
    /// Every topping, at every place the pizza scatters it on every base, lies whole on the sauce: each
    /// point of its outline is over a pixel the base draws in the colours inside its crust, not on the crust,
    /// its outline or beyond the base.
    /// </summary>
    [Fact]
    public void Scattered_toppings_lie_whole_on_the_sauce_of_each_base()
    {
        _walk.Enter();
        var merge = RoomRoad.Named("PizzaCounter").GetComponent<PizzaMachine>()!.mergeController!;
        var baseLook = merge.GetComponent<SpriteRenderer>()!;
        var toppings = global::Content.Rooms.Room5.Room5Counters.PizzaToppings
            .Select(t => Platform.Assets.AssetService.Current.LoadAsset<Sprite>("SceneRoom5_披萨配料_" + t)!).ToList();
        var faults = new List<string>();
        foreach (var name in global::Content.Rooms.Room5.Room5Counters.PizzaBases)
        {
            merge.SetBottomPizzaItemConfig(new PizzaItemConfig { itemType = PizzaItemType.披萨底饼, pizzaItemIcon = "SceneRoom5_披萨配料_" + name });
            _road.Host.Step();
            var sprite = baseLook.Sprite!.OutlineSprite;
            // Along the middle row from the left: the outline, then the crust's colour.
            int row = (int)(sprite.Rect.Y + sprite.Rect.Height / 2f);
            var inRow = Enumerable.Range((int)sprite.Rect.X, (int)sprite.Rect.Width).Select(x => sprite.Texture.GetPixel(x, row)).Where(c => c.A > 0.5f).ToList();
            var outline = inRow[0];
            var crust = inRow.First(c => Differs(c, outline));
            Platform.Mathematics.Color? Under(Vector3 world)
            {
                var local = baseLook.Transform.InverseTransformPoint(world);
                int x = (int)MathF.Floor(sprite.Rect.X + sprite.Pivot.X + local.X * sprite.PixelsPerUnit);
                int y = (int)MathF.Floor(sprite.Rect.Y + sprite.Pivot.Y + local.Y * sprite.PixelsPerUnit);
                if (x < sprite.Rect.X || x >= sprite.Rect.X + sprite.Rect.Width || y < sprite.Rect.Y || y >= sprite.Rect.Y + sprite.Rect.Height) return null;
                return sprite.Texture.GetPixel(x, y) is { A: > 0.5f } c ? c : null;
            }
            for (int i = 0; i < 100; i++)
            {
                var at = merge.GetRandomPoint();
                foreach (var topping in toppings)
                {
                    var points = new List<Vector2>();
                    for (int s = 0; s < topping.PhysicsShapeCount && faults.Count < 10; s++)
                    {
                        topping.GetPhysicsShape(s, points);
                        foreach (var p in points)
                        {
                            var world = at + new Vector3(p, 0f);
                            if (Under(world) is not { } c || !Differs(c, crust) || !Differs(c, outline))
                            {
                                faults.Add($"{topping.Name} at {at} on {name}: its outline at {world} is {(Under(world) is null ? "off the base" : "on the crust")}");
                                break;
                            }
                        }
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Differs(Platform.Mathematics.Color a, Platform.Mathematics.Color b) =>
        MathF.Abs(a.R - b.R) > 0.1f || MathF.Abs(a.G - b.G) > 0.1f || MathF.Abs(a.B - b.B) > 0.1f;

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
