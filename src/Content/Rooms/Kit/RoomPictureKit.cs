using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Kit;

/// <summary>
/// Where a room's pictures lie and how they draw: a kit answers the content location of each of its room's
/// pictures, and the material its pictures and its drawn items draw with when not the plain sprite one.
/// </summary>
public interface IRoomPictureLocations
{
    static abstract string Location(string picture);

    /// <summary>The material of the room's pictures; none draws them with the plain sprite material.</summary>
    static virtual Material? PictureMaterial => null;

    /// <summary>The material of the room's drawn items (<see cref="RoomPictureKit{TKit}.DrawnItem{T}"/>); none draws them plain.</summary>
    static virtual Material? ItemMaterial => null;
}

/// <summary>
/// The builders every themed room uses over its own pictures: a room's kit derives from this with its
/// picture locations, so <c>Room4Kit.Picture(…, "Sink", …)</c> draws "Room4_Sink". Touch areas, surfaces
/// and effects are <see cref="RoomKit"/>'s.
/// </summary>
public abstract class RoomPictureKit<TKit> where TKit : IRoomPictureLocations
{
    public static Sprite? Sprite(string picture) => ContentPictures.Sprite(TKit.Location(picture));

    /// <summary>A drawn object at the local point, on the layer.</summary>
    public static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层")
    {
        var renderer = RoomKit.LayeredPicture(name, Sprite(picture), parent, at, order, layer);
        if (TKit.PictureMaterial is { } material) renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A drawn object a finger can touch, its box collider over what it draws.</summary>
    public static TouchSelectable Touchable(string name, string picture, Transform? parent, Vector2 at, int order = 0) =>
        RoomKit.Touchable(Picture(name, picture, parent, at, order));

    /// <summary>A draggable item drawn by its picture; <paramref name="color"/> is its main colour.</summary>
    public static T Item<T>(string name, string picture, Vector2 at, Transform? parent, Color color, params ItemType[] types) where T : BaseItemController, new() =>
        RoomKit.Item<T>(name, at, TKit.Location(picture), color, parent!, types);

    /// <summary>A draggable item drawn by its picture in the room's item material, its collider over the picture; white is its main colour.</summary>
    public static T DrawnItem<T>(string name, string picture, Vector2 at, Transform? parent, params ItemType[] types) where T : BaseItemController, new()
    {
        var item = RoomKit.DrawnItem<T>(name, at, Sprite(picture), parent, types);
        if (TKit.ItemMaterial is { } material) item.GetComponent<SpriteRenderer>()!.SharedMaterial = material;
        return item;
    }

    /// <summary>
    /// The room's frame with its shell and camera: the scene frame, one wall container painted by the
    /// walls' pictures and the floor picture "Floor", and the camera surface from the floor's bottom to the
    /// wall's top, <paramref name="halfWidth"/> each side of the middle. Answers the content root.
    /// </summary>
    public static Transform Frame(string name, float halfWidth, params (string Name, string Picture, float X)[] walls) =>
        RoomKit.ThemedSceneFrame(name, halfWidth, Picture, walls);
}
