using Content.Rooms.Kit;
using Platform.Rendering;

namespace Content.Rooms.Room6;

/// <summary>The big house's pictures (Files/Rooms/Room6) and pictured objects and items, all drawn lit by the house's lights.</summary>
public sealed class Room6Kit : RoomPictureKit<Room6Kit>, IRoomPictureLocations
{
    public static string Location(string picture) => "Room6_" + picture;

    public static Material? PictureMaterial => RoomKit.Lit;

    public static Material? ItemMaterial => RoomKit.Lit;
}
