using System.Numerics;
using Content.Rooms.Kit;
using Platform.Core;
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
        Dress(root);
    }

    /// <summary>
    /// The walls: the class board with today's sum, a clock above it, flags of the numbers one to ten along
    /// the ceiling, the children's drawings, a shelf of books with a globe, a poster of shapes, the window
    /// behind the curtains and their rod, the school bags on their hooks and two plants. Made last, after
    /// what the room saves.
    /// </summary>
    private static void Dress(Transform root) => RoomDressing.Dress<Room3Kit>(root,
        ("Board", "Board", new Vector2(0f, 4.25f)),
        ("Clock", "Clock", new Vector2(0f, 6.75f)),
        ("FlagsOneToFive", "FlagsOneToFive", new Vector2(-5.2f, 6.98f)),
        ("FlagsSixToTen", "FlagsSixToTen", new Vector2(4.9f, 6.98f)),
        ("Drawings", "Drawings", new Vector2(-7.1f, 3.2f)),
        ("BookShelf", "BookShelf", new Vector2(-4.3f, 2.9f)),
        ("ShapesPoster", "ShapesPoster", new Vector2(-4.3f, 4.8f)),
        ("Window", "Window", new Vector2(5.2f, 3.45f)),
        ("CurtainRod", "CurtainRod", new Vector2(5.2f, 6.58f)),
        ("SchoolBags", "Backpacks", new Vector2(9.15f, 2.6f)),
        ("PlantLeft", "Plant", new Vector2(-4.55f, 0f)),
        ("PlantRight", "Plant", new Vector2(9.15f, 0f)));
}
