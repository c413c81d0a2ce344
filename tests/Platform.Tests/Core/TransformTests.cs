/*
 * Checks transform arithmetic, sibling order and object lookup on small hierarchies. The host is
 * created first because the objects are made in its runtime, and most tests need no frame: a value
 * set on a transform can be read back at once. Positions and angles are compared through Near,
 * which allows for float rounding.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;

namespace Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together; angles passed here
    /// are in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_round_trip_under_rotated_scaled_parents()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new(3, -2, 0);
        a.Transform.LocalEulerAngles = new(0, 0, 90);
        a.Transform.LocalScale = new(2, 2, 1);
        var b = new SceneObject("b", a.Transform);
        b.Transform.LocalPosition = new(1, 0, 0);

        // (1,0) scaled by 2 then turned 90 degrees is (0,2), moved by (3,-2).
        Near(new(3, 0, 0), b.Transform.Position);
        // Setting the world position solves for the local one: (5, 5) less (3, -2) is (2, 7),
        // turned back 90 degrees (7, -2), halved (3.5, -1). The next two checks go through that
        // local value in both directions.
        b.Transform.Position = new(5, 5, 0);
        Near(new(5, 5, 0), b.Transform.Position);
        Near(new(5, 5, 0), a.Transform.TransformPoint(b.Transform.LocalPosition));
        Near(b.Transform.LocalPosition, a.Transform.InverseTransformPoint(new(5, 5, 0)));
        Near(new(0, 0, 90), b.Transform.EulerAngles);
        Near(new(2, 2, 1), b.Transform.LossyScale);
        Near(new(0, 1, 0), b.Transform.Right);
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values_as_asked()
    {
        var p = new SceneObject("p");
        p.Transform.Position = new(10, 0, 0);
        p.Transform.LocalEulerAngles = new(0, 0, 45);
        // A mirrored parent is the hard case: the child's local values must make up for the flip
        // for its world pose to stay as it was.
        p.Transform.LocalScale = new(-1, 1, 1);
        var c = new SceneObject("c");
        c.Transform.Position = new(1, 2, 0);
        c.Transform.LocalEulerAngles = new(0, 0, 10);

        c.Transform.SetParent(p.Transform, keepWorld: true);
        Near(new(1, 2, 0), c.Transform.Position);
        // Compared as an angle difference, so that 10 and 370 degrees would count as equal.
        Assert.True(MathF.Abs(MathEx.DeltaAngle(10, c.Transform.EulerAngles.Z)) < 1e-3f);
        Assert.True(c.Transform.LossyScale.X > 0, "world scale unchanged by re-parenting");

        // About (4.95, 7.78): (1, 2) less (10, 0), turned back 45 degrees, with x flipped. Without
        // keepWorld these same numbers become the world position once the parent is gone.
        var local = c.Transform.LocalPosition;
        c.Transform.SetParent(null, keepWorld: false);
        Near(local, c.Transform.Position);
        Assert.Contains(c, c.Scene!.RootObjects);

        var mirrored = new SceneObject("m", p.Transform);
        Assert.True(mirrored.Transform.LossyScale.X < 0, "a mirrored parent mirrors its children");
    }

    [Fact]
    public void Matrices_invert_each_other_and_euler_conversion_round_trips()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new(1, 2, 3);
        t.LocalEulerAngles = new(10, 20, 30);
        t.LocalScale = new(1, 2, 3);
        var p = new Vector3(4, -5, 6);
        // Vector3.Transform treats the point as a row vector, so the inner call goes to world
        // space first and the outer one brings it back.
        Near(p, Vector3.Transform(Vector3.Transform(p, t.LocalToWorldMatrix), t.WorldToLocalMatrix));
        Near(new(10, 20, 30), t.LocalEulerAngles, 1e-3f);
        Near(new(10, 20, 30), MathEx.ToEuler(MathEx.FromEuler(new(10, 20, 30))), 1e-3f);
    }

    [Fact]
    public void Sibling_order_paths_and_find()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var deep = new SceneObject("内圈容器", new SceneObject("容器", b.Transform).Transform);
        deep.SetActive(false);
        // The children were made as a, b; moving b to the front pushes a to index 1.
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        // Transform lookups reach the inactive object by path or by name, whereas SceneObject.Find
        // passes over it unless includeInactive is set.
        Assert.Same(deep.Transform, root.Transform.Find("b/容器/内圈容器"));
        Assert.Same(deep.Transform, root.Transform.FindDeep("内圈容器"));
        Assert.Null(root.Transform.Find("b/nothing"));
        Assert.True(deep.Transform.IsChildOf(root.Transform));
        Assert.Same(root.Transform, deep.Transform.Root);
        Assert.Same(b, SceneObject.Find("root/b"));
        Assert.Null(SceneObject.Find("内圈容器"));
        Assert.Same(deep, SceneObject.Find("内圈容器", includeInactive: true));
        // A parent can't go under its own descendant, as that would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep.Transform));
    }

    private sealed class ChildWatcher : Component
    {
        public int Changes;
        protected override void OnTransformChildrenChanged() => Changes++;
    }

    /// <summary>
    /// A picture kept in front of its siblings every frame (a wave on an item in water) asks to be last
    /// each frame: where it already is nothing moves and its parent is told nothing (a told parent
    /// rebuilt its renderer lists every frame).
    /// </summary>
    [Fact]
    public void Asking_for_the_place_an_object_holds_moves_nothing_and_tells_no_one()
    {
        var item = new SceneObject("item");
        var watcher = item.AddComponent<ChildWatcher>();
        var body = new SceneObject("body", item.Transform);
        var wave = new SceneObject("wave", item.Transform);
        var lone = new SceneObject("lone root");
        _host.Step();
        // Taken as a baseline because adding the two children may already have been reported.
        int told = watcher.Changes;

        for (int frame = 0; frame < 3; frame++)
        {
            // Each call asks for the place already held: wave is last, body is first at index 0,
            // and the root object is the newest of its scene.
            wave.Transform.SetAsLastSibling();
            body.Transform.SetAsFirstSibling();
            body.Transform.SetSiblingIndex(0);
            lone.Transform.SetAsLastSibling();
        }
        Assert.Equal(told, watcher.Changes);
        Assert.Equal([body.Transform, wave.Transform], [item.Transform.GetChild(0), item.Transform.GetChild(1)]);

        body.Transform.SetAsLastSibling();
        // One real move is reported once, though both children change index.
        Assert.Equal(told + 1, watcher.Changes);
        Assert.Equal([wave.Transform, body.Transform], [item.Transform.GetChild(0), item.Transform.GetChild(1)]);
    }

    /// <summary>
    /// The allowed gap grows with the values: 0.5 at a million is a relative 5e-7 and passes, while
    /// 1e-5 at 1 fails. Next to zero a relative gap shrinks to nothing, so a tiny fixed allowance
    /// takes over, somewhere between 1e-44 and 1e-40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    public void Approximate_equality_follows_the_relative_rule(float a, float b, bool equal) =>
        Assert.Equal(equal, MathEx.Approximately(a, b));
}
