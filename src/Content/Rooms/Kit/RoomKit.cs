using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Pictures;
using Platform.Runtime;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Kit;

/// <summary>
/// The builders every room's scene uses: pictured objects, containers and draggable items, soft shadows and
/// decorations; the room's frame and shell (RoomKit.Frame.cs), touch areas, surfaces and effects
/// (RoomKit.Touch.cs) and liquids (RoomKit.Liquids.cs). A room's own pictures are drawn through its
/// <see cref="RoomPictureKit{TKit}"/>.
/// </summary>
public static partial class RoomKit
{
    public const float PixelsPerUnit = 16f;

    /// <summary>The shadow every floor-standing object casts, stretched to its foot print.</summary>
    public const string ShadowPicture = "Room_Shadow";

    private sealed class Shared
    {
        public Material? Lit;
    }

    /// <summary>The material of what is drawn lit by a room's 2D lights: everything the big house draws, and every room's radio.</summary>
    public static Material Lit
    {
        get
        {
            var shared = RuntimeLocal.Of<Shared>();
            return shared.Lit is { } m && EngineObject.IsAlive(m) ? m : shared.Lit = new Material(Shader.Find(GameShaders.Lit2D)!) { Name = "Room6_Lit" };
        }
    }

    /// <summary>
    /// The picture at <paramref name="location"/> (an SVG under Files/Rooms), held while <paramref name="holder"/>
    /// lives; a location that does not exist logs an error and shows the missing-picture placeholder.
    /// </summary>
    public static Sprite Picture(string location, SceneObject holder)
    {
        if (AssetService.For(GameRuntime.Current).LoadAsset<Sprite>(holder, location) is { } sprite) return sprite;
        EngineLog.Error($"Picture '{location}' of '{holder.Name}' does not exist; the missing-picture placeholder is shown in its place.");
        return Owned(MissingPicture.CreateSprite(MissingPicture.CreateTexture(location)), holder);
    }

