/*
 * Checks a renderer that turns a collider's outline into a triangle mesh and scrolls a repeating
 * picture across it. Window builds the object with its colliders and settings and then activates
 * it; the mesh is made on waking, so tests can read it without stepping the world. Triangulation
 * is also tested directly on point arrays, and only the scroll test needs simulated time.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;

namespace GameLogic.Tests.Room;

/// <summary>The scrolling mask mesh: outlines from boxes and polygon paths, ear clipping and the scroll.</summary>
public sealed class MaskMeshTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static MaskMeshRenderer Window(Action<SceneObject> colliders, int pathIndex = 0)
    {
        var obj = new SceneObject("Window");
        obj.SetActive(false);
        // The colliders must be in place before activation, because the outline is read from them
        // then.
        colliders(obj);
        var mask = obj.AddComponent<MaskMeshRenderer>();
        mask.pathIndex = pathIndex;
        mask.heartSprite = DeviceWorld.Picture(1f, 1f);
        obj.SetActive(true);
        return mask;
    }

    [Fact]
    public void A_box_gives_four_corners_mapped_over_the_whole_picture_in_two_triangles()
    {
        var mask = Window(o => o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 1f));
        var mesh = mask._mesh!;
        // The corners run counter-clockwise from the bottom left. Texture coordinates are each
        // corner's place within the bounds, so x from -1 to 1 becomes 0 to 1.
        Assert.Equal([new Vector3(-1f, -0.5f, 0f), new Vector3(1f, -0.5f, 0f), new Vector3(1f, 0.5f, 0f), new Vector3(-1f, 0.5f, 0f)], mesh.Vertices);
        Assert.Equal([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)], mesh.Uv);
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.Same(mesh, mask.GetComponent<MeshFilter>()!.SharedMesh);
        // Scrolling moves the coordinates beyond 0 to 1, so the texture has to repeat.
        Assert.Equal(WrapMode.Repeat, mask.heartSprite!.Texture.WrapMode);
    }

    /// <summary>
    /// With two paths, index 5 is limited to 1 and -3 to 0. The paths have 3 and 4 points, so the
    /// vertex count shows which was used.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void The_path_index_is_limited_to_the_paths_there_are(int index, int used)
    {
        Vector2[][] paths =
        [
            [new(0f, 0f), new(1f, 0f), new(0f, 1f)],
            [new(0f, 0f), new(4f, 0f), new(4f, 2f), new(0f, 2f)],
        ];
        var mask = Window(o =>
        {
            var poly = o.AddComponent<PolygonCollider2D>();
            poly.PathCount = 2;
            poly.SetPath(0, paths[0]);
            poly.SetPath(1, paths[1]);
            poly.Offset = new Vector2(1f, 1f);
        }, index);
        Assert.Equal(paths[used].Length, mask._mesh!.VertexCount);
        // The collider's offset is added to each point: for path 1, (4, 0) becomes (5, 1).
        Assert.Equal(new Vector3(paths[used][1] + new Vector2(1f, 1f), 0f), mask._mesh.Vertices[1]);
    }

    [Fact]
    public void A_clockwise_outline_is_clipped_counter_clockwise_and_a_two_point_path_changes_nothing()
    {
        Vector2[] clockwise = [new(0f, 0f), new(0f, 2f), new(1f, 1f), new(2f, 2f), new(2f, 0f)];
        var tris = MaskMeshRenderer.Triangulate(clockwise);
        // Clipping n points gives n - 2 triangles, here 3 with 9 indices. The notch at (1, 1)
        // makes the outline concave, so a simple fan from one corner is not enough.
        Assert.Equal(9, tris.Count);
        for (int t = 0; t < tris.Count; t += 3)
            Assert.True(MaskMeshRenderer.Cross(clockwise[tris[t + 1]] - clockwise[tris[t]], clockwise[tris[t + 2]] - clockwise[tris[t]]) > 0f);
        Assert.Empty(MaskMeshRenderer.Triangulate([new(0f, 0f), new(1f, 0f)]));

        var mask = Window(o =>
        {
            var poly = o.AddComponent<PolygonCollider2D>();
            poly.SetPath(0, [new Vector2(0f, 0f), new Vector2(1f, 0f)]);
        });
        // Two points enclose no area. The mesh still exists but stays empty.
        Assert.Equal(0, mask._mesh!.VertexCount);
    }

    [Fact]
    public void A_256_point_rim_clips_into_254_triangles()
    {
        // Every second point has its height reduced to 0.9, which gives the rim many inward
        // corners and makes the search for ears harder.
        var rim = Enumerable.Range(0, 256).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 256), MathF.Sin(i * MathF.Tau / 256) * (i % 2 == 0 ? 1f : 0.9f))).ToArray();
        Assert.Equal(254 * 3, MaskMeshRenderer.Triangulate(rim).Count);
    }

    [Fact]
    public void The_pattern_scrolls_half_a_unit_a_second_and_wraps_past_ten_thousand()
    {
        var mask = Window(o => o.AddComponent<BoxCollider2D>());
        _w.Host.StepSeconds(2f);
        var block = new MaterialPropertyBlock();
        mask.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        // Z holds the horizontal texture offset: 2 s at half a unit per second gives 1, with some
        // room for step rounding.
        Assert.InRange(block.GetVector(MaskMeshRenderer.MainTexStProp).Z, 0.95f, 1.05f);
        Assert.Same(mask.heartSprite!.Texture, block.GetTexture(MaskMeshRenderer.MainTex));
        // Starting just below the limit lets a single step cross it; the value must then begin
        // again near 0.
        mask._scrollAccum = 9999.99f;
        _w.Host.Step();
        Assert.InRange(mask._scrollAccum, 0f, 0.1f);
    }
}
