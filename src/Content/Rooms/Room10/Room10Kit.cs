using Content.Rooms.Kit;

namespace Content.Rooms.Room10;

/// <summary>The magic garden's pictures (Files/Rooms/Room10) and pictured objects.</summary>
public sealed class Room10Kit : RoomPictureKit<Room10Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room10_" + picture;
}
