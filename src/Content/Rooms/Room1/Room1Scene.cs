using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room1;

/// <summary>The first room: every container kind, a door to the second room and a few items to drop into them.</summary>
public static class Room1Scene
{
    public const string Name = "Room1";

    /// <summary>The saved-object id of the arrival point the door sends roles to.</summary>
    public const long ArrivalRefId = 7000001;

    private static readonly Color Wood = new(0.62f, 0.43f, 0.26f, 1f);
    private static readonly Color Plaster = new(0.93f, 0.89f, 0.8f, 1f);

    public static void Build(Scene scene)
    {
        var root = RoomKit.SceneFrame(Name);
        var wall = RoomKit.Container<WallContainerArea>("Wall", new Vector2(0f, 0f), new Vector2(20f, 8f), Plaster, "建筑边界", root);
        // Drawn behind the furniture, so a drop over a shelf finds the shelf in front of the wall.
        wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -10;
        var floor = RoomKit.Container<FloorContainerArea>("Floor", new Vector2(0f, -2f), new Vector2(20f, 2f), Wood, "建筑边界", root);
        // Behind what stands on it too: a drop onto the bed, the chair or the bin finds them in front of the floor.
        floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -5;

        // A table whose top takes items: a composite of one inner surface.
        var table = RoomKit.Container<NormalContainerArea>("Table", new Vector2(-6f, 0f), new Vector2(3f, 1.2f), Wood, "物品层", root);
        var top = RoomKit.Container<NormalContainerAreaInCollider>("TableTop", new Vector2(-6f, 1.1f), new Vector2(3f, 0.1f), Wood, "物品层", table.Transform);
        top.canPlaceTypes.AddRange([ItemType.物品, ItemType.食物]);
        table.containerAreas.Add(top);

        for (var i = 0; i < 2; i++)
        {
            var shelf = RoomKit.Container<NormalContainerAreaInCollider>("Shelf" + i, new Vector2(-2f, 2.5f + 1.2f * i), new Vector2(2.5f, 0.15f), Wood, "物品层", root);
            shelf.canPlaceTypes.Add(ItemType.物品);
            shelf.maxItemCount = 3;
        }

        var board = RoomKit.Container<PasteContainerArea>("PasteBoard", new Vector2(2f, 3f), new Vector2(2.5f, 2f), new Color(0.3f, 0.45f, 0.35f, 1f), "物品层", root);
        board.maxItemCount = 6;

        var seat = RoomKit.Container<NormalContainerAreaPosition>("Chair", new Vector2(-3.5f, -1f), new Vector2(1.2f, 1.4f), Wood, "物品层", root);
        seat.canPlaceTypes.Add(ItemType.角色);
        seat.canPlacePutAreaTypes = [PutAreaType.人坐点];
        seat.rolePosture = RolePosture.坐;
        new SceneObject("SeatSpot", seat.Transform).Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);

