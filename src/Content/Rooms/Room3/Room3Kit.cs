using Content.Rooms.Kit;

namespace Content.Rooms.Room3;

/// <summary>The school's pictures (Files/Rooms/Room3), pictured objects and items.</summary>
public sealed class Room3Kit : RoomPictureKit<Room3Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room3_" + picture;
}
