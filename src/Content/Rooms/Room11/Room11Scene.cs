using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room11;

/// <summary>
/// The fusion workshop: twenty units across, two tables, one with an egg and a nest, one with a cloud
/// and a sun, and a sign between them: carried onto each other, a pair turns into a chick or a rainbow.
/// </summary>
public static class Room11Scene
{
    public const string Name = "Room11";
    public const string Music = "bgm_萌趣舒缓2D乐章";
    public const float HalfWidth = 10f;
    public const float TableTop = 0.9f;

    public static void Build(Scene scene)
    {
        var root = Room11Kit.Frame(Name, HalfWidth, ("LeftWall", "WallLeft", -5f), ("RightWall", "WallRight", 5f));
        var left = Table(root, "LeftTable", new Vector2(-3.5f, -1f));
        RoomKit.PlaceTemplate(Room11Items.Egg, left.Transform, new Vector2(-0.9f, 0f));
        RoomKit.PlaceTemplate(Room11Items.Nest, left.Transform, new Vector2(0.7f, 0f));
        var right = Table(root, "RightTable", new Vector2(3.5f, -1f));
        RoomKit.PlaceTemplate(Room11Items.Cloud, right.Transform, new Vector2(-0.8f, 0f));
        RoomKit.PlaceTemplate(Room11Items.Sun, right.Transform, new Vector2(0.8f, 0f));
        var shelf = RoomRadio.Shelf(root, new Vector2(-7f, 3f));
        RoomRadio.Build(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        // Decorations after the saved objects, so those keep their places.
        Room11Kit.Picture("Sign", "Sign", root, new Vector2(0f, -1f), -6, "物品层");
        RoomRadio.Board(shelf.Transform);
        Dress(root);
    }

    /// <summary>Hung on the walls (and the bunting): just over the walls and the floor.</summary>
    private const int OnTheWall = RoomDressing.Order + 1;

    /// <summary>In front of the wall pictures (the lamps, the plants), still behind the sign, the shelves and the tables.</summary>
    private const int InFront = RoomDressing.Order + 2;

    /// <summary>
    /// A window with curtains and a bunting over it, a lamp over each table, a poster above each table of
    /// what its pair makes, a pin board of drawings over the radio, a wall cabinet of books and potion jars
    /// under a clock, and a plant at each end of the floor. Made last, after what the room saves.
    /// </summary>
    private static void Dress(Transform root) => RoomDressing.Dress<Room11Kit>(root,
        new("Window", "Window", new Vector2(0f, 2.9f), OnTheWall),
        new("Garland", "Garland", new Vector2(0f, 7.55f), OnTheWall),
        new("RecipeChick", "RecipeChick", new Vector2(-3.5f, 4.2f), OnTheWall),
        new("RecipeRainbow", "RecipeRainbow", new Vector2(3.5f, 4.2f), OnTheWall),
        new("LeftLamp", "Lamp", new Vector2(-3.5f, 8f), InFront),
        new("RightLamp", "Lamp", new Vector2(3.5f, 8f), InFront),
        new("PinBoard", "PinBoard", new Vector2(-7f, 5.1f), OnTheWall),
        new("Cabinet", "Cabinet", new Vector2(7f, 2.2f), OnTheWall),
        new("Clock", "Clock", new Vector2(7f, 5.5f), OnTheWall),
        new("TallPlant", "PlantTall", new Vector2(-8.3f, -0.35f), InFront, 1.1f),
        new("RoundPlant", "PlantRound", new Vector2(8.3f, -0.35f), InFront, 1.1f));

    /// <summary>A table whose top takes the workshop's items.</summary>
    private static NormalContainerAreaInCollider Table(Transform root, string name, Vector2 at)
    {
        var table = Room11Kit.Picture(name, "Table", root, at, -4, "物品层").SceneObject;
        RoomKit.Shadow(table, 3.2f);
        return RoomKit.Surface<NormalContainerAreaInCollider>(name + "Top", table.Transform, new Vector2(0f, TableTop - 0.05f), new Vector2(2.9f, 0.05f), ItemType.物品);
    }
}
