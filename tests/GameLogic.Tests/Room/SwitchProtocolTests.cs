/*
 * Checks the switch-state protocol by letting journalling listeners record what switches tell
 * them, then comparing the journal with the expected calls, order and times. A test builds a
 * component, joins listeners, steps the host once so that the component starts, then taps and
 * steps on. Tap switches announce themselves in that first step, so tests about a later tap first
 * empty the journal. Doors stay silent at start, so a door's journal begins with its first tap.
 * Sounds are drained with TakeSounds before the part under test for the same reason.
 */
using System.Numerics;
using Platform.Core;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>The switch-state protocol in its two forms: the tap switches' simple form and the doors' full form.</summary>
public sealed class SwitchProtocolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so world and journal start
    /// fresh and no case sees another's calls.
    /// </summary>
    private readonly DeviceWorld _w = new();
    /// <summary>
    /// Listeners made by the helper below write into this one list, so its order is the call order
    /// across listeners, not just within one.
    /// </summary>
    private readonly List<(string Call, double Time)> _journal = [];

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Joins the same listener object the given number of times, which puts duplicates into the
    /// switch's list. The returned listener's flags are read at each call, so a test may still set
    /// them after joining.
    /// </summary>
    private SwitchJournal Listener(string name, ISwitchState target, int times = 1)
    {
        var listener = new SwitchJournal(name, _journal, () => _w.Now);
        for (int i = 0; i < times; i++) target.Listeners.Add(listener);
        return listener;
    }

    public enum TapKind { HideShow, SortingOrder, MomentaryAsToggle }

    /// <summary>A tap switch of the kind over a touch area at the origin, with one shown and one hidden object and a sound.</summary>
    private static ISwitchState TapSwitch(TapKind kind, bool isOn)
    {
        // The touch area sleeps while the switch is added and filled in; the Wake at each return
        // comes last, so the switch wakes with its lists and starting state in place.
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Switch", Vector2.Zero));
        var on = new SceneObject("OnPart", touch.Transform);
        var off = new SceneObject("OffPart", touch.Transform);
        switch (kind)
        {
            case TapKind.SortingOrder:
                var sorting = touch.AddComponent<ClickSortingOrderController>();
                sorting.sortingTargets.Add(new SortingOrderTargetConfig { targetGo = touch.SceneObject, onSortingOrder = 5, offSortingOrder = -5 });
                sorting.touchSelectables.Add(touch);
                sorting.isOn = isOn;
                sorting.audioPath = "Audio_按钮点击";
                return DeviceWorld.Wake(sorting);
            default:
                var hideShow = kind == TapKind.HideShow ? touch.AddComponent<ClickHideShowController>() : touch.AddComponent<MomentaryCreateItemClickHideShowController>();
                // With this flag off the momentary kind keeps its new state after a tap, so it can
                // share the expectations of the plain toggle.
                if (hideShow is MomentaryCreateItemClickHideShowController momentary) momentary.tapShowOnThenRestoreOff = false;
                hideShow.onShowGos.Add(on);
                // An empty slot beside the real entry makes the hide/show cases also cover lists
                // with null in them. The real object stays at index 0, where the assertions look
                // for it.
                hideShow.onShowGos.Add(null);
                hideShow.offShowGos.Add(off);
                hideShow.touchSelectables.Add(touch);
                hideShow.touchSelectables.Add(null);
                hideShow.isOn = isOn;
                hideShow.audioPath = "Audio_按钮点击";
                return DeviceWorld.Wake(hideShow);
        }
    }

    /// <summary>
    /// The momentary switch is a ClickHideShowController too, so the first branch serves two kinds.
    /// Other types are cast to the sorting switch, so passing a door here would throw.
    /// </summary>
    private static bool IsOn(ISwitchState s) => s is ClickHideShowController h ? h.isOn : ((ClickSortingOrderController)s).isOn;

    /// <summary>
    /// Start and finish both carry the configured state here, unlike a tap, whose start carries the
    /// old one. No "can" entry is expected, since the simple form does not ask first.
    /// </summary>
    [Theory]
    [InlineData(TapKind.HideShow, true, new[] { "a:start:True", "a:finish:True" })]
    [InlineData(TapKind.HideShow, false, new[] { "a:start:False", "a:finish:False" })]
    [InlineData(TapKind.SortingOrder, true, new[] { "a:start:True", "a:finish:True" })]
    [InlineData(TapKind.MomentaryAsToggle, false, new[] { "a:start:False", "a:finish:False" })]
    public void A_tap_switch_announces_its_configured_state_on_its_first_frame_without_sound(TapKind kind, bool isOn, string[] expected)
    {
        var s = TapSwitch(kind, isOn);
        // Joining after Wake is still in time, because the announcement is made during the step
        // that follows.
        Listener("a", s);
        _w.Host.Step();
        Assert.True(expected.SequenceEqual(SwitchJournal.Calls(_journal)), string.Join(",", SwitchJournal.Calls(_journal)));
        Assert.Empty(_w.TakeSounds());
        if (s is ClickHideShowController h)
            Assert.Equal((isOn, !isOn), (h.onShowGos[0]!.ActiveSelf, h.offShowGos[0]!.ActiveSelf));
    }

    [Theory]
    [InlineData(TapKind.HideShow)]
    [InlineData(TapKind.SortingOrder)]
    [InlineData(TapKind.MomentaryAsToggle)]
    public void A_tap_tells_the_old_state_at_the_start_the_new_one_at_the_end_and_plays_the_sound_once_a_listener_joined_twice_hears_it_twice(TapKind kind)
    {
        var s = TapSwitch(kind, false);
        // The list now holds a, a, b. Each phase walks it in that order, giving three starts and
        // then three finishes, while the sound is still played once.
        Listener("a", s, times: 2);
        Listener("b", s);
        _w.Host.Step();
        _journal.Clear();
        _w.TakeSounds();

        _w.Tap(s);

        Assert.Equal(["a:start:False", "a:start:False", "b:start:False", "a:finish:True", "a:finish:True", "b:finish:True"], SwitchJournal.Calls(_journal));
        Assert.True(IsOn(s));
        Assert.Equal(["Audio_按钮点击"], _w.TakeSounds());
        // 5 is the onSortingOrder given in TapSwitch; a switch still off would not show it.
        if (s is ClickSortingOrderController) Assert.Equal(5, s.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder);
    }

    [Theory]
    [InlineData(TapKind.HideShow)]
    [InlineData(TapKind.SortingOrder)]
    [InlineData(TapKind.MomentaryAsToggle)]
    public void In_edit_mode_a_tap_is_not_handled_and_changes_nothing(TapKind kind)
    {
        var s = TapSwitch(kind, false);
        Listener("a", s);
        _w.Host.Step();
        _journal.Clear();
        _w.Data.isEditing = true;
        var touch = s.GetComponent<TouchSelectable>()!;

        // The handlers are called directly to get their return value. The momentary arm must
        // precede its base class, which would otherwise catch it, and the last arm returns true so
        // that an unexpected type fails the test.
        bool handled = s switch
        {
            MomentaryCreateItemClickHideShowController m => m.HandleFingerTap(null!),
            ClickHideShowController h => h.OnFingerTap(null!),
            ClickSortingOrderController o => o.OnFingerTap(null!),
            _ => true,
        };

        Assert.False(handled);
        Assert.False(IsOn(s));
        Assert.Empty(_journal);
        // The calls above went past the touch area, so this checks separately that something is
        // still joined to its tap event in edit mode.
        Assert.True(touch.OnFingerTap.Count > 0);
    }

    /// <summary>
    /// Both build orders must give the same journal, so a listener may not depend on being created
    /// before its switch.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Within_one_load_every_listener_joins_before_any_switch_announces_itself(bool listenerBuiltFirst)
    {
        // Captured by the lambdas below and filled in during the load. When the listener is built
        // first this is still null, which works only because the lambda is not run until the
        // joiner wakes.
        ClickHideShowController? radio = null;
        _w.Host.Scenes.Register("Devices", _ =>
        {
            if (listenerBuiltFirst) BuildMusic(() => radio!);
            radio = (ClickHideShowController)TapSwitch(TapKind.HideShow, true);
            if (!listenerBuiltFirst) BuildMusic(() => radio);
        });
        _w.Host.Await(_w.Host.Runtime.Scenes.LoadSceneAsync("Devices", LoadSceneMode.Additive));
        // The second step would reveal a repeated announcement; one start and one finish are
        // expected in all.
        _w.Host.Step(2);

        Assert.Equal(["m:start:True", "m:finish:True"], SwitchJournal.Calls(_journal));
    }

    /// <summary>A listener component that joins the switch when it wakes, as the room's listeners do.</summary>
    private void BuildMusic(Func<ClickHideShowController> target)
    {
        var obj = new SceneObject("Music");
        var joiner = obj.AddComponent<JoinOnWake>();
        // Target and Listener are set after AddComponent, so the joiner relies on the scene load
        // to delay OnWake until building is done.
        joiner.Target = target;
        joiner.Listener = new SwitchJournal("m", _journal, () => _w.Now);
    }

    private sealed class JoinOnWake : Behaviour
    {
        public Func<ClickHideShowController>? Target;
        public SwitchJournal? Listener;

        protected override void OnWake() => Target!().Listeners.Add(Listener!);
    }

    [Fact]
    public void A_door_asks_with_the_target_state_and_the_first_refusal_ends_the_request_silently()
    {
        var door = DeviceWorld.Wake(DeviceWorld.Door("Door", 0f));
        var first = Listener("a", door);
        Listener("b", door);
        // Refuses is compared with the asked state: true refuses opening only, false refuses
        // closing only, and null refuses nothing.
        first.Refuses = true;
        _w.Host.Step();
        _w.TakeSounds();

        _w.Tap(door);
        _w.Host.StepSeconds(1f);

        // The refusal by a ends the round before b is asked, and a whole second later no start or
        // finish has followed.
        Assert.Equal(["a:can:True"], SwitchJournal.Calls(_journal));
        Assert.False(door.isOn);
        Assert.False(door.IsAnimating);
        Assert.Empty(_w.TakeSounds());

        // A listener that forbids closing still lets the door open.
        first.Refuses = false;
        _journal.Clear();
        _w.Tap(door);
        _w.Host.StepSeconds(1f);
        Assert.True(door.isOn);
        // All listeners are asked before any is told of the start, and all starts precede the
        // finishes. A door passes the target state in every phase, where a tap switch starts with
        // the old one.
        Assert.Equal(["a:can:True", "b:can:True", "a:start:True", "b:start:True", "a:finish:True", "b:finish:True"], SwitchJournal.Calls(_journal));
        Assert.Equal(["Audio_柜门开"], _w.TakeSounds());
    }

    [Fact]
    public void A_door_awaits_each_start_of_change_in_turn_turns_in_two_stages_sounds_at_the_half_and_ignores_taps_meanwhile()
    {
        // Turning about x instead of y lets EulerX below read the angle.
        var door = DeviceWorld.Wake(DeviceWorld.Door("Door", 0f, isRotationY: false));
        var slow = Listener("a", door);
        slow.StartSeconds = 1f;
        Listener("b", door);
        _w.Host.Step();
        _w.TakeSounds();

        _w.Tap(door);
        // The first entry is a's "can" call, made by this tap because a door writes nothing at
        // start-up, so its time is the zero point for the wait.
        double tapped = _journal[0].Time;
        _w.Host.StepSeconds(0.5f);
        // This tap falls inside a's one-second start, while the door is busy. The last assertion
        // finds a single a:start:True, so it began no second change.
        _w.Tap(door);
        Assert.True(_w.Host.RunUntil(() => _journal.Any(j => j.Call == "b:start:True")));
        double bStarted = _journal.Single(j => j.Call == "b:start:True").Time;
        // b starts about 1 second after the tap because a's delay is awaited first; starting both
        // together would give a difference near 0.
        Assert.InRange(bStarted - tapped, 0.95, 1.15);

        // First stage: the shut picture turns about x towards 90 degrees; the sound comes at its end.
        _w.Host.RunUntil(() => _w.Now - bStarted >= 0.15);
        Assert.True(door.offImg!.SceneObject.ActiveSelf);
        Assert.InRange(DeviceWorld.EulerX(door.offImg.Transform), 5f, 60f);
        Assert.Empty(_w.TakeSounds());
        _w.Host.RunUntil(() => _w.Now - bStarted >= 0.36);
        Assert.Equal(["Audio_柜门开"], _w.TakeSounds());
        Assert.False(door.offImg.SceneObject.ActiveSelf);
        Assert.True(door.onImg!.SceneObject.ActiveSelf);
        // At 0.36 seconds the pictures have been swapped and the sound played, but the second
        // stage still runs; the finish is due 0.55 to 0.75 seconds after b's start.
        Assert.True(door.IsAnimating);

        _w.Host.StepSeconds(0.4f);
        var finish = _journal.Where(j => j.Call.Contains(":finish:")).ToList();
        Assert.Equal(["a:finish:True", "b:finish:True"], finish.Select(f => f.Call));
        Assert.InRange(finish[0].Time - bStarted, 0.55, 0.75);
        Assert.False(door.IsAnimating);
        Assert.Equal(0f, DeviceWorld.EulerX(door.onImg.Transform), 2);
        Assert.Single(_journal, j => j.Call == "a:start:True");
    }

    [Fact]
    public void A_failing_start_of_change_is_logged_and_the_door_still_turns_and_stays_usable()
    {
        var door = DeviceWorld.Wake(DeviceWorld.Door("Door", 0f));
        // StartSeconds stays 0, so the listener writes its start entry and then throws without
        // waiting.
        Listener("a", door).StartFails = true;
        _w.Host.Step();

        _w.Tap(door);
        _w.Host.StepSeconds(1f);
        Assert.True(door.isOn);
        _w.Tap(door);
        _w.Host.StepSeconds(1f);

        Assert.False(door.isOn);
        // One finish for opening and one for closing: the prefix leaves out the state, so it
        // matches both.
        Assert.Equal(2, _journal.Count(j => j.Call.StartsWith("a:finish", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_door_destroyed_mid_turn_kills_its_tweens_and_makes_no_end_of_change_calls()
    {
        var door = DeviceWorld.Wake(DeviceWorld.Door("Door", 0f));
        Listener("a", door);
        _w.Host.Step();
        _w.Tap(door);
        // 0.2 seconds is well inside the turn. The second stepped after the destruction outlasts
        // the rest of it, so a surviving tween would have written its finish by then.
        _w.Host.StepSeconds(0.2f);
        EngineObject.Destroy(door.SceneObject);
        _w.Host.StepSeconds(1f);
        Assert.DoesNotContain(_journal, j => j.Call.Contains(":finish:"));
    }

    [Fact]
    public void A_door_makes_no_protocol_calls_at_start_up_and_shows_its_configured_state()
    {
        var open = DeviceWorld.Door("Open", -2f, isOn: true);
        var shown = new SceneObject("Shelf");
        open.hideShowGos.Add(shown);
        open.hideShowGos.Add(null);
        // Joined before the door wakes, so a call made during waking would be caught as well as
        // one made on the first frame.
        Listener("a", open);
        var broken = DeviceWorld.Door("Broken", 2f);
        // A door lacking its open picture must get through waking and a tap without being left
        // animating, since IsAnimating marks it as busy.
        broken.onImg = null;
        DeviceWorld.Wake(open);
        DeviceWorld.Wake(broken);
        _w.Host.Step();

        Assert.Empty(_journal);
        Assert.False(open.offImg!.SceneObject.ActiveSelf);
        Assert.True(open.onImg!.SceneObject.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        _w.Tap(broken);
        _w.Host.StepSeconds(1f);
        Assert.False(broken.IsAnimating);
    }
}
