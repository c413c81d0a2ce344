using Content.Rooms.Kit;

namespace Content.Rooms.Room12;

/// <summary>The piano bistro's pictures (Files/Rooms/Room12) and pictured objects.</summary>
public sealed class Room12Kit : RoomPictureKit<Room12Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room12_" + picture;
}
