using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Content.Rooms.SelfBuildRoom1;

/// <summary>
/// The paintable skins of the first self-built room: a corner wall of two pieces, each a front face
/// with a shaded side wall turning away at its outer end (the left piece is the wall itself, the right
/// one a piece of its own), and the floor as a trapezoid between the two side walls; each with a thin
/// border whose outer edge fades out. Until painted they are clear and the room's own pictures show.
/// The wall and the floor carry their colliders (where a dropped picture lands) and are fixed parts of
/// the builder.
/// </summary>
public static class PaintableSurfaces
{
    public const string WallSkinName = "WallSkin[色块]";
    public const string FloorSkinName = "FloorSkin[色块]";
    public const string SideWallName = "SideWall[色块]";

    /// <summary>Where the side walls turn away from the front, in room units from the middle.</summary>
    public const float FoldX = 7f;

    /// <summary>Clear until the player picks a colour or a picture.</summary>
    private static ColorData Clear => new() { colorUiIndex = -1, color1 = new Color(1f, 1f, 1f, 0f), color2 = new Color(1f, 1f, 1f, 0f) };

    public static void Build(SpriteRenderer wall, SpriteRenderer floor)
    {
        var w = wall.Bounds;
        var local = wall.Transform;
        Vector3 L(float x, float y) => local.InverseTransformPoint(new Vector3(x, y, 0f));
        // The cut-out of a window shows what lies behind the wall.
        wall.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        var wallArea = Area(wall.SceneObject);
        var skin = Skin(wall, WallSkinName);
        var walls = wall.SceneObject.AddComponent<SixVertexWallColorAreaApplier>();
        // The left side wall is face A; the front runs on to the middle.
        walls.slopeOnRight = false;
        (walls.frontTopLeft, walls.frontBottomLeft, walls.middleTop, walls.middleBottom, walls.slopeTopRight, walls.slopeBottomRight) =
            (L(w.Min.X, w.Max.Y), L(w.Min.X, w.Min.Y), L(-FoldX, w.Max.Y), L(-FoldX, w.Min.Y), L(w.Center.X, w.Max.Y), L(w.Center.X, w.Min.Y));
        walls.maskInteraction = 2;
        walls.defaultColorData = Clear;
        wallArea.layerBlendControllerList.Add(walls);
        wallArea.layerBlendControllerList.Add(WallBorder(wall, walls));
        skin.Transform.LocalPosition = Vector3.Zero;

        var f = floor.Bounds;
        var floorLocal = floor.Transform;
        Vector3 F(float x, float y) => floorLocal.InverseTransformPoint(new Vector3(x, y, 0f));
        var floorArea = Area(floor.SceneObject);
        Skin(floor, FloorSkinName);
        var floors = floor.SceneObject.AddComponent<TiledMeshColorAreaApplier>();
        (floors.topLeft, floors.topRight, floors.bottomLeft, floors.bottomRight) = (F(-FoldX, f.Max.Y), F(FoldX, f.Max.Y), F(f.Min.X, f.Min.Y), F(f.Max.X, f.Min.Y));
        floors.defaultColorData = Clear;
        floorArea.layerBlendControllerList.Add(floors);
        floorArea.layerBlendControllerList.Add(FloorBorder(floor, floors));
    }

    /// <summary>
    /// The right piece of the corner wall: the front from the middle on, and the right side wall turning
    /// away. Built after the objects rooms saved before it, so their places stay.
    /// </summary>
    public static SceneObject BuildSideWall(Transform root, SpriteRenderer wall)
    {
        var w = wall.Bounds;
        var piece = new SceneObject(SideWallName, root) { Layer = wall.SceneObject.Layer, Tag = SbrItemEditingController.SHOW_lEFT };
        piece.Transform.Position = wall.Transform.Position;
        // Drawn with the wall, behind what hangs on it and what stands in front of it, so touches find those
        // first; over the wall's own collider (which covers the whole picture), so its half is this piece's.
        var order = piece.AddComponent<SpriteRenderer>();
        order.SortingLayerId = wall.SortingLayerId;
        order.SortingOrder = wall.SortingOrder + 1;
        FitCollider(piece, w.Center.X, w.Max.X, w.Min.Y, w.Max.Y);
        piece.AddComponent<WallContainerArea>();
        var area = Area(piece);
        var skin = Skin(wall, WallSkinName, piece.Transform);
        skin.Transform.LocalPosition = Vector3.Zero;
        var walls = piece.AddComponent<SixVertexWallColorAreaApplier>();
        Vector3 L(float x, float y) => piece.Transform.InverseTransformPoint(new Vector3(x, y, 0f));
        (walls.frontTopLeft, walls.frontBottomLeft, walls.middleTop, walls.middleBottom, walls.slopeTopRight, walls.slopeBottomRight) =
            (L(w.Center.X, w.Max.Y), L(w.Center.X, w.Min.Y), L(FoldX, w.Max.Y), L(FoldX, w.Min.Y), L(w.Max.X, w.Max.Y), L(w.Max.X, w.Min.Y));
        walls.maskInteraction = 2;
        walls.defaultColorData = Clear;
        area.layerBlendControllerList.Add(walls);
        area.layerBlendControllerList.Add(WallBorder(wall, walls, piece.Transform));
        return piece;
    }

