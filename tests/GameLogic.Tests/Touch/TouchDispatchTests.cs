/*
 * Simulates fingers on a headless host and checks which objects' handlers run, what the handlers'
 * answers do, and which finger records stay on the objects. Most tests place boxes with Touchable,
 * hook a Recorder to them through Record, move a finger and read the Recorder's Log. A gesture
 * split into FingerDown and FingerUp needs a Host.Step after each, and the state between them is
 * what those tests look at. Two tests invoke an object's event directly, with no finger, to check
 * only the choice of handlers.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Input;

namespace GameLogic.Tests.Touch;

public sealed class TouchDispatchTests : TouchWorld
{
    /// <summary>
    /// The answer is what the recorder's handlers return to the dispatcher, and the label is put
    /// before each phase in the log, so "item " gives "item down". Both are set before Attach hooks
    /// the handlers up.
    /// </summary>
    private static Recorder Record(TouchSelectable s, bool answer, string label = "")
    {
        var r = s.AddComponent<Recorder>();
        r.Answer = answer;
        r.Label = label;
        r.Attach(s);
        return r;
    }

    [Fact]
    public void Every_phase_of_a_finger_reaches_the_front_most_object_with_tap_before_up()
    {
        // Both boxes cover the same point, so only the sorting order decides: 2 lies in front of
        // 1.
        var back = Touchable("back", Vector2.Zero, order: 1);
        var front = Touchable("front", Vector2.Zero, order: 2);
        var b = Record(back, true);
        var f = Record(front, true);
        Host.Tap(Screen(0, 0));
        // Comparing the whole list also proves that each phase arrives once, not just in this
        // order.
        Assert.Equal(["down", "update", "tap", "up"], f.Log);
        Assert.Empty(b.Log);
        Assert.Empty(front.SelectingFingers);
        Assert.False(front.IsSelected);
    }

    [Fact]
    public void Phases_the_object_does_not_take_go_to_the_background_but_a_finger_on_nothing_reaches_no_one()
    {
        var item = Touchable("item", Vector2.Zero);
        // At (50, 50) the box is far outside the camera's view, so a finger can reach it only by
        // the fallback and never by a hit.
        var background = Touchable("background", new Vector2(50, 50));
        TouchSelectManager.BackgroundSelectable = background;
        // Answering false means the phase is not taken, which is what sends it on to the
        // background. The item still logs it first.
        var i = Record(item, false, "item ");
        var bg = Record(background, true, "bg ");
        Host.Tap(Screen(0, 0));
        Assert.Equal(["item down", "item update", "item tap", "item up"], i.Log);
        Assert.Equal(["bg down", "bg update", "bg tap", "bg up"], bg.Log);

        bg.Log.Clear();
        // The item's box ends 0.5 units from the origin, so (3, 3) is on screen but touches
        // nothing. Without a hit there is no fallback either.
        Host.Tap(Screen(3, 3));
        Assert.Empty(bg.Log);
    }

    [Fact]
    public void A_proxy_chain_records_the_finger_on_its_end_and_edit_only_objects_are_skipped_outside_edit_mode()
    {
        var a = Touchable("a", Vector2.Zero, order: 1);
        var b = Touchable("b", new Vector2(20, 0));
        var c = Touchable("c", new Vector2(30, 0));
        // Only a lies under the finger; b and c are off screen, so c can get the finger only by
        // following both links.
        a.proxySelectable = b;
        b.proxySelectable = c;
        var editOnly = Touchable("editOnly", Vector2.Zero, order: 5);
        // With order 5 this box would win over a if it were not skipped.
        editOnly.isOnlyUseInEditing = true;
        var cr = Record(c, true);
        Record(editOnly, true);

        Host.FingerDown(0, Screen(0, 0));
        Host.Step();
        // Read while the finger is still down, because lifting it empties the list.
        Assert.Equal([Fingers.All[0]], c.SelectingFingers);
        Assert.True(Manager.TryGetContext(Fingers.All[0], out var ctx) && ctx.selectable == c);
        Host.FingerUp(0, Screen(0, 0));
        Host.Step();
        Assert.Equal("down", cr.Log[0]);

        // Until here the scene has no SceneDataManager, which counts as being outside edit mode.
        var data = new SceneObject("data").AddComponent<SceneDataManager>();
        data.isEditing = true;
        // The query takes a world point, and ~0 sets every bit of the mask so that no layer is
        // left out.
        Assert.Same(editOnly, TouchScreenQuery.QueryAt<TouchSelectable>(Vector2.Zero, ~0));
    }

    [Fact]
    public void Outside_edit_mode_every_active_handler_runs_newest_first_and_answers_by_or()
    {
        var s = Touchable("s", Vector2.Zero);
        var log = new List<string>();
        // The only true answer sits in the middle, so neither the first nor the last handler's
        // answer could pass for the combined one.
        var owners = new[] { false, true, false }.Select((answer, n) =>
        {
            var r = s.AddComponent<Recorder>();
            r.Answer = answer;
            r.Label = n.ToString();
            return r;
        }).ToList();
        foreach (var r in owners) r.Attach(s);
        s.OnFingerTap.AddListener(static _ => true); // no owner: never runs
        Assert.True(s.OnFingerTap.Invoke(null!));
        Assert.Equal(["2tap"], owners[2].Log);
        Assert.Equal(["0tap"], owners[0].Log);
        // Attach hooks up several phases, but only the tap is invoked, so one entry each means
        // that each handler ran once and a true answer did not stop the rest.
        Assert.All(owners, r => Assert.Single(r.Log));

        var inactive = new SceneObject("inactive");
        // The recorder sits on an object of its own, so that the handler's owner is inactive while
        // the touched object stays active. Its true answer must not count.
        var hidden = inactive.AddComponent<Recorder>();
        hidden.Answer = true;
        inactive.SetActive(false);
        var only = Touchable("only", new Vector2(40, 0));
        hidden.Attach(only);
        Assert.False(only.OnFingerTap.Invoke(null!));
        Assert.Empty(hidden.Log);
    }

    [Fact]
    public void In_edit_mode_only_the_newest_drag_ability_runs_and_an_inactive_one_answers_false()
    {
        var data = new SceneObject("data").AddComponent<SceneDataManager>();
        data.isEditing = true;
        var s = Touchable("s", Vector2.Zero);
        var calls = new List<string>();
        var older = new SceneObject("older").AddComponent<ProbeAbility>();
        var newer = new SceneObject("newer").AddComponent<ProbeAbility>();
        older.Calls = newer.Calls = calls;
        var script = s.AddComponent<Recorder>();
        script.Answer = true;
        s.OnFingerUpdate.AddListener(older.Handle);
        s.OnFingerUpdate.AddListener(newer.Handle);
        // Attached last, the script is the newest handler of all, yet it is no drag ability, so
        // edit mode passes over it.
        script.Attach(s);

        Assert.True(s.OnFingerUpdate.Invoke(null!));
        Assert.Equal(["newer"], calls);
        Assert.Empty(script.Log);

        // Switching off the newest ability does not bring the older one in: the choice is made
        // first, and an inactive choice just answers false.
        newer.SceneObject.SetActive(false);
        calls.Clear();
        Assert.False(s.OnFingerUpdate.Invoke(null!));
        Assert.Empty(calls);
        Assert.Empty(script.Log);
    }

    [Fact]
    public void A_finger_lifted_while_touch_is_off_leaves_no_selection_behind()
    {
        var s = Touchable("s", Vector2.Zero);
        var r = Record(s, true);
        Host.FingerDown(0, Screen(0, 0));
        Host.Step();
        // The finger went down while touch was on, so s already holds it. The step after FingerUp
        // must run before touch is turned on again, or the lift would not fall in the time when
        // touch is off.
        Manager.SetCanTouch(false);
        Host.FingerUp(0, Screen(0, 0));
        Host.Step();
        Manager.SetCanTouch(true);
        Assert.Empty(s.SelectingFingers);
        Assert.False(s.IsSelected);
        // The record is cleared without the handlers being told of an up.
        Assert.DoesNotContain("up", r.Log);
    }

    [Fact]
    public void Select_replace_hands_the_finger_over_mid_gesture()
    {
        var from = Touchable("from", Vector2.Zero);
        var to = Touchable("to", new Vector2(20, 0));
        Record(from, true);
        var t = Record(to, true);
        Host.FingerDown(0, Screen(0, 0));
        Host.Step();
        // The target is 20 units away, outside the view, so the up can reach it only through the
        // handed-over record, not by what lies under the finger.
        Manager.SelectReplace(from, to);
        Host.FingerUp(0, Screen(0, 0));
        Host.Step();
        Assert.Contains("up", t.Log);
        Assert.Empty(from.SelectingFingers);
        Assert.Empty(to.SelectingFingers);
    }

    // Two boxes at one height with equal layer and order: the finger takes the one the renderer draws
    // last, nearer the camera first, then later in the hierarchy, whichever the physics hits first.
    [Theory]
    [InlineData(false, 0f, 0f, false, "second")]
    [InlineData(false, -1f, 0f, false, "first")]
    [InlineData(false, 0f, -1f, false, "second")]
    [InlineData(true, 0f, 0f, false, "second")]
    [InlineData(true, 0f, 0f, true, "first")]
    public void At_equal_height_and_order_the_finger_takes_the_one_drawn_on_top(bool sharedParent, float firstZ, float secondZ, bool firstMovedLast, string expected)
    {
        // Without a shared parent both boxes stand at the top level, and the order there decides
        // in the same way.
        var parent = sharedParent ? new SceneObject("room").Transform : null;
        var first = Touchable("first", Vector2.Zero, parent);
        var second = Touchable("second", Vector2.Zero, parent);
        // The camera stands at z -10 and looks towards the origin, so z -1 is nearer (9 units)
        // than z 0 (10 units).
        first.Transform.Position = new Vector3(0f, 0f, firstZ);
        second.Transform.Position = new Vector3(0f, 0f, secondZ);
        if (firstMovedLast) first.Transform.SetAsLastSibling();
        var f = Record(first, true);
        var s = Record(second, true);
        Host.Step();

        Host.Tap(Screen(0, 0));

        // Asks the renderer's own comparer as well, so the expected name is checked against
        // drawing and touch alike. A result above 0 means first is drawn after second, and so on
        // top of it.
        var drawn = new Platform.Rendering.Sorting.DrawOrder(Camera);
        var onTop = drawn.Compare(first.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>(), second.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()) > 0 ? "first" : "second";
        Assert.Equal(expected, onTop);
        // A tap taken by an object logs four phases (down, update, tap, up); the covered box must
        // log none.
        Assert.Equal(expected == "first" ? (4, 0) : (0, 4), (f.Log.Count, s.Log.Count));
    }
}
