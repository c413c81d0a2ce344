using System.Numerics;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room5;

/// <summary>
/// The restaurant: twenty units across with four counters in a row, the burger counter, the pizza
/// counter, the menu board and the snack shelf, each with its icons on the wall above it.
/// </summary>
public static class Room5Scene
{
    public const string Name = "Room5";
    public const float HalfWidth = 10f;

    public static void Build(Scene scene)
    {
        var root = Room1.RoomKit.SceneFrame(Name);
        Room6.Room6Scene.BuildShell(root, HalfWidth, (name, picture, parent, at, order, layer) => Room5Kit.Picture(name, picture, parent, at, order, layer), ("WallPicture", "Wall", 0f));
        Room1.RoomKit.CameraSurface(new Vector2(-HalfWidth, -2f), new Vector2(HalfWidth, 8f));
        Room5Counters.Build(root);
        Room5Treats.Build(root);
    }
}
