/*
 * Checks the tweens that move, turn, scale and shake a Transform, by stepping a headless host and
 * comparing the result with positions and angles worked out by hand. Most tests use 0.1 s frames;
 * those that sample a curve set a power-of-two frame length, which floats add up without rounding.
 * The constructor builds an item under a moved and scaled parent, so that a mix-up of world and
 * local space gives a wrong number. Near and NearRotation do the tolerant comparisons.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };
    private readonly Transform _parent;
    private readonly Transform _t;

    /// <summary>
    /// Local (1, 1, 0) under this parent is world (10 + 2 * 1, 2 * 1, 0) = (12, 2, 0), the start
    /// that the expected values below are worked from.
    /// </summary>
    public TransformTweenTests()
    {
        // A moved and scaled parent tells world targets from local ones.
        _parent = new SceneObject("parent").Transform;
        _parent.Position = new Vector3(10, 0, 0);
        _parent.LocalScale = new Vector3(2, 2, 2);
        _t = new SceneObject("item", _parent).Transform;
        _t.LocalPosition = new Vector3(1, 1, 0);
    }

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, not by components, since a quaternion and its
    /// negation describe the same rotation. The tolerance is 0.05 degrees.
    /// </summary>
    private static void NearRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathEx.Angle(expected, actual) < 0.05f, $"expected {MathEx.ToEuler(expected)}, got {MathEx.ToEuler(actual)}");

    /// <summary>
    /// Each name needs an arm in both switches of the test below. The first switch throws on an
    /// unknown name, but the second falls back to the unchanged start position, which is meant for
    /// jumpInPlace.
    /// </summary>
    public static TheoryData<string> PositionTargets() =>
        ["move", "localMove", "moveBy", "localMoveBy", "localX", "localY", "jump", "localJump", "jumpInPlace", "path", "localPath"];

    [Theory]
    [MemberData(nameof(PositionTargets))]
    public void Position_tweens_end_on_their_target(string kind)
    {
        // world (12,2,0) is local (1,1,0) under the parent.
        Tween tween = kind switch
        {
            "move" => _t.TweenMove(new Vector3(20, 4, 0), 1f),
            "localMove" => _t.TweenLocalMove(new Vector3(3, -2, 1), 1f),
            "moveBy" => _t.TweenMoveBy(new Vector3(2, 2, 0), 1f),
            "localMoveBy" => _t.TweenLocalMoveBy(new Vector3(2, 2, 0), 1f),
            "localX" => _t.TweenLocalMoveX(5f, 1f),
            "localY" => _t.TweenLocalMoveY(-5f, 1f),
            "jump" => _t.TweenJump(new Vector3(20, 4, 0), 3f, 2, 1f),
            "localJump" => _t.TweenLocalJump(new Vector3(3, -2, 1), 3f, 2, 1f),
            "jumpInPlace" => _t.TweenJumpInPlace(3f, 2, 1f),
            "path" => _t.TweenPath([new Vector3(14, 6, 0), new Vector3(20, 4, 0)], 1f),
            "localPath" => _t.TweenLocalPath([new Vector3(0, 5, 0), new Vector3(3, -2, 1)], 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Same(_t, tween.Target);
        // Half of the one-second tween: it must still be found through its target here, and no
        // longer after the other five frames.
        _host.Step(5);
        Assert.True(_t.IsTweening());
        _host.Step(5);
        Assert.False(_t.IsTweening());
        // World targets are converted by hand: (20, 4, 0) becomes ((20 - 10) / 2, 4 / 2, 0) = (5,
        // 2, 0). The single-axis tweens keep the other coordinates at their start of 1 and 0.
        var expectedLocal = kind switch
        {
            "move" or "jump" or "path" => new Vector3(5, 2, 0),
            "localMove" or "localJump" or "localPath" => new Vector3(3, -2, 1),
            "moveBy" => new Vector3(2, 2, 0),       // world +2 is local +1 under scale 2
            "localMoveBy" => new Vector3(3, 3, 0),
            "localX" => new Vector3(5, 1, 0),
            "localY" => new Vector3(1, -5, 0),
            _ => new Vector3(1, 1, 0),
        };
        Near(expectedLocal, _t.LocalPosition);
    }

    [Fact]
    public void Jump_rises_power_above_the_line_at_the_middle_of_each_hop()
    {
        var root = new SceneObject("root").Transform;
        root.TweenJump(new Vector3(4, 0, 0), 2f, 2, 1f).WithEase(Ease.Linear);
        var heights = new List<float>();
        // Sixteenths put samples exactly on the tops and landings, which 0.1 s frames would miss
        // at 0.25 and 0.75. The sample heights[i] is taken at (i + 1) / 16 s, and each of the two
        // hops takes 0.5 s.
        _host.FrameDelta = 1f / 16f;
        for (int i = 0; i < 16; i++) { _host.Step(); heights.Add(root.Position.Y); }
        Assert.Equal(1.5f, heights[1], 3);  // t = 0.125, a quarter into hop 1: 2 * 4 * 0.25 * 0.75
        Assert.Equal(2f, heights[3], 3);    // t = 0.25, top of hop 1
        Assert.Equal(0f, heights[7], 3);    // t = 0.5, landing between hops
        Assert.Equal(2f, heights[11], 3);   // t = 0.75, top of hop 2
        Assert.Equal(0f, heights[15], 3);
        Assert.Equal(1f, root.Position.X / 4f, 3);
    }

    [Fact]
    public void Path_passes_through_its_waypoints_in_order()
    {
        var root = new SceneObject("root").Transform;
        Vector3[] points = [new(0, 5, 0), new(5, 5, 3), new(5, 0, 3)];
        var visited = new List<Vector3>();
        // The straight lines through the waypoints are about 5 + 5.8 + 5 = 15.8 long, so 128
        // samples lie roughly 0.12 apart at even speed. That is why a sample within 0.2 of each
        // waypoint can be expected; a coarser frame could step over one.
        _host.FrameDelta = 1f / 128f;
        root.TweenPath(points, 1f).WithEase(Ease.Linear).WhenUpdated(() => visited.Add(root.Position));
        _host.Step(128);
        foreach (var p in points)
            Assert.Contains(visited, v => Vector3.Distance(v, p) < 0.2f);
        int first = visited.FindIndex(v => Vector3.Distance(v, points[0]) < 0.2f);
        int second = visited.FindIndex(v => Vector3.Distance(v, points[1]) < 0.2f);
        Assert.True(first < second);
        // One update per frame, the last frame included.
        Assert.Equal(128, visited.Count);
        Assert.False(root.IsTweening());
    }

    /// <summary>
    /// The numbers are the whole expected scale. For the single-axis kinds the 1s check that the
    /// other axes are left alone.
    /// </summary>
    [Theory]
    [InlineData("uniform", 3f, 3f, 3f)]
    [InlineData("vector", 2f, 4f, 1f)]
    [InlineData("x", 5f, 1f, 1f)]
    [InlineData("y", 1f, 5f, 1f)]
    public void Scale_tweens_end_on_their_target(string kind, float x, float y, float z)
    {
        // The cast gives the switch expression its type, because a discard offers none for the
        // arms to convert to.
        _ = kind switch
        {
            "uniform" => (Tween)_t.TweenScale(3f, 0.5f),
            "vector" => _t.TweenScale(new Vector3(2, 4, 1), 0.5f),
            "x" => _t.TweenScaleX(5f, 0.5f),
            _ => _t.TweenScaleY(5f, 0.5f),
        };
        _host.Step(5);
        Near(new Vector3(x, y, z), _t.LocalScale);
    }

    [Fact]
    public void Rotation_to_world_and_local_euler_and_to_quaternion_end_on_target()
    {
        // The parent's quarter turn separates the two spaces: a is sent to 30 degrees in the world
        // and must ignore it, while b is sent to 30 degrees locally and ends at 90 + 30 = 120 in
        // the world.
        _parent.Rotation = MathEx.FromEuler(0, 0, 90);
        var a = new SceneObject("a", _parent).Transform;
        var b = new SceneObject("b", _parent).Transform;
        var c = new SceneObject("c").Transform;
        a.TweenRotate(new Vector3(0, 0, 30), 0.5f);
        b.TweenLocalRotate(new Vector3(0, 0, 30), 0.5f);
        int steps = 0;
        c.TweenRotate(MathEx.FromEuler(20, 40, 60), 0.5f).WhenUpdated(() => steps++);
        _host.Step(5);
        NearRotation(MathEx.FromEuler(0, 0, 30), a.Rotation);
        NearRotation(MathEx.FromEuler(0, 0, 120), b.Rotation);
        NearRotation(MathEx.FromEuler(20, 40, 60), c.Rotation);
        // 0.5 s at 0.1 s a frame gives five updates.
        Assert.Equal(5, steps);
    }

    [Fact]
    public void Shortest_rotation_crosses_zero_while_beyond_360_turns_the_long_way_and_past_a_full_circle()
    {
        var shortest = new SceneObject("s").Transform;
        var beyond = new SceneObject("b").Transform;
        // From 350 to 10 the short way is 20 degrees through 0 and its middle is 0; the long way
        // would be at 180 by then. The other tween turns 720 degrees in ten frames, 72 a frame.
        shortest.LocalEulerAngles = new Vector3(0, 0, 350);
        beyond.LocalEulerAngles = new Vector3(0, 0, 0);
        shortest.TweenLocalRotate(new Vector3(0, 0, 10), 1f).WithEase(Ease.Linear);
        var angles = new List<float>();
        beyond.TweenLocalRotate(new Vector3(0, 0, 720), 1f, RotateMode.Beyond360).WithEase(Ease.Linear)
            .WhenUpdated(() => angles.Add(beyond.LocalEulerAngles.Z));
        _host.Step(5);
        // DeltaAngle measures across the wrap, so a reading just below 360 counts as close to 0.
        Assert.Equal(0f, MathEx.DeltaAngle(0f, shortest.LocalEulerAngles.Z), 2);   // halfway between 350 and 10
        Assert.Equal(0f, MathEx.DeltaAngle(0f, angles[4]), 2);                      // 360 at halfway
        Assert.Equal(72f, angles[0], 2);
        // The small offset in the check below is added before normalizing because a reading such
        // as 359.995 would round to 360, while 360.005 wraps round and gives the expected 0.
        _host.Step(5);
        // Ten samples of 72 degrees each make two full turns.
        Assert.Equal([72f, 144f, 216f, 288f, 0f, 72f, 144f, 216f, 288f, 0f], angles.Select(a => MathF.Round(MathEx.NormalizeAngle(a + 0.01f))).ToArray());
    }

    [Fact]
    public void Relative_rotation_adds_to_the_current_local_angles()
    {
        var r = new SceneObject("r").Transform;
        r.LocalEulerAngles = new Vector3(0, 0, 45);
        var seen = new List<float>();
        r.TweenRotateBy(new Vector3(0, 0, 360), 1f).WithEase(Ease.Linear).WhenUpdated(() => seen.Add(r.LocalEulerAngles.Z));
        _host.Step(10);
        // A full turn ends where it began, so this alone would also pass for a tween that never
        // moved. The fifth sample proves the turn: 45 + 360 / 2 = 225.
        Assert.Equal(45f, r.LocalEulerAngles.Z, 2);
        Assert.Equal(225f, seen[4], 2);
    }

    [Fact]
    public void Shake_stays_within_strength_and_returns_to_its_start_and_repeats_with_the_same_seed()
    {
        List<Vector3> Run(int seed, bool fadeOut, ShakeRandomness mode)
        {
            // The runner's generator is replaced before the tween is made, so that a run depends
            // only on its seed and not on numbers drawn by earlier runs.
            Tweens.Runner.Random = new Random(seed);
            var s = new SceneObject("shake").Transform;
            s.LocalPosition = new Vector3(3, 3, 0);
            var seen = new List<Vector3>();
            s.TweenShakePosition(1f, new Vector3(2, 1, 0), 10, 90f, false, fadeOut, mode).WhenUpdated(() => seen.Add(s.LocalPosition));
            _host.FrameDelta = 1f / 64f;
            _host.Step(64);
            // The end must match the start much more closely than Near asks by default, since any
            // remainder would add up over repeated shakes.
            Near(new Vector3(3, 3, 0), s.LocalPosition, 1e-5f);
            return seen;
        }

        foreach (var mode in new[] { ShakeRandomness.Harmonic, ShakeRandomness.Full })
        {
            var first = Run(7, true, mode);
            Assert.Equal(first, Run(7, true, mode));
            Assert.NotEqual(first, Run(8, true, mode));
            foreach (var p in first)
            {
                // Strength limits each axis separately: 2 on X, 1 on Y, with a little room for
                // rounding. Z has strength 0 and must not move at all.
                Assert.InRange(MathF.Abs(p.X - 3f), 0f, 2f + 1e-4f);
                Assert.InRange(MathF.Abs(p.Y - 3f), 0f, 1f + 1e-4f);
                Assert.Equal(0f, p.Z);
            }
            // Rules out a shake that keeps the limits merely by hardly moving.
            Assert.Contains(first, p => Vector3.Distance(p, new Vector3(3, 3, 0)) > 0.5f);
            // With fade-out the last tenth moves much less than the first.
            Assert.Equal(64, first.Count);
            // Of the 64 samples the first 13 cover about a fifth of the shake and the last 6 about
            // a tenth. Largest distances are compared, because a single sample may happen to pass
            // close to the centre.
            float early = first.Take(13).Max(p => Vector3.Distance(p, new Vector3(3, 3, 0)));
            float late = first.Skip(58).Max(p => Vector3.Distance(p, new Vector3(3, 3, 0)));
            Assert.True(late < early * 0.5f, $"late {late} early {early}");
        }
    }

    [Fact]
    public void Shake_rotation_returns_to_the_start_rotation()
    {
        Tweens.Runner.Random = new Random(3);
        var s = new SceneObject("shake").Transform;
        s.LocalEulerAngles = new Vector3(0, 0, 30);
        var start = s.LocalRotation;
        float largest = 0f;
        s.TweenShakeRotation(0.5f, new Vector3(0, 0, 20), snapping: true).WhenUpdated(() => largest = MathF.Max(largest, MathEx.Angle(start, s.LocalRotation)));
        _host.Step(5);
        NearRotation(start, s.LocalRotation);
        // The lower limit proves that the object turned at all; the upper one is the strength of
        // 20 degrees plus a rounding allowance.
        Assert.InRange(largest, 1f, 20.01f);
    }
}
