using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>A headless host stepping exactly one physics step per frame, with helpers to place colliders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost Host = new() { FrameDelta = 0.02f };

    public void Dispose() => Host.Dispose();

    protected static T Place<T>(string name, Vector2 position, int layer = 0) where T : Collider2D, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(position, 0f);
        return obj.AddComponent<T>();
    }

    protected static BoxCollider2D Box(string name, Vector2 position, Vector2 size, int layer = 0)
    {
        var box = Place<BoxCollider2D>(name, position, layer);
        box.Size = size;
        return box;
    }

    protected static CircleCollider2D Circle(string name, Vector2 position, float radius, int layer = 0)
    {
        var c = Place<CircleCollider2D>(name, position, layer);
        c.Radius = radius;
        return c;
    }

    /// <summary>A U shape two wide and two high with a one-wide notch from the top down to y = 0 (local).</summary>
    protected static readonly Vector2[] UShape =
    [
        new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0.5f, 1f), new(0.5f, 0f), new(-0.5f, 0f), new(-0.5f, 1f), new(-1f, 1f),
    ];

    /// <summary>Creates a collider of the named kind centred on <paramref name="at"/>, sized as <see cref="ColliderQueryTests"/> expects.</summary>
    protected static Collider2D MakeShape(string kind, Vector2 at)
    {
        switch (kind)
        {
            case "box":
                return Box(kind, at, new Vector2(2f, 1f));
            case "circle":
                return Circle(kind, at, 1f);
            case "capsule":
                var cap = Place<CapsuleCollider2D>(kind, at);
                cap.Size = new Vector2(1f, 3f);
                return cap;
            case "polygon":
                var poly = Place<PolygonCollider2D>(kind, at);
                poly.Points = UShape;
                return poly;
            case "edge":
                var edge = Place<EdgeCollider2D>(kind, at);
                edge.Points = [new(-1f, 0f), new(1f, 0f)];
                return edge;
            default:
                throw new ArgumentException(kind);
        }
    }
}