    /// <summary>A plain rectangle picture of the size in units, pivot at the bottom centre.</summary>
    public static Sprite Picture(Vector2 size, Color color)
    {
        int w = Math.Max(1, (int)(size.X * PixelsPerUnit)), h = Math.Max(1, (int)(size.Y * PixelsPerUnit));
        var texture = new Texture2D(w, h, mipChain: false);
        texture.SetPixels(Enumerable.Repeat(color, w * h).ToArray());
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), PixelsPerUnit);
    }

    /// <summary>
    /// A pictured object standing on its picture's pivot at <paramref name="at"/>, with a box collider over
    /// its picture: room pictures draw their body to the edges of the file, shadows and frames are pictures of their own.
    /// </summary>
    public static SceneObject Block(string name, Vector2 at, string picture, string layer, Transform? parent = null, int order = 0) =>
        Placed(name, at, obj => Picture(picture, obj), layer, parent, order);

    /// <summary>As <see cref="Block(string,Vector2,string,string,Transform,int)"/> with a plain box of a colour: for stand-ins that tests build, not for shipped content.</summary>
    public static SceneObject Block(string name, Vector2 at, Vector2 size, Color color, string layer, Transform? parent = null, int order = 0) =>
        Placed(name, at, obj => Owned(Picture(size, color), obj), layer, parent, order);

    /// <summary>A picture made for one object alone: its sprite and texture are freed when the object goes.</summary>
    private static Sprite Owned(Sprite sprite, SceneObject holder)
    {
        holder.DestroyCancellationToken.Register(() =>
        {
            var texture = sprite.Texture;
            EngineObject.DestroyImmediate(sprite);
            EngineObject.DestroyImmediate(texture);
        });
        return sprite;
    }

    private static SceneObject Placed(string name, Vector2 at, Func<SceneObject, Sprite> picture, string layer, Transform? parent, int order)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture(obj);
        renderer.SortingOrder = order;
        FitColliderToPicture(obj);
        return obj;
    }

    /// <summary>A drawn object at the local point, on the named layer.</summary>
    public static SpriteRenderer LayeredPicture(string name, Sprite? sprite, Transform? parent, Vector2 at, int order, string layer)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A picture that only decorates (a frame, a bracket, a slide's ladder): no collider, nothing to touch.</summary>
    public static SpriteRenderer Decoration(string name, Transform parent, Vector2 local, string picture, int order)
    {
        var obj = new SceneObject(name, parent) { Layer = parent.SceneObject.Layer };
        obj.Transform.LocalPosition = new Vector3(local, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture(picture, obj);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A soft ground shadow under an object standing on the floor, <paramref name="width"/> units wide, drawn just behind it.</summary>
    public static SpriteRenderer Shadow(SceneObject obj, float width, float x = 0f)
    {
        var owner = obj.GetComponent<SpriteRenderer>();
        var shadow = Decoration("Shadow", obj.Transform, new Vector2(x, 0f), ShadowPicture, (owner?.SortingOrder ?? 0) - 1);
        float drawn = shadow.Sprite!.Bounds.Size.X;
        shadow.Transform.LocalScale = new Vector3(width / drawn, width / drawn, 1f);
        return shadow;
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

    public static T Container<T>(string name, Vector2 at, string picture, string layer, Transform? parent = null, int order = 0) where T : IContainerArea, new() =>
        Block(name, at, picture, layer, parent, order).AddComponent<T>();

    /// <summary>A draggable item with a bottom point: touchable, lifted and dropped by the standard drag; <paramref name="color"/> is its main colour.</summary>
    public static T Item<T>(string name, Vector2 at, string picture, Color color, Transform parent, params ItemType[] types) where T : BaseItemController, new() =>
        MakeItem<T>(Block(name, at, picture, "物品层", parent), name, color, types);

    /// <summary>As <see cref="Item{T}(string,Vector2,string,Color,Transform,ItemType[])"/> with a plain box of a colour: for stand-ins that tests build.</summary>
    public static T Item<T>(string name, Vector2 at, Vector2 size, Color color, Transform parent, params ItemType[] types) where T : BaseItemController, new() =>
        MakeItem<T>(Block(name, at, size, color, "物品层", parent), name, color, types);

    /// <summary>A draggable item drawn by <paramref name="sprite"/>, its collider over the picture; white is its main colour.</summary>
    public static T DrawnItem<T>(string name, Vector2 at, Sprite? sprite, Transform? parent, params ItemType[] types) where T : BaseItemController, new()
    {
        var item = Item<T>(name, at, new Vector2(0.4f, 0.4f), Color.White, parent!, types);
        item.GetComponent<SpriteRenderer>()!.Sprite = sprite;
        if (sprite is not null) FitColliderToPicture(item.SceneObject);
        return item;
    }

    private static T MakeItem<T>(SceneObject obj, string name, Color color, ItemType[] types) where T : BaseItemController, new()
    {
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

    /// <summary>A copy of the template registered under <paramref name="id"/>, under the parent at the local point, named as the template.</summary>
    public static SceneObject PlaceTemplate(string id, Transform parent, Vector2 at)
    {
        var obj = AssetService.Current.Instantiate(id, parent)!;
        obj.Name = obj.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj;
    }

    /// <summary>
    /// Moves the item's bottom point down or up onto the lowest row its picture draws (a picture drawn
    /// around its middle, or one whose children are placed around a pivot with blank rows below it): the
    /// item then stands on what it draws. The rows are the picture's own opaque pixels, as its outline is traced.
    /// </summary>
    public static void StandOnDrawnBottom(BaseItemController item)
    {
        var sprite = item.GetComponent<SpriteRenderer>()!.Sprite!;
        float lowest = float.MaxValue;
        var outline = new List<Vector2>();
        for (int i = 0; i < sprite.PhysicsShapeCount; i++)
        {
            sprite.GetPhysicsShape(i, outline);
            foreach (var p in outline) lowest = MathF.Min(lowest, p.Y);
        }
        if (lowest == float.MaxValue) return;
        foreach (var point in item.putAreas)
            if (point is PutAreaPoint { putAreaType: PutAreaType.底部放置 } foot && foot.Transform.Parent == item.Transform)
                foot.Transform.LocalPosition = new Vector3(0f, lowest, 0f);
    }

    public static PutAreaPoint Point(Transform parent, PutAreaType type, Vector2 local)
    {
        var point = new SceneObject(type.ToString(), parent).AddComponent<PutAreaPoint>();
        point.putAreaType = type;
        point.Transform.LocalPosition = new Vector3(local, 0f);
        return point;
    }
}
