/*
 * Checks the tracing of opaque pixels into border paths, the helpers that turn a sprite's borders
 * into polygon collider paths, line simplification and two queries on edge paths. Pictures are
 * painted in memory by Picture or Filled and go through Trace, or are wrapped in a sprite for
 * PolygonColliderUtil. With the default pivot and one pixel per unit a path's coordinates are
 * pixel indices, so the expected points can be read straight from the painted grid. Paths keep the
 * order they were traced in, and several tests rely on that order.
 */
using System.Numerics;
using GameLogic;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Touch;

public sealed class ContourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// which Dispose then ends.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A picture drawn from rows of text, top row first: '#' opaque, '.' clear.</summary>
    private static Texture2D Picture(params string[] rows)
    {
        // The first row sets the width: a shorter row further down would throw on its missing
        // characters, a longer one would be cut. Rows are flipped because texture y grows upwards,
        // so in a picture of five rows the first text row lands at y = 4.
        int h = rows.Length, w = rows[0].Length;
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, h - 1 - y, rows[y][x] == '#' ? Color.White : new Color(1, 1, 1, 0));
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The predicate is asked in texture coordinates, with y = 0 as the bottom row, so nothing is
    /// flipped here as it is in Picture. Pixels it rejects get alpha 0 whatever alpha is passed.
    /// </summary>
    private static Texture2D Filled(int w, int h, Func<int, int, bool> solid, float alpha = 1f)
    {
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color(1, 1, 1, solid(x, y) ? alpha : 0f));
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Collects the paths by index from 0 to pathCount, so paths[0] is the first border the tracer
    /// found.
    /// </summary>
    private static List<Vector2[]> Trace(Texture2D tex, Vector2 pivot = default, float ppu = 1f)
    {
        var tracer = new ContourTracer();
        tracer.Trace(tex, pivot, ppu);
        return Enumerable.Range(0, tracer.pathCount).Select(i => tracer.GetPath(i)).ToList();
    }

    [Fact]
    public void A_full_square_gives_one_path_of_its_four_corner_pixels()
    {
        var paths = Trace(Filled(4, 4, (_, _) => true));
        var path = Assert.Single(paths);
        Assert.Equal(4, path.Length);
        // The far corners are at 3, not 4, because the path runs through the pixels and not along
        // their outer edges. Comparing sets leaves the starting corner and the direction open,
        // while the length check above rules out a repeated point.
        Assert.Equal(new HashSet<Vector2> { new(0, 0), new(0, 3), new(3, 3), new(3, 0) }, path.ToHashSet());
    }

    [Fact]
    public void A_staircase_of_equal_steps_becomes_one_straight_edge()
    {
        // Six steps, each three pixels wide and one high, over a right angle.
        var tex = Filled(18, 6, (x, y) => x < 3 * (6 - y));
        // The rows end at x = 17, 14, 11, 8, 5 and 2, which all lie on one line from (17, 0) to
        // (2, 5). That side needs only its two ends, and with (0, 0) and (0, 5) the path has four
        // points.
        var path = Assert.Single(Trace(tex));
        Assert.Equal(4, path.Length);
    }

    [Fact]
    public void A_thick_ring_gives_the_outer_border_then_the_hole_and_a_thin_ring_only_the_outer()
    {
        // The hole covers 2 to 5 on both axes, which leaves a wall two pixels thick. The pixel (0,
        // 0) lies on the outer border only, so it tells which of the two paths is which.
        var thick = Filled(8, 8, (x, y) => !(x >= 2 && x <= 5 && y >= 2 && y <= 5));
        var paths = Trace(thick);
        Assert.Equal(2, paths.Count);
        Assert.Contains(new Vector2(0, 0), paths[0]);
        Assert.DoesNotContain(new Vector2(0, 0), paths[1]);

        var outerOnly = PolygonColliderUtil.GetPolygonColliderPath(Sprite.Create(thick, new Rect(0, 0, 8, 8), default, 1f), onlyOuterContour: true);
        Assert.Single(outerOnly);
        var both = PolygonColliderUtil.GetPolygonColliderPath(Sprite.Create(thick, new Rect(0, 0, 8, 8), default, 1f), onlyOuterContour: false);
        Assert.Equal(2, both.Count);

        // This hole, from 1 to 4, is four by four like the one above. Only the wall differs, one
        // pixel instead of two, so it is the wall's thickness that costs the hole its own path.
        var thin = Filled(6, 6, (x, y) => x == 0 || y == 0 || x == 5 || y == 5);
        Assert.Single(Trace(thin));
    }

    [Fact]
    public void Two_blobs_give_two_paths_and_the_outer_contour_only_the_first_in_column_order()
    {
        var tex = Picture(
            "........",
            ".##..###",
            ".##..###",
            ".##..###",
            "........");
        var paths = Trace(tex);
        Assert.Equal(2, paths.Count);
        // The left blob fills columns 1 and 2 and the right one columns 5 to 7, so a bound of 2
        // proves that the first path belongs to the left blob.
        Assert.All(paths[0], p => Assert.True(p.X <= 2));
        var sprite = Sprite.Create(tex, new Rect(0, 0, 8, 5), default, 1f);
        // onlyOuterContour is left at its default, and one path comes back for two blobs: it means
        // the first path traced, not the outer border of each blob.
        var outer = Assert.Single(PolygonColliderUtil.GetPolygonColliderPath(sprite, tolerance: 0.01f));
        Assert.All(outer, p => Assert.True(p.X <= 2));
    }

    [Fact]
    public void Alpha_of_a_tenth_is_clear_and_an_empty_picture_gives_no_path()
    {
        // The limit itself counts as clear: 0.1 is rejected and 0.11 accepted.
        Assert.False(ContourTracer.isSolid(new Color(1, 1, 1, 0.1f)));
        Assert.True(ContourTracer.isSolid(new Color(1, 1, 1, 0.11f)));
        Assert.Empty(Trace(Filled(5, 5, (_, _) => false)));
        var sprite = Sprite.Create(Filled(5, 5, (_, _) => false), 1f);
        Assert.Empty(PolygonColliderUtil.GetPolygonColliderPath(sprite));
    }

    [Fact]
    public void A_centred_pivot_maps_the_end_pixels_of_a_101_wide_picture_to_minus_and_plus_half()
    {
        // The end pixels are 0 and 100, and a pivot of 0.5 falls on pixel 50, so they map to (0 -
        // 50) / 100 = -0.5 and (100 - 50) / 100 = 0.5. Measuring the pivot over the full width of
        // 101 would give -0.505 and 0.495, which fails at four decimals.
        var paths = Trace(Filled(101, 3, (_, _) => true), new Vector2(0.5f, 0.5f), 100f);
        var xs = Assert.Single(paths).Select(p => p.X).ToList();
        Assert.Equal(-0.5f, xs.Min(), 4);
        Assert.Equal(0.5f, xs.Max(), 4);
    }

    [Fact]
    public void A_collider_gets_one_path_per_traced_border()
    {
        var sprite = Sprite.Create(Filled(4, 4, (_, _) => true), new Rect(0, 0, 4, 4), default, 1f);
        var obj = new Platform.Core.SceneObject("c");
        var collider = obj.AddComponent<PolygonCollider2D>();
        var paths = PolygonColliderUtil.SetPolygonColliderPath(sprite, collider);
        Assert.Equal(1, collider.PathCount);
        Assert.Equal(paths[0].Count, collider.GetPath(0).Length);
        // Loading an empty list takes away the path set just before instead of leaving it in
        // place.
        PolygonColliderUtil.LoadPolygonColliderPath(collider, []);
        Assert.Equal(0, collider.PathCount);
    }

    [Fact]
    public void Simplification_drops_points_within_the_tolerance_only()
    {
        // The second point lies 0.005 off the line from (0, 0) to (2, 0), so a tolerance of 0.01
        // drops it and 0.001 keeps it. The point (2, 0) is about 0.63 from the line between the
        // two ends, so it stays in both cases.
        var line = new List<Vector2> { new(0, 0), new(1, 0.005f), new(2, 0), new(3, 1) };
        var result = new List<Vector2>();
        LineSimplifier.Simplify(line, 0.01f, result);
        Assert.Equal([new(0, 0), new(2, 0), new(3, 1)], result);
        // The list that already holds three points is passed again, and a count of 4 instead of 7
        // shows that Simplify empties it first.
        LineSimplifier.Simplify(line, 0.001f, result);
        Assert.Equal(4, result.Count);
    }

    /// <summary>
    /// A near segment answers with the index of its end: (1.5, 0.3) is close to the segment from
    /// point 1 to point 2, giving 2, and (0.2, 0.1) to the first segment, giving 1. Otherwise the
    /// answer is the index after the nearest point, and after the last one, 3, that is 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.3f, 2)]   // 0.3 from the second segment
    [InlineData(2.6f, -1.5f, 0)]  // over 0.5 from every segment, nearest the last point: wraps to 0
    [InlineData(0.2f, 0.1f, 1)]
    public void The_forward_point_follows_a_near_segment_else_the_nearest_point(float x, float y, int expected)
    {
        var path = new List<Vector3> { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, -0.5f, 0) };
        // The last segment goes down, away from the probes above the line.
        Assert.Equal(expected, EdgeCollider2DExtensions.GetForwardPointIndex(path, new Vector3(x, y, 0)));
    }

    [Fact]
    public void A_single_point_edge_gives_the_start_then_that_point()
    {
        var obj = new Platform.Core.SceneObject("edge");
        var edge = obj.AddComponent<EdgeCollider2D>();
        // The start has z = 3 and the point z = 7, yet both come back with z = 0: the path is flat
        // whatever depth goes in.
        var path = edge.GetMovePaths(new Vector3(5, 5, 3), [new Vector3(1, 2, 7)]);
        Assert.Equal([new Vector3(5, 5, 0), new Vector3(1, 2, 0)], path);
    }
}
