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
        var root = Room5Kit.Frame(Name, HalfWidth, ("WallPicture", "Wall", 0f));
        Room5Counters.Build(root);
        Room5Treats.Build(root);
        Room5Counters.BuildDecorations(root);
    }
}
