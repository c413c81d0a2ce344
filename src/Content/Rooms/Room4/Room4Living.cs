using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room4;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room4;

/// <summary>
/// The living side: a disc player under a television with three discs on a shelf, a sliding patio door,
/// a wardrobe with two doors that slide over each other, and a garage door beyond the wardrobe that opens
/// when the view comes to it.
/// </summary>
public static class Room4Living
{
    public const float Floor = Room4Kitchen.Floor;
    public const string Music = "bgm_萌动幻想曲";

    /// <summary>
    /// The tray's local height when open (lying on the player's top, which the player's picture draws at
    /// 0.895, the tray's own blank row under it) and when closed (inside it).
    /// </summary>
    public static readonly Vector2 TrayHeights = new(0.881f, 0.55f);

    public static readonly (string Disc, string Play)[] Discs = [("DiscStar", "PlayStar"), ("DiscFish", "PlayFish"), ("DiscFlower", "PlayFlower")];

    public static void Build(Transform root)
    {
        BuildDiscPlayer(root, new Vector2(1.2f, Floor));
        BuildPatioDoor(root, new Vector2(4.6f, 0f));
        BuildWardrobe(root, new Vector2(7.6f, Floor));
        BuildGarage(root, new Vector2(10.4f, 0f));
    }

    private static void BuildDiscPlayer(Transform root, Vector2 at)
    {
        var stand = Room4Kit.Picture("DiscPlayer", "PlayerStand", root, at, -3).SceneObject;
        RoomKit.FitColliderToPicture(stand);
        var touch = stand.AddComponent<TouchSelectable>();
        stand.AddComponent<Platform.Storage.AutoSaveMarker>();
        RoomKit.Shadow(stand, 2.2f);
        // What lies on the tray shows only above the player's top: a closed tray hides it inside.
        var window = new SceneObject("TrayWindow", stand.Transform);
        window.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        window.AddComponent<SpriteMask>().Sprite = Room4Kit.Sprite("TrayMask");
        var tray = new SceneObject("Tray", stand.Transform).Transform;
        var trayPicture = Room4Kit.Picture("TrayPicture", "Tray", tray, Vector2.Zero, -4);
        trayPicture.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var slot = RoomKit.Surface<NormalContainerAreaInCollider>("DiscSlot", tray, new Vector2(0f, 0.046f), new Vector2(0.7f, 0.06f), ItemType.物品);
        slot.maxItemCount = 1;
        DropTarget.Cover(trayPicture, slot);

        var tv = Room4Kit.Picture("Television", "TV", root, new Vector2(at.X, 2.3f), -6).SceneObject;
        var off = Room4Kit.Picture("ScreenOff", "ScreenOff", tv.Transform, new Vector2(0f, 0.62f), 1).SceneObject;
        var screen = Room4Kit.Picture("Screen", "PlayStar", tv.Transform, new Vector2(0f, 0.62f), 2);
        screen.SceneObject.SetActive(false);

        stand.SetActive(false);
        var player = stand.AddComponent<DiscPlayerMachine>();
        player.screenRenderer = screen;
        player.containerArea = slot;
        player.discSlotTf = tray;
        player.discSlotYOffset = TrayHeights;
        player.offShowGo = off;
        stand.SetActive(true);
        _ = touch;

        // A wall shelf on two brackets, long enough for the discs and the radio beside them.
        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>("DiscShelf", root, new Vector2(at.X - 2.5f, 2.56f), new Vector2(2.7f, 0.08f), ItemType.物品);
        Room4Kit.Picture("DiscShelfBoard", "WallShelf", shelf.Transform, new Vector2(0f, 0.08f), -5);
        for (int i = 0; i < Discs.Length; i++)
        {
            var disc = Room4Kit.Item<BaseItemController>(Discs[i].Disc, Discs[i].Disc, new Vector2(at.X - 3.4f + 0.6f * i, 2.64f), shelf.Transform, Color.White, ItemType.物品);
            disc.AddComponent<Disc>().playImg = Room4Kit.Sprite(Discs[i].Play);
        }
        RoomRadio.Build(shelf.Transform, RoomKit.OnTop(shelf, 1.0f), Music);
    }

    private static void BuildPatioDoor(Transform root, Vector2 at)
    {
        var frame = Room4Kit.Picture("PatioFrame", "PatioFrame", root, at, -8).SceneObject;
        var glass = Room4Kit.Touchable("PatioDoor", "PatioGlass", frame.Transform, new Vector2(-0.62f, 0.1f), -7);
        glass.SceneObject.SetActive(false);
        var door = glass.AddComponent<HorizontalSlidingDoor>();
        door.leftPosition = new Vector3(-0.62f, 0.1f, 0f);
        door.rightPosition = new Vector3(0.62f, 0.1f, 0f);
        glass.SceneObject.SetActive(true);
    }

    private static void BuildWardrobe(Transform root, Vector2 at)
    {
        var wardrobe = Room4Kit.Picture("Wardrobe", "Wardrobe", root, at, -6).SceneObject;
        RoomKit.Shadow(wardrobe, 2.4f);
        Room4Kit.Picture("Shirt", "Shirt", wardrobe.Transform, new Vector2(-0.5f, 1.2f), -5);
        Room4Kit.Picture("Shirt2", "Shirt", wardrobe.Transform, new Vector2(0.5f, 1.2f), -5).Color = new Color(0.5f, 0.75f, 1f, 1f);
        var left = Room4Kit.Touchable("LeftDoor", "WardrobeDoor", wardrobe.Transform, new Vector2(-0.52f, 0.2f), -4).Transform;
        var right = Room4Kit.Touchable("RightDoor", "WardrobeDoor", wardrobe.Transform, new Vector2(0.52f, 0.2f), -3).Transform;
        wardrobe.SetActive(false);
        var doors = wardrobe.AddComponent<WardrobeSlidingDoors>();
        doors.leftDoor = left;
        doors.rightDoor = right;
        doors.SetUpFromPlaces();
        wardrobe.SetActive(true);
    }

    /// <summary>The garage door, just beyond the view at first: its opening is the area anything standing in it is found by.</summary>
    private static void BuildGarage(Transform root, Vector2 at)
    {
        var frame = Room4Kit.Picture("GarageFrame", "GarageFrame", root, at, -8).SceneObject;
        var door = Room4Kit.Picture("GarageDoor", "GarageDoor", frame.Transform, new Vector2(0f, 0.1f), -7).Transform;
        var opening = new SceneObject("GarageOpening", frame.Transform) { Layer = Layers.NameToLayer("物品层") };
        opening.SetActive(false);
        var box = opening.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.6f, 2.6f);
        box.Offset = new Vector2(0f, 1.4f);
        box.IsTrigger = true;
        var auto = opening.AddComponent<InCameraAutoOpenDoor>();
        auto.doorTransform = door;
        auto.closeDoorPosition = new Vector3(0f, 0.1f, 0f);
        auto.openDoorPosition = new Vector3(0f, 2.5f, 0f);
        opening.SetActive(true);
    }
}