        var bed = RoomKit.Container<NormalContainerAreaPosition>("Bed", new Vector2(6f, -1f), new Vector2(3.5f, 1f), new Color(0.55f, 0.65f, 0.9f, 1f), "物品层", root);
        bed.canPlaceTypes.Add(ItemType.角色);
        bed.rolePosture = RolePosture.睡;
        new SceneObject("BedSpot", bed.Transform).Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);

        BuildCameraSurface();
        BuildSlide(root);
        BuildBin(root);
        BuildDoor(root);
        BuildCabinet(root);

        RoomKit.Item<BaseItemController>("Cup", new Vector2(-6.5f, 1.2f), new Vector2(0.5f, 0.6f), new Color(0.9f, 0.3f, 0.3f, 1f), root, ItemType.物品);
        RoomKit.Item<BaseItemController>("Apple", new Vector2(-5.5f, 1.2f), new Vector2(0.5f, 0.5f), new Color(0.8f, 0.1f, 0.1f, 1f), root, ItemType.食物);
        RoomKit.Item<BaseItemController>("Book", new Vector2(-2f, 2.65f), new Vector2(0.4f, 0.7f), new Color(0.2f, 0.3f, 0.7f, 1f), root, ItemType.物品);
        RoomKit.Item<BaseItemController>("Sticker", new Vector2(2f, 3.5f), new Vector2(0.5f, 0.5f), new Color(1f, 0.85f, 0.2f, 1f), root, ItemType.可黏贴物品);
        RoomKit.Item<BaseItemMoveController>("Rug", new Vector2(0f, -1f), new Vector2(3f, 0.1f), new Color(0.7f, 0.2f, 0.5f, 1f), root, ItemType.物品);
        Room1Kid.Build(root);
    }

    /// <summary>The room spans the floor's bottom to the wall's top, one wall wide.</summary>
    private static void BuildCameraSurface() => RoomKit.CameraSurface(new Vector2(-10f, -2f), new Vector2(10f, 8f));

    private static void BuildSlide(Transform root)
    {
        // Far enough from the right wall that what leaves the outlet, and runs on a little, stays in the room.
        var slide = RoomKit.Container<SlideContainerArea>("Slide", new Vector2(5.5f, 2f), new Vector2(1f, 0.3f), new Color(0.95f, 0.6f, 0.1f, 1f), "物品层", root);
        slide.canPlaceTypes.AddRange([ItemType.物品, ItemType.角色]);
        var path = new SceneObject("SlidePath", slide.Transform).AddComponent<EdgeCollider2D>();
        path.Points = [new Vector2(0f, 0.3f), new Vector2(1.5f, -1.2f), new Vector2(3f, -3f)];
        slide.slidePath = path;
        slide.roleSlidePath = path;
        var outlet = new SceneObject("SlideOutlet", slide.Transform).Transform;
        outlet.LocalPosition = new Vector3(2.5f, -2.5f, 0f);
        slide.slideOutletTf = outlet;
    }

    private static void BuildBin(Transform root)
    {
        // Stands in front of the bed's end, so a drop over its body goes in rather than onto the bed or the floor.
        var bin = RoomKit.Block("Bin", new Vector2(4.5f, -1f), new Vector2(1f, 1.2f), new Color(0.3f, 0.5f, 0.3f, 1f), "物品层", root, order: 1);
        var touch = bin.AddComponent<TouchSelectable>();
        var area = bin.AddComponent<RecyclingContainerArea>();
        area.touchSelectable = touch;
        area.entranceBoxCollider2D = bin.GetComponent<BoxCollider2D>();
        area.placeTransform = new SceneObject("Inside", bin.Transform).Transform;
    }

    private static void BuildDoor(Transform root)
    {
        var door = RoomKit.Block("Door", new Vector2(-8.5f, -1f), new Vector2(1.5f, 3f), new Color(0.45f, 0.3f, 0.2f, 1f), "物品层", root);
        door.AddComponent<TouchSelectable>();
        var teleport = door.AddComponent<TeleportContainerArea>();
        teleport.sceneName = Room2Scene.Name;
        teleport.teleportTfRefId = ArrivalRefId;
        teleport.canPlaceTypes.Add(ItemType.角色);
    }

    /// <summary>A glass cabinet: a shelf inside, a see-through front that gives its items out.</summary>
    private static void BuildCabinet(Transform root)
    {
        var cabinet = RoomKit.Container<NormalContainerAreaInCollider>("CabinetShelf", new Vector2(-0.5f, 0.5f), new Vector2(1.6f, 0.1f), Wood, "物品层", root);
        cabinet.canPlaceTypes.Add(ItemType.物品);
        var glass = RoomKit.Block("CabinetGlass", new Vector2(-0.5f, 0.4f), new Vector2(1.8f, 1.4f), new Color(0.7f, 0.9f, 1f, 0.35f), "物品层", root, order: 5);
        glass.AddComponent<TouchSelectable>();
        var mask = glass.AddComponent<TransparentContainerMask>();
        mask.containerTransform = cabinet.Transform;
        var vase = RoomKit.Item<BaseItemController>("Vase", new Vector2(-0.5f, 0.55f), new Vector2(0.4f, 0.6f), new Color(0.6f, 0.3f, 0.8f, 1f), cabinet.Transform, ItemType.物品);
        mask.itemTouchSelectable = vase.GetComponent<TouchSelectable>();
    }
}
