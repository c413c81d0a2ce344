/*
 * Checks, with the helpers of PhysicsFixture, how five kinds of 2D collider answer point, ray,
 * circle and collider queries, and that the answers follow changes of pose, shape data and on/off
 * state. A test places colliders in the scene, asks Physics2D, changes a transform or property and
 * asks again, with no step or sync in between. The Shapes table and MakeShape belong together: the
 * table's numbers hold only for the sizes MakeShape gives and for a centre at At. Queries search
 * the whole scene, so an extra collider can change the result of a later query.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class ColliderQueryTests : PhysicsFixture
{
    /// <summary>
    /// Off the world origin, so an answer left in local space would show: the box's left face is at
    /// x = 9 in the world but at -1 locally.
    /// </summary>
    private static readonly Vector2 At = new(10f, 0f);

    // kind, a point inside (or on the line), a point outside but inside the bounds when the shape allows,
    // a ray (origin, direction) and the distance it first meets the shape, a circle centre with a radius
    // that overlaps and one that does not.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, float, Vector2, float, float> Shapes => new()
    {
        { "box", new(10.9f, 0.4f), new(11.1f, 0f), new(0f, 0f), new(1f, 0f), 9f, new(11.2f, 0f), 0.3f, 0.1f },
        { "circle", new(10.7f, 0.7f), new(10.8f, 0.8f), new(0f, 0f), new(1f, 0f), 9f, new(11.2f, 0f), 0.3f, 0.1f },
        // The caps are round: (10.45, 1.45) is in the bounds but outside the top disc.
        { "capsule", new(10f, 1.4f), new(10.45f, 1.45f), new(10f, 5f), new(0f, -1f), 3.5f, new(10.7f, 0f), 0.3f, 0.1f },
        // The notch of the U is outside; a ray down the notch meets its floor.
        { "polygon", new(9.2f, 0.5f), new(10f, 0.5f), new(10f, 5f), new(0f, -1f), 5f, new(10f, 0.5f), 0.6f, 0.2f },
        { "edge", new(10f, 0f), new(10f, 0.1f), new(10f, 5f), new(0f, -1f), 5f, new(10f, 0.1f), 0.2f, 0.05f },
    };

    /// <summary>
    /// Worked for the box, 2 by 1 around (10, 0): it spans x 9 to 11, so a ray from the origin
    /// along +X meets it at 9. The circle at (11.2, 0) is 0.2 from the right face, which a radius
    /// of 0.3 reaches and 0.1 does not. A new kind needs a case in MakeShape and a row measured on
    /// that size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_answers_point_ray_and_overlap_queries(string kind, Vector2 inside, Vector2 outside,
        Vector2 rayOrigin, Vector2 rayDir, float rayDistance, Vector2 circleAt, float hitRadius, float missRadius)
    {
        var c = MakeShape(kind, At);

        Assert.True(c.OverlapPoint(inside));
        Assert.False(c.OverlapPoint(outside));
        Assert.Equal([c], Physics2D.OverlapPointAll(inside));
        Assert.Empty(Physics2D.OverlapPointAll(outside));

        // A collider gives one hit per ray, at the entry, even though the ray would also leave a
        // closed shape on its far side.
        var hits = Physics2D.RayCastAll(rayOrigin, rayDir, 50f);
        var hit = Assert.Single(hits);
        Assert.Same(c, hit.Collider);
        Assert.Equal(rayDistance, hit.Distance, 3);
        Assert.Equal(rayOrigin + Vector2.Normalize(rayDir) * rayDistance, hit.Point);
        // Fraction is measured against the length asked for: for the box 9 / 50 = 0.18.
        Assert.Equal(rayDistance / 50f, hit.Fraction, 4);
        // Ending 0.01 short of the surface finds nothing, so the length is a strict limit. The
        // reversed ray then shows that shapes behind the origin do not count.
        Assert.Empty(Physics2D.RayCastAll(rayOrigin, rayDir, rayDistance - 0.01f));
        Assert.Empty(Physics2D.RayCastAll(rayOrigin, -rayDir, 50f));

        Assert.Equal([c], Physics2D.OverlapCircleAll(circleAt, hitRadius));
        Assert.Empty(Physics2D.OverlapCircleAll(circleAt, missRadius));

        // The probe is itself a collider in the scene and would turn up in the circle queries
        // above, so it is created after them. OverlapCollider leaves the probe out of its own
        // result, hence a count of 1.
        var probe = Circle("probe", circleAt, hitRadius);
        var buffer = new Collider2D[10];
        Assert.Equal(1, Physics2D.OverlapCollider(probe, ContactFilter.All, buffer));
        Assert.Same(c, buffer[0]);
        probe.Radius = missRadius;
        Assert.Equal(0, Physics2D.OverlapCollider(probe, ContactFilter.All, buffer));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("capsule")]
    [InlineData("polygon")]
    [InlineData("edge")]
    public void A_disabled_or_inactive_collider_is_not_found(string kind)
    {
        var c = MakeShape(kind, At);
        // Straight down through the centre, from y = 5 to y = -5, which meets all five shapes; in
        // the polygon it runs down the notch to the floor at y = 0.
        var probeRay = new Vector2(10f, 5f);
        // The ray has to hit first, or the empty results below would prove nothing.
        Assert.NotEmpty(Physics2D.RayCastAll(probeRay, -Vector2.UnitY, 10f));
        c.Enabled = false;
        Assert.Empty(Physics2D.RayCastAll(probeRay, -Vector2.UnitY, 10f));
        // Switched back on before the object is deactivated, so that each empty result has a
        // single cause.
        c.Enabled = true;
        c.SceneObject.SetActive(false);
        Assert.Empty(Physics2D.RayCastAll(probeRay, -Vector2.UnitY, 10f));
        c.SceneObject.SetActive(true);
        Assert.NotEmpty(Physics2D.RayCastAll(probeRay, -Vector2.UnitY, 10f));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_at_its_origin()
    {
        // The box spans x 9 to 11 and the ray starts at its centre. Testing the outline alone
        // would report the exit at distance 1; a start inside counts as a hit at 0.
        var box = Box("box", At, new Vector2(2f, 2f));
        var hit = Physics2D.RayCast(At, Vector2.UnitX, 5f);
        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(At, hit.Point);
    }

    [Fact]
    public void Queries_follow_moved_rotated_and_scaled_transforms_without_an_explicit_sync()
    {
        var box = Box("box", At, new Vector2(2f, 1f));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(10.9f, 0f)));

        // A quarter turn makes the 2 by 1 box 1 wide and 2 high: x 9.5 to 10.5, y -1 to 1. So
        // (10.9, 0) falls out and (10, 0.9) comes in.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10.9f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(10f, 0.9f)));

        // A parent scaled by 3 carries the child along.
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        box.Transform.SetParent(parent.Transform, keepWorld: false);
        // The local pose is set outright, so the box sits unturned on the parent's origin and only
        // the parent's scale shapes it: 6 by 3, reaching x = 3 and y = 1.5, which takes in (2.9,
        // 1.4).
        box.Transform.LocalPosition = Vector3.Zero;
        box.Transform.LocalRotation = Quaternion.Identity;
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(2.9f, 1.4f)));
        // Only the parent moves. The box now spans x -23 to -17, so the same spot on it is found
        // at -17.1.
        parent.Transform.Position = new Vector3(-20f, 0f, 0f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.9f, 1.4f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-17.1f, 1.4f)));
        Assert.Equal(new Vector3(-20f, 0f, 0f), box.Bounds.Center);
        Assert.Equal(new Vector3(6f, 3f, 0f), box.Bounds.Size);
    }

    /// <summary>Colliders hear of their transforms' moves instead of being scanned; every way a pose changes reaches them.</summary>
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("moved while disabled")]
    [InlineData("moved twice between queries")]
    [InlineData("second collider of the object")]
    [InlineData("transform swapped for a UI transform")]
    [InlineData("reparented under a moved parent")]
    [InlineData("instantiated copy moved")]
    public void A_collider_is_found_where_its_transform_went(string change)
    {
        var grandparent = new SceneObject("grandparent");
        var parent = new SceneObject("parent", grandparent.Transform);
        var box = Box("box", Vector2.Zero, Vector2.One);
        box.Transform.SetParent(parent.Transform, keepWorld: false);
        // Has the collider looked up at its old place before anything changes, so that a pose kept
        // from this query would show as a wrong answer later.
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        Collider2D expected = box;
        // Each case must leave the expected collider over (5, 0) and no enabled one over the
        // origin, since the two checks after the switch apply to all of them.
        switch (change)
        {
            case "grandparent moved":
                grandparent.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
            case "moved while disabled":
                box.Enabled = false;
                box.Transform.Position = new Vector3(5f, 0f, 0f);
                box.Enabled = true;
                break;
            case "moved twice between queries":
                box.Transform.Position = new Vector3(-5f, 0f, 0f);
                box.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
            case "second collider of the object":
                // Both colliders share one object. The box is disabled so that only the circle can
                // answer, and the move comes from the parent, not from the object itself.
                var circle = box.SceneObject.AddComponent<CircleCollider2D>();
                circle.Radius = 0.2f;
                box.Enabled = false;
                expected = circle;
                parent.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
            case "transform swapped for a UI transform":
                box.SceneObject.UseTransform<Platform.UI.RectTransform>();
                box.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
            case "reparented under a moved parent":
                var other = new SceneObject("other");
                other.Transform.Position = new Vector3(5f, 0f, 0f);
                box.Transform.SetParent(other.Transform, keepWorld: false);
                box.Transform.LocalPosition = Vector3.Zero;
                break;
            case "instantiated copy moved":
                // The original stays at the origin and would fail the last check, so it is
                // disabled before copying; the copy's own collider is then enabled explicitly.
                box.Enabled = false;
                var copy = SceneObject.Instantiate(box.SceneObject, parent.Transform);
                expected = copy.GetComponent<BoxCollider2D>()!;
                expected.Enabled = true;
                copy.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
        }
        Assert.Same(expected, Physics2D.OverlapPoint(new Vector2(5f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Changing_shape_data_moves_the_collider_in_queries()
    {
        var circle = Circle("c", At, 0.5f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(11.5f, 0f)));
        // The right edge goes from 10.5 to 12, past the point at 11.5. The offset then lifts the
        // centre to (10, 10), and the point follows to y = 10.
        circle.Radius = 2f;
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(11.5f, 0f)));
        circle.Offset = new Vector2(0f, 10f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(11.5f, 0f)));
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(11.5f, 10f)));
    }

    [Fact]
    public void A_polygon_with_several_paths_is_solid_in_each_and_takes_paths_from_outside()
    {
        var poly = Place<PolygonCollider2D>("poly", Vector2.Zero);
        poly.PathCount = 2;
        poly.SetPath(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        // Clockwise on purpose: winding does not matter.
        poly.SetPath(1, [new(5f, 0f), new(5f, 1f), new(6f, 1f), new(6f, 0f)]);
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.True(poly.OverlapPoint(new Vector2(5.5f, 0.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(3f, 0.5f)));
        // The ray crosses both squares but the collider is reported once, at its nearest path:
        // from x = -1 to 0 is a distance of 1.
        var hits = Physics2D.RayCastAll(new Vector2(-1f, 0.5f), Vector2.UnitX, 20f);
        Assert.Equal(1f, Assert.Single(hits).Distance, 4);
        // PathCount fixes the valid indices, here 0 and 1; SetPath does not grow the list.
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.SetPath(2, [Vector2.Zero]));
    }

    [Fact]
    public void Edge_world_points_follow_the_transform_and_offset()
    {
        var edge = (EdgeCollider2D)MakeShape("edge", At);
        edge.Offset = new Vector2(0f, 1f);
        edge.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Points stays local and ignores both offset and transform. The world points apply them: x
        // = -1 scaled by 2 and moved by 10 gives 8, and the offset lifts y to 1.
        Assert.Equal([new Vector2(-1f, 0f), new Vector2(1f, 0f)], edge.Points);
        Assert.Equal([new Vector2(8f, 1f), new Vector2(12f, 1f)], edge.GetWorldPoints());
    }

    [Fact]
    public void Shape_data_for_meshes_includes_the_offset_where_asked()
    {
        var box = Box("box", At, new Vector2(2f, 1f));
        box.Offset = new Vector2(1f, 0f);
        // Corners are local but include the offset: x runs from -1 + 1 = 0 to 1 + 1 = 2, and the
        // object's position at x = 10 plays no part.
        Assert.Equal([new(0f, -0.5f), new(2f, -0.5f), new(2f, 0.5f), new(0f, 0.5f)], box.GetCorners());

        var poly = (PolygonCollider2D)MakeShape("polygon", At);
        poly.Offset = new Vector2(0f, 2f);
        // Without the flag a path comes back as it was set, so a caller that needs the placed
        // outline has to ask for the offset.
        Assert.Equal(UShape, poly.GetPath(0));
        Assert.Equal(UShape.Select(p => p + new Vector2(0f, 2f)), poly.GetPath(0, withOffset: true));
        Assert.Equal(8, poly.TotalPointCount);
    }
}
