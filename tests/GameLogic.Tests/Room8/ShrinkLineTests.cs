/*
 * Exercises the drag-out cable on two levels: its static sag, curve and reach formulas called
 * directly with numbers, and a whole cable driven by simulated fingers over stepped frames. The
 * rig tests build a device with its plug and holder in a DeviceWorld, put down target spots, drag
 * the plug and step the host so the cable can react. The outcome is read from the plug's parent (a
 * spot when plugged in, the holder when home), from IsPlugged, and from Heard, the ordered list of
 * plug (true) and unplug (false) notices. Comparing the full Heard list also catches a notice sent
 * twice.
 */
using System.Globalization;
using System.Numerics;
using GameLogic.Scene.Room8;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Framework;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room8;

/// <summary>The drag-out cable: its sag and curve, the reach circle, plugging in and going home, and the restored link.</summary>
public sealed class ShrinkLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so each
    /// case starts with its own world and Dispose tears it down.
    /// </summary>
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The target falls linearly from 0.5 at distance 0: at 6 of 12 units it is 0.5 × (1 - 6/12) =
    /// 0.25. At 15 the same formula would give -0.125, so the last row pins the clamp at zero that
    /// keeps an overstretched cable from bending upwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(6f, 0.25f)]
    [InlineData(11.9f, 0.5f * (1f - 11.9f / 12f))]
    [InlineData(12f, 0f)]
    [InlineData(15f, 0f)]
    public void The_sag_target_falls_to_none_at_the_natural_length(float d, float expected) =>
        Assert.Equal(expected, ShrinkLine.SagTarget(d, 12f, 0.5f), 5);

    [Fact]
    public void The_curve_runs_end_to_end_through_a_control_point_below_the_midpoint()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(4f, 0f, 0f);
        // The control point sits below the midpoint by distance × 0.3 × bend, here 4 × 0.3 × 0.5 =
        // 0.6, so the drop grows with both the span and the bend amount.
        var control = ShrinkLine.GetBendPivot(a, b, 0.5f);
        Assert.Equal(new Vector3(2f, -4f * 0.3f * 0.5f, 0f), control);
        Assert.Equal(a, ShrinkLine.CalculateBezierPoint(0f, a, control, b));
        Assert.Equal(b, ShrinkLine.CalculateBezierPoint(1f, a, control, b));
        // Half-way the quadratic curve lies half-way down to its control point.
        Assert.Equal(control.Y / 2f, ShrinkLine.CalculateBezierPoint(0.5f, a, control, b).Y, 5);
    }

    [Fact]
    public void A_stretched_cable_settles_at_its_sag_at_the_smoothness_rate_and_hangs_below_the_chord()
    {
        var rig = new CableRig(_w).Settle();
        // Plugged 6 units from its device, so the cable stays out.
        var spot = rig.Spot("Spot", new Vector2(3f, 0f), ShrinkLineTargetType.血压仪带子);
        rig.DragTo(new Vector3(3f, 0f, 0f));
        Assert.True(rig.Plug.IsChildOf(spot.Transform), "plugged into " + rig.Plug.Parent?.Name + " at " + rig.Plug.Position);
        _w.Host.StepSeconds(0.5f);
        float d = Vector3.Distance(rig.Line.sourceAnchor!.Position, rig.Plug.Position);
        // Computed from the measured distance, because the anchor need not sit exactly on the
        // device's position.
        float target = ShrinkLine.SagTarget(d, 12f, 0.5f);
        // One frame more moves the sag by (target - sag) × frame time × 2.
        float before = rig.Line._currentBendAmount;
        _w.Host.Step();
        Assert.Equal(before + (target - before) * 0.05f * 2f, rig.Line._currentBendAmount, 4);
        // Each 0.05 s frame closes a tenth of the remaining gap, so after 6 s (120 frames) 0.9^120
        // of it is left, far below the three decimals compared.
        _w.Host.StepSeconds(6f);
        Assert.Equal(target, rig.Line._currentBendAmount, 3);
        var line = rig.Line._line!;
        Assert.Equal(15, line.PositionCount);
        Assert.Equal(rig.Line.sourceAnchor.Position, line.GetPosition(0));
        Assert.Equal(rig.Plug.Position, line.GetPosition(14));
        // Point 7 is the middle of the 15, the curve's half-way point, where the drop is half the
        // control point's. At d = 6 that is 0.15 × 6 × 0.25 = 0.225 units.
        float midChord = (line.GetPosition(0).Y + line.GetPosition(14).Y) / 2f;
        // Settled, the middle point hangs 0.15 × d × (1 - d/12) / 2 below the chord.
        Assert.Equal(midChord - 0.15f * d * (1f - d / 12f) * 0.5f, line.GetPosition(7).Y, 0.01);
    }

    /// <summary>
    /// Null means the wanted position needs no correction. (6, 8) is exactly 10 units away and
    /// still counts as within reach; (12, 16) is 20 away, so it is scaled by 10/20 to (6, 8),
    /// keeping its direction.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, null, null)]
    [InlineData(14f, 0f, 10f, 0f)]
    [InlineData(6f, 8f, null, null)]
    [InlineData(12f, 16f, 6f, 8f)]
    public void A_plug_wanted_beyond_reach_is_held_on_the_circle_towards_it(float x, float y, float? heldX, float? heldY)
    {
        var held = ShrinkLine.ClampToReach(Vector3.Zero, new Vector3(x, y, 0f), 10f);
        if (heldX is null) Assert.Null(held);
        else
        {
            Assert.Equal(heldX.Value, held!.Value.X, 4);
            Assert.Equal(heldY!.Value, held.Value.Y, 4);
        }
    }

    [Fact]
    public void A_finger_far_beyond_reach_keeps_the_plug_on_the_ten_unit_circle()
    {
        var rig = new CableRig(_w, at: new Vector2(-4f, -3f)).Settle();
        var anchor = rig.Line.sourceAnchor!.Position;
        var from = rig.Plug.Position;
        _w.Host.FingerDown(0, Touch.FingerDrag.ScreenOf(from));
        _w.Host.Step();
        // The camera shows ±8.9 × ±5 units: a finger at (8, 4) is 15 units from the anchor.
        for (int i = 1; i <= 20; i++)
        {
            _w.Host.FingerMove(0, Touch.FingerDrag.ScreenOf(Vector3.Lerp(from, new Vector3(8f, 4f, 0f), i / 20f)));
            _w.Host.Step();
        }
        // Checked before the finger lifts: while held, the plug hangs under the world root instead
        // of its holder, and only the release sends it home.
        Assert.Equal(TouchDragState.DragMove, rig.Line.DragState);
        Assert.Equal(10f, Vector3.Distance(anchor, rig.Plug.Position), 2);
        Assert.Equal(99, rig.Plug.GetComponent<Platform.Rendering.Sorting.SortingGroup>()!.SortingOrder);
        Assert.True(rig.Plug.Parent == _w.Root, "the dragged plug is under " + rig.Plug.Parent?.Name);
        _w.Host.FingerUp(0, Touch.FingerDrag.ScreenOf(new Vector3(8f, 4f, 0f)));
        _w.Host.Step(10);
        Assert.True(rig.Plug.Parent == rig.Holder);
        Assert.Equal([false], rig.Heard);
    }

    public enum SpotCase { Matching, OtherKind, Taken, Nothing }

    [Theory]
    [InlineData(SpotCase.Matching, true)]
    [InlineData(SpotCase.OtherKind, false)]
    [InlineData(SpotCase.Taken, false)]
    [InlineData(SpotCase.Nothing, false)]
    public void Let_go_the_plug_snaps_into_a_free_spot_of_its_kind_or_flies_home(SpotCase spotCase, bool plugged)
    {
        var rig = new CableRig(_w);
        var kind = spotCase == SpotCase.OtherKind ? ShrinkLineTargetType.呼吸机口罩 : ShrinkLineTargetType.血压仪带子;
        var spot = spotCase == SpotCase.Nothing ? null : rig.Spot("Spot", new Vector2(1f, 1f), kind);
        if (spotCase == SpotCase.Taken) new SceneObject("OtherPlug", spot!.Transform);
        rig.Settle();
        rig.DragTo(new Vector3(1f, 1f, 0f));
        _w.Host.StepSeconds(0.3f);
        if (plugged)
        {
            Assert.True(rig.Plug.Parent == spot!.Transform);
            Assert.Equal(Vector3.Zero, rig.Plug.LocalPosition);
            // The link is kept as the spot's reference id in culture-independent text, the same
            // form from which a cable plugs itself in again after loading.
            Assert.Equal(ReferenceManager.Current!.GetId(spot.Transform).ToString(CultureInfo.InvariantCulture), rig.Line.targetAreaTfRefId);
            Assert.Equal([true], rig.Heard);
        }
        else
        {
            Assert.True(rig.Plug.Parent == rig.Holder);
            Assert.Equal(Vector3.Zero, rig.Plug.LocalPosition);
            Assert.False(rig.Line.IsPlugged);
            Assert.Equal([false], rig.Heard);
        }
    }

    [Fact]
    public void Of_two_matching_spots_under_the_plug_the_one_drawn_in_front_takes_it()
    {
        var rig = new CableRig(_w);
        var back = rig.Spot("Back", new Vector2(1f, 1f), ShrinkLineTargetType.血压仪带子, order: 1);
        var front = rig.Spot("Front", new Vector2(1.2f, 1f), ShrinkLineTargetType.血压仪带子, order: 5);
        rig.Settle();
        // x = 1.1 lies midway between the spots at 1.0 and 1.2, so nearness cannot decide and the
        // higher order, 5 over 1, does.
        rig.DragTo(new Vector3(1.1f, 1f, 0f));
        Assert.True(rig.Plug.Parent == front.Transform, "plugged into " + rig.Plug.Parent?.Name + " at " + rig.Plug.Position);
        _ = back;
    }

    [Fact]
    public void A_tap_on_the_plug_neither_moves_it_nor_is_taken_by_the_cable()
    {
        var rig = new CableRig(_w).Settle();
        var at = rig.Plug.Position;
        _w.Host.Tap(Touch.FingerDrag.ScreenOf(at));
        _w.Host.Step(5);
        Assert.Equal(at, rig.Plug.Position);
        Assert.Equal(TouchDragState.None, rig.Line.DragState);
        // Returning false leaves the tap unconsumed by the cable.
        Assert.False(rig.Line.OnFingerTap(null!));
        Assert.DoesNotContain(true, rig.Heard);
    }

    public enum Away { DeviceTooFar, RoleLeaves, DeviceBinned }

    [Theory]
    [InlineData(Away.DeviceTooFar)]
    [InlineData(Away.RoleLeaves)]
    [InlineData(Away.DeviceBinned)]
    public void A_plugged_plug_goes_home_when_its_device_moves_away_its_role_leaves_or_its_device_is_binned(Away away)
    {
        var rig = new CableRig(_w);
        var spot = rig.Spot("Spot", new Vector2(1f, 1f), ShrinkLineTargetType.血压仪带子);
        RoleController? role = null;
        if (away == Away.RoleLeaves)
        {
            role = new SceneObject("Patient", _w.Root).AddComponent<RoleController>();
            // Keeping the world position leaves the spot at (1, 1), where the drag below aims.
            spot.Transform.SetParent(role.Transform, keepWorld: true);
        }
        rig.Settle();
        rig.DragTo(new Vector3(1f, 1f, 0f));
        Assert.True(rig.Line.IsPlugged);
        switch (away)
        {
            case Away.DeviceTooFar:
                // Puts the device about 13 units from the spot, past both the 10-unit reach and
                // the 12-unit natural length.
                rig.Device.Transform.Position = new Vector3(-12f, 0f, 0f);
                break;
            case Away.RoleLeaves:
                // Only the notice is sent; the role and its spot still exist, so the cable has to
                // react to the event itself.
                EventBus.Current.Send<RoleController?>(RoleManager.OnSceneRoleRecycleBeforeEvent, role);
                break;
            case Away.DeviceBinned:
                var bin = new SceneObject("Bin", _w.Root).AddComponent<RecyclingContainerArea>();
                // The device keeps its world position, so distance cannot be what sends the plug
                // home here.
                rig.Device.Transform.SetParent(bin.Transform, keepWorld: true);
                rig.Device.SetActive(false);
                break;
        }
        _w.Host.Step(2);
        Assert.True(rig.Plug.Parent == rig.Holder, "the plug is under " + rig.Plug.Parent?.Name);
        Assert.False(rig.Line.IsPlugged);
        Assert.Equal([true, false], rig.Heard);
    }

    [Fact]
    public void A_device_that_is_gone_takes_its_plug_with_it()
    {
        var rig = new CableRig(_w);
        var spot = rig.Spot("Spot", new Vector2(1f, 1f), ShrinkLineTargetType.血压仪带子);
        rig.Settle();
        rig.DragTo(new Vector3(1f, 1f, 0f));
        // The plug hangs under the spot at this moment, outside the anchor's own hierarchy, so the
        // cable must remove it; the empty spot is then free for another plug.
        SceneObject.Destroy(rig.Line.sourceAnchor!.SceneObject);
        _w.Host.Step(2);
        Assert.False(EngineObject.IsAlive(rig.Plug.SceneObject));
        Assert.Equal(0, spot.Transform.ChildCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_saved_link_plugs_in_again_once_the_room_is_shown_else_the_plug_goes_home(bool resolves)
    {
        // This first rig serves only to create the spot; the cable under test is the second one.
        var spot = new CableRig(_w).Spot("Spot", new Vector2(1f, 1f), ShrinkLineTargetType.血压仪带子);
        _w.Root.SceneObject.SetActive(false);
        var rig = new CableRig(_w, at: new Vector2(-2f, 2f));
        // The id is set while the root is hidden, so it is in place before the cable first looks
        // for its spot. The other id belongs to no object, which stands for a saved link whose
        // target is gone.
        rig.Line.targetAreaTfRefId = resolves ? ReferenceManager.Current!.GetId(spot.Transform).ToString(CultureInfo.InvariantCulture) : "123456789";
        _w.Host.Step(5);
        // Nothing happens while the room's root is hidden.
        Assert.Empty(rig.Heard);
        _w.Root.SceneObject.SetActive(true);
        _w.Host.Step(3);
        // Leaves time for the plug to reach its holder when the link does not resolve.
        _w.Host.StepSeconds(0.3f);
        Assert.Equal([resolves], rig.Heard);
        Assert.True(rig.Plug.Parent == (resolves ? spot.Transform : rig.Holder));
        Assert.Equal(resolves, rig.Line.IsPlugged);
    }
}
