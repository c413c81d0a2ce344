using Content.Rooms.Kit;

namespace Content.Rooms.Room11;

/// <summary>The fusion workshop's pictures (Files/Rooms/Room11) and pictured objects.</summary>
public sealed class Room11Kit : RoomPictureKit<Room11Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room11_" + picture;
}
