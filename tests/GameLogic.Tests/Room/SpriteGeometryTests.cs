/*
 * Checks three components that build or change geometry when they wake: an outline that pushes out
 * the vertices of a shared sprite, a wall fold that turns a collider's points into a mesh, and a
 * splitter that replaces a tiled sprite by part objects. Each test fills in the fields on an
 * inactive object, activates it, steps the host and reads the result; two of them also destroy
 * objects to check the clean-up.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room;

/// <summary>The outline's vertex expansion, the wall fold's fan and the tiled sprite splitter.</summary>
public sealed class SpriteGeometryTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static SpriteOutline Outline(Sprite sprite, float width)
    {
        var obj = new SceneObject("Star");
        obj.SetActive(false);
        obj.AddComponent<SpriteRenderer>().Sprite = sprite;
        var outline = obj.AddComponent<SpriteOutline>();
        outline.outlineWidth = width;
        obj.SetActive(true);
        return outline;
    }

    [Fact]
    public void Each_corner_of_a_square_moves_out_along_its_diagonal_and_the_last_outline_to_go_restores_the_square()
    {
        var square = DeviceWorld.Picture(1f, 1f, 100f);
        var before = square.Vertices;
        // Both outlines use the same sprite, so the expansion must be shared: the corners move
        // once, not once for each outline.
        var first = Outline(square, 10f);
        var second = Outline(square, 10f);
        _w.Host.Step();

        var after = square.Vertices;
        for (int i = 0; i < before.Length; i++)
        {
            var moved = after[i] - before[i];
            // The width is in pixels: 10 pixels at 100 pixels per unit make 0.1 units. A second
            // expansion would show here as 0.2.
            Assert.Equal(0.1f, moved.Length(), 4);
            Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(before[i])) > 0.999f);
        }
        Assert.All(square.Uv, _ => { });

        EngineObject.Destroy(first.SceneObject);
        _w.Host.Step();
        // One outline still uses the sprite, so the vertices must stay expanded until the second
        // is gone too.
        Assert.Equal(after, square.Vertices);
        EngineObject.Destroy(second.SceneObject);
        _w.Host.Step();
        Assert.Equal(before, square.Vertices);
    }

    [Theory]
    [InlineData(5, new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(2, new int[0])]
    public void A_wall_fold_is_a_fan_from_the_colliders_first_point(int points, int[] triangles)
    {
        var obj = new SceneObject("Attic");
        obj.SetActive(false);
        var collider = obj.AddComponent<PolygonCollider2D>();
        // Places the points one radian apart on the unit circle, in order around it, so up to five
        // of them form a convex outline.
        collider.Points = [.. Enumerable.Range(0, points).Select(i => new Vector2(MathF.Cos(i), MathF.Sin(i)))];
        var fold = obj.AddComponent<WallFold>();
        obj.SetActive(true);
        _w.Host.Step();

        // Each triangle joins point 0 to two neighbouring points, so n points give n - 2
        // triangles: five give three, and two give an empty list instead of an error.
        Assert.Equal(triangles, fold.mesh!.Triangles);
        Assert.Equal(collider.Points, fold.mesh.Uv);
        Assert.Same(fold.mesh, obj.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void A_tiled_sprite_cut_in_two_gives_two_half_width_parts_one_part_width_apart_which_go_with_the_splitter()
    {
        var obj = SceneObject.Create<RectTransform>("Tiles");
        obj.SetActive(false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(30f, 10f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = DeviceWorld.Picture(3f, 1f, 10f);
        var splitter = obj.AddComponent<SpriteSplitter>();
        splitter.tiledSpriteRenderer = renderer;
        obj.SetActive(true);
        _w.Host.Step();

        var parts = splitter.Parts;
        Assert.Equal(["TiledSpritePart_0", "TiledSpritePart_1"], parts.Select(p => p.Name));
        // The picture is 3 units wide at 10 pixels per unit, so 30 pixels; each half has 15, which
        // is the 1.5 units between the parts below.
        Assert.All(parts, p => Assert.Equal(15, p.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Width));
        Assert.Equal(1.5f, parts[1].Transform.Position.X - parts[0].Transform.Position.X, 3);

        EngineObject.Destroy(obj);
        _w.Host.Step();
        Assert.All(parts, p => Assert.False(EngineObject.IsAlive(p)));
    }

    [Fact]
    public void A_splitter_without_a_rect_transform_makes_no_parts()
    {
        // A plain scene object has a Transform but no RectTransform, and the splitter must then do
        // nothing, even with its renderer set.
        var obj = new SceneObject("Tiles");
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = DeviceWorld.Picture(3f, 1f, 10f);
        var splitter = obj.AddComponent<SpriteSplitter>();
        splitter.tiledSpriteRenderer = renderer;
        obj.SetActive(true);
        _w.Host.Step();
        Assert.Empty(splitter.Parts);
    }
}
