/*
 * Checks how a listener that watches two doors reacts when one of them is tapped. DeviceWorld.Door
 * returns each door asleep, the tests wake the doors first, and Listener then builds the watcher
 * with its doors already assigned. After a tap the tests step the clock in parts, because the
 * order of events within a turn matters as much as the final state.
 */
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Room;

/// <summary>The two listeners that serve pairs of doors: a wardrobe's mutex and a two-door freezer.</summary>
public sealed class DoorPairTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The object is inactive while configure runs, so the listener wakes with its fields set;
    /// doors assigned after the wake would come too late for whatever it does on waking.
    /// </summary>
    private static T Listener<T>(string name, Action<T> configure) where T : Behaviour, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var listener = obj.AddComponent<T>();
        configure(listener);
        obj.SetActive(true);
        return listener;
    }

    /// <summary>
    /// With the other door open the tap has to shut it before the tapped one opens; with it shut
    /// the tapped door opens straight away.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_one_wardrobe_door_first_shuts_the_other_and_draws_the_opening_door_in_front(bool otherOpen)
    {
        var left = DeviceWorld.Door("Left", -2f, isOn: otherOpen);
        var right = DeviceWorld.Door("Right", 2f);
        DeviceWorld.Wake(left);
        DeviceWorld.Wake(right);
        var mutex = Listener<RotationDoorMutexController>("Wardrobe", m => { m.door1 = left; m.door2 = right; });
        _w.Host.Step();
        // Drops the sounds of the setup, so the later calls return just what the tap caused.
        _w.TakeSounds();

        _w.Tap(right);
        _w.Host.StepSeconds(0.4f);
        // The other door's shutting sound comes at its half-turn, before the opening door has turned.
        Assert.Equal(otherOpen ? ["Audio_柜门关"] : ["Audio_柜门开"], _w.TakeSounds());
        _w.Host.StepSeconds(1.2f);

        // By now 1.6 seconds have passed since the tap. The opening sound falls in this second
        // span if the other door had to shut first, and had already come in the first span if not.
        Assert.Equal(otherOpen ? ["Audio_柜门开"] : [], _w.TakeSounds());
        Assert.False(left.isOn);
        Assert.True(right.isOn);
        Assert.Equal((1, 2), (left.GetComponent<SortingGroup>()!.SortingOrder, right.GetComponent<SortingGroup>()!.SortingOrder));

        // Destroyed, the mutex leaves both doors.
        EngineObject.Destroy(mutex.SceneObject);
        // Destroy takes effect with the frame, so the listener lists are read after a step.
        _w.Host.Step();
        Assert.DoesNotContain(mutex, left.Listeners);
        Assert.DoesNotContain(mutex, right.Listeners);
    }

    [Fact]
    public void When_the_other_door_refuses_to_shut_both_stand_open()
    {
        var left = DeviceWorld.Wake(DeviceWorld.Door("Left", -2f, isOn: true));
        var right = DeviceWorld.Wake(DeviceWorld.Door("Right", 2f));
        left.Listeners.Add(new SwitchJournal("veto", [], () => 0) { Refuses = false });
        Listener<RotationDoorMutexController>("Wardrobe", m => { m.door1 = left; m.door2 = right; });
        _w.Host.Step();

        _w.Tap(right);
        // Thirty frames, about as long as the shut-then-open sequence is given in the test above,
        // so a door still open here is not merely late.
        _w.Host.StepSeconds(1.5f);

        Assert.True(left.isOn);
        Assert.True(right.isOn);
    }

    [Fact]
    public void A_freezer_compartment_is_there_before_its_door_turns_open_and_goes_with_its_items_only_after_it_shut()
    {
        var up = DeviceWorld.Wake(DeviceWorld.Door("Up", -2f));
        var down = DeviceWorld.Wake(DeviceWorld.Door("Down", 2f, isOn: true));
        var upShelf = Container("UpShelf");
        var downShelf = Container("DownShelf");
        var milk = new SceneObject("Milk", upShelf.Transform);
        Listener<RotationDoor2FreezerController>("Freezer", f =>
        {
            f.upDoor = up;
            f.downDoor = down;
            // The null entry checks that a missing compartment is passed over without stopping the
            // others.
            f.upContainerAreas = [upShelf, null];
            f.downContainerAreas = [downShelf];
        });
        _w.Host.Step();
        // Before any tap the shelves already match their doors: the upper is shut and its shelf
        // hidden, the lower open and its shelf shown.
        Assert.Equal((false, true), (upShelf.SceneObject.ActiveSelf, downShelf.SceneObject.ActiveSelf));

        _w.Tap(up);
        Assert.True(upShelf.SceneObject.ActiveSelf);
        // The shut picture is still showing, which proves the shelf came before the door's
        // half-turn.
        Assert.True(up.offImg!.SceneObject.ActiveSelf);
        _w.Host.StepSeconds(1f);

        _w.Tap(up);
        // At 0.4 seconds into the shutting the milk must still be there; at 0.9 it is gone along
        // with its shelf.
        _w.Host.StepSeconds(0.4f);
        Assert.True(milk.ActiveInHierarchy);
        _w.Host.StepSeconds(0.5f);
        Assert.False(milk.ActiveInHierarchy);
        Assert.True(downShelf.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The object is active, so the collider is added first and is already present when the
    /// container area joins it.
    /// </summary>
    private static NormalContainerAreaInCollider Container(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<BoxCollider2D>();
        return obj.AddComponent<NormalContainerAreaInCollider>();
    }
}
