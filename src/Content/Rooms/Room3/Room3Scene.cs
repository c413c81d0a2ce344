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
        var root = Room1.RoomKit.SceneFrame(Name);
        Room6.Room6Scene.BuildShell(root, HalfWidth, (name, picture, parent, at, order, layer) => Room3Kit.Picture(name, picture, parent, at, order, layer), ("WallPicture", "Wall", 0f));
        Room1.RoomKit.CameraSurface(new Vector2(-HalfWidth, -2f), new Vector2(HalfWidth, 8f));
        Room3Classroom.Build(root);
    }
}
