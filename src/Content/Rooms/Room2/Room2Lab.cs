using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room2;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room2;

/// <summary>
/// The laboratory built into the second room: a spirit burner under a beaker, coloured sockets and bulbs,
/// a computer mirrored on the blackboard, and a card door to a second lab behind it with a specimen
/// viewer and a reagent rack with a dropper and test tubes.
/// </summary>
public static class Room2Lab
{
    public const float Floor = 0f;
    public const float DoorX = 10f;
    public const float LabHalfWidth = 4f;
    public const float LabX = DoorX + LabHalfWidth;
    public static readonly Color Reagent = new(0.55f, 0.85f, 0.35f, 1f);
    public const string Music = "bgm_萌动比特世界";
    public static readonly Color[] BulbColours = [new(0.91f, 0.34f, 0.29f, 1f), new(1f, 0.83f, 0.36f, 1f), new(0.42f, 0.76f, 0.43f, 1f)];

    /// <summary>Everything of the lab, built after the room's first objects so those keep their saved places.</summary>
    public static void Build(Transform root, BoxCollider2D frontArea)
    {
        BuildLabShell(root);
        BuildBurner(root, new Vector2(-7.5f, Floor));
        BuildBulbs(root, new Vector2(-3.6f, Floor));
        BuildComputer(root, new Vector2(1.4f, Floor));
        BuildCardDoor(root, frontArea);
        // Clear of the open door, which stands just inside the second lab.
        BuildViewer(root, new Vector2(DoorX + 3.7f, Floor));
        BuildReagents(root, new Vector2(DoorX + 6.4f, Floor));
    }

    private static SceneObject Place(string id, Transform parent, Vector3 at)
    {
        var obj = RoomKit.PlaceTemplate(id, parent, Vector2.Zero);
        obj.Transform.Position = at;
        return obj;
    }

    /// <summary>
    /// The place takes what is let go anywhere over <paramref name="size"/> (centred at <paramref name="offset"/>
    /// from it) and stands it on its own point, so a release over the device's picture seats the thing.
    /// </summary>
    private static void HoldAt(NormalContainerAreaInCollider place, Vector2 size, Vector2 offset)
    {
        var area = place.GetComponent<BoxCollider2D>()!;
        area.Size = size;
        area.Offset = offset;
        place.containerItemPutRules.Add(new ContainerItemPutRule { itemTypes = [ItemType.物品] });
    }

    private static NormalContainerAreaInCollider Bench(Transform root, string name, Vector2 at, params ItemType[] types)
    {
        var bench = Room2Kit.Picture(name, "Bench", root, at, -5).SceneObject;
        RoomKit.Shadow(bench, 2.6f);
        return RoomKit.Surface<NormalContainerAreaInCollider>(name + "Top", bench.Transform, new Vector2(0f, 0.92f), new Vector2(2.5f, 0.08f), types.Length == 0 ? [ItemType.物品, ItemType.饮料] : types);
    }

    /// <summary>The lab behind the door: its own wall and floor, which take items as the room's do.</summary>
    private static void BuildLabShell(Transform root)
    {
        var wall = RoomKit.Container<WallContainerArea>("LabWall", new Vector2(LabX, 0f), "Room2_LabWall", "建筑边界", root);
        wall.GetComponent<SpriteRenderer>()!.SortingOrder = -10;
        var floor = RoomKit.Container<FloorContainerArea>("LabFloor", new Vector2(LabX, -2f), "Room2_LabFloor", "建筑边界", root);
        floor.GetComponent<SpriteRenderer>()!.SortingOrder = -5;
    }

    private static void BuildBurner(Transform root, Vector2 at)
    {
        var top = Bench(root, "BurnerBench", at);
        var burnerAt = new Vector2(at.X - 0.4f, at.Y + 0.95f);
        var burner = Room2Kit.Picture("Burner", "Burner", root, burnerAt, -3).SceneObject;
        var stand = Room2Kit.Picture("BurnerStand", "Stand", root, burnerAt, -4).SceneObject;
        var flame = Room2Kit.Picture("Flame", "Flame", burner.Transform, new Vector2(0f, 0.52f), -2).SceneObject;
        flame.SetActive(false);
        var place = RoomKit.Surface<NormalContainerAreaInCollider>("BurnerPlace", stand.Transform, new Vector2(0f, 0.844f), new Vector2(0.8f, 0.06f), ItemType.物品, ItemType.饮料);
        place.maxItemCount = 1;
        DropTarget.Cover(stand, place);
        var steam = RoomKit.Effect("Steam", stand.Transform, new Vector2(0f, 1.6f), new Color(1f, 1f, 1f, 0.6f), 0.16f, 6f, 0.4f, 1.4f, -0.1f, 0.15f);
        var button = RoomKit.Touchable(Room2Kit.Picture("BurnerSwitch", "Switch", root, new Vector2(at.X + 0.6f, at.Y + 0.55f), 2));
        stand.SetActive(false);
        var machine = stand.AddComponent<AlcoholBurnerMachine>();
        machine.fireSwitchSelectable = button;
        machine.containerArea = place;
        machine.fireGameObject = flame;
        machine.waterVaporEffect = steam;
        stand.SetActive(true);
        Place(Room2Items.Beaker, place.Transform, new Vector3(burnerAt.X, burnerAt.Y + 0.88f, 0f));
        _ = top;
    }

