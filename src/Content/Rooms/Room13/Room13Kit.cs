using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>The kitchen-and-shop room's pictures (Files/Rooms/Room13), pictured objects and items.</summary>
public sealed class Room13Kit : RoomPictureKit<Room13Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room13_" + picture;
}
