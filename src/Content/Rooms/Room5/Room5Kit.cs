using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room5;

/// <summary>The restaurant's pictures (Files/Rooms/Room5) and pictured, touchable objects.</summary>
public static class Room5Kit
{
    public static Sprite? Sprite(string picture) => ContentPictures.Sprite(picture.StartsWith("SceneRoom5_", StringComparison.Ordinal) ? picture : "Room5_" + picture);

    public static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层") =>
        Room1.RoomKit.LayeredPicture(name, Sprite(picture), parent, at, order, layer);

    /// <summary>A drawn object a finger can tap, its box collider over what it draws, in front of the pictures around it.</summary>
    public static TouchSelectable Button(string name, string picture, Transform? parent, Vector2 at, int order = 2)
    {
        var renderer = Picture(name, picture, parent, at, order);
        var touch = Room6.Room6Kit.Touchable(renderer);
        Room6.Room6Kit.Group(renderer.SceneObject, 20 + order);
        return touch;
    }
}
