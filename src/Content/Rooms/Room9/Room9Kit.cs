using Content.Rooms.Kit;
namespace Content.Rooms.Room9;

/// <summary>The music room's pictures (Files/Rooms/Room9) and pictured objects.</summary>
public sealed class Room9Kit : RoomPictureKit<Room9Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room9_" + picture;
}
