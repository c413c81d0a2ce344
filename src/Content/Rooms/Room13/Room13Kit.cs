using GameLogic;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>The kitchen-and-shop room's pictures (Files/Rooms/Room13) and pictured objects; touch areas, surfaces and effects come from the big house's kit.</summary>
public sealed class Room13Kit : RoomPictureKit<Room13Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room13_" + picture;

    /// <summary>A draggable item drawn by its picture, with a collider over it.</summary>
    public static T Item<T>(string name, string picture, Vector2 at, Transform? parent, params ItemType[] types) where T : BaseItemController, new() =>
        Room1.RoomKit.DrawnItem<T>(name, at, Sprite(picture), parent, types);
}
