using Platform.Core;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room9;

/// <summary>The music room's pictures (Files/Rooms/Room9) and pictured objects.</summary>
public static class Room9Kit
{
    public static string Location(string picture) => "Room9_" + picture;

    public static Sprite? Sprite(string picture) => ContentPictures.Sprite(Location(picture));

    public static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层") =>
        Room1.RoomKit.LayeredPicture(name, Sprite(picture), parent, at, order, layer);
}
