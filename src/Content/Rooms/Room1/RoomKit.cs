using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room1;

/// <summary>Builders the room scenes share: flat pictures drawn in code, containers and draggable items.</summary>
public static class RoomKit
{
    public const float PixelsPerUnit = 16f;

    /// <summary>A plain rectangle picture of the size in units, pivot at the bottom centre.</summary>
    public static Sprite Picture(Vector2 size, Color color)
    {
        int w = Math.Max(1, (int)(size.X * PixelsPerUnit)), h = Math.Max(1, (int)(size.Y * PixelsPerUnit));
        var texture = new Texture2D(w, h, mipChain: false);
        texture.SetPixels(Enumerable.Repeat(color, w * h).ToArray());
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), PixelsPerUnit);
    }

    /// <summary>A drawn object standing on its bottom edge at <paramref name="at"/>, with a box collider over its picture.</summary>
    public static SceneObject Block(string name, Vector2 at, Vector2 size, Color color, string layer, Transform? parent = null, int order = 0)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture(size, color);
        renderer.SortingOrder = order;
        FitColliderToPicture(obj);
        return obj;
    }

    /// <summary>Gives the object a box collider over exactly what its sprite draws (pivot and pixel rounding included).</summary>
    public static BoxCollider2D FitColliderToPicture(SceneObject obj)
    {
        var drawn = obj.GetComponent<SpriteRenderer>()!.Sprite!.Bounds;
        var box = obj.GetComponent<BoxCollider2D>() ?? obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(drawn.Size.X, drawn.Size.Y);
        box.Offset = new Vector2(drawn.Center.X, drawn.Center.Y);
        return box;
    }

    public static T Container<T>(string name, Vector2 at, Vector2 size, Color color, string layer, Transform? parent = null) where T : IContainerArea, new() =>
        Block(name, at, size, color, layer, parent).AddComponent<T>();

    /// <summary>A draggable item with a bottom point: touchable, lifted and dropped by the standard drag.</summary>
    public static T Item<T>(string name, Vector2 at, Vector2 size, Color color, Transform parent, params ItemType[] types) where T : BaseItemController, new()
    {
        var obj = Block(name, at, size, color, "物品层", parent);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<ItemDragCommonAction>();
        var item = obj.AddComponent<T>();
        item.itemName = name;
        item.itemType.AddRange(types);
        item.mainColor = color;
        item.putAreas.Add(Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        return item;
    }

    public static PutAreaPoint Point(Transform parent, PutAreaType type, Vector2 local)
    {
        var point = new SceneObject(type.ToString(), parent).AddComponent<PutAreaPoint>();
        point.putAreaType = type;
        point.Transform.LocalPosition = new Vector3(local, 0f);
        return point;
    }

    /// <summary>Where the camera surface lies in depth: behind every item, so a finger on an item is the item's.</summary>
    public const float BackgroundDepth = 1f;

    /// <summary>The scene's data manager with its content root and room root component, and the touch dispatcher.</summary>
    public static Transform SceneFrame(string title)
    {
        // A room started on its own (a debug start) has no main scene under it to give it a view.
        if (Camera.Main is null) Shell.HomeScene.BuildCameraRig();
        new SceneObject("TouchSelectManager").AddComponent<TouchSelectManager>();
        new SceneObject("SavedPrefabCreator").AddComponent<SavedPrefabCreator>();
        var root = new SceneObject(title + "Root");
        root.AddComponent<RoomBaseController>();
        new SceneObject("SceneDataManager").AddComponent<SceneDataManager>().sceneRootTransform = root.Transform;
        return root.Transform;
    }

    /// <summary>
    /// The background over the whole room, from <paramref name="min"/> to <paramref name="max"/>: drags on it
    /// pan the camera, two fingers zoom, both kept inside the room, whose height fills the view; the
    /// room's edge strips lie just inside its border. Its first child is the point the camera follows.
    /// </summary>
    public static TouchDragCameraAbility CameraSurface(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var surface = new SceneObject("CameraDragSurface");
        surface.Transform.Position = new Vector3((min + max) / 2f, BackgroundDepth);
        surface.AddComponent<BoxCollider2D>().Size = size;
        surface.AddComponent<TouchSelectable>();
        new SceneObject("CameraFollow", surface.Transform);
        var ability = surface.AddComponent<TouchDragCameraAbility>();
        ability.defaultOrthographicSize = size.Y / 2f;
        surface.AddComponent<EdgeColliderController>();
        return ability;
    }
}
