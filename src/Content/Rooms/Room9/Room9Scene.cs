using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room9;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room9;

/// <summary>
/// The music room: twenty units across, a xylophone of seven rainbow bars on a low table with two
/// mallets beside it, a rocking chair with a cushion and a teddy to put on it, and a radio on the wall.
/// </summary>
public static class Room9Scene
{
    public const string Name = "Room9";
    public const string Music = "bgm_萌动韵律之境";
    public const float HalfWidth = 10f;
    public const float TableTop = 0.9f;

    /// <summary>Where each bar stands on the frame, left to right (Do to Si), and the frame's height on the table.</summary>
    public static readonly float[] BarX = [-1.2f, -0.8f, -0.4f, 0f, 0.4f, 0.8f, 1.2f];
    public const float FrameHeight = 0.25f;

    public static void Build(Scene scene)
    {
        var root = Room9Kit.Frame(Name, HalfWidth, ("LeftWall", "WallLeft", -5f), ("RightWall", "WallRight", 5f));
        var table = BuildTable(root, new Vector2(-4f, -1f));
        BuildXylophone(table.Transform, new Vector2(0.55f, 0f));
        Room9Items.Place(Room9Items.MalletRed, table.Transform, new Vector2(-1.35f, 0f));
        Room9Items.Place(Room9Items.MalletBlue, table.Transform, new Vector2(-1.05f, 0f));
        BuildRockingChair(root, new Vector2(4f, -1f));
        Room9Items.Place(Room9Items.Teddy, root, new Vector2(6.3f, -1.2f));
        var shelf = RoomRadio.Shelf(root, new Vector2(0.5f, 3f));
        RoomRadio.Board(shelf.Transform);
        RoomRadio.Build(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        Dress(root);
    }

    /// <summary>
    /// The walls and corners: a window with pink curtains, a poster of a clef, a guitar on its peg, a picture
    /// of a piano, a shelf of instruments, pennants along the ceiling, a standing lamp by the chair and a plant
    /// in each corner. Made last, after what the room saves.
    /// </summary>
    private static void Dress(Transform root) => RoomDressing.Dress<Room9Kit>(root,
        ("Window", "Window", new Vector2(-7.4f, 3.3f)),
        ("MusicPoster", "MusicPoster", new Vector2(-3.4f, 3.9f)),
        ("Guitar", "Guitar", new Vector2(-1.4f, 2.9f)),
        ("PianoPicture", "PianoPicture", new Vector2(3f, 4.2f)),
        ("InstrumentShelf", "InstrumentShelf", new Vector2(6.9f, 3.4f)),
        ("Bunting0", "Bunting", new Vector2(-7.7f, 7.1f)),
        ("Bunting1", "Bunting", new Vector2(-3.1f, 7.1f)),
        ("Bunting2", "Bunting", new Vector2(1.5f, 7.1f)),
        ("Bunting3", "Bunting", new Vector2(6.1f, 7.1f)),
        ("FloorLamp", "FloorLamp", new Vector2(1.9f, -1.1f)),
        ("PlantLeft", "Plant", new Vector2(-6.6f, -1.2f)),
        ("PlantRight", "Plant", new Vector2(9.1f, -1.2f)));

    /// <summary>A low table whose top takes the mallets and small items.</summary>
    private static NormalContainerAreaInCollider BuildTable(Transform root, Vector2 at)
    {
        var table = Room9Kit.Picture("Table", "Table", root, at, -4).SceneObject;
        RoomKit.Shadow(table, 3.4f);
        return RoomKit.Surface<NormalContainerAreaInCollider>("TableTop", table.Transform, new Vector2(0f, TableTop - 0.05f), new Vector2(3.1f, 0.05f), ItemType.物品);
    }

    /// <summary>Seven bars on a frame, Do on the left: a mallet touching one sounds its note with a little bounce.</summary>
    private static void BuildXylophone(Transform table, Vector2 at)
    {
        var xylophone = new SceneObject("Xylophone", table) { Layer = Layers.NameToLayer("物品层") };
        xylophone.Transform.LocalPosition = new Vector3(at, 0f);
        Room9Kit.Picture("Frame", "XylophoneFrame", xylophone.Transform, Vector2.Zero, -2);
        var percussion = xylophone.AddComponent<MultiNotePercussionController>();
        percussion.enableVisualFeedback = true;
        for (int i = 0; i < BarX.Length; i++)
        {
            var bar = Room9Kit.Picture("Bar" + i, "Bar" + i, xylophone.Transform, new Vector2(BarX[i], FrameHeight - 0.1f), -1);
            var box = RoomKit.FitColliderToPicture(bar.SceneObject);
            // The bar bounces about its middle.
            percussion.noteAreas.Add(new MultiNotePercussionController.NoteArea { noteType = (MusicNoteType)i, areaCollider = box, visualObject = bar.Transform });
        }
    }

    /// <summary>
    /// A rocking chair on curved rockers: a cushion takes things laid on it and the seat takes a role; the
    /// chair rocks while either holds something.
    /// </summary>
    private static void BuildRockingChair(Transform root, Vector2 at)
    {
        var chair = Room9Kit.Picture("RockingChair", "RockingChair", root, at, -3).SceneObject;
        RoomKit.Shadow(chair, 1.9f);
        var cushion = RoomKit.Surface<NormalContainerAreaInCollider>("Cushion", chair.Transform, new Vector2(-0.1f, 1.041f), new Vector2(1.1f, 0.1f), ItemType.物品);
        cushion.maxItemCount = 2;
        Room9Kit.Picture("CushionPicture", "Cushion", cushion.Transform, new Vector2(0f, -0.141f), -2);
        // Over the whole cushion and the seat board under it: what is let go anywhere there, as if set on
        // the chair, is laid on the cushion's top.
        var over = cushion.AddComponent<Platform.Physics.BoxCollider2D>();
        over.Size = new Vector2(1.2f, 0.6f);
        over.Offset = new Vector2(0f, -0.07f);
        // Just above the cushion, so things laid down find the cushion and a carried role the seat.
        var seat = RoomKit.Surface<NormalContainerAreaPosition>("Seat", chair.Transform, new Vector2(-0.1f, 1.06f), new Vector2(1.1f, 0.2f), ItemType.角色);
        seat.canPlacePutAreaTypes = [PutAreaType.人坐点];
        seat.rolePosture = RolePosture.坐;
        new SceneObject("SeatSpot", seat.Transform).Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var rocking = chair.AddComponent<RockingChairController>();
        rocking.containerArea1 = cushion;
        rocking.containerArea2 = seat;
    }
}
