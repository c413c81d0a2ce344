using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room12;
using Platform.Core;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Scenes;
using Color = Platform.Mathematics.Color;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room12;

/// <summary>
/// The piano restaurant: twenty units across, a serving counter with its bell on the left, two tables
/// with a chair each where diners order from the menu books, a grand piano with its bench and an upright
/// piano with a stool on the right, and a radio on the wall shelf playing the room's music.
/// </summary>
public static class Room12Scene
{
    public const string Name = "Room12";
    public const string Music = "bgm_豪华西餐厅";
    public const string PianoPiece = "bgm_弹钢琴";
    public const float HalfWidth = 10f;

    /// <summary>Where a table's (first) book lies on its top.</summary>
    public const float BookX = -0.35f;

    public static readonly Vector2 CounterAt = new(-7.2f, -1.2f);
    public static readonly Vector2[] TableAt = [new(-3.4f, -1f), new(1f, -1f)];

    /// <summary>Where a chair stands beside its table (to the table's right, the diner facing it).</summary>
    public const float ChairOffset = 1.3f;

    // A sitting figure is drawn a little below its seat point: the spot lies that much above the cushion.
    // (Before the diners, which are placed from it.)
    private static readonly Vector2 SeatSpot = new(-0.08f, 0.62f + SitDrop);

    /// <summary>How far a role's drawn seat lies below its seat point once it sits.</summary>
    private const float SitDrop = 0.2f;

    /// <summary>The two diners, built-in non-player roles seated on the tables' chairs.</summary>
    public static readonly Roles.RoomResidents.Resident[] Diners =
    [
        new(RoleModelType.Human, "Mia", Name, SeatAt(0), Spot: "Table0/Chair/SeatSpot"),
        new(RoleModelType.Human, "Tom", Name, SeatAt(1), Spot: "Table1/Chair/SeatSpot"),
    ];

    /// <summary>Where the seat spot of a table's chair lies in the room.</summary>
    public static Vector2 SeatAt(int table) => TableAt[table] + new Vector2(ChairOffset + SeatSpot.X, SeatSpot.Y);

    public static readonly Vector2 GrandPianoAt = new(5.4f, -1.2f);
    public static readonly Vector2 UprightPianoAt = new(8.4f, -0.8f);

