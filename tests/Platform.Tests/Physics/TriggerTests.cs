/*
 * Checks when trigger colliders report enter, stay and exit, to which objects, and in what order.
 * Small listener behaviours append lines such as "scanner enter item" to the shared static Log; a
 * test arranges overlapping colliders, runs Host.Step, compares Log with the exact lines it
 * expects, and clears it before the next phase. Most events appear during a step, but taking a
 * collider out of play reports its exits at once, so where Log.Clear stands relative to such a
 * change matters.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>
    /// Static so that the nested listener classes can write to it without a reference to the test.
    /// The constructor empties it because xUnit makes a new instance for each test, while a static
    /// list would carry lines over.
    /// </summary>
    private static readonly List<string> Log = [];

    public TriggerTests() => Log.Clear();

    /// <summary>
    /// Writes the listening object's name first and the other collider's second, so one overlap
    /// gives two lines when both sides listen.
    /// </summary>
    private sealed class Listener : Behaviour, ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
    {
        public void OnTriggerEnter(Collider2D other) => Log.Add($"{Name} enter {other.Name}");
        public void OnTriggerStay(Collider2D other) => Log.Add($"{Name} stay {other.Name}");
        public void OnTriggerExit(Collider2D other) => Log.Add($"{Name} exit {other.Name}");
    }

    /// <summary>
    /// Its different wording lets a test tell a listener on the collider's object from one on the
    /// body's object.
    /// </summary>
    private sealed class EnterOnly : Behaviour, ITriggerEnterListener
    {
        public void OnTriggerEnter(Collider2D other) => Log.Add($"{Name} enter-only {other.Name}");
    }

    /// <summary>
    /// Returns the collider it was given, so that creating it and attaching a listener fit in one
    /// expression.
    /// </summary>
    private static T Listen<T>(T collider) where T : Collider2D
    {
        collider.SceneObject.AddComponent<Listener>();
        return collider;
    }

    [Fact]
    public void Body_less_colliders_report_enter_then_stay_each_step_then_exit()
    {
        var scanner = Listen(Box("scanner", Vector2.Zero, new Vector2(2f, 2f)));
        scanner.IsTrigger = true;
        // The item spans x 4.5 to 5.5 and the scanner -1 to 1, so the first step must report
        // nothing.
        var item = Listen(Box("item", new Vector2(5f, 0f), Vector2.One));

        Host.Step();
        Assert.Empty(Log);

        // At 0.5 the item lies inside the scanner's range. Neither collider has a body, so moving
        // the transform alone has to be enough to start the pair.
        item.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Host.Step();
        Assert.Equal(["scanner enter item", "item enter scanner"], Log);
        Log.Clear();
        Host.Step(2);
        // Two steps give two rounds of stay, and enter is not repeated.
        Assert.Equal(["scanner stay item", "item stay scanner", "scanner stay item", "item stay scanner"], Log);
        Log.Clear();
        item.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step();
        Assert.Equal(["scanner exit item", "item exit scanner"], Log);
        Log.Clear();
        Host.Step();
        Assert.Empty(Log);
    }

    [Fact]
    public void Solid_pairs_raise_no_trigger_events_and_two_triggers_do()
    {
        // All the boxes here share one place and size, so whether a pair reports depends on
        // IsTrigger alone.
        Listen(Box("a", Vector2.Zero, Vector2.One));
        var b = Listen(Box("b", Vector2.Zero, Vector2.One));
        Host.Step();
        Assert.Empty(Log);
        b.IsTrigger = true;
        var c = Listen(Box("c", Vector2.Zero, Vector2.One));
        c.IsTrigger = true;
        Host.Step();
        // One trigger in a pair is enough: a is solid and still pairs with b and c. Pairs come in
        // the order the colliders were created, and the earlier collider of each pair hears first,
        // whether or not it is the trigger.
        Assert.Equal(["a enter b", "b enter a", "a enter c", "c enter a", "b enter c", "c enter b"], Log);
    }

    [Fact]
    public void A_trigger_turned_solid_ends_its_pairs_and_turned_back_or_re_enabled_starts_them_again()
    {
        var gate = Listen(Box("gate", Vector2.Zero, new Vector2(2f, 2f)));
        gate.IsTrigger = true;
        // Starts at x 2.5 to 3.5, clear of the gate's edge at 1, so it takes no part until it is
        // moved near the end. It has no listener, so its own side of a pair writes no line.
        var other = Box("other trigger", new Vector2(3f, 0f), Vector2.One);
        other.IsTrigger = true;
        Listen(Box("item", Vector2.Zero, Vector2.One));
        Host.Step();
        Log.Clear();

        gate.IsTrigger = false;
        gate.IsTrigger = false; // no change: nothing to note twice
        Host.Step(2);
        // Once the gate is solid the pair has no trigger left, so it ends. Two steps ran, yet each
        // exit appears once.
        Assert.Equal(["gate exit item", "item exit gate"], Log);
        Log.Clear();
        gate.IsTrigger = true;
        Host.Step();
        Assert.Equal(["gate enter item", "item enter gate"], Log);
        Log.Clear();
        // Taken out and put back while a trigger: it is a trigger again after it returns.
        gate.Enabled = false;
        gate.Enabled = true;
        // Disabling the gate has already written its exit lines, and they are dropped here. The
        // step below must then report enter, not stay, because the old pair is gone.
        Log.Clear();
        Host.Step();
        Assert.Equal(["gate enter item", "item enter gate"], Log);
        // The other trigger, moved in place of the one left in the list, still reports.
        Log.Clear();
        other.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Host.Step();
        // Contains is used because the gate and the item are still paired and write their stay
        // lines in the same step.
        Assert.Contains("gate enter other trigger", Log);
        Assert.Contains("item enter other trigger", Log);
    }

    [Fact]
    public void Pairs_report_whatever_bodies_the_colliders_have()
    {
        // The area reaches from -5 to 5 both ways, so each circle lies well inside it and its body
        // settings alone decide what is reported.
        var area = Listen(Box("area", Vector2.Zero, new Vector2(10f, 10f)));
        area.IsTrigger = true;
        var dynamic = Listen(Circle("dynamic", new Vector2(-3f, 0f), 0.5f));
        dynamic.SceneObject.AddComponent<RigidBody2D>().GravityScale = 0f;
        var kinematic = Listen(Circle("kinematic", new Vector2(0f, 0f), 0.5f));
        kinematic.SceneObject.AddComponent<RigidBody2D>().BodyType = BodyType.Kinematic;
        var staticBody = Listen(Circle("static", new Vector2(3f, 0f), 0.5f));
        staticBody.SceneObject.AddComponent<RigidBody2D>().BodyType = BodyType.Static;
        var unsimulated = Listen(Circle("unsimulated", new Vector2(3f, 3f), 0.5f));
        var off = unsimulated.SceneObject.AddComponent<RigidBody2D>();
        off.BodyType = BodyType.Static;
        // This body has the same type as the static one above, which does report, so the missing
        // lines for it come from Simulated being false.
        off.Simulated = false;

        Host.Step();
        Assert.Equal(
            ["area enter dynamic", "dynamic enter area", "area enter kinematic", "kinematic enter area", "area enter static", "static enter area"],
            Log);
    }

    [Fact]
    public void Events_reach_the_body_object_when_the_collider_sits_on_a_child()
    {
        // A percussion-like set-up: trigger areas on children of one kinematic body.
        var root = new SceneObject("drum");
        // The one body sits on the root, and both child colliders belong to it. The root's
        // Listener therefore hears about pairs made by either child.
        root.AddComponent<RigidBody2D>().BodyType = BodyType.Kinematic;
        root.AddComponent<Listener>();
        var bar = new SceneObject("bar", root.Transform);
        var area = bar.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        bar.AddComponent<EnterOnly>();
        var second = new SceneObject("bar2", root.Transform).AddComponent<BoxCollider2D>();
        second.IsTrigger = true;
        Circle("stick", new Vector2(5f, 0f), 0.2f).Transform.Position = new Vector3(5f, 0f, 0f);

        Host.Step();
        Assert.Empty(Log); // colliders of one body never pair with each other
        // The query finds the circle again by its place, and Single also makes sure that nothing
        // else lies there.
        var stick = Physics2D.OverlapPointAll(new Vector2(5f, 0f)).Single();
        stick.Transform.Position = new Vector3(0.3f, 0.3f, 0f);
        Host.Step();
        // Two areas meet the stick, so the drum hears twice, once for each child collider. The
        // bar's own listener hears its own collider's pair alone, and bar2 has no listener.
        Assert.Equal(["bar enter-only stick", "drum enter stick", "drum enter stick"], Log);
    }

    [Fact]
    public void Disabling_deactivating_or_destroying_a_collider_ends_its_pairs_at_once()
    {
        var well = Listen(Box("well", Vector2.Zero, new Vector2(4f, 4f)));
        well.IsTrigger = true;
        var brush = Listen(Circle("brush", Vector2.Zero, 0.5f));
        var pen = Listen(Circle("pen", new Vector2(1f, 0f), 0.5f));
        var chalk = Listen(Circle("chalk", new Vector2(-1f, 0f), 0.5f));
        Host.Step();
        Log.Clear();

        brush.Enabled = false;
        // No step has run since the change, so the exits come from the Enabled setter itself.
        Assert.Equal(["well exit brush", "brush exit well"], Log);
        Log.Clear();
        pen.SceneObject.SetActive(false);
        // The inactive object's own listener is off, so only the well hears it.
        Assert.Equal(["well exit pen"], Log);
        Log.Clear();
        EngineObject.DestroyImmediate(chalk.SceneObject);
        // Unlike the deactivated pen, a destroyed object still hears its own last exit.
        Assert.Equal(["well exit chalk", "chalk exit well"], Log);
        Log.Clear();

        Host.Step();
        // The ended pairs must neither report stay nor repeat their exits.
        Assert.Empty(Log);
        brush.Enabled = true;
        Host.Step();
        Assert.Equal(["well enter brush", "brush enter well"], Log);
    }

    [Fact]
    public void A_deferred_destroy_ends_the_pair_at_the_end_of_the_frame()
    {
        var lid = Listen(Box("lid", Vector2.Zero, Vector2.One));
        lid.IsTrigger = true;
        var rubbish = Listen(Box("rubbish", Vector2.Zero, Vector2.One));
        Host.Step();
        Log.Clear();
        EngineObject.Destroy(rubbish);
        Host.Step();
        // The step still finds the collider in place and reports stay. The destruction follows at
        // the end of the same frame and brings the exits, so both rounds come from one Host.Step.
        Assert.Equal(["lid stay rubbish", "rubbish stay lid", "lid exit rubbish", "rubbish exit lid"], Log);
        Log.Clear();
        Host.Step();
        Assert.Equal([], Log);
    }

    [Fact]
    public void The_layer_matrix_decides_which_layers_pair()
    {
        // The zone covers both boxes, so the layer matrix is all that separates them. The boxes
        // overlap each other too, but both are solid and raise nothing.
        var zone = Listen(Box("zone", Vector2.Zero, new Vector2(4f, 4f), layer: 3));
        zone.IsTrigger = true;
        Listen(Box("on-4", Vector2.Zero, Vector2.One, layer: 4));
        Listen(Box("on-6", Vector2.Zero, Vector2.One, layer: 6));
        Physics2D.IgnoreLayerCollision(3, 4);
        // Asked with the layers swapped, which shows that ignoring 3 with 4 also ignores 4 with 3.
        Assert.True(Physics2D.GetIgnoreLayerCollision(4, 3));

        Host.Step();
        Assert.Equal(["zone enter on-6", "on-6 enter zone"], Log);
        Log.Clear();

        // Content can set a whole row; the matrix stays symmetric.
        Physics2D.CollisionMatrix.SetMask(3, 1 << 4);
        Assert.False(Physics2D.CollisionMatrix.Collides(6, 3));
        Host.Step();
        // The mask 1 << 4 leaves layer 3 colliding with layer 4 alone, so on-4 starts and on-6
        // ends in the same step. New pairs are reported before ended ones.
        Assert.Equal(["zone enter on-4", "on-4 enter zone", "zone exit on-6", "on-6 exit zone"], Log);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear()
    {
        // Only this game's log: other tests' games log on their own threads meanwhile.
        using var logged = new Platform.Tests.Support.LogRecorder(Host.Runtime);
        var t = Box("t", Vector2.Zero, Vector2.One);
        t.IsTrigger = true;
        // Added before the Listener on the same object, so that the exception comes from a
        // listener ahead of one that must still be called.
        t.SceneObject.AddComponent<Thrower>();
        t.SceneObject.AddComponent<Listener>();
        Box("o", Vector2.Zero, Vector2.One);
        Host.Step();
        Assert.Contains("t enter o", Log);
        Assert.Contains(logged.Messages, m => m.Condition.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pair_is_measured_again_whenever_either_shape_changes_however_it_changes()
    {
        var zone = Listen(Box("zone", Vector2.Zero, new Vector2(2f, 2f)));
        zone.IsTrigger = true;
        var holder = new SceneObject("holder");
        // The item spans x 0.9 to 1.9 and overlaps the zone's edge at 1 by 0.1. keepWorld below
        // holds it there when it gets its parent.
        var item = Listen(Box("item", new Vector2(1.4f, 0f), Vector2.One));
        item.Transform.SetParent(holder.Transform, keepWorld: true);
        Host.Step(2);
        Assert.Equal(["zone enter item", "item enter zone", "zone stay item", "item stay zone"], Log);

        // The item's own shape shrinks away from the zone where it stands: no transform moved.
        Log.Clear();
        // Shrunk to 0.1, it spans 1.35 to 1.45 and no longer reaches the zone.
        item.Size = new Vector2(0.1f, 0.1f);
        Host.Step();
        Assert.Equal(["zone exit item", "item exit zone"], Log);

        // The zone's shape reaches it again by its offset alone.
        Log.Clear();
        // The offset moves the zone's box to -0.5 to 1.5, which covers the small item again.
        zone.Offset = new Vector2(0.5f, 0f);
        Host.Step();
        Assert.Equal(["zone enter item", "item enter zone"], Log);

        // The parent carries the item away.
        Log.Clear();
        // The holder was at the origin, so this takes the item to x 6.4 without writing to the
        // item's own transform.
        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step();
        Assert.Equal(["zone exit item", "item exit zone"], Log);
    }

    /// <summary>
    /// Uses ShapeDistance as the reference for ShapesTouch: the two must agree on whether the gap
    /// is within the contact offset. The 5 · 5 · 60 = 1500 cases include both orders of each mixed
    /// pair of kinds, so an answer that depends on the order shows up as well.
    /// </summary>
    [Fact]
    public void Whether_two_shapes_touch_agrees_with_their_measured_distance()
    {
        // Every kind against every kind, turned and placed at random around the contact offset (fixed seed).
        string[] kinds = ["box", "circle", "capsule", "polygon", "edge"];
        var random = new Random(38);
        int touching = 0, apart = 0;
        foreach (var kindA in kinds)
            foreach (var kindB in kinds)
                for (int i = 0; i < 60; i++)
                {
                    var a = MakeShape(kindA, Vector2.Zero);
                    var b = MakeShape(kindB, Vector2.Zero);
                    a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(random.NextDouble() * Math.Tau));
                    b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(random.NextDouble() * Math.Tau));
                    // Slide b along a random direction until the two are about to part, then jitter it by a few offsets.
                    var dir = new Vector2(MathF.Cos(i * 0.7f), MathF.Sin(i * 0.7f));
                    // Keeps lo at a distance that counts as touching and hi at one that does not,
                    // and halves the range 30 times. This relies on the shapes touching at 0 and
                    // being apart at 8.
                    float lo = 0f, hi = 8f;
                    for (int k = 0; k < 30; k++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        b.Transform.Position = new Vector3(dir * mid, 0f);
                        if (Collider2D.ShapeDistance(a.Shape, b.Shape).Distance <= PhysicsWorld.ContactOffset) lo = mid; else hi = mid;
                    }
                    // Up to three contact offsets either way, so cases land on both sides of the
                    // limit and close to it, where the two methods are most likely to disagree.
                    float jitter = (float)(random.NextDouble() * 2 - 1) * 3f * PhysicsWorld.ContactOffset;
                    b.Transform.Position = new Vector3(dir * (lo + jitter), 0f);

                    bool expected = Collider2D.ShapeDistance(a.Shape, b.Shape).Distance <= PhysicsWorld.ContactOffset;
                    Assert.True(expected == Collider2D.ShapesTouch(a.Shape, b.Shape, PhysicsWorld.ContactOffset),
                        $"{kindA} / {kindB} #{i}: distance {Collider2D.ShapeDistance(a.Shape, b.Shape).Distance}");
                    if (expected) touching++; else apart++;
                    // Removed at once so that the 3000 shapes do not pile up in the scene during
                    // the loop.
                    SceneObject.DestroyImmediate(a.SceneObject);
                    SceneObject.DestroyImmediate(b.SceneObject);
                }
        // Both answers came up often: the cases straddle the offset.
        Assert.True(touching > 300 && apart > 300, $"{touching} touching, {apart} apart");
    }

    /// <summary>
    /// Throws on each enter, to show that one failing listener does not keep the event from the
    /// others.
    /// </summary>
    private sealed class Thrower : Behaviour, ITriggerEnterListener
    {
        public void OnTriggerEnter(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
