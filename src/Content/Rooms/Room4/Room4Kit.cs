using Content.Rooms.Kit;
namespace Content.Rooms.Room4;

/// <summary>The home's pictures (Files/Rooms/Room4), pictured objects and items.</summary>
public sealed class Room4Kit : RoomPictureKit<Room4Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room4_" + picture;
}
