/*
 * Builds each small toggle from bare scene parts, lets one host step start it, then taps it or
 * calls its methods directly and reads back state, pictures, scales and sounds. Timed toggles are
 * moved on with StepSeconds, so the seconds in a test are tied to the component's own durations
 * and must change with them. The curtain and display tests share builders, while the parcel and
 * seat tests use room kit items placed under the world's root.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>The small tap toggles: drawer, curtain, display, parcel box, hidden message and the seat that holds its object.</summary>
public sealed class ToggleTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    /// <summary>
    /// xUnit calls this after each test case, also after a failed one, so a world does not outlive
    /// its case.
    /// </summary>
    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_shut_drawer_takes_taps_only_on_its_shut_area_and_opens_with_its_sound()
    {
        var shut = DeviceWorld.Touchable("Shut", new Vector2(-1f, 0f));
        var open = DeviceWorld.Touchable("Open", new Vector2(1f, 0f));
        var obj = new SceneObject("Drawer");
        // The object is inactive while the drawer is added and its four references are set;
        // activating it afterwards lets it wake with them in place.
        obj.SetActive(false);
        var drawer = obj.AddComponent<ToggleSceneObjectController>();
        (drawer.onObj, drawer.onTouchSelectable, drawer.offObj, drawer.offTouchSelectable) = (open.SceneObject, open, shut.SceneObject, shut);
        obj.SetActive(true);
        _w.Host.Step();
        Assert.Empty(_w.TakeSounds());
        // Only the area of the current state takes taps. The drawer starts shut, so the open area
        // is disabled until the tap swaps the two.
        Assert.Equal((false, true), (open.Enabled, shut.Enabled));

        _w.Tap(shut);

        Assert.True(drawer.isOn);
        Assert.Equal((true, false), (open.SceneObject.ActiveSelf, shut.SceneObject.ActiveSelf));
        Assert.Equal(["Audio_抽屉开关声音"], _w.TakeSounds());
    }

    /// <summary>
    /// The widths decide the scales: each picture is stretched or squeezed to the other's width
    /// while the curtain moves. The heights are equal and play no part in the checks.
    /// </summary>
    private CurtainController Curtain(float onWidth, float offWidth)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Curtain", Vector2.Zero));
        var curtain = touch.AddComponent<CurtainController>();
        curtain.onImg = DeviceWorld.PictureObject("Gathered", touch.Transform, onWidth, 2f);
        curtain.offImg = DeviceWorld.PictureObject("Drawn", touch.Transform, offWidth, 2f);
        curtain.touchSelectables.Add(touch);
        return DeviceWorld.Wake(curtain);
    }

    [Fact]
    public void A_curtain_springs_between_pictures_of_different_widths_and_refuses_taps_while_it_moves()
    {
        var curtain = Curtain(2f, 4f);
        _w.Host.Step();
        // The curtain starts drawn, so the hidden gathered picture waits at the drawn one's width:
        // 4 / 2 = scale 2.
        Assert.Equal(2f, curtain.onImg!.Transform.LocalScale.X, 3);

        curtain.OnFingerTap(null!);
        Assert.True(curtain.isOn);
        Assert.Equal(["Audio_窗帘开关"], _w.TakeSounds());
        // 0.1 seconds is mid-move, so the next tap must be dropped; had it counted, isOn would be
        // false again.
        _w.Host.StepSeconds(0.1f);
        curtain.OnFingerTap(null!);
        Assert.True(curtain.isOn);
        _w.Host.StepSeconds(0.3f);
        // After 0.4 seconds in all the move is over: the drawn picture has shrunk to the gathered
        // width, 2 / 4 = 0.5, and the gathered one is at its own size. The tuples are compared
        // without tolerance, so the move must end exactly on these values.
        Assert.Equal((0.5f, 1f), (curtain.offImg!.Transform.LocalScale.X, curtain.onImg.Transform.LocalScale.X));
        Assert.False(curtain.offImg.SceneObject.ActiveSelf);
        Assert.Equal(1f, curtain.onImg.Color.A, 3);

        curtain.OnFingerTap(null!);
        _w.Host.StepSeconds(0.4f);
        Assert.False(curtain.isOn);
        Assert.Equal(1f, curtain.offImg.Transform.LocalScale.X, 3);
        Assert.False(curtain.onImg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_curtain_picture_without_width_keeps_scale_one()
    {
        var curtain = Curtain(0f, 4f);
        curtain.onImg!.Sprite = null;
        _w.Host.Step();
        // With a width of 0 the ratios would be 0 / 4 = 0 and 4 / 0 = infinity, making a picture
        // vanish or blow up, so both fall back to 1.
        Assert.Equal((1f, 1f), (curtain._offImgMinScale, curtain._onImgMaxScale));
    }

    private DisplayPlayController Display(int slides, float switchTime)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Screen", Vector2.Zero));
        var display = touch.AddComponent<DisplayPlayController>();
        display.playSpriteRenderer = touch.GetComponent<SpriteRenderer>();
        // Each slide is a separate Picture, which lets a test find the shown one by its index; a
        // count of 0 gives an empty array.
        display.playSprites = [.. Enumerable.Range(0, slides).Select(_ => DeviceWorld.Picture(1f, 1f))];
        display.switchTime = switchTime;
        return DeviceWorld.Wake(display);
    }

    [Fact]
    public void A_display_shows_its_slides_in_turn_and_a_restart_goes_on_from_the_next_slide()
    {
        var display = Display(3, 2f);
        var renderer = display.playSpriteRenderer!;
        _w.Host.Step();
        Assert.False(renderer.Enabled);
        var shown = new List<int>();
        // Gives -1 when the renderer holds none of the slides, so a wrong sprite cannot pass for
        // slide 0.
        int Index() => Array.IndexOf(display.playSprites, renderer.Sprite);

        display.OnFingerTap(null!);
        shown.Add(Index());
        // Slightly more than the 2-second slide time, so that exactly one change has happened:
        // slide 0 gives way to 1.
        _w.Host.StepSeconds(2.02f);
        shown.Add(Index());
        display.OnFingerTap(null!);
        Assert.False(renderer.Enabled);
        // The dark time does not count: 5 seconds would cover two changes, yet the restart shows
        // slide 2, the one after the last shown. The next change wraps round to 0.
        _w.Host.StepSeconds(5f);
        display.OnFingerTap(null!);
        shown.Add(Index());
        _w.Host.StepSeconds(2.02f);
        shown.Add(Index());

        Assert.Equal([0, 1, 2, 0], shown);
        Assert.True(display.isOn);
    }

    /// <summary>
    /// No slides, a slide time of zero and a negative one: each must make the tap leave the display
    /// off.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(3, 0f)]
    [InlineData(3, -1f)]
    public void A_display_without_slides_or_slide_time_stays_dark(int slides, float switchTime)
    {
        var display = Display(slides, switchTime);
        _w.Host.Step();
        display.OnFingerTap(null!);
        _w.Host.StepSeconds(1f);
        Assert.False(display.isOn);
        Assert.False(display.playSpriteRenderer!.Enabled);
    }

    /// <summary>
    /// One tap comes before the pauses, so nine pauses make ten taps. In the second case the
    /// 2.5-second pause restarts the count, and the tap after it counts as 1. Eight pauses stop at
    /// nine taps, one short.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, true)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 2.5f }, false)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, false)]
    public void The_hidden_message_opens_from_the_tenth_quick_tap_on(float[] pauses, bool opens)
    {
        var obj = new SceneObject("Clock");
        var clock = obj.AddComponent<MultiClickController>();
        clock.data = GameLogic.Data.CryptoUtility.EncodeXorHex("Hello", "");
        clock.OnFingerTap(null!);
        foreach (var pause in pauses)
        {
            _w.Host.StepSeconds(pause);
            // The taps inside the loop, the tenth included, report themselves as not handled.
            Assert.False(clock.OnFingerTap(null!));
        }
        Assert.Equal(opens, clock._clickCount >= MultiClickController.TapsToShow);
        Assert.Equal(opens ? 10 : pauses.Length == 8 ? 9 : 1, clock._clickCount);
    }

    [Fact]
    public void Opening_a_parcel_box_lets_out_the_items_put_into_it_but_not_the_box_itself()
    {
        var box = global::Content.Rooms.Kit.RoomKit.Item<BaseItemController>("Parcel", Vector2.Zero, new Vector2(1f, 1f), Platform.Mathematics.Color.White, _w.Root, ItemType.物品);
        var inside = new SceneObject("Inside", box.Transform);
        inside.AddComponent<Platform.Physics.BoxCollider2D>();
        var container = inside.AddComponent<NormalContainerAreaInCollider>();
        var books = new[] { Item("Book1", inside.Transform), Item("Book2", inside.Transform) };
        // A bare BaseItemController without the kit's setup. It stays inside, so having this
        // component under the container is not enough to be let out.
        var plain = new SceneObject("Plain", inside.Transform).AddComponent<BaseItemController>();
        var courier = box.AddComponent<CourierBoxController>();
        courier.offContainerArea = container;
        _w.Host.Step();

        courier.SwitchState(true);

        Assert.All(books, b => Assert.False(b.Transform.IsChildOf(inside.Transform)));
        Assert.True(plain.Transform.IsChildOf(inside.Transform));
        // The box comes from the same kit as the books, so this checks that emptying it does not
        // move the box as well.
        Assert.Equal(_w.Root, box.Transform.Parent);
        Assert.True(courier.isOn);
    }

    private static SceneObject Item(string name, Transform parent) =>
        global::Content.Rooms.Kit.RoomKit.Item<BaseItemController>(name, Vector2.Zero, new Vector2(0.3f, 0.3f), Platform.Mathematics.Color.White, parent, ItemType.物品).SceneObject;

    [Fact]
    public void An_object_with_a_role_on_its_seat_cannot_be_dragged_until_the_role_is_gone()
    {
        var sofa = global::Content.Rooms.Kit.RoomKit.Item<BaseItemController>("Sofa", Vector2.Zero, new Vector2(2f, 1f), Platform.Mathematics.Color.White, _w.Root, ItemType.物品);
        var seat = new SceneObject("Seat", sofa.Transform).AddComponent<NormalContainerAreaPosition>();
        var guard = sofa.AddComponent<NoDragHavaChildRole>();
        guard.normalContainerArea = seat;
        var role = new SceneObject("Kid").AddComponent<RoleController>();
        _w.Host.Step();
        var ability = sofa.GetComponent<ItemTouchDragAbility>()!;

        // The role is moved in the hierarchy before the guard is told, here and on removal, so the
        // guard finds the new parent already in place when it is called.
        role.Transform.SetParent(seat.Transform);
        guard.PlaceItem(role, seat);
        // Dragging is blocked by disabling the ability, not by removing it, so the same component
        // is enabled again once the role has left.
        Assert.False(ability.Enabled);
        role.Transform.SetParent(_w.Root);
        guard.RemoveItem(role, seat);
        Assert.True(ability.Enabled);
    }
}
