using System.Numerics;
using Content.Rooms.Kit;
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

    public static void Build(Scene scene)
    {
        var root = RoomKit.SceneFrame(Name);
        var wall = RoomKit.Container<WallContainerArea>("Wall", new Vector2(0f, 0f), "Room1_Wall", "建筑边界", root);
        // Drawn behind the furniture, so a drop over a shelf finds the shelf in front of the wall.
        wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -10;
        var floor = RoomKit.Container<FloorContainerArea>("Floor", new Vector2(0f, -2f), "Room1_Floor", "建筑边界", root);
        // Behind what stands on it too: a drop onto the bed, the chair or the bin finds them in front of the floor.
        floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -5;

        // A table whose top takes items: a composite of one inner surface.
        var table = RoomKit.Container<NormalContainerArea>("Table", new Vector2(-6f, 0f), "Room1_Table", "物品层", root);
        var top = RoomKit.Container<NormalContainerAreaInCollider>("TableTop", new Vector2(-6f, 1.1f), "Room1_TableTop", "物品层", table.Transform);
        top.canPlaceTypes.AddRange([ItemType.物品, ItemType.食物]);
        table.containerAreas.Add(top);

        for (var i = 0; i < 2; i++)
        {
            var shelf = RoomKit.Container<NormalContainerAreaInCollider>("Shelf" + i, new Vector2(-2f, 2.5f + 1.2f * i), "Room1_Shelf", "物品层", root);
            shelf.canPlaceTypes.Add(ItemType.物品);
            shelf.maxItemCount = 3;
        }

        var board = RoomKit.Container<PasteContainerArea>("PasteBoard", new Vector2(2f, 3f), "Room1_PasteBoard", "物品层", root);
        board.maxItemCount = 6;

        var seat = RoomKit.Container<NormalContainerAreaPosition>("Chair", new Vector2(-3.5f, -1f), "Room1_Chair", "物品层", root);
        seat.canPlaceTypes.Add(ItemType.角色);
        seat.canPlacePutAreaTypes = [PutAreaType.人坐点];
        seat.rolePosture = RolePosture.坐;
        new SceneObject("SeatSpot", seat.Transform).Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        // A role on the chair is offered the chair's animations, shown with the chair's picture.
        var chairAnims = seat.SceneObject.AddComponent<RoleItemAnimParent>();
        chairAnims.itemType = ItemType.椅子;
        chairAnims.itemRenderer = seat.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>();

        var bed = RoomKit.Container<NormalContainerAreaPosition>("Bed", new Vector2(6f, -1f), "Room1_Bed", "物品层", root);
        bed.canPlaceTypes.Add(ItemType.角色);
        bed.rolePosture = RolePosture.睡;
        new SceneObject("BedSpot", bed.Transform).Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);

        BuildCameraSurface();
        BuildSlide(root);
        BuildBin(root);
        BuildDoor(root);
        BuildCabinet(root);

        Room1Meal.Cup(root);
        Room1Meal.Apple(root);
        RoomKit.Item<BaseItemController>("Book", new Vector2(-2f, 2.65f), "Room1_Book", new Color(0.2f, 0.3f, 0.7f, 1f), root, ItemType.物品);
        RoomKit.Item<BaseItemController>("Sticker", new Vector2(2f, 3.5f), "Room1_Sticker", new Color(1f, 0.85f, 0.2f, 1f), root, ItemType.可黏贴物品);
        RoomKit.Item<BaseItemMoveController>("Rug", new Vector2(0f, -1f), "Room1_Rug", new Color(0.7f, 0.2f, 0.5f, 1f), root, ItemType.物品);
        // The room once built its resident child here; the child now comes in through the role links. The
        // empty place keeps the children after it at their indices, so their ids stay those saved rooms know.
        _ = new SceneObject("ResidentPlace", root);
        Room1Meal.BuildNewItems(root);
        Decorate(root);
    }

    /// <summary>
    /// What only decorates: shadows, brackets, frames, the slide's ladder and chute, the cabinet's body.
    /// Made last, after every child the room saves, so the saved objects keep their places in the hierarchy.
    /// </summary>
    private static void Decorate(Transform root)
    {
        SceneObject Child(string name) => root.Find(name)!.SceneObject;
        RoomKit.Shadow(Child("Table"), 3.2f);
        RoomKit.Shadow(Child("Chair"), 1.3f);
        RoomKit.Shadow(Child("Bed"), 3.7f);
        RoomKit.Shadow(Child("Bin"), 1.1f);
        for (var i = 0; i < 2; i++)
            foreach (float x in new[] { -0.85f, 0.85f }) RoomKit.Decoration("Bracket", Child("Shelf" + i).Transform, new Vector2(x, 0f), "Room1_ShelfBracket", -1);
        RoomKit.Decoration("DoorFrame", Child("Door").Transform, Vector2.Zero, "Room1_DoorFrame", -1);
        // The ladder under the platform and the chute along its path, behind the bed; a sibling of the
        // slide rather than its child, so it sorts with the room and not with what slides.
        RoomKit.Decoration("SlideFrame", root, new Vector2(5.5f, 2f), "Room1_SlideFrame", -1);
        // The cabinet's body stands on the floor behind its shelf, its glass front and what it holds.
        var body = RoomKit.Decoration("Cabinet", root, new Vector2(-0.5f, -1f), "Room1_Cabinet", -2);
        RoomKit.Shadow(body.SceneObject, 2.2f);
    }

    /// <summary>The room spans the floor's bottom to the wall's top, one wall wide.</summary>
    private static void BuildCameraSurface() => RoomKit.CameraSurface(new Vector2(-10f, -2f), new Vector2(10f, 8f));

    private static void BuildSlide(Transform root)
    {
        // Far enough from the right wall that what leaves the outlet, and runs on a little, stays in the room.
        var slide = RoomKit.Container<SlideContainerArea>("Slide", new Vector2(5.5f, 2f), "Room1_Slide", "物品层", root);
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
        var bin = RoomKit.Block("Bin", new Vector2(4.5f, -1f), "Room1_Bin", "物品层", root, order: 1);
        var touch = bin.AddComponent<TouchSelectable>();
        var area = bin.AddComponent<RecyclingContainerArea>();
        area.touchSelectable = touch;
        area.entranceBoxCollider2D = bin.GetComponent<BoxCollider2D>();
        area.placeTransform = new SceneObject("Inside", bin.Transform).Transform;
    }

    private static void BuildDoor(Transform root)
    {
        var door = RoomKit.Block("Door", new Vector2(-8.5f, -1f), "Room1_Door", "物品层", root);
        door.AddComponent<TouchSelectable>();
        var teleport = door.AddComponent<TeleportContainerArea>();
        teleport.sceneName = Room2.Room2Scene.Name;
        teleport.teleportTfRefId = ArrivalRefId;
        teleport.canPlaceTypes.Add(ItemType.角色);
    }

    /// <summary>A glass cabinet: a shelf inside, a see-through front that gives its items out.</summary>
    private static void BuildCabinet(Transform root)
    {
        var cabinet = RoomKit.Container<NormalContainerAreaInCollider>("CabinetShelf", new Vector2(-0.5f, 0.5f), "Room1_CabinetShelf", "物品层", root);
        cabinet.canPlaceTypes.Add(ItemType.物品);
        // Drawn at the room's own order just after the shelf, so it covers what stands inside and nothing
        // that stands before the cabinet: a role there is drawn, and touched, in front of the glass.
        var glass = RoomKit.Block("CabinetGlass", new Vector2(-0.5f, 0.4f), "Room1_CabinetGlass", "物品层", root);
        glass.AddComponent<TouchSelectable>();
        var mask = glass.AddComponent<TransparentContainerMask>();
        mask.containerTransform = cabinet.Transform;
        var vase = RoomKit.Item<BaseItemController>("Vase", new Vector2(-0.5f, 0.55f), "Room1_Vase", new Color(0.6f, 0.3f, 0.8f, 1f), cabinet.Transform, ItemType.物品);
        mask.itemTouchSelectable = vase.GetComponent<TouchSelectable>();
    }
}
