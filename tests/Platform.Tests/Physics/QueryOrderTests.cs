/*
 * Pins down which colliders Physics2D queries return and in what order, since callers with short
 * buffers or single results depend on it. Rays sort by distance and circle overlaps by depth, with
 * creation order settling ties; point queries use creation order alone. Because of that, the order
 * in which a test creates its colliders is part of its setup, and swapping two such lines can
 * change the expected result. The other tests cover layer masks, triggers, buffer limits,
 * self-exclusion and copies.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class QueryOrderTests : PhysicsFixture
{
    [Fact]
    public void Ray_hits_come_by_distance_then_by_creation_order()
    {
        // Created far to near, with two at the same distance created in reverse name order.
        var far = Box("far", new Vector2(9f, 0f), Vector2.One);
        var tiedFirst = Box("tied-first", new Vector2(5f, 0f), Vector2.One);
        // A circle of radius 0.5 and a box of width 1 at the same centre both begin at x = 4.5,
        // which makes an exact tie between two different shapes.
        var tiedSecond = Circle("tied-second", new Vector2(5f, 0f), 0.5f);
        var near = Box("near", new Vector2(2f, 0f), Vector2.One);

        var hits = Physics2D.RayCastAll(Vector2.Zero, Vector2.UnitX, 50f);
        Assert.Equal([near, tiedFirst, tiedSecond, far], hits.Select(h => h.Collider));
        Assert.Equal([1.5f, 4.5f, 4.5f, 8.5f], hits.Select(h => h.Distance));
        Assert.Same(near, Physics2D.RayCast(Vector2.Zero, Vector2.UnitX).Collider);
    }

    [Fact]
    public void A_zero_direction_ray_is_a_point_query_in_creation_order()
    {
        // The variable names run against creation order: second is made first and is expected
        // first.
        var second = Circle("big", Vector2.Zero, 3f);
        var first = Box("small", Vector2.Zero, Vector2.One);
        Box("elsewhere", new Vector2(10f, 0f), Vector2.One);
        // Creation order decides, not size: "big" was made first.
        var hits = Physics2D.RayCastAll(new Vector2(0.2f, 0f), Vector2.Zero, 5f);
        Assert.Equal([second, first], hits.Select(h => h.Collider));
        // With no direction the length of 5 has no effect, and each hit reports the ray's origin
        // as its point.
        Assert.All(hits, h => Assert.Equal(new Vector2(0.2f, 0f), h.Point));
        Assert.Equal([second, first], Physics2D.OverlapPointAll(new Vector2(0.2f, 0f)));
    }

    [Fact]
    public void Line_cast_fills_a_reusable_buffer_by_distance_from_the_start()
    {
        // Built from far to near: b0 is at x = 10 and b9 at x = 1, so creation order is the
        // reverse of the expected order. The nearest face is at 1 - 0.25 = 0.75.
        var colliders = Enumerable.Range(0, 10).Select(i => Box($"b{i}", new Vector2(10f - i, 0f), new Vector2(0.5f, 0.5f))).ToArray();
        var buffer = new RayHit[8];
        // The line crosses all ten boxes but the buffer holds eight. The return value is the
        // number written, not the number met, and the farthest are the ones dropped.
        int n = Physics2D.LineCast(new Vector2(0f, 0f), new Vector2(20f, 0f), ContactFilter.All, buffer);
        Assert.Equal(8, n);
        // The eight nearest of ten, nearest first.
        Assert.Equal(colliders.Reverse().Take(8), buffer.Select(h => h.Collider));
        Assert.Equal(0.75f, buffer[0].Distance, 4);
        Assert.Equal(new Vector2(0.75f, 0f), buffer[0].Point);

        // A shorter line reuses the same buffer and reports only what it wrote.
        n = Physics2D.LineCast(new Vector2(0f, 0f), new Vector2(2f, 0f), ContactFilter.All, buffer);
        Assert.Equal(2, n);
        Assert.Same(colliders[9], buffer[0].Collider);
        Assert.Same(colliders[8], buffer[1].Collider);
    }

    [Fact]
    public void Overlap_results_come_deepest_first_then_by_creation_order()
    {
        // Made first but expected last: its left face is at 0.9, so the circle of radius 1 reaches
        // only 0.1 into it, while the other two sit on the circle's centre.
        var shallow = Box("shallow", new Vector2(1.4f, 0f), Vector2.One);
        var deepA = Box("deep-a", Vector2.Zero, Vector2.One);
        var deepB = Circle("deep-b", Vector2.Zero, 0.5f);
        var all = Physics2D.OverlapCircleAll(Vector2.Zero, 1f);
        Assert.Equal([deepA, deepB, shallow], all);
    }

    [Fact]
    public void Layer_masks_come_from_layer_names_and_filter_every_query()
    {
        var layers = Host.Runtime.Layers;
        layers.Define(10, "物品层");
        layers.Define(11, "水域");
        int items = Layers.NameToLayer("物品层");
        var item = Box("item", Vector2.Zero, Vector2.One, items);
        var water = Box("water", Vector2.Zero, new Vector2(2f, 2f), Layers.NameToLayer("水域"));
        var plain = Box("plain", Vector2.Zero, new Vector2(3f, 3f));
        int itemMask = Layers.GetMask("物品层");
        // The mask is the bit of the layer's number: 1 << 10 = 1024. Several names combine their
        // bits, so both layers together give 1024 + 2048 = 3072.
        Assert.Equal(1024, itemMask);

        Assert.Equal([item], Physics2D.OverlapPointAll(Vector2.Zero, itemMask));
        Assert.Equal([item, water], Physics2D.OverlapPointAll(Vector2.Zero, Layers.GetMask("物品层", "水域")));
        Assert.Equal([item, water, plain], Physics2D.OverlapPointAll(Vector2.Zero));
        Assert.Equal([water], Physics2D.RayCastAll(new Vector2(-5f, 0f), Vector2.UnitX, 50f, Layers.GetMask("水域")).Select(h => h.Collider));
        Assert.Equal([item], Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f, itemMask));
        // An unknown name adds no bit, and an empty mask matches nothing rather than everything.
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero, Layers.GetMask("no such layer")));

        // The collider's layer is its object's layer, read live.
        plain.SceneObject.Layer = items;
        Assert.Equal([item, plain], Physics2D.OverlapPointAll(Vector2.Zero, itemMask));
        Assert.Equal(items, plain.Layer);
    }

    [Fact]
    public void Filters_and_buffers_decide_about_triggers_and_how_many_come_back()
    {
        var solid = Box("solid", Vector2.Zero, Vector2.One);
        var trigger = Box("trigger", Vector2.Zero, Vector2.One);
        trigger.IsTrigger = true;
        var buffer = new Collider2D[12];

        Assert.Equal(2, Physics2D.OverlapPoint(Vector2.Zero, ContactFilter.All, buffer));
        // Whether triggers count is a choice of the filter, separate from its mask: all layers are
        // allowed here, yet only the solid box is left.
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, ContactFilter.Layers(Physics2D.AllLayers, includeTriggers: false), buffer));
        Assert.Same(solid, buffer[0]);
        // Mask-only queries include triggers.
        Assert.Equal(2, Physics2D.OverlapPointAll(Vector2.Zero, buffer, 1));
        Assert.Equal(2, Physics2D.RayCastAll(new Vector2(-3f, 0f), Vector2.UnitX, 5f).Length);

        var small = new Collider2D[1];
        // Two colliders match but one slot is given, so the count stops at 1 and the earlier
        // created collider is kept.
        Assert.Equal(1, Physics2D.OverlapPointAll(Vector2.Zero, small));
        Assert.Same(solid, small[0]);
    }

    [Fact]
    public void Overlap_collider_skips_itself_and_own_layer_check_looks_at_its_layer_only()
    {
        var layers = Host.Runtime.Layers;
        layers.Define(8, "放置容器碰撞层");
        int put = Layers.NameToLayer("放置容器碰撞层");
        var a = Box("a", Vector2.Zero, Vector2.One, put);
        var other = Box("other-layer", new Vector2(0.5f, 0f), Vector2.One);
        var buffer = new Collider2D[10];

        Assert.Equal(1, Physics2D.OverlapCollider(a, ContactFilter.All, buffer));
        Assert.Same(other, buffer[0]);
        // The box on the other layer is filtered out and a itself is skipped although its own
        // layer is in the mask, which leaves 0.
        Assert.Equal(0, Physics2D.OverlapCollider(a, ContactFilter.Layers(1 << put), buffer));
        Assert.False(Physics2D.OverlapsOwnLayer(a));

        // Spans x 0.4 to 1.4 and so reaches 0.1 into a, which ends at 0.5. Moved to x = 1 it
        // starts exactly at 0.5, and a shared edge does not count.
        var neighbour = Box("neighbour", new Vector2(0.9f, 0f), Vector2.One, put);
        Assert.True(Physics2D.OverlapsOwnLayer(a));
        // Side by side is not overlapping.
        neighbour.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.False(Physics2D.OverlapsOwnLayer(a));
    }

    [Fact]
    public void An_instantiated_copy_keeps_the_shape_and_is_found_on_its_own()
    {
        var original = Place<PolygonCollider2D>("original", Vector2.Zero);
        original.Points = UShape;
        original.IsTrigger = true;
        var copy = SceneObject.Instantiate(original.SceneObject, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var copied = copy.GetComponent<PolygonCollider2D>()!;
        Assert.True(copied.IsTrigger);
        Assert.Equal(UShape, copied.GetPath(0));
        // In the copy's local space this is (-0.8, 0.5), in the left arm of the U; the same local
        // point finds the original at its own place.
        Assert.Equal([copied], Physics2D.OverlapPointAll(new Vector2(9.2f, 0.5f)));
        Assert.Equal([original], Physics2D.OverlapPointAll(new Vector2(-0.8f, 0.5f)));
        // Takes effect at once, without a step. The copy must still be found, so it cannot depend
        // on the original's object for its shape.
        EngineObject.DestroyImmediate(original.SceneObject);
        Assert.Equal([copied], Physics2D.OverlapPointAll(new Vector2(9.2f, 0.5f)));
    }
}
