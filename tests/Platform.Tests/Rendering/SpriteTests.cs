/*
 * Checks the geometry that sprites derive from a texture: the physics outline traced around opaque
 * pixels, the quad's size, position and texture coordinates, and a renderer's box in world space.
 * Expected values are worked out by hand or, for the world box, recomputed from the transform
 * matrix. The headless host lives as long as one test case.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Rendering;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Rows top to bottom; '#' opaque.</summary>
    private static Texture2D FromArt(params string[] rows)
    {
        var t = new Texture2D(rows[0].Length, rows.Length, TextureFormat.RGBA32, false);
        // Texture rows count from the bottom, so the art is flipped: in a picture of four rows,
        // row 0 lands at y = 3.
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                t.SetPixel(x, rows.Length - 1 - r, rows[r][x] == '#' ? Color.White : Color.Clear);
        return t;
    }

    /// <summary>
    /// With one pixel per unit and the pivot at the corner, outline points are plain pixel
    /// coordinates. The L fills y = 1 to 4 because the bottom row is empty; the dot is the pixel at
    /// (4, 2).
    /// </summary>
    [Fact]
    public void Outline_of_an_l_shape_and_a_separate_dot()
    {
        var tex = FromArt(
            "#.....",
            "#...#.",
            "##....",
            "......");
        var sprite = Sprite.Create(tex, new Rect(0, 0, 6, 4), Vector2.Zero, pixelsPerUnit: 1);
        Assert.Equal(2, sprite.PhysicsShapeCount);
        // Sorted by point count, so the test does not depend on which shape gets index 0.
        var shapes = Enumerable.Range(0, 2).Select(i => { var l = new List<Vector2>(); sprite.GetPhysicsShape(i, l); return l; }).OrderByDescending(s => s.Count).ToList();

        Vector2[] l = [new(0, 1), new(2, 1), new(2, 2), new(1, 2), new(1, 4), new(0, 4)];
        // Sorting both sides ignores the point an outline starts from. It also loses the
        // direction, which is why the signed area is checked separately.
        Assert.Equal(l.OrderBy(p => p.X).ThenBy(p => p.Y), shapes[0].OrderBy(p => p.X).ThenBy(p => p.Y));
        Assert.Equal(4, shapes[1].Count);
        Assert.True(SignedArea(shapes[0]) > 0, "outer outlines run counter-clockwise");
    }

    /// <summary>
    /// Positive for counter-clockwise outlines, negative for clockwise ones; the L gives 4.
    /// </summary>
    private static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var q = p[(i + 1) % p.Count]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a / 2;
    }

    /// <summary>
    /// The 100 by 50 pixel rect at 100 pixels per unit is 1 by 0.5 units. Its pivot is the middle
    /// of the bottom edge, so the centre sits at (0, 0.25). In the 200 by 100 texture it spans u
    /// from 0.5 to 1 and v from 0 to 0.5.
    /// </summary>
    [Fact]
    public void Sub_rect_pivot_and_pixels_per_unit_place_the_quad()
    {
        var tex = new Texture2D(200, 100);
        var s = Sprite.Create(tex, new Rect(100, 0, 100, 50), new Vector2(0.5f, 0), 100, new Vector4(30, 30, 30, 30));
        Assert.Equal(new Vector3(0, 0.25f, 0), s.Bounds.Center);
        Assert.Equal(new Vector3(1f, 0.5f, 0), s.Bounds.Size);
        Assert.Equal(new Vector2(0.5f, 0), s.Uv[0]);
        Assert.Equal(new Vector2(1f, 0.5f), s.Uv[2]);
        Assert.Equal([0, 1, 2, 2, 3, 0], s.Triangles);
        Assert.Equal(new Vector4(30), s.Border);
    }

    public static TheoryData<string> Poses => ["moved", "parent turned", "parent scaled and mirrored", "own turn", "grandparent turned later"];

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_bounds_hold_the_four_corners_as_the_pose_above_places_them(string pose)
    {
        var grandparent = new SceneObject("grandparent").Transform;
        var parent = new SceneObject("parent", grandparent).Transform;
        var r = new SceneObject("sprite", parent).AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 200, 100), new Vector2(0.25f, 0.5f));
        parent.LocalPosition = new Vector3(3, 1, 0);
        r.Transform.LocalPosition = new Vector3(1, 2, 0);
        // Reading the bounds before the pose changes means that a value kept from this read would
        // be caught as stale below.
        _ = r.Bounds;
        switch (pose)
        {
            case "moved": r.Transform.Position += new Vector3(0.5f, -4, 0); break;
            case "parent turned": parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6); break;
            case "parent scaled and mirrored": parent.LocalScale = new Vector3(-2, 0.5f, 1); break;
            case "own turn": r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); break;
            case "grandparent turned later":
                // The sprite's bounds were read while everything only moved; the turn above must reach them.
                _ = r.Bounds;
                grandparent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
        }
        var m = r.Transform.LocalToWorldMatrix;
        // The picture is 2 by 1 units with its pivot a quarter of the way in, so x runs from -0.5
        // to 1.5 and y from -0.5 to 0.5.
        Vector3[] corners = [new(-0.5f, -0.5f, 0), new(1.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(1.5f, 0.5f, 0)];
        var world = corners.Select(c => Vector3.Transform(c, m)).ToArray();
        // All four corners are needed: after a turn or a mirroring, different corners may supply
        // the smallest and largest x and y.
        var min = world.Aggregate(Vector3.Min);
        var max = world.Aggregate(Vector3.Max);
        var b = r.Bounds;
        Assert.True(Vector3.Distance(min, b.Min) < 1e-5f && Vector3.Distance(max, b.Max) < 1e-5f, $"{pose}: bounds {b.Min}..{b.Max}, corners {min}..{max}");
    }
}
