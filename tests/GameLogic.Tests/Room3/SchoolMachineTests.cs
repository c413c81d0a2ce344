/*
 * Checks how the school's juicer, printer, bin lid and curtains behave over time, each wired up by
 * hand from bare scene objects. The fixture methods and the tests share one DeviceWorld: objects
 * hang under its root, its host is stepped to let time pass, and its sound log tells what a tap
 * set off. The device tests follow one path: build the parts, wake the device, act on it, step the
 * host by a known time, then read its state. Taking the sounds empties the log, so a test takes
 * them just before an action to see that action's sounds alone.
 */
using System.Numerics;
using GameLogic.Scene.Room3;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Storage;
using Platform.Tasks;
using RoomKit = global::Content.Rooms.Kit.RoomKit;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room3;

/// <summary>The school's juicer, printer, curtains and bin lid on small fixtures.</summary>
public sealed class SchoolMachineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so one case's objects, clock
    /// and sounds do not carry over into the next.
    /// </summary>
    private readonly DeviceWorld _w = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already stands when this
    /// object is made in it.
    /// </summary>
    public SchoolMachineTests() => new SceneObject("SavedPrefabCreator").AddComponent<SavedPrefabCreator>();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Colours are flat runs of four floats, r, g, b, a, multiplied channel by channel. In the
    /// second row red is 0.5 × 0.5 = 0.25 and alpha 1 × 0.5 = 0.5; the last row has a single food,
    /// whose colour must come out unchanged.
    /// </summary>
    public static TheoryData<float[], float[]> Mixes => new()
    {
        { [1f, 0f, 0f, 1f, 1f, 1f, 0f, 1f], [1f, 0f, 0f, 1f] },
        { [0.5f, 1f, 1f, 1f, 0.5f, 0.5f, 1f, 0.5f], [0.25f, 0.5f, 1f, 0.5f] },
        { [0.2f, 0.4f, 0.6f, 1f], [0.2f, 0.4f, 0.6f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void The_drink_is_the_product_of_the_foods_colours(float[] foods, float[] drink)
    {
        // Eight floats give two colours; the second, i = 1, reads indexes 4 to 7.
        var colors = Enumerable.Range(0, foods.Length / 4).Select(i => new Color(foods[4 * i], foods[4 * i + 1], foods[4 * i + 2], foods[4 * i + 3]));
        Assert.Equal(new Color(drink[0], drink[1], drink[2], drink[3]), JuicerMachine.MixColor(colors));
    }

    /// <summary>
    /// Builds a juicer whose parts are wired between Asleep and Wake, so that it wakes with its
    /// lid, cup, jug and pour effect in place. The step at the end lets the parts start before a
    /// test reads them.
    /// </summary>
    private (JuicerMachine Juicer, NormalContainerAreaInCollider Cup, WaterImgController Jug) Juicer(bool lidOpen)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Juicer", new Vector2(0f, 0f), _w.Root, size: new Vector2(1f, 1.2f)));
        var cup = RoomKit.Block("Cup", new Vector2(0f, 0f), new Vector2(0.6f, 0.1f), Color.White, "物品层", touch.Transform).AddComponent<NormalContainerAreaInCollider>();
        cup.canPlaceTypes.Add(ItemType.食物);
        var lid = new SceneObject("Lid", touch.Transform).Transform;
        // The lid's turn is the way the fixture says "open": there is no flag to set, and
        // IsLidOpen answers true for a juicer woken with its lid like this.
        if (lidOpen) lid.LocalRotation = MathEx.FromEuler(0f, 0f, 80f);
        var jugObj = new SceneObject("Jug", _w.Root);
        var keep = jugObj.AddComponent<WaterImgDataKeep>();
        var liquid = new SceneObject("Liquid", jugObj.Transform);
        liquid.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>().Sprite = DeviceWorld.Picture(0.4f, 0.5f);
        var jug = liquid.AddComponent<WaterImgController>();
        jug.waterImgDataKeep = keep;
        var juicer = touch.AddComponent<JuicerMachine>();
        juicer.capTransform = lid;
        juicer.foodContainerArea = cup;
        juicer.waterImgController = jug;
        juicer.juicerEffect = new SceneObject("Pour", _w.Root).AddComponent<Platform.Rendering.Particles.ParticleSystem>();
        DeviceWorld.Wake(juicer);
        _w.Host.Step();
        return (juicer, cup, jug);
    }

    /// <summary>
    /// Makes the food directly under the cup instead of dragging it there, so a test of the drink
    /// does not depend on touch or on the cup accepting a drop.
    /// </summary>
    private BaseItemController Fruit(Transform cup, Color color)
    {
        var fruit = RoomKit.Item<BaseItemController>("Fruit", Vector2.Zero, new Vector2(0.3f, 0.3f), color, cup, ItemType.食物);
        return fruit;
    }

    [Fact]
    public void With_the_lid_open_and_food_inside_a_tap_closes_the_lid_then_makes_the_drink_and_a_tap_while_pouring_does_nothing()
    {
        var (juicer, cup, jug) = Juicer(lidOpen: true);
        // The jug's own start empties it over a second first.
        _w.Host.StepSeconds(1.2f);
        Assert.True(juicer.IsLidOpen);
        Assert.True(cup.Enabled);
        Fruit(cup.Transform, new Color(1f, 0f, 0f, 1f));
        Fruit(cup.Transform, new Color(1f, 1f, 0f, 1f));
        _w.TakeSounds();
        _w.Tap(juicer);
        Assert.Contains(JuicerMachine.CloseSound, _w.TakeSounds());
        Assert.True(jug.IsEmpty());
        // The lid needs part of this time to shut. The run sound is looked for only afterwards,
        // because the juicing follows the closing and does not start with the tap.
        _w.Host.StepSeconds(0.6f);
        Assert.False(juicer.IsLidOpen);
        Assert.False(cup.Enabled);
        Assert.Contains(JuicerMachine.RunSound, _w.TakeSounds());
        _w.Host.StepSeconds(1.5f);
        Assert.False(jug.IsEmpty());
        // Red times yellow: (1·1, 0·1, 0·0, 1·1) leaves pure red.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), jug.waterImgDataKeep!.waterColor);
        Assert.Equal(WaterType.水, jug.waterImgDataKeep.waterType);
        // The food is used up by the drink. The cup's own transform is left out of the search, so
        // just an item beneath it would fail this.
        Assert.DoesNotContain(cup.Transform.GetComponentsInChildren<BaseItemController>(), i => i.Transform != cup.Transform);

        // The jug holds the drink: a tap pours it; another tap while it pours does nothing.
        _w.Tap(juicer);
        Assert.True(juicer._isRunning);
        Assert.Contains(JuicerMachine.PourSound, _w.TakeSounds());
        Assert.True(juicer.juicerEffect!.IsPlaying);
        // The log was emptied after the first tap, so an empty log here shows that the running
        // juicer ignored this one.
        _w.Tap(juicer);
        Assert.Empty(_w.TakeSounds());
        _w.Host.StepSeconds(1.5f);
        Assert.False(juicer._isRunning);
        Assert.True(jug.IsEmpty());
        Assert.False(juicer.juicerEffect.IsEmitting);
    }

    [Fact]
    public void With_the_lid_closed_and_nothing_inside_a_tap_opens_the_lid_for_food()
    {
        var (juicer, cup, _) = Juicer(lidOpen: false);
        Assert.False(cup.Enabled);
        _w.TakeSounds();
        _w.Tap(juicer);
        Assert.Contains(JuicerMachine.OpenSound, _w.TakeSounds());
        // The cup takes food from the moment of the tap, while the lid is still turning; IsLidOpen
        // is read only after the turn has had time to end.
        Assert.True(cup.Enabled);
        _w.Host.StepSeconds(0.6f);
        Assert.True(juicer.IsLidOpen);
    }

    [Fact]
    public void Each_tap_on_the_printer_makes_a_report_that_slides_out_and_there_is_no_limit()
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Printer", new Vector2(-2f, 0f), _w.Root, size: new Vector2(1.2f, 0.7f)));
        var slot = new SceneObject("Slot", touch.Transform).Transform;
        var printer = touch.AddComponent<GradesPrinterMachine>();
        printer.printTouch = touch;
        printer.gradesParent = slot;
        printer.itemPrefabs = [Template.Build("Report", () => RoomKit.Item<BaseItemController>("Report", Vector2.Zero, new Vector2(0.4f, 0.5f), Color.White, null!, ItemType.物品).SceneObject)];
        // The id given here comes back in the printed sheet's origin, which is the printer's name,
        // two underscores and this id: "Printer__303".
        ReferenceManager.Current!.Register(touch.SceneObject, 303);
        DeviceWorld.Wake(printer);
        _w.Host.Step();
        // The handler is called directly and the host is not stepped between calls, so twelve
        // sheets exist before any has moved. That is why the first one is still at height 0 below.
        for (int i = 0; i < 12; i++) printer.PrintTouchTap(null!);
        Assert.Equal(12, slot.ChildCount);
        var sheet = slot.GetChild(0);
        Assert.Equal("Printer__303", sheet.GetComponent<BaseItemController>()!.originData.originData);
        Assert.Equal(0f, sheet.LocalPosition.Y);
        _w.Host.StepSeconds(3.1f);
        Assert.Equal(1.1f, sheet.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Builds a bin with a lid hinged under it. The opening is added by the room content's own
    /// AddLidOpening, so these tests exercise the same lid set-up as the classroom code.
    /// </summary>
    private (RubbishCapCollider Cap, RecyclingContainerArea Bin) Bin()
    {
        var binObj = RoomKit.Block("Bin", new Vector2(0f, -2f), new Vector2(1f, 1f), Color.White, "物品层", _w.Root);
        var touch = binObj.AddComponent<TouchSelectable>();
        var bin = binObj.AddComponent<RecyclingContainerArea>();
        bin.touchSelectable = touch;
        bin.entranceBoxCollider2D = binObj.GetComponent<BoxCollider2D>();
        bin.placeTransform = new SceneObject("Inside", binObj.Transform).Transform;
        var lid = new SceneObject("Lid", binObj.Transform).Transform;
        var cap = global::Content.Rooms.Room3.Room3Classroom.AddLidOpening(bin, lid);
        _w.Host.Step();
        return (cap, bin);
    }

    [Fact]
    public void The_lid_opens_while_an_item_is_carried_over_the_bin_and_closes_a_second_and_a_half_after_it_left()
    {
        var (cap, bin) = Bin();
        Assert.False(bin.canPutIn);
        var paper = RoomKit.Item<BaseItemController>("Paper", new Vector2(-4f, -2f), new Vector2(0.3f, 0.3f), Color.White, _w.Root, ItemType.物品);
        _w.Host.Step();
        // The paper stops 2.5 units left of the bin's middle: being carried is not enough to open
        // the lid, it has to be over the bin.
        var held = Touch.FingerDrag.Towards(_w.Host, paper.SceneObject, paper.Transform, new Vector3(-2.5f, -1f, 0f));
        Assert.False(cap._isOpen);
        held = Touch.FingerDrag.Steer(_w.Host, paper.Transform, new Vector3(0f, -1.7f, 0f), held);
        Assert.True(cap._isOpen);
        Assert.True(bin.canPutIn);
        _w.Host.StepSeconds(0.6f);
        var open = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 160f * MathF.PI / 180f);
        // A quaternion and its negative are the same turn, hence the absolute value. The dot
        // product is the cosine of half the angle between the turns, so 0.9999 allows about 1.6°
        // of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(open, cap.rubbishCapTf!.LocalRotation)) > 0.9999f, "the lid is not turned 160° about x");
        // Carried away (the steering takes a few seconds), the lid has closed behind it.
        held = Touch.FingerDrag.Steer(_w.Host, paper.Transform, new Vector3(-3.5f, 1f, 0f), held);
        Assert.Empty(cap._itemSet);
        Assert.False(cap._isOpen);
        Assert.False(bin.canPutIn);
        Touch.FingerDrag.Lift(_w.Host, held);
    }

    [Fact]
    public void An_opened_lid_closes_a_second_and_a_half_after_it_is_up()
    {
        var (cap, bin) = Bin();
        // The task is started and not awaited; it moves on as the host is stepped. The checks fall
        // at 0.55, 1.9 and 2.15 seconds, so the closing must come between the last two.
        cap.OpenCap().Forget();
        _w.Host.StepSeconds(0.55f);
        Assert.True(cap._isOpen);
        _w.Host.StepSeconds(1.35f);
        Assert.True(cap._isOpen);
        Assert.True(bin.canPutIn);
        _w.Host.StepSeconds(0.25f);
        Assert.False(cap._isOpen);
        Assert.False(bin.canPutIn);
    }

    [Fact]
    public void Taking_the_last_item_back_opens_the_lid_first()
    {
        var (cap, bin) = Bin();
        // The task is what a caller waits on before taking the item out: it stays pending while
        // the lid rises, though the bin is already usable, and completes once the lid has had 0.6
        // seconds.
        var task = cap.OnPutOutBefore(null!);
        Assert.False(task.IsCompleted);
        Assert.True(bin.canPutIn);
        _w.Host.StepSeconds(0.6f);
        Assert.True(task.IsCompleted);
        Assert.True(cap._isOpen);
    }

    [Fact]
    public void A_tap_on_either_curtain_opens_both_and_the_next_closes_them()
    {
        var rail = new SceneObject("Rail", _w.Root);
        // The rail stays inactive until both curtains, their end positions and the touch list are
        // set, so the door wakes fully wired.
        rail.SetActive(false);
        var left = DeviceWorld.Touchable("Left", new Vector2(-1f, 0f), rail.Transform);
        var right = DeviceWorld.Touchable("Right", new Vector2(1f, 0f), rail.Transform);
        var door = rail.AddComponent<LeftRightShrinkDoor>();
        door.leftDoorTf = left.Transform;
        door.rightDoorTf = right.Transform;
        door.leftDoorClosePos = new Vector3(-1f, 0f, 0f);
        door.rightDoorClosePos = new Vector3(1f, 0f, 0f);
        door.leftDoorOpenPos = new Vector3(-3f, 0f, 0f);
        door.rightDoorOpenPos = new Vector3(3f, 0f, 0f);
        door.touchSelectables.AddRange([left, right]);
        rail.SetActive(true);
        _w.Host.Step();
        _w.TakeSounds();
        _w.Tap(right);
        // The whole list is compared, so two curtains moving together must make one sound, not
        // two.
        Assert.Equal([LeftRightShrinkDoor.Sound], _w.TakeSounds());
        _w.Host.StepSeconds(0.6f);
        Assert.Equal(-3f, left.Transform.LocalPosition.X, 3);
        Assert.Equal(3f, right.Transform.LocalPosition.X, 3);
        _w.Tap(right);
        _w.Host.StepSeconds(0.6f);
        Assert.Equal(-1f, left.Transform.LocalPosition.X, 3);
    }
}
