/*
 * Checks that a drag beginning on a switch moves the object carrying that switch and leaves the
 * switch itself unturned. Radio puts the switch on a child in front of the item, while the shelf
 * test puts it on the item and lets a child be its touch area. Slide performs the gesture for both
 * and leaves the finger down, so a test that needs the lift does it itself.
 */
using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sorting;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>A finger that lands on a switch and slides on: the drag goes to the object that carries the switch.</summary>
public sealed class DragHandOverTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A draggable radio item with a dial in front of it; the dial is the switch's touch area.</summary>
    private (BaseItemController Radio, TouchSelectable Dial) Radio(bool draggable)
    {
        var radio = global::Content.Rooms.Kit.RoomKit.Item<BaseItemController>("Radio", new Vector2(0f, -1f), new Vector2(2f, 1.5f), Color.White, _w.Root, ItemType.物品);
        // RoomKit.Item gives the radio its drag action; taking it away at once leaves a carrier
        // that cannot follow the finger.
        if (!draggable) EngineObject.DestroyImmediate(radio.GetComponent<ItemDragCommonAction>()!);
        var dial = DeviceWorld.Asleep(DeviceWorld.Touchable("Dial", new Vector2(0f, -0.3f), radio.Transform, size: new Vector2(0.8f, 0.6f)));
        // The high order puts the dial in front of the radio, so a finger landing where they
        // overlap touches the dial.
        dial.AddComponent<SortingGroup>().SortingOrder = 50;
        var switcher = dial.AddComponent<ClickHideShowController>();
        switcher.touchSelectables.Add(dial);
        // The switch sits on the dial's own object, so waking it wakes the dial too, with its
        // touch area already listed.
        DeviceWorld.Wake(switcher);
        _w.Host.Step();
        return (radio, dial);
    }

    /// <summary>
    /// Moves the finger by the given world distance in ten equal steps, one a frame: (2, 0, 0)
    /// makes 0.2 units each. The ten frames after that let the carried object catch up.
    /// </summary>
    private void Slide(Vector3 from, Vector3 by)
    {
        _w.Host.FingerDown(0, FingerDrag.ScreenOf(from));
        _w.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            _w.Host.FingerMove(0, FingerDrag.ScreenOf(from + by * (i / 10f)));
            _w.Host.Step();
        }
        _w.Host.Step(10);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_that_starts_on_a_switch_moves_the_item_that_carries_it_and_is_no_tap(bool draggable)
    {
        var (radio, dial) = Radio(draggable);
        var switcher = dial.GetComponent<ClickHideShowController>()!;
        var start = radio.Transform.Position;

        Slide(dial.Transform.Position, new Vector3(2f, 0f, 0f));

        // The finger went 2 units; a draggable radio must have followed for more than half of
        // that, and the other must not.
        Assert.Equal(draggable, radio.Transform.Position.X - start.X > 1f);
        Assert.False(switcher.isOn);
        // The finger is lifted over the dial wherever it is now, the likeliest place for a slide
        // to be mistaken for a tap.
        _w.Host.FingerUp(0, FingerDrag.ScreenOf(dial.Transform.Position));
        _w.Host.Step(5);
        Assert.False(switcher.isOn);
    }

    [Fact]
    public void A_finger_that_slides_off_a_knob_past_the_swipe_threshold_drags_the_object_that_carries_the_switch()
    {
        var shelf = global::Content.Rooms.Kit.RoomKit.Item<BaseItemController>("Shelf", new Vector2(0f, -1f), new Vector2(2f, 0.5f), Color.White, _w.Root, ItemType.物品);
        // The shelf itself receives the switch, so it is the shelf that sleeps until the touch
        // area is assigned.
        shelf.SceneObject.SetActive(false);
        var knobTouch = DeviceWorld.Touchable("Knob", new Vector2(0.8f, -0.75f), shelf.Transform, size: new Vector2(0.3f, 0.3f));
        knobTouch.AddComponent<SortingGroup>().SortingOrder = 50;
        var knob = shelf.AddComponent<ClickMoveSwitch>();
        knob.touchSelectable = knobTouch;
        DeviceWorld.Wake(shelf);
        _w.Host.Step();
        var start = shelf.Transform.Position;

        Slide(knobTouch.Transform.Position, new Vector3(-1.5f, 1f, 0f));

        // The slide is about 1.8 units long, so more than 1 means the shelf really followed.
        Assert.True(Vector3.Distance(shelf.Transform.Position, start) > 1f, "shelf at " + shelf.Transform.Position);
        Assert.False(knob.isOn);
    }
}
