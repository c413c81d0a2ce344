using System.Numerics;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room3;

/// <summary>The school: twenty units across, the teacher's desk with the report printer, the juicer table, the bin and the window with its curtains.</summary>
public static class Room3Scene
{
    public const string Name = "Room3";
    public const float HalfWidth = 10f;

    public static void Build(Scene scene)
    {
        var root = Room3Kit.Frame(Name, HalfWidth, ("WallPicture", "Wall", 0f));
        Room3Classroom.Build(root);
    }
}
