using Content.Rooms.Kit;
using Platform.Core;
using GameLogic;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room5;

/// <summary>The restaurant's pictures (Files/Rooms/Room5) and pictured, touchable objects.</summary>
public sealed class Room5Kit : RoomPictureKit<Room5Kit>, IRoomPictureLocations
{
    /// <summary>The room's own pictures, and the shared scene pictures ("SceneRoom5_…") as they stand.</summary>
    public static string Location(string picture) => picture.StartsWith("SceneRoom5_", StringComparison.Ordinal) ? picture : "Room5_" + picture;

    /// <summary>A drawn object a finger can tap, its box collider over what it draws, in front of the pictures around it.</summary>
    public static TouchSelectable Button(string name, string picture, Transform? parent, Vector2 at, int order = 2)
    {
        var renderer = Picture(name, picture, parent, at, order);
        var touch = RoomKit.Touchable(renderer);
        RoomKit.Group(renderer.SceneObject, 20 + order);
        return touch;
    }
}