    public static void Build(Scene scene)
    {
        var root = Room12Kit.Frame(Name, HalfWidth, ("LeftWall", "WallLeft", -5f), ("RightWall", "WallRight", 5f));
        var (dishes, endPoint) = BuildCounter(root, CounterAt);
        var books = new List<SceneObject>();
        for (int i = 0; i < TableAt.Length; i++)
        {
            var top = BuildTable(root, i, TableAt[i], endPoint, dishes);
            books.Add(Room12Items.Place(Room12Items.Book, top.Transform, new Vector2(BookX, 0f)));
            if (i == 0) books.Add(Room12Items.Place(Room12Items.Book, top.Transform, new Vector2(0.3f, 0f)));
        }
        BuildGrandPiano(root, GrandPianoAt);
        BuildUprightPiano(root, UprightPianoAt);
        var shelf = RoomRadio.Shelf(root, new Vector2(-1.2f, 3.391f));
        RoomRadio.Build(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        // What is not saved comes after what is, so the saved objects keep their places.
        Room12Kit.Picture("Board", "Shelf", shelf.Transform, new Vector2(0f, -0.141f), -5);
        BuildPrompt(root, books);
    }

    /// <summary>The serving counter: its top takes the dishes it serves, and a diner fetches them standing in front of it.</summary>
    private static (NormalContainerAreaInCollider Dishes, Transform EndPoint) BuildCounter(Transform root, Vector2 at)
    {
        var counter = Room12Kit.Picture("Counter", "Counter", root, at, -4).SceneObject;
        RoomKit.Shadow(counter, 3.1f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("CounterTop", counter.Transform, new Vector2(0f, 1.25f), new Vector2(2.8f, 0.05f), ItemType.食物, ItemType.物品);
        top.maxItemCount = 8;
        var endPoint = new SceneObject("CounterFront", root);
        endPoint.Transform.LocalPosition = new Vector3(at.X + 2f, -1.3f, 0f);
        Room12Kit.Picture("Bell", "Bell", counter.Transform, new Vector2(-1.15f, 1.3f), -3);
        return (top, endPoint.Transform);
    }

    /// <summary>A table whose top takes dishes and books, and its chair: a diner seated there orders with the books it holds.</summary>
    private static NormalContainerAreaInCollider BuildTable(Transform root, int index, Vector2 at, Transform endPoint, NormalContainerAreaInCollider dishes)
    {
        var table = Room12Kit.Picture("Table" + index, "Table", root, at, -4).SceneObject;
        RoomKit.Shadow(table, 1.8f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("TableTop", table.Transform, new Vector2(0f, 1.04f), new Vector2(1.7f, 0.05f), ItemType.食物, ItemType.物品);
        top.maxItemCount = 4;
        var chair = RoomKit.Container<NormalContainerAreaPosition>("Chair", new Vector2(at.X + ChairOffset, at.Y), "Room12_Chair", "物品层", table.Transform, -3);
        chair.canPlaceTypes.Add(ItemType.角色);
        chair.canPlacePutAreaTypes = [PutAreaType.人坐点];
        chair.rolePosture = RolePosture.坐;
        chair.roleDirection = -1;
        new SceneObject("SeatSpot", chair.Transform).Transform.LocalPosition = new Vector3(SeatSpot, 0f);
        var order = table.AddComponent<RoleOrderController>();
        order.roleDetectionArea = chair;
        order.endPoint = endPoint;
        order.dishSpawnContainer = dishes;
        order.dishPrefabs = Room12Items.DishPairs();
        return top;
    }

    /// <summary>A grand piano that plays while a role sits on its bench, notes rising from it.</summary>
    private static void BuildGrandPiano(Transform root, Vector2 at)
    {
        var piano = Room12Kit.Picture("GrandPiano", "GrandPiano", root, at, -4).SceneObject;
        RoomKit.Shadow(piano, 2.1f);
        var bench = RoomKit.Container<NormalContainerAreaPosition>("PianoBench", new Vector2(at.X - 1.45f, at.Y), "Room12_PianoBench", "物品层", piano.Transform, -3);
        bench.canPlaceTypes.Add(ItemType.角色);
        bench.canPlacePutAreaTypes = [PutAreaType.人坐点];
        bench.rolePosture = RolePosture.坐;
        bench.roleDirection = 1;
        new SceneObject("SeatSpot", bench.Transform).Transform.LocalPosition = new Vector3(0f, 0.5f + SitDrop, 0f);
        var music = piano.AddComponent<PianoMusicController>();
        music.musicPath = PianoPiece;
        music.roleDetectionArea = bench;
        music.onShowEffects = [Notes(piano.Transform, new Vector2(0.3f, 1.3f))];
    }

    /// <summary>An upright piano with its stool: a role sitting down near it plays it.</summary>
    private static void BuildUprightPiano(Transform root, Vector2 at)
    {
        var piano = Room12Kit.Picture("UprightPiano", "UprightPiano", root, at, -4).SceneObject;
        RoomKit.Shadow(piano, 1.6f);
        var stool = RoomKit.Container<NormalContainerAreaPosition>("PianoStool", new Vector2(at.X - 1.15f, at.Y - 0.3f), "Room12_Stool", "物品层", piano.Transform, -3);
        stool.canPlaceTypes.Add(ItemType.角色);
        stool.canPlacePutAreaTypes = [PutAreaType.人坐点];
        stool.rolePosture = RolePosture.坐;
        stool.roleDirection = 1;
        new SceneObject("SeatSpot", stool.Transform).Transform.LocalPosition = new Vector3(0f, 0.52f + SitDrop, 0f);
        // The listening area around the stool, a child of its own so the piano keeps its solid collider.
        var area = new SceneObject("MusicArea", piano.Transform) { Layer = piano.Layer };
        area.Transform.Position = new Vector3(at.X - 0.9f, at.Y + 0.4f, 0f);
        var music = area.AddComponent<PianoMusicProximityController>();
        music.musicPath = PianoPiece;
        music.onShowEffects = [Notes(piano.Transform, new Vector2(0f, 1.6f))];
    }

    private static ParticleSystem Notes(Transform parent, Vector2 at) =>
        RoomKit.Effect("Notes", parent, at, new Color(1f, 0.83f, 0.36f, 0.95f), 0.1f, 5f, 0.5f, 1.6f, -0.05f, 0.4f);

    /// <summary>The one-time hint over the second table's book: a hand pointing at it with a bubble saying a diner orders with a book.</summary>
    private static void BuildPrompt(Transform root, List<SceneObject> books)
    {
        var prompt = new SceneObject("BookPrompt", root);
        prompt.Transform.LocalPosition = new Vector3(TableAt[1].X + BookX, TableAt[1].Y + 2f, 0f);
        var controller = prompt.AddComponent<PromptDisplayController>();
        controller.sceneNameList = [Name];
        controller.targetObjects = [.. books];
        var hand = RoomKit.LayeredPicture("Hand", ContentPictures.Sprite("Guide_Hand"), prompt.Transform, Vector2.Zero, 60, "物品层");
        // The pointing finger at the top: turned over, it points down at the books.
        hand.Transform.LocalScale = new Vector3(0.4f, -0.4f, 1f);
        Room12Kit.Picture("Bubble", "PromptBubble", prompt.Transform, new Vector2(0.3f, 0.45f), 60);
    }
}
