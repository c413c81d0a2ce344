using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room3;

/// <summary>The school's pictures (Files/Rooms/Room3), pictured objects, items and liquid displays.</summary>
public sealed class Room3Kit : RoomPictureKit<Room3Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room3_" + picture;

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
        if (picture is not null) Room1.RoomKit.FitColliderToPicture(obj);
        var liquid = obj.AddComponent<WaterImgController>();
        liquid.waterImgDataKeep = keep;
        obj.SetActive(true);
        return liquid;
    }
}
