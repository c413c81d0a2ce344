/*
 * Builds small scenes for the burger, pizza, menu and snack machines in code and checks the
 * counts, positions and flags they leave behind. Burger, Pie and Menu each wire one machine to its
 * plate, base or tray, with icons whose templates the machine copies. The tests then tap an icon
 * or call the machine directly and move the clock by hand, so every wait in seconds is measured
 * against the machine's own timing. Fixtures hang under the root of the one DeviceWorld, which is
 * disposed after the test.
 */
using System.Numerics;
using GameLogic.Scene.Room5;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using RoomKit = global::Content.Rooms.Kit.RoomKit;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room5;

/// <summary>The restaurant's machines on small fixtures: the plate's limit and bun rule, pizza points and records, the trays' caps and the pages.</summary>
public sealed class RestaurantMachineTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the item under a throwaway holder, because RoomKit.Item is handed a parent, then
    /// detaches it before destroying the holder, which would otherwise take the item with it. With
    /// no types given the item counts as 食物, the type the plate in Burger accepts.
    /// </summary>
    private static Template Food(string name, params ItemType[] types) => Template.Build(name, () =>
    {
        var holder = new SceneObject(name + "Holder");
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, new Vector2(0.6f, 0.2f), Color.White, holder.Transform, types.Length == 0 ? [ItemType.食物] : types);
        item.Transform.SetParent(null);
        SceneObject.DestroyImmediate(holder);
        return item.SceneObject;
    });

    /// <summary>
    /// The counter stays inactive while its machine, icons and tab are wired, so nothing on it
    /// starts with empty fields; switching it on and stepping once lets the machine set itself up.
    /// </summary>
    private (HamburgMachine Machine, HamburgItem Bun, HamburgItem Lettuce, Transform Plate) Burger()
    {
        var plate = RoomKit.Block("Plate", new Vector2(0f, -2f), new Vector2(2f, 0.1f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
        plate.canPlaceTypes.Add(ItemType.食物);
        var counter = new SceneObject("Counter", _w.Root);
        counter.SetActive(false);
        var machine = counter.AddComponent<HamburgMachine>();
        machine.placeTf = plate.Transform;
        var tabs = new SceneObject("Tabs", counter.Transform);
        machine.hamburgTabTf = tabs.Transform;
        var page = new SceneObject("Page", counter.Transform);
        var top = DeviceWorld.Touchable("BunTop", new Vector2(-2f, 2f), page.Transform).AddComponent<HamburgItem>();
        var bun = DeviceWorld.Touchable("BunBottom", new Vector2(-1f, 2f), page.Transform).AddComponent<HamburgItem>();
        var lettuce = DeviceWorld.Touchable("Lettuce", new Vector2(0f, 2f), page.Transform).AddComponent<HamburgItem>();
        // The templates' names end in "Food" while the icons' names do not, which lets a test pick
        // out made pieces by that ending.
        top.itemPrefab = Food("BunTopFood");
        bun.itemPrefab = Food("BunBottomFood");
        lettuce.itemPrefab = Food("LettuceFood");
        foreach (var icon in new[] { top, bun, lettuce }) icon.machine = machine;
        var tab = DeviceWorld.Touchable("Tab", new Vector2(2f, 3f), tabs.Transform).AddComponent<HamburgTabItem>();
        tab.itemPage = page;
        tab.machine = machine;
        counter.SetActive(true);
        _w.Host.Step();
        return (machine, bun, lettuce, plate.Transform);
    }

    [Fact]
    public void A_piece_tapped_onto_an_empty_plate_comes_after_the_bottom_bun_and_the_bun_alone_comes_alone()
    {
        var (machine, bun, lettuce, plate) = Burger();
        // The fixture does not assign this field: the machine has found the bottom bun among its
        // icons by itself.
        Assert.Same(bun, machine._currentHamburgBottomItem);
        // Empties the sounds gathered so far, so that the next call returns just those of the tap.
        _w.TakeSounds();
        _w.Tap(lettuce);
        Assert.Equal([RestaurantTapTarget.TapSound], _w.TakeSounds());
        _w.Host.Step();
        // Searches afresh at each call and from the root, hidden objects included, so a piece
        // counts whether or not it has reached the plate.
        var made = () => _w.Root.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true).Select(i => i.SceneObject.Name).Where(n => n.EndsWith("Food", StringComparison.Ordinal)).ToList();
        Assert.Equal(["BunBottomFood"], made());
        // The lettuce must still be missing after 0.1 seconds and present 0.15 seconds later,
        // which brackets the delay between bun and filling.
        _w.Host.StepSeconds(0.1f);
        Assert.Single(made());
        _w.Host.StepSeconds(0.15f);
        Assert.Equal(2, made().Count);
        Assert.Contains("LettuceFood", made());

        foreach (var item in plate.GetComponentsInChildren<BaseItemController>(includeInactive: true)) SceneObject.DestroyImmediate(item.SceneObject);
        // A second sweep from the root removes pieces that are not under the plate, so the bun is
        // asked for with nothing left over.
        foreach (var item in _w.Root.GetComponentsInChildren<BaseItemController>(includeInactive: true).Where(i => i.SceneObject.Name.EndsWith("Food", StringComparison.Ordinal))) SceneObject.DestroyImmediate(item.SceneObject);
        _w.Host.Step();
        // Half a second is longer than the delay bracketed above, so a second piece wrongly queued
        // behind the bun would show up in the list.
        _ = machine.CreateFood(bun);
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(["BunBottomFood"], made());
    }

    /// <summary>
    /// The check is made before adding: with 30 pieces lying there one more is allowed, which makes
    /// 31, and with 31 it is refused.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(31, false)]
    public void The_plate_takes_one_more_up_to_thirty_items_below_it(int lying, bool accepts)
    {
        var (machine, _, _, plate) = Burger();
        for (int i = 0; i < lying; i++) RoomKit.Item<BaseItemController>("Piece" + i, Vector2.Zero, new Vector2(0.2f, 0.2f), Color.White, plate, ItemType.食物);
        Assert.Equal(accepts, machine.CanCreateFood());
    }

    private PizzaItemMergeController Pie(int points, float radius = 1f)
    {
        var obj = new SceneObject("Pie", _w.Root);
        obj.SetActive(false);
        var area = obj.AddComponent<PolygonCollider2D>();
        area.IsTrigger = true;
        // Sets the corners evenly round a circle: with 8 points, corner 2 is a quarter turn round,
        // at (0, radius). More points bring the outline closer to a true circle.
        area.SetPath(0, [.. Enumerable.Range(0, points).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / points), MathF.Sin(i * MathF.Tau / points)) * radius)]);
        var merge = obj.AddComponent<PizzaItemMergeController>();
        merge._spawnArea = area;
        merge.itemPlaceTf = new SceneObject("Toppings", obj.Transform).Transform;
        obj.SetActive(true);
        _w.Host.Step();
        return merge;
    }

    /// <summary>
    /// The points are random, so 200 are drawn for a coarse outline and again for a nearly round
    /// one; a single draw could pass by luck.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(64)]
    public void Random_toppings_lie_inside_the_base(int points)
    {
        var merge = Pie(points);
        for (int i = 0; i < 200; i++) Assert.True(merge._spawnArea!.OverlapPoint(merge.GetRandomPoint().ToVector2()));
    }

    [Fact]
    public void A_base_no_random_point_hits_gives_a_point_between_three_and_seven_tenths_along_an_edge()
    {
        // A thin sliver: the tries inside its bounds all miss.
        var obj = new SceneObject("Sliver", _w.Root);
        var area = obj.AddComponent<PolygonCollider2D>();
        area.SetPath(0, [new Vector2(-1f, -1f), new Vector2(1f, 1f), new Vector2(1f, 0.98f)]);
        var merge = obj.AddComponent<PizzaItemMergeController>();
        merge._spawnArea = area;
        var path = area.GetPath(0);
        for (int n = 0; n < 50; n++)
        {
            // The fallback is called directly, so the check does not hang on how the random tries
            // turn out.
            var p = merge.GetFallbackEdgePoint().ToVector2();
            bool onEdge = false;
            for (int i = 0; i < path.Length; i++)
            {
                // The remainder joins the last corner back to the first, so the closing edge is
                // tested too.
                var a = path[i];
                var b = path[(i + 1) % path.Length];
                // Projects the point onto the edge: t is 0 at a and 1 at b. On the edge from (-1,
                // -1) to (1, 1), the point (0, 0) gives 4 / 8 = 0.5. The distance test is needed
                // as well, since a point beside the edge can have the same t.
                float t = Vector2.Dot(p - a, b - a) / (b - a).LengthSquared();
                if (t is >= 0.3f - 1e-4f and <= 0.7f + 1e-4f && Vector2.Distance(a + (b - a) * t, p) < 1e-3f) onEdge = true;
            }
            Assert.True(onEdge, p + " lies on no edge between 0.3 and 0.7");
        }
    }

    [Fact]
    public void Placed_toppings_keep_their_places_and_the_baked_pizza_keeps_its_own_records()
    {
        var merge = Pie(32);
        merge.pizzaItemConfigs.Add(new PizzaItemConfig { itemType = PizzaItemType.披萨配料, pizzaItemIcon = "A" });
        // This topping already has a place, unlike the one before it, so the merge must leave it
        // alone.
        merge.pizzaItemConfigs.Add(new PizzaItemConfig { itemType = PizzaItemType.披萨配料, pizzaItemIcon = "B", itemPlaceLocalPos = new Vector2(0.2f, 0.3f) });
        merge.MergePizza();
        var first = merge.pizzaItemConfigs[0].itemPlaceLocalPos;
        Assert.NotEqual(Vector2.Zero, first);
        Assert.Equal(new Vector2(0.2f, 0.3f), merge.pizzaItemConfigs[1].itemPlaceLocalPos);
        // Merging again must not draw a new place, or toppings would jump about whenever the pizza
        // is rebuilt.
        merge.MergePizza();
        Assert.Equal(first, merge.pizzaItemConfigs[0].itemPlaceLocalPos);
        Assert.Equal(new Vector3(first, 0f), merge.itemPlaceTf!.GetChild(0).LocalPosition);
        Assert.Equal(new[] { "PizzaItem0", "PizzaItem1" }, Enumerable.Range(0, 2).Select(i => merge.itemPlaceTf.GetChild(i).SceneObject.Name));
        // The child for the removed topping is still there after the merge, but switched off.
        merge.pizzaItemConfigs.RemoveAt(1);
        merge.MergePizza();
        Assert.False(merge.itemPlaceTf.GetChild(1).SceneObject.ActiveSelf);
    }

    private (RestaurantMenuMachine Machine, RestaurantMenuItem Icon, NormalContainerAreaInCollider Tray) Menu()
    {
        var tray = RoomKit.Block("Tray", new Vector2(0f, -2f), new Vector2(4f, 0.1f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
        tray.canPlaceTypes.Add(ItemType.食物);
        var board = new SceneObject("Board", _w.Root);
        var machine = board.AddComponent<RestaurantMenuMachine>();
        machine.containerArea = tray;
        var icon = DeviceWorld.Touchable("Soup", new Vector2(0f, 2f), board.Transform).AddComponent<RestaurantMenuItem>();
        // Here the dish stays inside its holder, unlike in Food. The bare holder has no
        // SpriteRenderer, yet the test reads one from the tray's direct child, so the machine must
        // put the inner dish on the tray.
        var holder = Template.Build("SoupHolder", () =>
        {
            var root = new SceneObject("SoupHolder");
            RoomKit.Item<BaseItemController>("Soup", Vector2.Zero, new Vector2(0.5f, 0.4f), Color.White, root.Transform, ItemType.食物);
            return root;
        });
        icon.menuItemPrefab = holder;
        var mask = new SceneObject("Shutter", tray.Transform.Parent);
        mask.AddComponent<SpriteMask>();
        mask.SetActive(false);
        icon.maskTf = mask.Transform;
        icon.menuMachine = machine;
        _w.Host.Step();
        return (machine, icon, tray);
    }

    /// <summary>
    /// A slide outlasts the dish's own movement: after 0.45 seconds the dish is down but the
    /// machine is still busy, and by 1.55 seconds it is free and the mask is lifted to 2.
    /// </summary>
    [Fact]
    public void A_dish_slides_out_inside_the_shutter_mask_and_the_fifth_takes_away_the_oldest_the_board_made()
    {
        var (machine, icon, tray) = Menu();
        machine.CreateFood(icon);
        var first = tray.Transform.GetChild(0).SceneObject;
        Assert.Equal(new Vector3(0f, 1.6f, 0f), first.Transform.LocalPosition);
        Assert.True(icon.maskTf!.SceneObject.ActiveSelf);
        Assert.Equal(MaskInteraction.VisibleInsideMask, first.GetComponent<SpriteRenderer>()!.MaskInteraction);
        // While it slides, taps make nothing.
        machine.CreateFood(icon);
        Assert.Equal(1, tray.Transform.ChildCount);
        _w.Host.StepSeconds(0.45f);
        Assert.Equal(0f, first.Transform.LocalPosition.Y, 3);
        Assert.True(machine.IsSliding);
        _w.Host.StepSeconds(1.1f);
        Assert.False(machine.IsSliding);
        Assert.Equal(2f, icon.maskTf.LocalPosition.Y, 3);
        Assert.Equal(MaskInteraction.None, first.GetComponent<SpriteRenderer>()!.MaskInteraction);

        // Each wait of 1.6 seconds lets the slide end, as a call during it would be ignored. Three
        // more dishes after the first make four, the most the board keeps.
        for (int i = 0; i < 3; i++)
        {
            machine.CreateFood(icon);
            _w.Host.StepSeconds(1.6f);
        }
        Assert.Equal(4, tray.Transform.ChildCount);
        machine.CreateFood(icon);
        _w.Host.StepSeconds(1.6f);
        Assert.Equal(4, tray.Transform.ChildCount);
        Assert.False(EngineObject.IsAlive(first));

        // The player replaced all of them: a fifth goes beyond the limit.
        foreach (var dish in tray.GetComponentsInChildren<BaseItemController>().ToList()) SceneObject.DestroyImmediate(dish.SceneObject);
        // These cups are of the same type as the dishes but were not made by the board, so it has
        // nothing of its own to remove and the tray reaches five.
        for (int i = 0; i < 4; i++) RoomKit.Item<BaseItemController>("Cup" + i, Vector2.Zero, new Vector2(0.2f, 0.2f), Color.White, tray.Transform, ItemType.食物);
        machine.CreateFood(icon);
        Assert.Equal(5, tray.Transform.ChildCount);
    }

    /// <summary>
    /// Turning goes one page at a time from page 0 and wraps at both ends: four turns back pass
    /// through 2, 1 and 0 and end on 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 2)]
    [InlineData(3, 0)]
    [InlineData(-4, 2)]
    public void Snack_pages_turn_round(int turns, int page)
    {
        var shelf = new SceneObject("Shelf", _w.Root);
        // The pages must exist before the shelf is switched on, because activation alone, without
        // a step, has to show the first and hide the rest.
        shelf.SetActive(false);
        var machine = shelf.AddComponent<RestaurantSnackMachine>();
        var pages = new SceneObject("Pages", shelf.Transform).Transform;
        for (int i = 0; i < 3; i++) new SceneObject("Page" + i, pages);
        machine.pageGroupTf = pages;
        shelf.SetActive(true);
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => pages.GetChild(i).SceneObject.ActiveSelf));
        for (int i = 0; i < Math.Abs(turns); i++) machine.Turn(Math.Sign(turns));
        Assert.Equal(page, machine._currentPageIndex);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == page), Enumerable.Range(0, 3).Select(i => pages.GetChild(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_snack_drops_with_a_bounce_and_the_seventh_takes_the_oldest()
    {
        var tray = RoomKit.Block("Tray", new Vector2(0f, -2f), new Vector2(4f, 0.1f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
        var shelf = new SceneObject("Shelf", _w.Root);
        var machine = shelf.AddComponent<RestaurantSnackMachine>();
        machine.containerArea = tray;
        var icon = DeviceWorld.Touchable("Cookie", new Vector2(0f, 2f), shelf.Transform).AddComponent<RestaurantSnackItem>();
        icon.itemPrefab = Food("CookieFood");
        icon.snackMachine = machine;
        _w.Host.Step();
        machine.CreateFood(icon);
        var first = tray.Transform.GetChild(0);
        // The snack starts 3 above its resting place and has settled at 0 within 0.8 seconds.
        Assert.Equal(3f, first.LocalPosition.Y);
        _w.Host.StepSeconds(0.8f);
        Assert.Equal(0f, first.LocalPosition.Y, 3);
        for (int i = 0; i < 5; i++)
        {
            machine.CreateFood(icon);
            _w.Host.StepSeconds(0.8f);
        }
        Assert.Equal(6, tray.Transform.ChildCount);
        // One snack and five more fill the tray with six. The oldest is gone as soon as the
        // seventh is made, with no step in between.
        machine.CreateFood(icon);
        Assert.Equal(6, tray.Transform.ChildCount);
        Assert.False(EngineObject.IsAlive(first));
    }
}
