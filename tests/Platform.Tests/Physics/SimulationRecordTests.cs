using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// A busy scene stepped for a while, its outcome recorded to the last digits: bodies in a corner and on
/// a ramp (two pushers at once, so the order of pushes shows), a multi-collider body, a fast continuous
/// ball onto a thin plate, a kinematic pusher, a layer the floor ignores, a body switched off and on,
/// a body created and one reparented mid-run, and the trigger events the scene raised. The step may be
/// rebuilt for speed; what it computes may not change, and this record says so.
/// </summary>
public sealed class SimulationRecordTests : PhysicsFixture
{
    private readonly List<string> _events = [];
    private int _step;

    private sealed class Recorder : Behaviour, ITriggerEnterListener, ITriggerExitListener
    {
        public Action<string>? Note;
        public void OnTriggerEnter(Collider2D other) => Note?.Invoke($"{Name} enter {other.Name}");
        public void OnTriggerExit(Collider2D other) => Note?.Invoke($"{Name} exit {other.Name}");
    }

    private static RigidBody2D Body(Collider2D c, BodyType type = BodyType.Dynamic)
    {
        var body = c.SceneObject.AddComponent<RigidBody2D>();
        body.BodyType = type;
        return body;
    }

    private void Listen(Collider2D c) =>
        c.SceneObject.AddComponent<Recorder>().Note = text => _events.Add($"{_step} {text}");

    private static string Row(Collider2D c)
    {
        var p = c.Transform.Position;
        var v = c.AttachedBody?.Velocity ?? Vector2.Zero;
        return string.Create(CultureInfo.InvariantCulture, $"{c.Name} {p.X:F5} {p.Y:F5} {v.X:F5} {v.Y:F5}");
    }

    [Fact]
    public void A_busy_scene_comes_out_as_recorded()
    {
        Box("floor", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        Box("wall", new Vector2(-4.5f, 3f), new Vector2(1f, 6f));
        var ramp = Box("ramp", new Vector2(4f, 1f), new Vector2(4f, 0.5f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var plate = Box("plate", new Vector2(8f, 3f), new Vector2(2f, 0.05f));
        Box("ghost shelf", new Vector2(-1f, 2f), new Vector2(3f, 0.2f), layer: 9);
        Physics2D.IgnoreLayerCollision(0, 9);
        Physics2D.IgnoreLayerCollision(9, 9);
        var sensor = Box("sensor", new Vector2(0f, 1f), new Vector2(3f, 2f));
        sensor.IsTrigger = true;
        Listen(sensor);

        var tracked = new List<Collider2D>();
        // Into the corner of floor and wall, moving left.
        var cornered = Box("cornered", new Vector2(-3.2f, 2f), new Vector2(0.8f, 0.8f));
        Body(cornered).Velocity = new Vector2(-6f, 0f);
        tracked.Add(cornered);
        var ball = Circle("ball", new Vector2(3.5f, 4f), 0.3f);
        Body(ball).Velocity = new Vector2(1f, 0f);
        tracked.Add(ball);
        var u = Place<PolygonCollider2D>("u", new Vector2(5f, 5f));
        u.Points = UShape;
        u.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        Body(u);
        tracked.Add(u);
        var capsule = Place<CapsuleCollider2D>("capsule", new Vector2(-2f, 6f));
        capsule.Size = new Vector2(0.4f, 1.2f);
        capsule.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.1f);
        Body(capsule).Velocity = new Vector2(2f, 0f);
        tracked.Add(capsule);
        // Two colliders, one on a child, under one body; the child is a trigger of its own.
        var pair = Box("pair", new Vector2(1.5f, 3f), new Vector2(0.6f, 0.4f));
        var pairBody = Body(pair);
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(pair.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.5f, -0.3f, 0f);
        arm.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var feeler = new SceneObject("feeler");
        feeler.Transform.SetParent(pair.Transform, false);
        feeler.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var feelerBox = feeler.AddComponent<BoxCollider2D>();
        feelerBox.IsTrigger = true;
        Listen(feelerBox);
        tracked.Add(pair);
        var fast = Circle("fast", new Vector2(8f, 12f), 0.2f);
        var fastBody = Body(fast);
        fastBody.Continuous = true;
        fastBody.Velocity = new Vector2(0f, -120f);
        tracked.Add(fast);
        var pusher = Box("pusher", new Vector2(-1f, 0.45f), new Vector2(0.5f, 0.9f));
        Body(pusher, BodyType.Kinematic).Velocity = new Vector2(1.5f, 0f);
        tracked.Add(pusher);
        var pushed = Box("pushed", new Vector2(0f, 0.5f), new Vector2(0.6f, 0.6f));
        Body(pushed);
        tracked.Add(pushed);
        // Passes the ghost shelf: its layer ignores the shelf's.
        var ghost = Box("ghost", new Vector2(-1f, 4f), new Vector2(0.5f, 0.5f), layer: 9);
        Body(ghost);
        tracked.Add(ghost);
        var pausing = Circle("pausing", new Vector2(2.5f, 7f), 0.25f);
        var pausingBody = Body(pausing);
        tracked.Add(pausing);

        Collider2D? late = null;
        for (_step = 1; _step <= 120; _step++)
        {
            if (_step == 20) pausingBody.Simulated = false;
            if (_step == 45) pausingBody.Simulated = true;
            if (_step == 30) pairBody.MovePosition(new Vector2(0.5f, 2f));
            if (_step == 40)
            {
                late = Box("late", new Vector2(-2.5f, 3f), new Vector2(0.4f, 0.4f));
                Body(late);
            }
            if (_step == 60)
            {
                // The arm leaves its body and becomes a body of its own.
                arm.Transform.SetParent(null, true);
                Body(arm.GetComponent<CircleCollider2D>()!);
            }
            Host.Step();
        }
        tracked.Add(late!);
        tracked.Add(arm.GetComponent<CircleCollider2D>()!);

        string[] expected =
        [
            "cornered -3.60000 0.40000 0.00000 0.00000",
            "ball 3.03932 1.10469 0.10774 -0.11544",
            "u 2.85965 1.30000 -0.00101 0.00000",
            "capsule 2.84058 1.25556 0.66438 0.36295",
            "pair 0.69000 0.20000 0.00000 0.00000",
            "fast 8.00000 3.22500 0.00000 0.00000",
            "pusher 2.60000 0.45000 1.50000 0.00000",
            "pushed 2.96977 1.20000 -0.00101 0.00000",
            "ghost -1.00000 -24.48824 0.00000 -23.54399",
            "pausing 3.04932 1.05090 0.09564 -0.12633",
            "late -2.50000 0.20000 0.00000 0.00000",
            "arm 3.03115 0.98349 -0.01582 -0.00864",
            "1 sensor enter floor",
            "1 sensor enter pusher",
            "1 sensor enter pushed",
            "20 sensor enter pair",
            "22 sensor enter feeler",
            "22 feeler enter sensor",
            "30 sensor enter arm",
            "42 feeler enter capsule",
            "43 sensor enter capsule",
            "68 sensor enter ball",
            "71 sensor enter u",
            "76 sensor exit arm",
            "76 sensor exit pushed",
            "77 sensor exit ball",
            "77 sensor exit u",
            "93 sensor exit pusher",
            "94 feeler exit capsule",
            "100 sensor exit capsule",
        ];
        var rows = tracked.Select(Row).Concat(_events).ToArray();
        Assert.True(expected.SequenceEqual(rows), "The scene came out as:\n" + string.Join("\n", rows.Select(r => $"            \"{r}\",")));
    }
}
