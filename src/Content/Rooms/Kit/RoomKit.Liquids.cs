using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Kit;

/// <summary>Liquids in a room: the display a vessel fills, and where a tap's stream ends.</summary>
public static partial class RoomKit
{
    /// <summary>
    /// A liquid display on a vessel: its picture in the liquid-fill material on the liquids' layer, empty at
    /// first, its state kept by <paramref name="keep"/>.
    /// </summary>
    public static WaterImgController Liquid(Transform vessel, Sprite? picture, Vector2 at, WaterImgDataKeep keep, int order)
    {
        var obj = new SceneObject("Liquid", vessel) { Layer = Layers.NameToLayer(WaterImgController.LiquidLayerName) };
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(at, -0.001f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SharedMaterial = new Material(Shader.Find(GameShaders.LiquidFill)!) { Name = vessel.SceneObject.Name + "_Liquid" };
        renderer.Color = Color.Clear;
        renderer.SortingOrder = order;
        if (picture is not null) FitColliderToPicture(obj);
        var liquid = obj.AddComponent<WaterImgController>();
        liquid.waterImgDataKeep = keep;
        obj.SetActive(true);
        return liquid;
    }

    /// <summary>
    /// Where a tap's falling stream ends in the basin under it: a thin solid box on the liquids' layer, the
    /// layer streams collide with, holding no liquid of its own, so the drops die on it and fill nothing.
    /// </summary>
    public static BoxCollider2D StreamEnd(Transform parent, Vector2 local, Vector2 size)
    {
        var obj = new SceneObject("StreamEnd", parent) { Layer = Layers.NameToLayer(WaterImgController.LiquidLayerName) };
        obj.Transform.LocalPosition = new Vector3(local, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }
}
