using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

namespace Benchmarks;

/// <summary>
/// A room of 5,000 colliders (a 100 × 50 grid of mixed boxes, circles and polygons, 0.4 apart,
/// plus walls): one point query, one ray cast all across the room, and one physics step with 500
/// dynamic bodies falling onto and resting on a floor. Targets: 0.02 ms, 0.1 ms, 2 ms.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly Collider2D[] _buffer = new Collider2D[20];
    private int _probe;

    [Params(false, true)]
    public bool WithBodies;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { FrameDelta = 0.02f };
        int made = 0;
        for (int y = 0; y < 50 && made < 4500; y++)
            for (int x = 0; x < 100 && made < 4500; x++, made++)
            {
                var obj = new SceneObject($"c{made}");
                obj.Transform.Position = new Vector3(x * 0.5f, y * 0.5f, 0f);
                switch (made % 3)
                {
                    case 0: obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f); break;
                    case 1: obj.AddComponent<CircleCollider2D>().Radius = 0.2f; break;
                    default:
                        obj.AddComponent<PolygonCollider2D>().Points =
                            [new(-0.2f, -0.2f), new(0.2f, -0.2f), new(0.2f, 0.2f), new(0f, 0f), new(-0.2f, 0.2f)];
                        break;
                }
            }
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(25f, -2f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(60f, 1f);
        // 499 more colliders: dynamic bodies above the floor, or plain ones when measuring queries only.
        for (int i = 0; i < 499; i++)
        {
            var obj = new SceneObject($"d{i}");
            obj.Transform.Position = new Vector3(-30f - (i % 50) * 0.6f, -1f + (i / 50) * 0.6f, 0f);
            obj.AddComponent<CircleCollider2D>().Radius = 0.25f;
            if (WithBodies) obj.AddComponent<RigidBody2D>();
        }
        var lowFloor = new SceneObject("low floor");
        lowFloor.Transform.Position = new Vector3(-45f, -2f, 0f);
        lowFloor.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 1f);
        if (WithBodies)
        {
            var last = new SceneObject("last body");
            last.Transform.Position = new Vector3(-20f, 0f, 0f);
            last.AddComponent<BoxCollider2D>();
            last.AddComponent<RigidBody2D>();
        }
        // Let the bodies settle so the step measures resting contact, the usual case.
        _host.Step(150);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int PointQuery()
    {
        _probe = (_probe + 7) % 4000;
        var p = new Vector2((_probe % 100) * 0.5f + 0.05f, (_probe / 100) * 0.5f + 0.05f);
        return Physics2D.OverlapPointAll(p, _buffer);
    }

    [Benchmark]
    public int RayCastAllAcrossTheRoom() =>
        Physics2D.RayCastAll(new Vector2(-80f, 10.1f), Vector2.UnitX, 200f).Length;

    [Benchmark]
    public void PhysicsStep() => _host.Step();
}
