/*
 * Exercises a sliding knob switch and a push-button switch that creates items, both in a simulated
 * world. Knob and Maker each configure a sleeping touchable object and wake it last, so no
 * component starts with half its fields set. Tests send taps, step simulated time and then read
 * positions, active objects, recorded sounds and created items. Listener calls go into a journal
 * with their times, which lets the tests check both the order of the calls and the delay between
 * them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Particles;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>The knob switch with its slides and drops, and the push-button switch that makes items.</summary>
public sealed class KnobAndMomentaryTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private ClickMoveSwitch Knob(bool isOn, bool momentary, string audio, Action<ClickMoveSwitch>? configure = null)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Knob", Vector2.Zero));
        var knob = touch.AddComponent<ClickMoveSwitch>();
        knob.touchSelectable = touch;
        knob.switchTf = new SceneObject("Handle", touch.Transform).Transform;
        knob.onPosition = new Vector3(0f, 1f, 0f);
        knob.isOn = isOn;
        knob.returnToOffPosition = momentary;
        knob.audioPath = audio;
        // The null entries here and in onShowEffects make each knob test also cover lists with
        // empty slots.
        knob.onShowGos = [new SceneObject("On", touch.Transform), null];
        knob.offShowGos = [new SceneObject("Off", touch.Transform)];
        var sparks = new SceneObject("Sparks", touch.Transform).AddComponent<ParticleSystem>();
        // Without this the particle system could start by itself on waking, and the tests could
        // not tell that from the knob starting it.
        sparks.Main.PlayOnWake = false;
        knob.onShowEffects = [sparks, null];
        configure?.Invoke(knob);
        return DeviceWorld.Wake(knob);
    }

    [Fact]
    public void A_momentary_knob_slides_out_rests_and_returns_stays_off_and_refuses_taps_until_back()
    {
        var knob = Knob(false, true, "Audio_铃声");
        _w.Host.Step();
        // Sounds recorded during the start are thrown away, so the next read holds only those of
        // the tap.
        _w.TakeSounds();

        Assert.True(knob.OnFingerTap(null!));
        Assert.Equal(["Audio_铃声"], _w.TakeSounds());
        Assert.True(knob.onShowEffects[0]!.IsPlaying);
        // A momentary knob plays its sound and effects but never reports on: isOn stays false and
        // the off object stays shown for the whole trip.
        Assert.False(knob.isOn);
        Assert.False(knob.onShowGos[0]!.ActiveSelf);
        Assert.True(knob.offShowGos[0]!.ActiveSelf);
        _w.Host.StepSeconds(0.3f);
        Assert.Equal(1f, knob.switchTf!.LocalPosition.Y, 2);
        // At 0.3 s the handle has reached the on position and is resting there, so the knob is
        // still busy and refuses the tap. By 0.75 s it is back at 0 and accepts one again.
        Assert.False(knob.OnFingerTap(null!));
        _w.Host.StepSeconds(0.45f);
        Assert.Equal(0f, knob.switchTf.LocalPosition.Y, 2);
        Assert.True(knob.OnFingerTap(null!));
    }

    /// <summary>
    /// The audio path decides more than the sound: with an empty path the knob still switches and
    /// shows its on object, but its effects do not start.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("Audio_按钮点击", true)]
    public void A_knob_plays_its_effects_to_on_only_with_a_sound_and_stops_them_when_switched_off(string audio, bool effects)
    {
        var knob = Knob(false, false, audio);
        _w.Host.Step();
        var sparks = knob.onShowEffects[0]!;
        Assert.False(sparks.IsEmitting);

        knob.OnFingerTap(null!);
        Assert.Equal(effects, sparks.IsEmitting);
        Assert.True(knob.onShowGos[0]!.ActiveSelf);
        // This wait covers the slide to the on position, so that the second tap does not arrive in
        // the middle of it.
        _w.Host.StepSeconds(0.3f);
        knob.OnFingerTap(null!);
        Assert.False(sparks.IsEmitting);
        Assert.False(knob.isOn);
    }

    [Fact]
    public void A_knob_configured_on_slides_to_on_at_start_silently_and_takes_an_immediate_tap()
    {
        var knob = Knob(true, false, "Audio_按钮点击");
        _w.Host.Step();
        Assert.Empty(_w.TakeSounds());
        Assert.True(knob.onShowGos[0]!.ActiveSelf);
        // The slide made at start does not set isAnimating, which is what normally marks the knob
        // as busy, so it does not block taps.
        Assert.False(knob.isAnimating);
        _w.Host.StepSeconds(0.25f);
        Assert.Equal(1f, knob.switchTf!.LocalPosition.Y, 2);
        Assert.True(knob.OnFingerTap(null!));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void A_falling_knob_drops_what_lies_on_its_shelf_only_when_it_has_off_objects(bool withOffObjects, int dropped)
    {
        SceneObject? shelf = null;
        var knob = Knob(true, false, "", k =>
        {
            // The first on object serves as the shelf. Items count as lying on it at any depth,
            // which is why B is placed one level further down, on the board.
            shelf = k.onShowGos[0];
            k.fallChildItem = true;
            // A list that holds only null counts as having no off objects, and then nothing may
            // fall.
            if (!withOffObjects) k.offShowGos = [null];
        });
        var inner = new SceneObject("Board", shelf!.Transform);
        var items = new[] { Item("A", shelf.Transform), Item("B", inner.Transform), Item("C", shelf.Transform) };
        _w.Host.Step();

        knob.OnFingerTap(null!);

        // An item has dropped once its parent is neither the shelf nor the board. All three must
        // have moved in the first case and none in the second.
        Assert.Equal(dropped, items.Count(i => i.Transform.Parent != shelf.Transform && i.Transform.Parent != inner.Transform));
    }

    private static SceneObject Item(string name, Transform parent) =>
        global::Content.Rooms.Kit.RoomKit.Item<BaseItemController>(name, Vector2.Zero, new Vector2(0.3f, 0.3f), Platform.Mathematics.Color.White, parent, ItemType.物品).SceneObject;

    // --- the push-button switch that makes items ---

    private MomentaryCreateItemClickHideShowController Maker(string name, float delay, params Template?[] templates)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable(name, new Vector2(3f, 0f)));
        var maker = touch.AddComponent<MomentaryCreateItemClickHideShowController>();
        maker.touchSelectables.Add(touch);
        maker.restoreOffDelay = delay;
        maker.audioPath = "Audio_按钮点击";
        maker.createItemPrefabs = templates;
        maker.createItemDropPoint = new SceneObject("Slot", touch.Transform).Transform;
        maker.createItemDropPoint.LocalPosition = new Vector3(0f, 1f, 0f);
        return DeviceWorld.Wake(maker);
    }

    /// <summary>
    /// The factory runs for each item made, so every toast is a separate object with its own
    /// controller.
    /// </summary>
    private static Template Toast() => new("Toast", () =>
    {
        var toast = new SceneObject("Toast");
        toast.AddComponent<BaseItemController>();
        return toast;
    });

    [Fact]
    public void A_tap_switches_on_with_its_sound_makes_an_item_and_the_switch_goes_off_silently_half_a_second_later()
    {
        // The leading null template must be passed over, so the tap still has to produce a toast.
        var maker = Maker("Toaster", 0.5f, null, Toast());
        var journal = new List<(string Call, double Time)>();
        maker.Listeners.Add(new SwitchJournal("a", journal, () => _w.Now));
        _w.Host.Step();
        // Waking may already have reported a state to the listener. Clearing the journal makes
        // entry 0 the start of the tap.
        journal.Clear();
        _w.TakeSounds();

        _w.Tap(maker);
        double tapped = journal[0].Time;
        _w.Host.StepSeconds(1f);

        // A start call carries the state before the change and a finish call the state after it.
        // Going on therefore reads False then True, and going off reads True then False.
        Assert.Equal(["a:start:False", "a:finish:True", "a:start:True", "a:finish:False"], SwitchJournal.Calls(journal));
        Assert.InRange(journal[3].Time - tapped, 0.45, 0.6);
        // A single sound for the whole second shows that the automatic return to off is silent.
        Assert.Equal(["Audio_按钮点击"], _w.TakeSounds());
        var toast = Assert.Single(_w.Root.SceneObject.GetComponentsInChildren<BaseItemController>());
        var slot = maker.createItemDropPoint!.Position;
        // Items land beside the slot with a sideways spread of up to 0.4, but at exactly its
        // height.
        Assert.InRange(toast.Transform.Position.X - slot.X, -0.4f, 0.4f);
        Assert.Equal(slot.Y, toast.Transform.Position.Y, 3);
        Assert.Equal(ItemOriginType.物品生成, toast.originData.originType);
    }

    [Fact]
    public void Quick_taps_make_one_item_each_and_keep_the_switch_on_until_half_a_second_after_the_last()
    {
        var maker = Maker("Toaster", 0.5f, Toast());
        var journal = new List<(string Call, double Time)>();
        maker.Listeners.Add(new SwitchJournal("a", journal, () => _w.Now));
        _w.Host.Step();
        journal.Clear();

        for (int i = 0; i < 3; i++)
        {
            maker.HandleFingerTap(null!);
            _w.Host.StepSeconds(0.2f);
        }
        // The taps come at 0, 0.2 and 0.4 s, and this check is at 0.6 s. If the first tap's 0.5 s
        // delay still counted, the switch would already be off; restarted by the last tap, it runs
        // out at about 0.9 s.
        Assert.True(maker.isOn);
        _w.Host.StepSeconds(0.5f);

        Assert.False(maker.isOn);
        Assert.Single(journal, j => j.Call == "a:finish:False");
        Assert.Equal(3, _w.Root.SceneObject.GetComponentsInChildren<BaseItemController>().Count);
    }

    [Theory]
    [InlineData(42L, "Stove__42")]
    [InlineData(null, "Stove__-1")]
    public void A_made_item_names_its_maker_and_the_makers_save_reference_id(long? id, string origin)
    {
        var maker = Maker("Stove", 0f, Toast());
        // With a null id nothing is registered, and the origin text must then end in -1.
        if (id is { } refId) ReferenceManager.Current!.Register(maker.SceneObject, refId);
        _w.Host.Step();

        // Creating an item directly bypasses the tap, so the switch must still be off at the end.
        var made = maker.TryCreateItem()!;
        _w.Host.Step();

        Assert.Equal(origin, made.GetComponent<BaseItemController>()!.originData.originData);
        Assert.True(ReferenceManager.Current!.GetId(made) > 0);
        Assert.False(maker.isOn);
    }

    [Fact]
    public void Without_templates_or_in_edit_mode_nothing_is_made_and_the_base_handlers_never_run()
    {
        var maker = Maker("Toaster", 0.5f, null, null);
        _w.Host.Step();
        var touch = maker.GetComponent<TouchSelectable>()!;
        // A single subscriber shows that the base class has not added a tap handler of its own,
        // which would make one tap act twice.
        Assert.Equal(1, touch.OnFingerTap.Count);

        _w.Tap(maker);
        // The switch goes on even though there was no usable template to make an item from.
        Assert.True(maker.isOn);
        Assert.Empty(_w.Root.SceneObject.GetComponentsInChildren<BaseItemController>());

        // One second is longer than the 0.5 s delay, so the switch is off again before edit mode
        // is tried.
        _w.Host.StepSeconds(1f);
        _w.Data.isEditing = true;
        Assert.False(maker.HandleFingerTap(null!));
        Assert.False(maker.isOn);
    }
}
