using Content.Rooms.Kit;
namespace Content.Rooms.Room14;

/// <summary>The sea room's pictures (Files/Rooms/Room14) and pictured objects.</summary>
public sealed class Room14Kit : RoomPictureKit<Room14Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room14_" + picture;
}