    /// <summary>Three coloured sockets on a shelf and three bulbs on the bench below.</summary>
    private static void BuildBulbs(Transform root, Vector2 at)
    {
        var top = Bench(root, "BulbBench", at);
        var shelf = Room2Kit.Picture("SocketShelf", "Shelf", root, new Vector2(at.X, 2f), -6).SceneObject;
        var colours = new[] { BulbsColorEnum.红, BulbsColorEnum.黄, BulbsColorEnum.绿 };
        for (int i = 0; i < colours.Length; i++)
        {
            var socket = Room2Kit.Picture("Socket" + i, "Socket", shelf.Transform, new Vector2(-1.1f + 1.1f * i, 0.18f), -5).SceneObject;
            Room2Kit.Picture("Colour", "Dot", socket.Transform, new Vector2(0f, 0.08f), -4).Color = BulbColours[i];
            var holder = RoomKit.Surface<NormalContainerAreaPosition>("Holder" + i, socket.Transform, new Vector2(0f, 0.3f), new Vector2(0.45f, 0.08f), ItemType.物品);
            holder.maxDistance = 0.5f;
            // Over the whole socket and a little above it: a bulb let go anywhere on the socket screws into it.
            var area = holder.GetComponent<BoxCollider2D>()!;
            area.Size = new Vector2(0.55f, 0.55f);
            area.Offset = new Vector2(0f, -0.025f);
            new SceneObject("Spot", holder.Transform).Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            holder.AddComponent<ColorBulbsHolder>().bulbsColorEnum = colours[i];
        }
        for (int i = 0; i < Room2Items.Bulbs.Length; i++) Place(Room2Items.Bulbs[i], top.Transform, new Vector3(at.X - 0.7f + 0.7f * i, at.Y + 1.0f, 0f));
    }

