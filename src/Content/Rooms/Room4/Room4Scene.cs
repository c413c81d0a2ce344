using System.Numerics;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room4;

/// <summary>
/// The home: twenty-four units across, a kitchen corner with a sink and a locked cabinet on the left, a
/// disc player, a patio door and a wardrobe in the middle and on the right, and the garage at the far end.
/// </summary>
public static class Room4Scene
{
    public const string Name = "Room4";
    public const float HalfWidth = 12f;

    public static void Build(Scene scene)
    {
        var root = Room4Kit.Frame(Name, HalfWidth, ("WallPicture", "Wall", 0f));
        Room4Kitchen.Build(root);
        Room4Living.Build(root);
    }
}
