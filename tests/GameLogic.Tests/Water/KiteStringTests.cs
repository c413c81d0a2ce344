/*
 * Checks the string components KiteLine and FishingRodLine, and the folded state of
 * KiteController, by wiring their references by hand and stepping the host. The kite tests share
 * the Kite helper, which hangs a kite on a six-unit line from a handle; they then set the drag
 * state or the pulling flag directly, with no real finger, and compare the kite's position before
 * and after.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room7;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Water;

/// <summary>The kite's string: the sag by length, the hover, the tug cycle with its first-tug rule, a finger's drag; the folded and flying kite.</summary>
public sealed class KiteStringTests : TouchWorld
{
    /// <summary>
    /// The line runs one frame before this returns, so a kite placed away from its hover point may
    /// already have moved a little. Tests that need its exact place read it again.
    /// </summary>
    private (KiteLine Line, Transform Handle, Transform Kite, LineRenderer Renderer) Kite(Vector3 kiteAt, bool withDragAbility = true)
    {
        var handle = new SceneObject("handle").Transform;
        var kite = new SceneObject("kite");
        kite.Transform.Position = kiteAt;
        if (withDragAbility)
        {
            kite.AddComponent<TouchSelectable>();
            kite.AddComponent<KiteTouchDragAbility>();
        }
        var lineObject = new SceneObject("line");
        var renderer = lineObject.AddComponent<LineRenderer>();
        var line = lineObject.AddComponent<KiteLine>();
        line.handle = handle;
        line.kite = kite.Transform;
        line.lineLength = 6f;
        Host.Step();
        return (line, handle, kite.Transform, renderer);
    }

    /// <summary>
    /// The bend is half of the missing share of the natural length. At distance 3 of 12 that is 0.5
    /// × (1 - 3/12) = 0.375; at 12 it is 0, and at 20 it stays 0 instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(12f, 0f)]   // at the natural length: straight
    [InlineData(20f, 0f)]
    [InlineData(3f, 0.5f * 0.75f)]
    public void The_string_sags_more_the_shorter_it_is_and_is_straight_from_its_natural_length(float distance, float bend)
    {
        var handle = new SceneObject("handle").Transform;
        var hook = new SceneObject("hook").Transform;
        hook.Position = new Vector3(distance, 0, 0);
        var lineObject = new SceneObject("rack line");
        var renderer = lineObject.AddComponent<LineRenderer>();
        var line = lineObject.AddComponent<FishingRodLine>();
        line.handle = handle;
        line.fishhook = hook;
        Host.StepSeconds(5f);
        Assert.Equal(bend, line.CurrentBendAmount, 3);
        Assert.Equal(15, renderer.PositionCount);
        // Point 7 of 15 is the exact middle, where a quadratic curve takes half of its control
        // point's offset. For distance 3 that is 3 × 0.3 × 0.375 × 0.5, about 0.17 below the
        // straight line.
        var middle = renderer.GetPosition(7);
        Assert.Equal(-distance * 0.3f * bend * 0.5f, middle.Y, 2); // a quadratic curve halfway down its control offset
        Assert.Equal(hook.Position, renderer.GetPosition(14));
    }

    [Fact]
    public void A_kite_drifts_to_its_hover_point_unless_a_finger_drags_it()
    {
        var (line, handle, kite, _) = Kite(new Vector3(2, 2, 0));
        var ability = kite.GetComponent<KiteTouchDragAbility>()!;
        ability.DragState = TouchDragState.DragMove;
        var held = kite.Position;
        Host.StepSeconds(1f);
        Assert.Equal(held, kite.Position);
        line.IsPlayerPulling = true;
        Host.StepSeconds(0.5f);
        Assert.Equal(held, kite.Position); // a pull does not move a dragged kite
        line.IsPlayerPulling = false;
        ability.DragState = TouchDragState.None;
        float before = Vector3.Distance(kite.Position, line.HoverPoint);
        Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(kite.Position, line.HoverPoint) < before);
        // Six units from the handle along (1, 0.5), roughly (5.37, 2.68): the hover point depends
        // on the handle and line length, not on where the kite was let go.
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0.5f, 0)) * 6f + handle.Position, line.HoverPoint);
    }

    [Fact]
    public void A_kite_without_a_drag_ability_counts_as_never_dragged()
    {
        // With no ability to ask for a drag state, the missing component must count as not
        // dragged; otherwise the kite would stay frozen at its starting point.
        var (line, _, kite, _) = Kite(new Vector3(2, 2, 0), withDragAbility: false);
        Host.StepSeconds(1f);
        Assert.NotEqual(new Vector3(2, 2, 0), kite.Position);
    }

    [Fact]
    public void The_first_tug_only_runs_back_toward_a_point_short_of_the_hover_then_tugs_toward_the_handle_and_back()
    {
        // Starts the kite on its hover point, so the movement measured afterwards comes from the
        // tug and not from drifting.
        var (line, handle, kite, _) = Kite(Vector3.Normalize(new Vector3(1, 0.5f, 0)) * 6f);
        line.IsPlayerPulling = true;
        Host.Step();
        // At 4.5 of the line's 6 units, this is where the first, shortened tug brings the kite.
        var shortPoint = Vector3.Normalize(new Vector3(1, 0.5f, 0)) * 4.5f;
        Assert.True(line.PullTimer > line.pullDuration); // it started at the end of its way in
        Host.StepSeconds(0.95f);
        Assert.InRange(Vector3.Distance(kite.Position, shortPoint), 0f, 0.05f);
        Assert.True(Host.RunUntil(() => line.PullTimer == 0f, 30)); // the cycle ends; the next tug starts where the kite is
        var start = kite.Position;
        Host.StepSeconds(0.3f);
        Assert.InRange(Vector3.Distance(kite.Position, start), 0.4f, 0.55f);
        Assert.True(Vector3.Distance(kite.Position, handle.Position) < Vector3.Distance(start, handle.Position));
    }

    [Fact]
    public void A_kite_nobody_holds_is_folded_and_its_flying_kite_hidden()
    {
        var item = new SceneObject("kite item");
        var folded = item.AddComponent<SpriteRenderer>();
        // Made transparent beforehand, so the white found later must have been set by the
        // controller.
        folded.Color = Color.Clear;
        var flying = new SceneObject("flying", item.Transform);
        var controller = item.AddComponent<KiteController>();
        controller.kiteFlyingGo = flying;
        controller.kiteCollapseRenderer = folded;
        Host.Step(2);
        Assert.Null(controller.Holder);
        Assert.False(flying.ActiveSelf);
        Assert.Equal(Color.White, folded.Color);
        EngineObject.Destroy(item);
        Host.Step();
        Assert.False(EngineObject.IsAlive(flying));
    }
}
