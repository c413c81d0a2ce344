/*
 * Checks how bathroom devices and tap-driven scene objects react, by building small scenes in code
 * and driving them through simulated frames. xUnit creates the class anew for each test, so every
 * test owns one DeviceWorld, which supplies the host, the clock, the taps and the sound log. The
 * usual path is to assemble an object, step a frame so that it settles into its starting state,
 * then tap, let time pass and assert. TakeSounds empties the log as it reads it, so a call whose
 * result is dropped marks where listening begins.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>The toilet and the washing machine as listeners of their doors, the scale switch and the shake.</summary>
public sealed class BathroomDeviceTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed record Toilet(ToiletController Controller, RotationDoorController Lid, SceneObject Seat, SceneObject Cap, NormalContainerAreaPosition SeatArea, NormalContainerAreaInCollider CapArea);

    /// <summary>
    /// Returns a toilet that is already awake and one frame old. The root stays inactive while its
    /// children and fields are filled in, because the controller needs the lid and both containers
    /// in place when it wakes. The lid is a separate object, woken beforehand in the requested
    /// state.
    /// </summary>
    private Toilet BuildToilet(bool lidOpen)
    {
        var lid = DeviceWorld.Wake(DeviceWorld.Door("Lid", 0f, isOn: lidOpen, isRotationY: false));
        var obj = new SceneObject("Toilet");
        obj.SetActive(false);
        var seat = new SceneObject("Seat", obj.Transform);
        var seatArea = new SceneObject("SeatArea", seat.Transform).AddComponent<NormalContainerAreaPosition>();
        var cap = new SceneObject("Cap", obj.Transform);
        var capBox = new SceneObject("CapArea", cap.Transform);
        capBox.AddComponent<BoxCollider2D>();
        var capArea = capBox.AddComponent<NormalContainerAreaInCollider>();
        var toilet = obj.AddComponent<ToiletController>();
        toilet.rotationDoorController = lid;
        toilet.toiletOpenContainer = seat;
        toilet.toiletCapContainer = cap;
        // A null entry stands in for an empty slot in the effect list; every test that uses this
        // toilet therefore also requires the controller to get past it.
        toilet.onShowEffects.Add(null);
        obj.SetActive(true);
        _w.Host.Step();
        return new Toilet(toilet, lid, seat, cap, seatArea, capArea);
    }

    private static RoleController Role(Transform parent) => new SceneObject("Kid", parent).AddComponent<RoleController>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lid_will_not_turn_onto_or_from_under_a_role(bool lidOpen)
    {
        var t = BuildToilet(lidOpen);
        // The two containers are exclusive: an open lid gives (true, false), a shut one (false,
        // true).
        Assert.Equal((lidOpen, !lidOpen), (t.Seat.ActiveSelf, t.Cap.ActiveSelf));
        // The role goes into whichever area is showing: on the seat when the lid is open, on the
        // cap when it is shut.
        var kid = Role(lidOpen ? t.SeatArea.Transform : t.CapArea.Transform);
        _w.TakeSounds();

        _w.Tap(t.Lid);
        _w.Host.StepSeconds(1f);

        // The refused tap must leave the state as it was even after a full second, which also
        // rules out a turn that starts late. The empty sound log shows that the refusal comes
        // before any door sound.
        Assert.Equal(lidOpen, t.Lid.isOn);
        Assert.Empty(_w.TakeSounds());
        // Immediate destruction empties the area before the next tap, so the same lid, tapped the
        // same way, now turns. That pins the refusal on the role and not on the tap.
        EngineObject.DestroyImmediate(kid.SceneObject);
        _w.Tap(t.Lid);
        _w.Host.StepSeconds(1f);
        Assert.Equal(!lidOpen, t.Lid.isOn);
        Assert.Equal((!lidOpen, lidOpen), (t.Seat.ActiveSelf, t.Cap.ActiveSelf));
    }

    [Fact]
    public void Opening_the_lid_drops_what_lies_on_it_and_keeps_its_top_off_until_it_shuts_and_a_role_leaving_the_seat_flushes()
    {
        var t = BuildToilet(false);
        var items = new[] { "Cup", "Book" }.Select(n => global::Content.Rooms.Kit.RoomKit.Item<BaseItemController>(n, new Vector2(0.3f, 0f), new Vector2(0.3f, 0.3f), Color.White, t.CapArea.Transform, ItemType.物品)).ToList();
        _w.Host.Step();

        // The finger lands on the lid beside what lies on it (an item drawn over the lid would take it).
        _w.Tap(t.Lid);
        // Checked before the one-second wait, so the items must leave the cap as the lid starts to
        // turn, not when it has finished.
        Assert.All(items, i => Assert.False(i.Transform.IsChildOf(t.Cap.Transform)));
        Assert.False(t.CapArea.SceneObject.ActiveSelf);
        _w.Host.StepSeconds(1f);
        Assert.True(t.Lid.isOn);

        _w.TakeSounds();
        var kid = Role(t.SeatArea.Transform);
        // Both calls name the seat area, but one passes a role and the other an item. The exact
        // list below allows a single flush for the two of them.
        t.Controller.RemoveItem(kid, t.SeatArea);
        t.Controller.RemoveItem(items[0], t.SeatArea);
        Assert.Equal(["Audio_马桶冲水"], _w.TakeSounds());

        // The role has to go first, since a lid with someone on the seat refuses to shut.
        EngineObject.DestroyImmediate(kid.SceneObject);
        _w.Tap(t.Lid);
        _w.Host.StepSeconds(1f);
        Assert.True(t.CapArea.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_toilet_without_a_lid_stands_open()
    {
        // The lid field is left null here, and the toilet must then show its seat and hide its cap
        // after waking.
        var obj = new SceneObject("Toilet");
        obj.SetActive(false);
        var seat = new SceneObject("Seat", obj.Transform);
        var cap = new SceneObject("Cap", obj.Transform);
        var toilet = obj.AddComponent<ToiletController>();
        (toilet.toiletOpenContainer, toilet.toiletCapContainer) = (seat, cap);
        obj.SetActive(true);
        _w.Host.Step();
        Assert.Equal((true, false), (seat.ActiveSelf, cap.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shut_washing_machine_spins_a_loaded_drum_endlessly_and_an_opened_one_turns_it_once_more(bool loaded)
    {
        // The door starts open, so the first tap below shuts it and the second opens it again.
        var door = DeviceWorld.Wake(DeviceWorld.Door("Porthole", 0f, isOn: true));
        var obj = new SceneObject("Washer");
        obj.SetActive(false);
        var drum = new SceneObject("Drum", obj.Transform);
        drum.AddComponent<BoxCollider2D>();
        var drumPicture = drum.AddComponent<SpriteRenderer>();
        var inside = drum.AddComponent<NormalContainerAreaInCollider>();
        if (loaded) new SceneObject("Shirt", drum.Transform).AddComponent<SpriteRenderer>();
        var bubbles = new SceneObject("Bubbles", obj.Transform).AddComponent<ParticleSystem>();
        // With automatic play off, any bubbles seen later were started by the washer.
        bubbles.Main.PlayOnWake = false;
        new SceneObject("Motor", obj.Transform).AddComponent<SoundController>().soundPath = "Audio_洗衣机运行";
        var washer = obj.AddComponent<WashingMachineController>();
        (washer.rotationDoorController, washer.containerAreaInCollider, washer.bubblesEffect) = (door, inside, bubbles);
        obj.SetActive(true);
        _w.Host.Step();
        Assert.Equal(MaskInteraction.None, drumPicture.MaskInteraction);

        _w.Tap(door);
        _w.Host.StepSeconds(0.8f);
        Assert.Equal(MaskInteraction.VisibleInsideMask, drumPicture.MaskInteraction);
        // Reads the drum's rotation about Z in degrees. DeltaAngle compares two readings by the
        // shortest way round, so 350 to 20 counts as 30 and not as 330; a whole turn between
        // readings would count as zero.
        float Angle() => MathEx.ToEuler(drum.Transform.LocalRotation).Z;
        float a = Angle();
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(loaded, MathF.Abs(MathEx.DeltaAngle(a, Angle())) > 10f);
        // The running tween is checked beside the angle, so an empty drum must be free of any
        // tween and not merely slow.
        Assert.Equal(loaded, Platform.Tweening.Tweens.IsTweening(drum.Transform));

        _w.Tap(door);
        _w.Host.StepSeconds(0.8f);
        Assert.Equal(loaded, bubbles.IsEmitting);
        Assert.Equal(MaskInteraction.None, drumPicture.MaskInteraction);
        // Together with the 0.8 s above this makes two seconds after opening, by which time the
        // last turn must have ended. A spin that was never cancelled would still be tweening here.
        _w.Host.StepSeconds(1.2f);
        Assert.False(Platform.Tweening.Tweens.IsTweening(drum.Transform));
    }

    [Fact]
    public void The_scale_switch_is_busy_until_its_last_tween_and_each_disappearance_plays_its_effects()
    {
        // The object stays asleep until the lists, the state and the listener are set, because
        // waking already runs the first show, whose start and finish the journal has to catch.
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("ToyBox", Vector2.Zero));
        var toys = touch.AddComponent<ClickHideShowScaleController>();
        var bear = new SceneObject("Bear", touch.Transform);
        var ball = new SceneObject("Ball", touch.Transform);
        var lid = new SceneObject("Lid", touch.Transform);
        var sparkle = new SceneObject("Sparkle", touch.Transform).AddComponent<ParticleSystem>();
        sparkle.Main.PlayOnWake = false;
        toys.onShowGos.AddRange([bear, ball, null]);
        toys.offShowGos.Add(lid);
        toys.offShowEffects.Add(sparkle);
        toys.touchSelectables.Add(touch);
        toys.isOn = true;
        toys.audioPath = "Audio_按钮点击";
        var journal = new List<(string Call, double Time)>();
        toys.Listeners.Add(new SwitchJournal("a", journal, () => _w.Now));
        DeviceWorld.Wake(toys);
        _w.Host.Step();
        _w.Host.StepSeconds(0.4f);
        Assert.Equal(["a:start:True", "a:finish:True"], SwitchJournal.Calls(journal));
        // The show that runs on waking reports to listeners but makes no sound; only a tap does.
        Assert.Empty(_w.TakeSounds());
        Assert.False(lid.ActiveSelf);

        toys.OnFingerTap(null!);
        Assert.True(toys.IsAnimating);
        Assert.True(sparkle.IsEmitting);
        // This tap arrives during the animation and must be ignored. Were it accepted, the switch
        // would flip back to on and a second click sound would be logged.
        toys.OnFingerTap(null!);
        _w.Host.StepSeconds(0.4f);
        Assert.False(toys.isOn);
        Assert.Equal((false, false, true), (bear.ActiveSelf, ball.ActiveSelf, lid.ActiveSelf));
        // The hidden bear is back at full scale, so the tween leaves no shrunken size behind for
        // the next show.
        Assert.Equal(Vector3.One, bear.Transform.LocalScale);
        Assert.Equal(["Audio_按钮点击"], _w.TakeSounds());
        _w.Host.StepSeconds(2f);
        Assert.False(sparkle.IsEmitting);
    }

    [Fact]
    public void The_scale_switch_with_no_objects_completes_at_once()
    {
        // Nothing is listed to show or hide, so there is no tween to wait for: the switch must be
        // idle again as soon as the tap returns, with no frame stepped, yet still have made its
        // sound.
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Empty", Vector2.Zero));
        var toys = touch.AddComponent<ClickHideShowScaleController>();
        toys.audioPath = "Audio_按钮点击";
        DeviceWorld.Wake(toys);
        _w.Host.Step();
        toys.OnFingerTap(null!);
        Assert.False(toys.IsAnimating);
        Assert.Equal(["Audio_按钮点击"], _w.TakeSounds());
    }

    [Fact]
    public void A_shaken_plant_moves_a_little_tilts_a_little_and_stands_where_it_stood()
    {
        var plant = DeviceWorld.Touchable("Plant", new Vector2(1f, 1f));
        var start = plant.Transform.LocalPosition;
        var shake = plant.AddComponent<ClickDoShakeController>();
        Assert.False(shake.OnFingerTap(null!));
        for (int i = 0; i < 8; i++)
        {
            _w.Host.Step();
            var d = plant.Transform.LocalPosition - start;
            // The limits are 0.1 across, 0.05 up or down and 1 degree of tilt, each with a sliver
            // added for float rounding. They are checked on every frame, since a look at the end
            // alone would miss an overshoot.
            Assert.InRange(MathF.Abs(d.X), 0f, 0.1001f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.0501f);
            Assert.Equal(0f, d.Z);
            Assert.InRange(MathF.Abs(MathEx.DeltaAngle(0f, MathEx.ToEuler(plant.Transform.LocalRotation).Z)), 0f, 1.001f);
        }
        _w.Host.StepSeconds(0.5f);
        // Exact equality is intended: the plant must return to its starting position, or repeated
        // taps would make it drift.
        Assert.Equal(start, plant.Transform.LocalPosition);
    }
}
