using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;
using Vector3 = System.Numerics.Vector3;

namespace Content.Rooms.SelfBuildRoom1;

/// <summary>
/// The paintable skins of the first self-built room's wall and floor, carried by the wall and floor
/// themselves (their colliders are where a dropped picture lands): the wall as a front face with a
/// shaded slope at its right end, the floor as its quadrilateral. Until painted they are clear and
/// the room's own pictures show.
/// </summary>
public static class PaintableSurfaces
{
    public const string WallSkinName = "WallSkin[色块]";
    public const string FloorSkinName = "FloorSkin[色块]";

    /// <summary>Clear until the player picks a colour or a picture.</summary>
    private static ColorData Clear => new() { colorUiIndex = -1, color1 = new Color(1f, 1f, 1f, 0f), color2 = new Color(1f, 1f, 1f, 0f) };

    public static void Build(SpriteRenderer wall, SpriteRenderer floor)
    {
        var w = wall.Bounds;
        var local = wall.Transform;
        Vector3 L(float x, float y) => local.InverseTransformPoint(new Vector3(x, y, 0f));
        float slopeStart = w.Max.X - (w.Max.X - w.Min.X) / 6f;
        var wallArea = Area(wall.SceneObject);
        var skin = Skin(wall, WallSkinName);
        var walls = wall.SceneObject.AddComponent<SixVertexWallColorAreaApplier>();
        (walls.frontTopLeft, walls.frontBottomLeft, walls.middleTop, walls.middleBottom, walls.slopeTopRight, walls.slopeBottomRight) =
            (L(w.Min.X, w.Max.Y), L(w.Min.X, w.Min.Y), L(slopeStart, w.Max.Y), L(slopeStart, w.Min.Y), L(w.Max.X, w.Max.Y), L(w.Max.X, w.Min.Y));
        walls.maskInteraction = 0;
        walls.defaultColorData = Clear;
        wallArea.layerBlendControllerList.Add(walls);
        skin.Transform.LocalPosition = Vector3.Zero;

        var f = floor.Bounds;
        var floorLocal = floor.Transform;
        Vector3 F(float x, float y) => floorLocal.InverseTransformPoint(new Vector3(x, y, 0f));
        var floorArea = Area(floor.SceneObject);
        Skin(floor, FloorSkinName);
        var floors = floor.SceneObject.AddComponent<TiledMeshColorAreaApplier>();
        (floors.topLeft, floors.topRight, floors.bottomLeft, floors.bottomRight) = (F(f.Min.X, f.Max.Y), F(f.Max.X, f.Max.Y), F(f.Min.X, f.Min.Y), F(f.Max.X, f.Min.Y));
        floors.defaultColorData = Clear;
        floorArea.layerBlendControllerList.Add(floors);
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

    /// <summary>The mesh drawn just over the surface's picture.</summary>
    private static SceneObject Skin(SpriteRenderer picture, string name)
    {
        var skin = new SceneObject(name, picture.Transform);
        skin.AddComponent<MeshFilter>();
        var renderer = skin.AddComponent<MeshRenderer>();
        renderer.SortingLayerId = picture.SortingLayerId;
        renderer.SortingOrder = picture.SortingOrder + 1;
        return skin;
    }
}
