using Content.Rooms.Kit;

namespace Content.Rooms.Room2;

/// <summary>The laboratory's pictures (Files/Rooms/Room2) and pictured objects.</summary>
public sealed class Room2Kit : RoomPictureKit<Room2Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room2_" + picture;
}