    public const string BeyondWallSkinName = "BeyondWallSkin";
    public const string BeyondFloorSkinName = "BeyondFloorSkin";

    /// <summary>
    /// The skins of a strip drawn past a side wall: its wall part (above <paramref name="floorTop"/>) takes the
    /// colour or picture of the wall piece beside it, its floor part the floor's, so a painted room goes on in
    /// its own colours on a screen wider than the room, and clear ones leave the strip's own picture showing.
    /// </summary>
    public static void BuildBeyond(SpriteRenderer beyond, ColorAreaController wall, ColorAreaController floor, float floorTop)
    {
        var b = beyond.Bounds;
        BeyondSkin(beyond, BeyondWallSkinName, wall, b.Min.X, b.Max.X, floorTop, b.Max.Y);
        BeyondSkin(beyond, BeyondFloorSkinName, floor, b.Min.X, b.Max.X, b.Min.Y, floorTop);
    }

    private static void BeyondSkin(SpriteRenderer picture, string name, ColorAreaController area, float minX, float maxX, float minY, float maxY)
    {
        var skin = Skin(picture, name);
        skin.Transform.LocalPosition = Vector3.Zero;
        Vector3 L(float x, float y) => skin.Transform.InverseTransformPoint(new Vector3(x, y, 0f));
        var applier = skin.AddComponent<TiledMeshColorAreaApplier>();
        (applier.topLeft, applier.topRight, applier.bottomLeft, applier.bottomRight) = (L(minX, maxY), L(maxX, maxY), L(minX, minY), L(maxX, minY));
        applier.defaultColorData = Clear;
        area.layerBlendControllerList.Add(applier);
    }

    public const string SideWallFootName = "SideWallFoot";

    /// <summary>
    /// The foot of a side wall: the corner of the floor's picture between the floor and the wall piece's
    /// outer edge, where the side wall reaches down to the floor's front. It takes the paint of the piece's
    /// side wall as that face shows it, drawn just over the floor's picture.
    /// </summary>
    public static void BuildSideWallFoot(SceneObject piece, SpriteRenderer floor, bool right)
    {
        var walls = piece.GetComponent<SixVertexWallColorAreaApplier>()!;
        var f = floor.Bounds;
        var foot = Skin(floor, SideWallFootName, piece.Transform);
        foot.Transform.LocalPosition = Vector3.Zero;
        Vector3 L(float x, float y) => foot.Transform.InverseTransformPoint(new Vector3(x, y, 0f));
        float outer = right ? f.Max.X : f.Min.X, fold = right ? FoldX : -FoldX;
        var mesh = new Mesh("SideWallFootMesh");
        mesh.Vertices = [L(outer, f.Max.Y), L(fold, f.Max.Y), L(outer, f.Min.Y)];
        mesh.Uv = new Vector2[3];
        mesh.Colors = [Color.White, Color.White, Color.White];
        mesh.Triangles = [0, 1, 2];
        mesh.MarkDynamic();
        mesh.RecalculateBounds();
        foot.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        var applier = foot.AddComponent<SixVertexWallFootColorAreaApplier>();
        applier.targetMeshApplier = walls;
        applier.defaultColorData = Clear;
        piece.GetComponent<ColorAreaController>()!.layerBlendControllerList.Add(applier);
    }

    private static void FitCollider(SceneObject obj, float minX, float maxX, float minY, float maxY)
    {
        var box = obj.GetComponent<BoxCollider2D>() ?? obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(maxX - minX, maxY - minY);
        var centre = obj.Transform.InverseTransformPoint(new Vector3((minX + maxX) / 2f, (minY + maxY) / 2f, 0f));
        box.Offset = new Vector2(centre.X, centre.Y);
    }

    /// <summary>
    /// The surface's colour state, saved with the room, and what makes it a fixed part of the builder:
    /// an item that edit mode never moves, whose tap (in edit mode only, behind every item in front of
    /// it) opens its colour panel.
    /// </summary>
    private static ColorAreaController Area(SceneObject surface)
    {
        surface.AddComponent<Platform.Storage.AutoSaveMarker>();
        var area = surface.AddComponent<ColorAreaController>();
        area.colorDataList.Add(Clear);
        surface.AddComponent<GameLogic.TouchSelectable>();
        surface.AddComponent<BaseItemController>();
        surface.AddComponent<EditItemTouchDragAbility>().canDragMove = false;
        surface.AddComponent<TapShowColorSelectUiController>();
        return area;
    }

