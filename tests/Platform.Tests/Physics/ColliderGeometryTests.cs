using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class ColliderGeometryTests : PhysicsFixture
{
    // Second shape kind, its centre, and the expected signed distance to a 2×2 box at the origin.
    public static TheoryData<string, Vector2, float> Distances => new()
    {
        { "box-apart", new(3f, 0f), 1f },             // box 2×1: its left side at x = 2
        { "box-deep", new(1.5f, 0f), -0.5f },          // overlaps by half a unit along x
        { "box-corner", new(3f, 2.5f), 1.4142f },      // corner (1,1) to corner (2,2)
        { "circle-apart", new(0f, 3f), 1f },           // radius 1: bottom at y = 2
        { "circle-centre-inside", new(0.8f, 0f), -1.2f }, // 0.2 to the right side plus the radius
        { "capsule-apart", new(2f, 0f), 0.5f },         // capsule 1×3: its side at x = 1.5
        { "polygon-touch", new(0f, 2f), 0f },           // the U's bottom at y = 1 lies on the box's top
        { "polygon-overlap", new(0f, 1.5f), -0.5f },    // the U's bottom at y = 0.5, half a unit into the box
        { "edge-across", new(0f, 0.75f), -0.25f },      // a segment at y = 0.75 crossing the box: nearest way out is up
    };

    private static Collider2D Second(string name, Vector2 at)
    {
        var kind = name[..name.IndexOf('-')];
        return MakeShape(kind, at);
    }

    [Theory]
    [MemberData(nameof(Distances))]
    public void Signed_distance_is_the_gap_or_minus_the_penetration(string name, Vector2 at, float expected)
    {
        var box = Box("square", Vector2.Zero, new Vector2(2f, 2f));
        var other = Second(name, at);
        var d = box.Distance(other);
        Assert.True(d.IsValid);
        Assert.Equal(expected, d.Distance, 3);
        Assert.Equal(expected < 0f, d.IsOverlapped);
        Assert.Equal(expected, other.Distance(box).Distance, 3);
        Assert.Equal(expected <= PhysicsWorld.ContactOffset, box.IsTouching(other));
        if (expected > 0f) Assert.Equal(expected, Vector2.Distance(d.PointA, d.PointB), 3);
    }

    [Fact]
    public void The_normal_points_from_the_first_collider_to_the_second()
    {
        var a = Box("a", Vector2.Zero, new Vector2(2f, 2f));
        var b = Box("b", new Vector2(1.8f, 0f), new Vector2(2f, 2f));
        var d = a.Distance(b);
        Assert.Equal(-0.2f, d.Distance, 4);
        Assert.Equal(1f, d.Normal.X, 4);
        Assert.Equal(-1f, b.Distance(a).Normal.X, 4);
    }

    public static TheoryData<string, Vector2, Vector2> ClosestPoints => new()
    {
        { "box", new(13f, 0f), new(11f, 0f) },
        { "box", new(10.5f, 0.2f), new(10.5f, 0.2f) },    // inside: the point itself
        { "circle", new(10f, 3f), new(10f, 1f) },
        { "capsule", new(10f, 4f), new(10f, 1.5f) },
        { "capsule", new(12f, 0.5f), new(10.5f, 0.5f) },
        { "polygon", new(10f, 0.2f), new(10f, 0f) },      // low in the notch: its floor is nearer than the arms
        { "polygon", new(9.2f, 0.5f), new(9.2f, 0.5f) },  // inside an arm
        { "edge", new(10.3f, 2f), new(10.3f, 0f) },
        { "edge", new(14f, 0f), new(11f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_is_on_the_outline_or_the_point_itself_inside(string kind, Vector2 p, Vector2 expected)
    {
        var c = MakeShape(kind, new Vector2(10f, 0f));
        var closest = c.ClosestPoint(p);
        Assert.Equal(expected.X, closest.X, 4);
        Assert.Equal(expected.Y, closest.Y, 4);
    }

    [Fact]
    public void A_concave_polygon_keeps_its_notch_empty_in_distances()
    {
        var u = MakeShape("polygon", Vector2.Zero);
        // A small disc hanging in the notch touches nothing.
        var disc = Circle("disc", new Vector2(0f, 0.5f), 0.2f);
        Assert.Equal(0.3f, u.Distance(disc).Distance, 4);
        disc.Transform.Position = new Vector3(0f, 0.1f, 0f);
        Assert.Equal(-0.1f, u.Distance(disc).Distance, 4);
    }
}