    /// <summary>The computer and the blackboard that shows what its screen shows; its two buttons page both.</summary>
    private static void BuildComputer(Transform root, Vector2 at)
    {
        var top = Bench(root, "ComputerDesk", at);
        // Between the radio on the desk's left and the key card on its right, with a gap of desk to each side,
        // its page buttons under the screen's corners so neither reaches towards the radio's dial.
        var computer = Room2Kit.Picture("Computer", "Computer", root, new Vector2(at.X + 0.02f, at.Y + 0.95f), -3).SceneObject;
        var board = Room2Kit.Picture("LabBlackboard", "Blackboard", root, new Vector2(at.X, 4.2f), -6).SceneObject;
        var screens = new SceneObject?[3];
        var boardScreens = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            screens[i] = Room2Kit.Picture("Screen" + i, "Screen" + i, computer.Transform, new Vector2(0f, 0.657f), 1).SceneObject;
            boardScreens[i] = Room2Kit.Picture("BoardScreen" + i, "BoardScreen" + i, board.Transform, Vector2.Zero, 1).SceneObject;
            screens[i]!.SetActive(i == 0);
            boardScreens[i]!.SetActive(i == 0);
        }
        var prev = RoomKit.Touchable(Room2Kit.Picture("ScreenPrev", "ButtonPrev", computer.Transform, new Vector2(-0.31f, 0.12f), 3));
        var next = RoomKit.Touchable(Room2Kit.Picture("ScreenNext", "ButtonNext", computer.Transform, new Vector2(0.31f, 0.12f), 3));
        computer.SetActive(false);
        var link = computer.AddComponent<ComputerLinkBlackBoard>();
        link.computerScreens = screens;
        link.blackScreens = boardScreens;
        link.clickNextButtons = [next];
        link.clickPreButtons = [prev];
        computer.SetActive(true);
        Place(Room2Items.KeyCard, top.Transform, new Vector3(at.X + 0.8f, at.Y + 1.0f, 0f));
        RoomRadio.Build(top.Transform, RoomKit.OnTop(top, -1f), Music);
    }

    /// <summary>
    /// The card door between the two labs: closed, the view stays in front of it and a tap shakes it with a
    /// hint; the key card held to its reader slides it open.
    /// </summary>
    private static void BuildCardDoor(Transform root, BoxCollider2D frontArea)
    {
        var door = Room2Kit.Picture("CardDoor", "CardDoor", root, new Vector2(DoorX, Floor), -2).SceneObject;
        RoomKit.FitColliderToPicture(door);
        door.AddComponent<TouchSelectable>();
        door.AddComponent<Platform.Storage.AutoSaveMarker>();
        var reader = Room2Kit.Picture("CardReader", "CardReader", door.Transform, new Vector2(-0.55f, 1.3f), 1).SceneObject;
        reader.Tag = SwipeCard.ReaderTag;
        var slot = reader.AddComponent<BoxCollider2D>();
        slot.Size = new Vector2(0.4f, 0.5f);
        slot.Offset = new Vector2(0f, 0.22f);
        slot.IsTrigger = true;
        var hint = Room2Kit.Picture("CardHint", "Hint", door.Transform, new Vector2(-0.55f, 2.2f), 4).SceneObject;
        door.SetActive(false);
        var swipe = door.AddComponent<SwipeCardDoor>();
        swipe.closeDoorPosition = new Vector3(DoorX, Floor, 0f);
        swipe.openDoorPosition = new Vector3(DoorX + 1.7f, Floor, 0f);
        swipe.closeDoorCollider2D = frontArea;
        swipe.hintGo = hint;
        door.SetActive(true);
    }

    /// <summary>The specimen viewer: a slide in its holder shows enlarged on the screen above.</summary>
    private static void BuildViewer(Transform root, Vector2 at)
    {
        var top = Bench(root, "ViewerBench", at);
        var scope = Room2Kit.Picture("Microscope", "Microscope", root, new Vector2(at.X - 0.1f, at.Y + 0.95f), -3).SceneObject;
        // The holder is the stage: a slide let go on it, or in the gap under the lens, lies on the stage,
        // and its enlarged picture lands on the middle of the screen above.
        var stage = new Vector2(-0.05f, 0.49f);
        Room2Kit.Picture("ViewerScreen", "ViewerScreen", root, new Vector2(at.X - 0.1f, at.Y + 0.95f) + stage + Room2Items.MagnifiedAt, -6);
        var holder = RoomKit.Surface<NormalContainerAreaInCollider>("SlideHolder", scope.Transform, stage, new Vector2(0.5f, 0.05f), ItemType.物品);
        holder.maxItemCount = 1;
        HoldAt(holder, new Vector2(0.55f, 0.3f), new Vector2(0f, 0f));
        DropTarget.Cover(scope, holder);
        scope.SetActive(false);
        // Saved with the room, so the viewer hears when the room's saved things (a slide on its stage) are in.
        scope.AddComponent<Platform.Storage.AutoSaveMarker>();
        scope.AddComponent<SpecimenMachine>().container = holder;
        scope.SetActive(true);
        for (int i = 0; i < Room2Items.Slides.Length; i++) Place(Room2Items.Slides[i].Id, top.Transform, new Vector3(at.X + 0.6f + 0.5f * i, at.Y + 1.0f, 0f));
    }

    /// <summary>The reagent rack with its bottle: the dropper put in it fills with reagent; test tubes wait on the bench.</summary>
    private static void BuildReagents(Transform root, Vector2 at)
    {
        var top = Bench(root, "ReagentBench", at);
        var rack = Room2Kit.Picture("Rack", "Rack", root, new Vector2(at.X - 0.5f, at.Y + 0.95f), -4).SceneObject;
        var slot = RoomKit.Surface<NormalContainerAreaInCollider>("RackSlot", rack.Transform, new Vector2(0.3f, 0.25f), new Vector2(0.5f, 0.06f), ItemType.物品);
        slot.maxItemCount = 2;
        // From the board's top half to the rail: the dropper let go there stands in the rack.
        HoldAt(slot, new Vector2(0.5f, 0.4f), new Vector2(0f, 0.1f));
        DropTarget.Cover(rack, slot);
        var bottle = Room2Kit.Picture("ReagentBottle", "Bottle", slot.Transform, new Vector2(-0.55f, 0f), -3).SceneObject;
        var keep = bottle.AddComponent<WaterImgDataKeep>();
        var liquid = RoomKit.Liquid(bottle.Transform, Room2Kit.Sprite("BottleLiquid"), new Vector2(0f, 0.05f), keep, -2);
        liquid.canFillWaterType = WaterType.可食用液体 | WaterType.非食用液体;
        rack.SetActive(false);
        var bottles = rack.AddComponent<BuretteBottles>();
        bottles.waterColor = Reagent;
        bottles.container = slot;
        rack.SetActive(true);
        Place(Room2Items.Dropper, top.Transform, new Vector3(at.X + 0.45f, at.Y + 1.0f, 0f));
        for (int i = 0; i < Room2Items.TestTubes.Length; i++) Place(Room2Items.TestTubes[i], top.Transform, new Vector3(at.X + 0.7f + 0.35f * i, at.Y + 1.0f, 0f));
    }
}