    /// <summary>The mesh drawn just over the surface's picture, with the tiled mesh program.</summary>
    private static SceneObject Skin(SpriteRenderer picture, string name, Transform? parent = null, int above = 1)
    {
        var skin = new SceneObject(name, parent ?? picture.Transform);
        skin.AddComponent<MeshFilter>();
        var renderer = skin.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(GameShaders.TiledStencilMesh)!) { Name = name };
        renderer.SortingLayerId = picture.SortingLayerId;
        renderer.SortingOrder = picture.SortingOrder + above;
        return skin;
    }

    private const float BorderInside = 0.06f, BorderFade = 0.05f;

    /// <summary>The wall piece's border: along the top and the bottom of both faces, fading out past the edge.</summary>
    private static SixVertexWallBorderColorAreaApplier WallBorder(SpriteRenderer picture, SixVertexWallColorAreaApplier walls, Transform? parent = null)
    {
        var border = Skin(picture, "WallBorder", parent ?? walls.Transform, above: 2);
        border.Transform.LocalPosition = Vector3.Zero;
        var mesh = new Mesh("SixVertexBorderMesh_WallBorder");
        Strips(mesh,
            ([walls.frontTopLeft, walls.middleTop, walls.slopeTopRight], new Vector3(0f, -1f, 0f)),
            ([walls.frontBottomLeft, walls.middleBottom, walls.slopeBottomRight], new Vector3(0f, 1f, 0f)));
        border.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        var applier = border.AddComponent<SixVertexWallBorderColorAreaApplier>();
        applier.targetMeshApplier = walls;
        applier.defaultColorData = Clear;
        applier.maskInteraction = 2;
        return applier;
    }

    /// <summary>The floor's border: a ring round its trapezoid, fading out past the edge.</summary>
    private static TiledMeshBorderColorAreaApplier FloorBorder(SpriteRenderer picture, TiledMeshColorAreaApplier floors)
    {
        var border = Skin(picture, "FloorBorder", floors.Transform, above: 2);
        border.Transform.LocalPosition = Vector3.Zero;
        var mesh = new Mesh("FloorBorderMesh");
        var centre = (floors.topLeft + floors.topRight + floors.bottomLeft + floors.bottomRight) / 4f;
        Vector3 Inward(Vector3 a, Vector3 b)
        {
            var along = Vector3.Normalize(b - a);
            var normal = new Vector3(-along.Y, along.X, 0f);
            return Vector3.Dot(centre - a, normal) >= 0f ? normal : -normal;
        }
        Strips(mesh,
            ([floors.topLeft, floors.topRight], Inward(floors.topLeft, floors.topRight)),
            ([floors.topRight, floors.bottomRight], Inward(floors.topRight, floors.bottomRight)),
            ([floors.bottomRight, floors.bottomLeft], Inward(floors.bottomRight, floors.bottomLeft)),
            ([floors.bottomLeft, floors.topLeft], Inward(floors.bottomLeft, floors.topLeft)));
        border.GetComponent<MeshFilter>()!.SharedMesh = mesh;
        var applier = border.AddComponent<TiledMeshBorderColorAreaApplier>();
        applier.targetMeshApplier = floors;
        applier.defaultColorData = Clear;
        return applier;
    }

    /// <summary>
    /// Strips along polylines: for each point a vertex past the edge (alpha 0), one on it and one inside
    /// (alpha 1), so the border's outer side fades into what lies behind.
    /// </summary>
    public static void Strips(Mesh mesh, params (Vector3[] Points, Vector3 Inward)[] lines)
    {
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var triangles = new List<int>();
        foreach (var (points, inward) in lines)
        {
            int first = vertices.Count;
            foreach (var p in points)
            {
                vertices.Add(p - inward * BorderFade);
                colours.Add(new Color(1f, 1f, 1f, 0f));
                vertices.Add(p);
                colours.Add(Color.White);
                vertices.Add(p + inward * BorderInside);
                colours.Add(Color.White);
            }
            for (int i = 0; i + 1 < points.Length; i++)
                for (int row = 0; row < 2; row++)
                {
                    int a = first + i * 3 + row, b = a + 3;
                    triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
                }
        }
        mesh.Vertices = [.. vertices];
        mesh.Colors = [.. colours];
        mesh.Uv = new Vector2[vertices.Count];
        mesh.Triangles = [.. triangles];
        mesh.MarkDynamic();
        mesh.RecalculateBounds();
    }
}
