/*
 * Checks three room devices that turn templates into items: a crate that makes them by tap or
 * drag, an item that changes into another, and a cup machine. Each test has its own DeviceWorld,
 * since xUnit builds the class anew for every test. Fruit supplies the templates, Crate and Egg
 * set a device's fields while it is inactive and then wake it, and Made reads the results from the
 * scene root. Some tests tap with a simulated finger, others call OnFingerTap or CheckCreateItem
 * directly and so skip the touch path.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Storage;
using RoomKit = global::Content.Rooms.Kit.RoomKit;

namespace GameLogic.Tests.Room;

/// <summary>The fruit-crate dispenser, the changing item and the cup machine.</summary>
public sealed class DispenserTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The item is built under a throwaway holder, which gives RoomKit.Item its parent transform,
    /// and leaves as a root object of its own.
    /// </summary>
    private static Template Fruit(string name) => Template.Build(name, () =>
    {
        var holder = new SceneObject(name + "Holder");
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, new Vector2(0.4f, 0.4f), Platform.Mathematics.Color.White, holder.Transform, ItemType.物品);
        // Detach before the holder goes: destroying a parent takes its children along, and the
        // template would lose its item.
        item.Transform.SetParent(null);
        SceneObject.DestroyImmediate(holder);
        return item.SceneObject;
    });

    /// <summary>
    /// Without templates the crate gets an apple and a pear. A test that wants missing templates
    /// must pass at least two nulls: C# takes a lone null as the whole array, and reading its
    /// Length would throw.
    /// </summary>
    private TouchCreateItemController Crate(bool isCreateTime = false, bool moveCreate = false, params Template?[] templates)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Crate", new Vector2(-2f, 0f), size: new Vector2(1.5f, 1f)));
        var crate = touch.AddComponent<TouchCreateItemController>();
        crate.itemPrefabs = templates.Length == 0 ? [Fruit("Apple"), Fruit("Pear")] : templates;
        crate.isCreateTime = isCreateTime;
        crate.moveCreate = moveCreate;
        // The fixed id is registered before the crate wakes and turns up in the origin text of
        // what it makes, "Crate__77".
        ReferenceManager.Current!.Register(touch.SceneObject, 77);
        DeviceWorld.Wake(crate);
        _w.Host.Step();
        return crate;
    }

    /// <summary>
    /// Searches below the scene root, inactive objects included, and keeps the items whose origin
    /// marks them as generated; an item that ends up outside the root is not counted.
    /// </summary>
    private List<BaseItemController> Made() =>
        _w.Root.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true).Where(i => i.originData.originType == ItemOriginType.物品生成).ToList();

    [Fact]
    public void A_tap_drops_an_item_named_after_the_crate_from_below_it()
    {
        var crate = Crate();
        _w.Tap(crate);
        var made = Assert.Single(Made());
        Assert.Equal("Crate__77", made.originData.originData);
        // The crate's list holds reference ids rather than objects, so the item's id is looked up
        // for the comparison.
        Assert.Equal(ReferenceManager.Current!.GetId(made.SceneObject), crate.localRefs[0]);
        // The crate's middle is at x = -2 and it is 1.5 wide, so half a unit to either side is
        // still within its width.
        Assert.InRange(made.Transform.Position.X, -2.5f, -1.5f);
    }

    [Fact]
    public void The_sixth_item_removes_the_oldest_in_smoke_after_putting_what_lay_on_it_where_it_stood()
    {
        var crate = Crate();
        var first = crate.CheckCreateItem()!;
        crate.ShowItemFall(first);
        _w.Host.Step();
        // As a child of the first item the cherry would be destroyed with it, unless the crate
        // takes it out first.
        var onTop = SceneObject.Instantiate(Fruit("Cherry"), first.Transform);
        onTop.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var at = first.Transform.Position;
        // The first item and these four fill the list to five, so the call after them is the
        // sixth.
        for (int i = 0; i < 4; i++) crate.CheckCreateItem();
        Assert.Equal(5, crate.localRefs.Count);

        crate.CheckCreateItem();
        _w.Host.Step();
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(onTop));
        // The cherry hung 0.3 above the first item but ends exactly at that item's position: the
        // offset is dropped.
        Assert.Equal(at, onTop.Transform.Position);
        Assert.Equal(5, Made().Count);
    }

    [Fact]
    public void With_create_time_five_living_items_refuse_taps_until_one_is_gone()
    {
        var crate = Crate(isCreateTime: true);
        for (int i = 0; i < 5; i++) Assert.True(crate.OnFingerTap(null!));
        // A refused tap answers true as well, so only the count below shows that no sixth item was
        // made.
        Assert.True(crate.OnFingerTap(null!));
        Assert.Equal(5, Made().Count);

        // Destroyed at once rather than at the end of a frame, because the next tap follows
        // without a step between.
        SceneObject.DestroyImmediate(Made()[0].SceneObject);
        crate.OnFingerTap(null!);
        Assert.Equal(5, Made().Count);
        // Six items were made in all; five ids show that the destroyed item's id has left the
        // list.
        Assert.Equal(5, crate.localRefs.Count);
    }

    [Fact]
    public void A_crate_without_templates_makes_nothing_and_says_so()
    {
        var crate = Crate(false, false, null, null);
        Assert.True(crate.OnFingerTap(null!));
        Assert.Null(crate.CheckCreateItem());
        Assert.Empty(Made());
    }

    [Fact]
    public void A_drag_out_of_the_crate_makes_one_item_at_the_threshold_that_follows_the_same_finger()
    {
        var crate = Crate(moveCreate: true);
        var start = Touch.TouchWorld.Screen(-2f, 0f);
        _w.Host.FingerDown(0, start);
        _w.Host.Step();
        // Three pixels stay under the drag threshold, so nothing may be made yet.
        _w.Host.FingerMove(0, start + new Vector2(3f, 0f));
        _w.Host.Step();
        Assert.Empty(Made());

        Vector2? fingerAtMake = null, itemAtMake = null;
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of (20, -10) pixels, one a frame, end at (200, -100).
            _w.Host.FingerMove(0, start + new Vector2(i * 20f, -i * 10f));
            _w.Host.Step();
            // Finger and item are recorded together in the first frame that shows the item; the
            // null check keeps later frames from overwriting them.
            if (fingerAtMake is null && Made().Count == 1)
            {
                fingerAtMake = start + new Vector2(i * 20f, -i * 10f);
                itemAtMake = Touch.FingerDrag.ScreenOf(Made()[0].Transform.Position);
            }
        }
        // Twenty frames, one second, let the item catch up with the resting finger before the two
        // distances are compared.
        _w.Host.Step(20);
        var made = Assert.Single(Made());
        // The item went on with the same finger: it moved as far as the finger did since it was made.
        var fingerMoved = start + new Vector2(200f, -100f) - fingerAtMake!.Value;
        var itemMoved = Touch.FingerDrag.ScreenOf(made.Transform.Position) - itemAtMake!.Value;
        // The whole path is about 224 pixels, 22.4 a move. More than 100 must remain, so the item
        // has to appear by the fifth move (5 x 22.4 = 112); otherwise too little following is left
        // to measure.
        Assert.True(fingerMoved.Length() > 100f);
        Assert.InRange(Vector2.Distance(fingerMoved, itemMoved), 0f, fingerMoved.Length() * 0.3f);
        _w.Host.FingerUp(0, start + new Vector2(200f, -100f));
        _w.Host.Step();
        Assert.Single(Made());
    }

    // --- the changing item ---

    private ClickChangeItemController Egg(Transform parent)
    {
        var egg = RoomKit.Item<BaseItemController>("Egg", new Vector2(1f, 0f), new Vector2(0.5f, 0.6f), Platform.Mathematics.Color.White, parent, ItemType.物品);
        egg.SceneObject.SetActive(false);
        var change = egg.AddComponent<ClickChangeItemController>();
        change.itemPrefabs = [Fruit("Chick"), Fruit("Duck")];
        egg.SceneObject.SetActive(true);
        _w.Host.Step();
        return change;
    }

    [Fact]
    public void A_changed_item_standing_in_no_container_is_replaced_where_it_stood()
    {
        var egg = Egg(_w.Root);
        var at = egg.Transform.Position;
        Assert.True(egg.OnFingerTap(null!));
        _w.Host.Step();
        Assert.False(EngineObject.IsAlive(egg));
        var made = Assert.Single(Made());
        Assert.Equal(at, made.Transform.Position);
        // Just the prefix is compared, because the egg is given no fixed id as the crate is.
        Assert.StartsWith("Egg__", made.originData.originData);
    }

    [Fact]
    public void A_changing_item_that_holds_another_item_is_not_consumed()
    {
        var egg = Egg(_w.Root);
        // Being a child of the egg is what makes the crumb count as held.
        RoomKit.Item<BaseItemController>("Crumb", Vector2.Zero, new Vector2(0.1f, 0.1f), Platform.Mathematics.Color.White, egg.Transform, ItemType.物品);
        Assert.False(egg.OnFingerTap(null!));
        Assert.True(EngineObject.IsAlive(egg));
    }

    // --- the cup machine ---

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(-1, 3, 2)]
    [InlineData(5, 3, 2)]
    [InlineData(-7, 3, 2)]
    [InlineData(4, 0, 0)]
    [InlineData(4, -2, 0)]
    public void Indices_wrap_into_the_template_list(int index, int length, int wrapped) =>
        Assert.Equal(wrapped, CupMachineController.WrapIndex(index, length));

    /// <summary>
    /// The picture is one unit square around the origin, so it reaches 0.5 from the middle and the
    /// padding of 0.05 extends that to 0.55: 0.54 hits and 0.56 misses. A disabled picture is not
    /// hit even at its middle.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.54f, 0f, true)]
    [InlineData(0.56f, 0f, false)]
    [InlineData(0f, 0.54f, true)]
    public void A_button_is_hit_within_its_picture_and_the_padding(float x, float y, bool inside)
    {
        var button = DeviceWorld.PictureObject("Up", null);
        Assert.Equal(inside, CupMachineController.IsPointInside(button, new Vector3(x, y, 0f), new Vector2(0.05f, 0.05f)));
        button.Enabled = false;
        Assert.False(CupMachineController.IsPointInside(button, Vector3.Zero, Vector2.Zero));
    }

    [Fact]
    public void Up_and_down_choose_the_cup_and_the_display_hands_it_out_at_the_drop_point()
    {
        var machine = new SceneObject("CupMachine");
        // The machine stays inactive until its children and fields are in place, so that it wakes
        // with all of them.
        machine.SetActive(false);
        machine.Transform.Position = new Vector3(2f, 0f, 0f);
        var display = Touch.TouchWorld.Touchable("Display", new Vector2(2f, 1f), machine.Transform);
        var drop = new SceneObject("Drop", machine.Transform).Transform;
        drop.Position = new Vector3(2f, -1f, 0f);
        // The test sets no button field; the machine has to find the buttons and their lit effects
        // among its children, as the assertions after the wake show. Keep these names and the
        // nesting as they are.
        var buttons = new SceneObject("按钮", machine.Transform).Transform;
        var up = Touch.TouchWorld.Touchable("上按钮", new Vector2(1f, 0f), buttons);
        var down = Touch.TouchWorld.Touchable("下按钮", new Vector2(3f, 0f), buttons);
        var upLit = new SceneObject("上按钮选中效果", buttons);
        new SceneObject("下按钮选中效果", buttons);
        var preview = DeviceWorld.PictureObject("Preview", machine.Transform);
        var cup = machine.AddComponent<CupMachineController>();
        var cups = new[] { Fruit("Mug"), Fruit("Glass"), Fruit("Bowl") };
        cup.cupPrefabs = cups;
        cup.displayPoint = display.Transform;
        cup.dropPoint = drop;
        cup.previewSpriteRenderer = preview;
        machine.SetActive(true);
        _w.Host.Step();
        Assert.Same(up.GetComponent<SpriteRenderer>(), cup.upButtonRenderer);
        Assert.Same(upLit, cup.upButtonSelectedGo);
        Assert.False(upLit.ActiveSelf);

        _w.Tap(up);
        // Up leads to the last of the three cups, index 2, and the first tap on down leads from
        // there to 0: the choice wraps at both ends.
        Assert.Equal(2, cup.currentIndex);
        Assert.True(upLit.ActiveSelf);
        Assert.Same(cups[2].Root.GetComponent<SpriteRenderer>()!.Sprite, preview.Sprite);
        // Twelve frames are enough for the lit effect to go out by itself.
        _w.Host.StepSeconds(0.6f);
        Assert.False(upLit.ActiveSelf);
        _w.Tap(down);
        Assert.Equal(0, cup.currentIndex);
        // From index 0 this moves on to 1, the glass, which the tap on the display then hands out.
        _w.Tap(down);
        _w.Tap(display);
        var made = Assert.Single(Made());
        Assert.Equal("Glass", made.itemName);
        Assert.StartsWith("CupMachine__", made.originData.originData);
    }
}
