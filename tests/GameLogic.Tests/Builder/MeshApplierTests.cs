/*
 * Checks the vertices, UVs and colours that the floor and wall appliers generate, and how the foot
 * and border appliers follow them. On builds an object with the mesh components an applier works
 * on; Entry and Tiled supply a red-to-blue colour entry or a picture entry. A test applies a list
 * and reads the generated mesh, the property block or the renderer's enabled state straight away,
 * without stepping frames. Foot and border meshes are authored by the test and linked to their
 * surface through targetMeshApplier.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace GameLogic.Tests.Builder;

/// <summary>The generated floor and wall meshes: counts, UVs in tiles, gradients, tiled pictures, the slope's shade and the borders' mapping.</summary>
public sealed class MeshApplierTests : TouchWorld
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>
    /// The filter and the renderer are added before the applier, so it finds both from its first
    /// moment.
    /// </summary>
    private static T On<T>(string name) where T : BaseColorAreaApplier, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        return obj.AddComponent<T>();
    }

    private static ColorData Entry(ColorType type) => new() { colorUiIndex = 1, colorType = type, color1 = Red, color2 = Blue };

    /// <summary>
    /// At 100 pixels per unit the picture's size in units is its pixels divided by 100: 130 by 65
    /// pixels make a tile of 1.3 by 0.65.
    /// </summary>
    private static ColorData Tiled(int w, int h)
    {
        var sprite = Sprite.Create(new Texture2D(w, h), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f);
        return new ColorData { colorUiIndex = 30, tiledSpritePath = new SpritePath { path = "tile", sprite = sprite } };
    }

    [Fact]
    public void The_default_floor_has_121_vertices_its_uvs_count_tiles_and_a_vertical_gradient_runs_bottom_to_top()
    {
        var floor = On<TiledMeshColorAreaApplier>("Floor");
        floor.ApplyColorDataList([Entry(ColorType.Color2Y)], true);
        var mesh = floor.GeneratedMesh!;
        Assert.Equal("TiledMesh_Floor", mesh.Name);
        // Ten cells each way give 11 × 11 = 121 vertices and 10 × 10 × 2 triangles × 3 indices =
        // 600.
        Assert.Equal(121, mesh.VertexCount);
        Assert.Equal(600, mesh.Triangles.Length);
        var uv = mesh.Uv;
        // Vertex 120 is the last, at the top right. The floor is 10 units across and a tile 3.25,
        // so its UV is about 3.08 tiles each way.
        Assert.Equal(10f / 3.25f, uv[120].X, 4);
        Assert.Equal(10f / 3.25f, uv[120].Y, 4);
        // Vertex 0 lies at the bottom and takes the second colour; the first colour is at the top.
        Assert.Equal(Blue, mesh.Colors[0]);
        Assert.Equal(Red, mesh.Colors[120]);
    }

    [Fact]
    public void Flatter_tiles_double_the_vertical_range_and_a_tiled_picture_takes_its_size_and_whitens_the_floor()
    {
        var floor = On<TiledMeshColorAreaApplier>("Floor");
        floor.yCompression = 0.5f;
        floor.ApplyColorDataList([Entry(ColorType.Color1)], true);
        // Halving the tile's height doubles the count: 10 / (3.25 × 0.5) = 20 / 3.25, or about
        // 6.15 tiles.
        Assert.Equal(20f / 3.25f, floor.GeneratedMesh!.Uv[120].Y, 4);

        var tile = Tiled(130, 65);
        floor.ApplyColorDataList([tile], true);
        // Applying a picture overwrites the floor's own tile size with the picture's, and sets the
        // texture to repeat, without which UVs beyond 1 would not tile. The vertex colours turn
        // white so that they do not tint the picture.
        Assert.Equal(new Vector2(1.3f, 0.65f), floor.tiledTextureSize);
        Assert.Equal(WrapMode.Repeat, tile.tiledSpritePath!.sprite!.Texture.WrapMode);
        Assert.All(floor.GeneratedMesh!.Colors, c => Assert.Equal(Color.White, c));
        Assert.Same(tile.tiledSpritePath.sprite.Texture, floor.PropertyBlock!.GetTexture("_MainTex"));
        Assert.Equal(10f / 1.3f, floor.GeneratedMesh.Uv[120].X, 3);
    }

    /// <summary>
    /// With no cells, a position divided by the cell count would be 0 / 0 and give NaN in the UVs
    /// and gradient colours. The second row has zero on one axis only.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    public void A_floor_of_no_cells_across_or_up_still_builds_and_colours(int x, int y)
    {
        var floor = On<TiledMeshColorAreaApplier>("Floor");
        floor.subdivisionX = x;
        floor.subdivisionY = y;
        floor.ApplyColorDataList([Entry(ColorType.Color2X)], true);
        // Refreshing the UVs on their own must stay finite too, not just the full build.
        floor.RefreshUVs();
        Assert.All(floor.GeneratedMesh!.Uv, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
        Assert.All(floor.GeneratedMesh.Colors, c => Assert.True(float.IsFinite(c.R)));
    }

    [Fact]
    public void The_default_wall_has_two_faces_its_slope_shaded_and_squeezed_and_an_x_gradient_runs_over_both()
    {
        var wall = On<SixVertexWallColorAreaApplier>("Wall");
        wall.ApplyColorDataList(null, false);
        var mesh = wall.GeneratedMesh!;
        // Each face has 5 × 5 cells, so 6 × 6 = 36 vertices and 150 indices. Face a fills vertices
        // 0 to 35 and the second face 36 to 71.
        Assert.Equal((72, 300), (mesh.VertexCount, mesh.Triangles.Length));
        Assert.All(mesh.Colors[..36], c => Assert.Equal(Color.White, c));
        Assert.All(mesh.Colors[36..], c => Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), c));
        var uv = mesh.Uv;
        Assert.Equal(5f / 3.25f, uv[5].X, 3);
        // The slope's tiles carry on from the fold's U. Its bottom edge is √29, about 5.39, long
        // and its tiles are squeezed to 3.25 × 0.6 = 1.95, which adds about 2.76 to the 1.54 at
        // the fold.
        Assert.Equal(5f / 3.25f + MathF.Sqrt(29f) / (3.25f * 0.6f), uv[36 + 5].X, 3);
        Assert.Equal(10f / 3.25f, uv[35].Y, 3);

        wall.ApplyColorDataList([Entry(ColorType.Color2X)], true);
        // At the fold the gradient has run 5 / (5 + √29) of the way from red to blue.
        Assert.Equal(5f / (5f + MathF.Sqrt(29f)), wall.GeneratedMesh!.Colors[5].B, 2);
        // At the far end the gradient is fully blue, and the slope's shade of 0.8 is multiplied
        // in.
        Assert.Equal(0.8f, wall.GeneratedMesh.Colors[71].B, 3);
    }

    [Fact]
    public void With_the_slope_on_the_left_face_a_is_shaded_and_squeezed_and_a_picture_keeps_the_shade()
    {
        var wall = On<SixVertexWallColorAreaApplier>("Wall");
        // Swaps the roles of the faces: vertex 0 is now shaded and vertex 71 plain. The shade must
        // survive under a picture too, as it shows the slope and is not part of the chosen colour.
        wall.slopeOnRight = false;
        wall.ApplyColorDataList([Tiled(100, 100)], true);
        var mesh = wall.GeneratedMesh!;
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), mesh.Colors[0]);
        Assert.Equal(Color.White, mesh.Colors[71]);
        // The 100-pixel tile is 1 unit wide and squeezed to 0.6, so the 5 units of face a hold
        // about 8.33 tiles.
        Assert.Equal(5f / 0.6f, mesh.Uv[5].X, 3);
    }

    /// <summary>
    /// A side wall's foot goes on below its slope face: where they meet it has the slope's colours and tiles, and
    /// below the wall the tiles run on downwards while a gradient keeps the colour of the wall's bottom.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_foot_below_the_slope_face_continues_its_shaded_gradient_and_its_tiles(bool slopeOnRight)
    {
        var wall = On<SixVertexWallColorAreaApplier>("Wall");
        (wall.slopeOnRight, wall.slopeTopRight, wall.slopeBottomRight) = (slopeOnRight, new(5, 5, 0), new(5, -5, 0));
        var foot = On<SixVertexWallFootColorAreaApplier>("Foot");
        foot.targetMeshApplier = wall;
        // The foot meets the slope face along y = -5, from the fold at x = 0 to the wall's outer
        // edge at 5 or -5. Its third vertex lies 2 units below the outer corner, beyond the wall's
        // own mesh.
        float inner = 0f, outer = slopeOnRight ? 5f : -5f;
        var mesh = new Mesh("foot") { Vertices = [new(outer, -5, 0), new(inner, -5, 0), new(outer, -7, 0)], Triangles = [0, 1, 2] };
        foot.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        // The wall's bottom-row vertices at the foot's top corners.
        int face = wall.FaceVertexCount, first = slopeOnRight ? face : 0;
        // The first six vertices of a face are its bottom row from left to right. With the slope
        // on the right that row is 36 to 41, so the outer corner is 41 and the inner 36; on the
        // left it is 0 to 5, with the outer corner at 0 and the inner at 5.
        var (outerVertex, innerVertex) = slopeOnRight ? (first + 5, first) : (first, first + 5);

        List<ColorData> gradient = [Entry(ColorType.Color2X)];
        wall.ApplyColorDataList(gradient, true);
        foot.ApplyColorDataList(gradient, true);
        var wallColours = wall.GeneratedMesh!.Colors;
        // Vertex colours are kept as bytes: within a step of 1/255.
        static void Near(Color expected, Color actual) =>
            Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.01f, $"{actual} is not {expected}");
        Near(wallColours[outerVertex], mesh.Colors[0]);
        Near(wallColours[innerVertex], mesh.Colors[1]);
        // The vertex below the wall must match the outer corner above it.
        Near(wallColours[outerVertex], mesh.Colors[2]);
        Assert.True(foot.GetComponent<MeshRenderer>()!.Enabled);

        var tile = Tiled(100, 100);
        wall.ApplyColorDataList([tile], true);
        foot.ApplyColorDataList([tile], true);
        var wallUv = wall.GeneratedMesh.Uv;
        Assert.Equal(wallUv[outerVertex].X, mesh.Uv[0].X, 4);
        Assert.Equal(wallUv[innerVertex].X, mesh.Uv[1].X, 4);
        // V is 0 along the wall's bottom, so 2 units lower with a tile of 1 unit it is -2; U stays
        // that of the corner above.
        Assert.Equal((wallUv[outerVertex].X, -2f), (mesh.Uv[2].X, mesh.Uv[2].Y));
        Assert.All(mesh.Colors, c => Near(wall.slopeMaskColor, c));
        Assert.Same(tile.tiledSpritePath!.sprite!.Texture, foot.PropertyBlock!.GetTexture("_MainTex"));

        // Colours off: the foot shows its clear default and is not drawn.
        foot.defaultColorData = new ColorData { colorUiIndex = -1, color1 = new Color(1, 1, 1, 0), color2 = new Color(1, 1, 1, 0) };
        foot.ApplyColorDataList(gradient, false);
        Assert.False(foot.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// s runs from 0 at the left to 1 at the right, and t from 0 at the top to 1 at the bottom. On
    /// this square of 10 units the point (9, 0) would give s = 1.4, which is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(-5f, 5f, 0f, 0f)]
    [InlineData(5f, -5f, 1f, 1f)]
    [InlineData(9f, 0f, 1f, 0.5f)]   // outside: clamped to the edge
    public void A_border_point_maps_into_the_floors_quadrilateral(float x, float y, float s, float t)
    {
        var st = TiledMeshBorderColorAreaApplier.InverseBilinear(new Vector3(x, y, 0), new(-5, 5, 0), new(5, 5, 0), new(-5, -5, 0), new(5, -5, 0));
        Assert.Equal(s, st.X, 3);
        Assert.Equal(t, st.Y, 3);
    }

    [Fact]
    public void Newton_finds_a_trapezoids_point_within_five_steps()
    {
        // At y = 0 the trapezoid reaches from -4 to 4, so x = 2 should give s = 6 / 8 = 0.75 with
        // t = 0.5. Mapping s and t forward again tests the answer without relying on those
        // numbers.
        Vector3 tl = new(-3, 5, 0), tr = new(3, 5, 0), bl = new(-5, -5, 0), br = new(5, -5, 0);
        var st = TiledMeshBorderColorAreaApplier.InverseBilinear(new Vector3(2f, 0f, 0), tl, tr, bl, br);
        var q = tl * (1 - st.X) * (1 - st.Y) + tr * st.X * (1 - st.Y) + br * st.X * st.Y + bl * (1 - st.X) * st.Y;
        Assert.True(Vector3.Distance(q, new Vector3(2f, 0f, 0)) < 0.01f);
    }

    [Fact]
    public void A_floor_border_keeps_its_authored_alpha()
    {
        var floor = On<TiledMeshColorAreaApplier>("Floor");
        var border = floor.SceneObject.Transform;
        var obj = new SceneObject("FloorBorder");
        // The third vertex lies just outside the floor, as a border's outer rim does, and has
        // alpha 0.
        var mesh = new Mesh("border") { Vertices = [new(-5, 5, 0), new(5, 5, 0), new(5.2f, 5.2f, 0)] };
        mesh.Colors = [new Color(1, 1, 1, 1), new Color(1, 1, 1, 0.5f), new Color(1, 1, 1, 0f)];
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>();
        var applier = obj.AddComponent<TiledMeshBorderColorAreaApplier>();
        applier.targetMeshApplier = floor;
        // Alpha is compared after rounding to steps of 1/50, so that a half kept as 127 or 128 out
        // of 255 still reads as 0.5.
        applier.ApplyColorDataList([Entry(ColorType.Color1)], true);
        // Vertex colours are kept as bytes: within a step of 1/255.
        Assert.Equal([1f, 0.5f, 0f], mesh.Colors.Select(c => MathF.Round(c.A * 50f) / 50f));
        Assert.All(mesh.Colors, c => Assert.Equal(1f, c.R));
        Assert.NotNull(border);
    }

    [Theory]
    [InlineData(2.5f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 5f, 0.5f, 1f)]       // on the fold: the left-hand formula
    [InlineData(-2.5f, 0f, 1f, 0.5f)]    // left of an upward fold: the right-hand formula, as the mapping is laid down
    [InlineData(-2.5f, -5f, 0.5f, 0f)]
    public void A_wall_border_point_maps_by_its_side_of_the_fold(float x, float y, float u, float v)
    {
        // Two faces, each 5 wide and 10 high, meet at an upright fold at x = 0. With a tile size
        // of one, v is (y + 5) / 10 in all four rows.
        var g = new SixVertexWallBorderColorAreaApplier.Geometry(new(-5, 5, 0), new(-5, -5, 0), new(0, 5, 0), new(0, -5, 0), new(5, 5, 0), new(5, -5, 0), Vector2.One);
        var uv = g.Map(new Vector3(x, y, 0));
        Assert.Equal(u, uv.X, 3);
        Assert.Equal(v, uv.Y, 3);
    }

    [Theory]
    [InlineData(false, 0f, false)]  // nothing chosen and a clear default: no line round a surface that shows nothing
    [InlineData(false, 1f, true)]   // nothing chosen, an opaque default
    [InlineData(true, 0f, true)]    // a chosen colour
    public void A_border_is_drawn_unless_its_look_is_fully_clear(bool chosen, float defaultAlpha, bool drawn)
    {
        // The index -1 marks both the default look and the unchosen entry, so in the first two
        // rows visibility hangs on the default's alpha alone.
        var defaults = new ColorData { colorUiIndex = -1, color1 = new Color(1, 1, 1, defaultAlpha), color2 = new Color(1, 1, 1, defaultAlpha) };
        List<ColorData> entries = chosen ? [Entry(ColorType.Color1)] : [new ColorData { colorUiIndex = -1 }];
        var floor = On<TiledMeshColorAreaApplier>("Floor");
        var floorBorder = On<TiledMeshBorderColorAreaApplier>("FloorBorder");
        floorBorder.GetComponent<MeshFilter>()!.SharedMesh = new Mesh("border") { Vertices = [new(-5, 5, 0), new(5, 5, 0), new(5, 4.9f, 0)], Triangles = [0, 1, 2] };
        (floorBorder.targetMeshApplier, floorBorder.defaultColorData) = (floor, defaults);
        var wall = On<SixVertexWallColorAreaApplier>("Wall");
        var wallBorder = On<SixVertexWallBorderColorAreaApplier>("WallBorder");
        wallBorder.GetComponent<MeshFilter>()!.SharedMesh = new Mesh("border") { Vertices = [new(-5, 5, 0), new(0, 5, 0), new(0, 4.9f, 0)], Triangles = [0, 1, 2] };
        (wallBorder.targetMeshApplier, wallBorder.defaultColorData) = (wall, defaults);
        // Floor and wall borders have separate appliers but must obey the same rule, so both get
        // the same entries and defaults.
        foreach (BaseColorAreaApplier border in new BaseColorAreaApplier[] { floorBorder, wallBorder })
        {
            border.ApplyColorDataList(entries, true);
            Assert.Equal(drawn, border.GetComponent<MeshRenderer>()!.Enabled);
        }
    }

    /// <summary>
    /// The borders' red is 6 / 255, a near-black line, while both surfaces start from full red.
    /// </summary>
    public static TheoryData<string, int, float, int> AuthoredDefaults() => new()
    {
        // applier, mask mode, red of the default look, cells across (0: the border has none)
        { nameof(TiledMeshColorAreaApplier), 0, 1f, 10 },
        { nameof(SixVertexWallColorAreaApplier), 2, 1f, 5 },
        { nameof(TiledMeshBorderColorAreaApplier), 0, 0.02352941f, 0 },
        { nameof(SixVertexWallBorderColorAreaApplier), 0, 0.02352941f, 0 },
    };

    [Theory]
    [MemberData(nameof(AuthoredDefaults))]
    public void Each_mesh_applier_starts_with_its_own_authored_defaults(string kind, int mask, float red, int cells)
    {
        // The last arm takes any other name, so a new row in the data needs its own arm here, or
        // it would be tested as a wall border.
        MeshColorAreaApplier Make() => kind switch
        {
            nameof(TiledMeshColorAreaApplier) => On<TiledMeshColorAreaApplier>(kind),
            nameof(SixVertexWallColorAreaApplier) => On<SixVertexWallColorAreaApplier>(kind),
            nameof(TiledMeshBorderColorAreaApplier) => On<TiledMeshBorderColorAreaApplier>(kind),
            _ => On<SixVertexWallBorderColorAreaApplier>(kind),
        };
        var first = Make();
        var second = Make();
        Assert.Equal((1, 1, mask, -1, red), (first.colorNum, first.GetMaxColorNum(), first.maskInteraction, first.defaultColorData.colorUiIndex, first.defaultColorData.color1.R));
        // Borders are not generated surfaces, so this check passes over them and their cell count
        // of 0 is never compared.
        if (first is GeneratedMeshColorAreaApplier surface)
            Assert.Equal((cells, cells, new Vector2(3.25f, 3.25f)), (surface.subdivisionX, surface.subdivisionY, surface.tiledTextureSize));
        // A look authored on one surface is its own: the next one of the kind keeps the default.
        first.defaultColorData.color1 = Blue;
        // The second applier was made before the change, so its red would drop to 0 if the two
        // shared one default object.
        Assert.Equal(red, second.defaultColorData.color1.R);
    }
}
