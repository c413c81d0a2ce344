using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room4;

/// <summary>The home's pictures (Files/Rooms/Room4), pictured objects and items.</summary>
public static class Room4Kit
{
    public static Sprite? Sprite(string picture) => ContentPictures.Sprite("Room4_" + picture);

    public static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层") =>
        Room1.RoomKit.LayeredPicture(name, Sprite(picture), parent, at, order, layer);

    /// <summary>A drawn object a finger can touch, its box collider over what it draws.</summary>
    public static TouchSelectable Touchable(string name, string picture, Transform? parent, Vector2 at, int order = 0) =>
        Room6.Room6Kit.Touchable(Picture(name, picture, parent, at, order));

    public static T Item<T>(string name, string picture, Vector2 at, Transform parent, Color color, params ItemType[] types) where T : BaseItemController, new() =>
        Room1.RoomKit.Item<T>(name, at, "Room4_" + picture, color, parent, types);
}
