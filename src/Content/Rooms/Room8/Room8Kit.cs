using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room8;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room8;

/// <summary>The hospital's pictures (Files/Rooms/Room8), pictured objects, readouts and the devices' cables.</summary>
public sealed class Room8Kit : RoomPictureKit<Room8Kit>, IRoomPictureLocations
{
    public const string ItemLayer = "物品层";
    public static readonly Color CableColor = new(0.21f, 0.31f, 0.35f, 1f);
    public const float CableWidth = 0.06f;

    public static string Location(string picture) => "Room8_" + picture;

    /// <summary>A drawn object with a box collider over what it draws.</summary>
    public static SpriteRenderer Solid(string name, string picture, Transform? parent, Vector2 at, int order = 0)
    {
        var renderer = Picture(name, picture, parent, at, order);
        if (renderer.Sprite is not null) RoomKit.FitColliderToPicture(renderer.SceneObject);
        return renderer;
    }

    /// <summary>A readout on a device: a bold number of the size, centred on the local point.</summary>
    public static TextMesh Readout(string name, Transform parent, Vector2 at, Color color, int order = 3, float size = 0.009f)
    {
        var obj = new SceneObject(name, parent) { Layer = parent.SceneObject.Layer };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var text = obj.AddComponent<TextMesh>();
        text.FontSize = 48;
        text.CharacterSize = size;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Color = color;
        text.SortingOrder = order;
        return text;
    }

    /// <summary>The liquid-fill material for a picture, told where the picture lies in its page.</summary>
    public static void Liquid(SpriteRenderer renderer)
    {
        var material = new Material(Shader.Find(GameShaders.LiquidFill) ?? Shader.SpritesDefault) { Name = renderer.SceneObject.Name + " (Liquid)" };
        if (renderer.Sprite?.Uv is { Length: > 0 } uv)
            material.SetVector(WaterImgBaseController.LiquidUVRectId, new Vector4(uv.Min(p => p.X), uv.Min(p => p.Y), uv.Max(p => p.X), uv.Max(p => p.Y)));
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// A device's cable: the anchor where it leaves the device, the holder the plug rests in, the plug
    /// (its picture, touchable) and, on the plug, the cable drawn from the anchor to it.
    /// </summary>
    public static ShrinkLine Cable(Transform device, ShrinkLineTargetType type, string plugPicture, Vector2 anchorAt, Vector2 holderAt)
    {
        var anchor = new SceneObject("CableAnchor", device).Transform;
        anchor.LocalPosition = new Vector3(anchorAt, 0f);
        var holder = new SceneObject("PlugHolder", device).Transform;
        holder.LocalPosition = new Vector3(holderAt, 0f);
        var plug = Solid("Plug", plugPicture, holder, Vector2.Zero, 1).SceneObject;
        plug.AddComponent<SortingGroup>().SortingOrder = 2;
        plug.AddComponent<TouchSelectable>();
        var cable = new SceneObject("Cable", plug.Transform);
        cable.SetActive(false);
        var line = cable.AddComponent<LineRenderer>();
        line.StartWidth = CableWidth;
        line.EndWidth = CableWidth;
        line.StartColor = CableColor;
        line.EndColor = CableColor;
        line.SortingOrder = -1;
        cable.AddComponent<AutoSaveMarker>();
        var shrink = cable.AddComponent<ShrinkLine>();
        shrink.sourceAnchor = anchor;
        shrink.linkItemTf = plug.Transform;
        shrink.targetSrcPlaceParent = holder;
        shrink.targetType = type;
        cable.SetActive(true);
        return shrink;
    }

    /// <summary>A spot a plug of the kind snaps into, as a trigger over the local point.</summary>
    public static ShrinkLineTargetArea Spot(string name, Transform parent, ShrinkLineTargetType type, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.NameToLayer(ItemLayer) };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        var spot = obj.AddComponent<ShrinkLineTargetArea>();
        spot.targetType = type;
        return spot;
    }
}
