using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room10;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room10;

/// <summary>
/// The magic garden: a lawn twenty units across in front of a palace eight units deep. A crystal altar
/// that the crystals lying by it unseal, a light stand that shines while a plate with fruit on it stands
/// there, a flower bed where seed packets grow into flowers under swaying bushes, and the magic ball's
/// pedestal whose crystal bridge opens the palace, where a stone door opens to the star key.
/// </summary>
public static class Room10Scene
{
    public const string Name = "Room10";
    public const string Music = "bgm_萌动韵律2D乐章";
    public const float HalfWidth = 14f;
    /// <summary>Where the garden ends and the palace begins.</summary>
    public const float PalaceX = 6f;
    public const float AltarX = -11.5f;
    public const float LightStandX = -6.5f;
    public const float AltarTop = 1.33f;
    public const float LightStandTop = 1.28f;
    public const float BedX = -0.5f;
    /// <summary>How high above the bed's foot its soil lies.</summary>
    public const float BedSoilTop = 1.22f;
    public const float PedestalX = 4f;
    /// <summary>How high above the pedestal's foot its cup holds the ball.</summary>
    public const float PedestalTop = 1.12f;
    /// <summary>Where the ball's middle is while it rests in the cup, above the pedestal's foot.</summary>
    public const float BallRest = PedestalTop + 0.28f;
    public const float DoorX = 10.5f;
    public const float KeyStandX = 8.3f;
    /// <summary>How high above the key stand's foot its top takes the key.</summary>
    public const float KeyStandTop = 1.26f;


    /// <summary>The radio's post in the grass and its shelf: the post's top just under the shelf's board.</summary>
    public const float RadioPostX = -12.6f, RadioShelfY = 0.33f, RadioPostHeight = 1.6f;

    public static void Build(Scene scene)
    {
        var root = RoomKit.SceneFrame(Name);
        RoomKit.BuildShell(root, HalfWidth, Room10Kit.Picture,
            ("GardenWallLeft", "WallGarden", -9f), ("GardenWallRight", "WallGarden", 1f), ("PalaceWall", "WallPalace", 10f));
        var closedArea = BuildCameraSurface();
        var shelf = RoomRadio.Shelf(root, new Vector2(RadioPostX, RadioShelfY));
        RoomRadio.Build(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        BuildAltar(root);
        BuildLightStand(root);
        RoomKit.PlaceTemplate(Room10Items.Crystal, root, new Vector2(-9.7f, -1.5f));
        RoomKit.PlaceTemplate(Room10Items.Crystal, root, new Vector2(-9.1f, -1.25f));
        RoomKit.PlaceTemplate(Room10Items.Plate, root, new Vector2(-4.6f, -1.5f));
        RoomKit.PlaceTemplate(Room10Items.Apple, root, new Vector2(-3.9f, -1.3f));
        RoomKit.PlaceTemplate(Room10Items.Pear, root, new Vector2(-3.4f, -1.6f));
        BuildFlowerBed(root);
        RoomKit.PlaceTemplate(Room10Items.Seeds[0].Packet, root, new Vector2(BedX + 2.5f, -1.6f));
        RoomKit.PlaceTemplate(Room10Items.Seeds[1].Packet, root, new Vector2(BedX + 3.0f, -1.35f));
        BuildPedestal(root, closedArea);
        RoomKit.PlaceTemplate(Room10Items.StarKey, root, new Vector2(PedestalX - 1.1f, -1.5f));
        BuildStoneDoor(root);
        // What is not saved comes after what is, so the saved objects keep their places.
        RoomRadio.Board(shelf.Transform);
        // The shelf stands on a post in the grass, not in the sky.
        Room10Kit.Picture("RadioPost", "ShelfPost", root, new Vector2(RadioPostX, RadioShelfY - 0.08f - RadioPostHeight), -6);
        Dress(root);
    }

    /// <summary>The floor's order, for what stands on it: its shadow (one order behind) still draws over the floor.</summary>
    private const int OnTheFloor = RoomDressing.Order + 1;

    /// <summary>The middle of the window the palace's wall picture shows over the door.</summary>
    public const float PalaceWindowX = 10f;

    /// <summary>
    /// In the garden: a rainbow between the clouds, a hot-air balloon, a tree in blossom and a tree of little
    /// stars on the back lawn, a toadstool house, a rose arch behind the flower bed and butterflies. In the
    /// palace: curtains at its window, a banner each side of it, a framed picture over each wall lamp and a
    /// clipped tree in a pot right of the door. Made last, after what the room saves.
    /// </summary>
    private static void Dress(Transform root) => RoomDressing.Dress<Room10Kit>(root,
        ("Rainbow", "Rainbow", new Vector2(-4.55f, 5f)),
        ("Balloon", "Balloon", new Vector2(-12f, 3.2f)),
        new("BlossomTree", "TreeBlossom", new Vector2(-8.7f, 0.9f), Shadow: 1.6f),
        new("ToadstoolHouse", "ToadstoolHouse", new Vector2(-4.4f, 0.35f), Shadow: 1.3f),
        ("RoseArch", "Arch", new Vector2(BedX, 0.3f)),
        new("StarTree", "TreeStar", new Vector2(3.9f, 0.9f), Shadow: 1.6f),
        ("Butterfly0", "Butterfly", new Vector2(-6.3f, 3f)),
        ("Butterfly1", "Butterfly", new Vector2(2f, 4.6f)),
        ("Butterfly2", "Butterfly", new Vector2(-10.6f, 2.6f)),
        ("PalaceCurtains", "PalaceCurtains", new Vector2(PalaceWindowX, 3.9f)),
        ("BannerLeft", "Banner", new Vector2(PalaceWindowX - 1.9f, 6.6f)),
        ("BannerRight", "Banner", new Vector2(PalaceWindowX + 1.9f, 6.6f)),
        ("PortraitCrown", "PortraitCrown", new Vector2(PalaceWindowX - 2.95f, 4.1f)),
        ("PortraitWand", "PortraitWand", new Vector2(PalaceWindowX + 2.95f, 4.1f)),
        new("PalacePlant", "PalacePlant", new Vector2(12.7f, -0.3f), OnTheFloor, 0.8f));

    /// <summary>
    /// The crystal altar: four dull shards seal its face; a crystal put on its top fades them away one
    /// after another and a glowing crystal rises over it. Anything else put there, or a tap, shows the hint.
    /// </summary>
    private static void BuildAltar(Transform root)
    {
        var altar = Room10Kit.Picture("CrystalAltar", "Altar", root, new Vector2(AltarX, -1.2f), -4).SceneObject;
        RoomKit.Shadow(altar, 2.1f);
        RoomKit.FitColliderToPicture(altar);
        altar.AddComponent<TouchSelectable>();
        altar.AddComponent<Platform.Storage.AutoSaveMarker>();
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("AltarTop", altar.Transform, new Vector2(0f, AltarTop - 0.028f), new Vector2(1.7f, 0.05f), ItemType.物品);
        DropTarget.Cover(altar, top);
        var fragments = new List<SceneObject?>();
        float[] xs = [-0.6f, -0.3f, 0.3f, 0.6f];
        for (int i = 0; i < xs.Length; i++)
            fragments.Add(Room10Kit.Picture("Fragment" + i, "Fragment" + i, altar.Transform, new Vector2(xs[i], 0.62f + 0.04f * (i % 2)), -3).SceneObject);
        var glow = Room10Kit.Picture("CrystalGlow", "AltarGlow", altar.Transform, new Vector2(0f, AltarTop + 0.1f), -2).SceneObject;
        var hint = Room10Kit.Picture("CrystalHint", "HintCrystal", altar.Transform, new Vector2(1.2f, 1.9f), 40).SceneObject;
        altar.SetActive(false);
        var array = altar.AddComponent<CrystalArrayMechanism>();
        array.crystalContainer = top;
        array.crystalTag = Room10Items.CrystalTag;
        array.crystalFragmentImages = fragments;
        array.completeEffectImage = glow;
        array.hintImage = hint;
        altar.SetActive(true);
    }

    /// <summary>The light stand: a plate with something on it, put on its top, lights it; a tap then pulses the light.</summary>
    private static void BuildLightStand(Transform root)
    {
        var stand = Room10Kit.Picture("LightStand", "LightStand", root, new Vector2(LightStandX, -1.2f), -4).SceneObject;
        RoomKit.Shadow(stand, 1.9f);
        RoomKit.FitColliderToPicture(stand);
        stand.AddComponent<TouchSelectable>();
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("LightStandTop", stand.Transform, new Vector2(0f, LightStandTop - 0.015f), new Vector2(1.4f, 0.05f), ItemType.物品);
        top.maxItemCount = 1;
        DropTarget.Cover(stand, top);
        var glow = Room10Kit.Picture("LightGlow", "LightGlow", stand.Transform, new Vector2(0f, LightStandTop + 0.5f), -5).SceneObject;
        stand.SetActive(false);
        var array = stand.AddComponent<LightArrayMechanism>();
        array.lightArrayContainer = top;
        array.plateTag = Room10Items.PlateTag;
        array.effectImage = glow;
        stand.SetActive(true);
    }

    /// <summary>
    /// The flower bed: a seed packet put into its soil grows, where it landed, into a sprout, buds and
    /// three flowers that can be picked; two bushes behind it sway in the wind.
    /// </summary>
    private static void BuildFlowerBed(Transform root)
    {
        var planter = Room10Kit.Picture("Planter", "FlowerBed", root, new Vector2(BedX, -1.15f), -4).SceneObject;
        RoomKit.Shadow(planter, 4.1f);
        // The soil takes the seeds and holds what grows from them; the planter itself is only drawn.
        var bed = new SceneObject("FlowerBed", planter.Transform) { Layer = planter.Layer };
        bed.Transform.LocalPosition = new Vector3(0f, BedSoilTop, 0f);
        var soil = bed.AddComponent<BoxCollider2D>();
        soil.Size = new Vector2(3.7f, 0.3f);
        soil.Offset = new Vector2(0f, -0.15f);
        bed.AddComponent<Platform.Storage.AutoSaveMarker>();
        var container = bed.AddComponent<NormalContainerAreaInCollider>();
        container.canPlaceTypes.Add(ItemType.种子);
        container.requireFixHeight = true;
        DropTarget.Cover(planter, container);
        bed.SetActive(false);
        var controller = bed.AddComponent<SeedToFlowerController>();
        controller.seedContainerArea = container;
        controller.seedConfigs = [.. Room10Items.Seeds.Select(Room10Items.SeedConfig)];
        bed.SetActive(true);
        foreach (var x in new[] { BedX - 2.9f, BedX + 2.9f })
        {
            var bush = Room10Kit.Picture("Bush", "Bush", root, new Vector2(x, -1f), -6).SceneObject;
            bush.AddComponent<FlowerWindController>();
        }
    }

    /// <summary>
    /// The background over the whole room, the garden's rectangle on it (the view's area while the palace is
    /// shut) and, as its child, the palace's rectangle.
    /// </summary>
    private static BoxCollider2D BuildCameraSurface()
    {
        var min = new Vector2(-HalfWidth, -2f);
        var max = new Vector2(HalfWidth, 8f);
        var surface = RoomKit.CameraSurface(min, max);
        var centre = (min + max) / 2f;
        // The garden opens at its left end, where its story starts (the radio, the altar and its crystals), in
        // every window shape: nothing a child plays with then lies under the back control in the bottom-left corner.
        var follow = surface.Transform.GetChild(0);
        follow.Position = new Vector3(min.X, follow.Position.Y, follow.Position.Z);
        // Kept inside the view's bounds as every move of it is, so the first pan moves the view at once.
        if (CameraManager.IsValid && CameraManager.Instance.GetCameraFollowTransform() == follow) CameraManager.Instance.SetCameraPosition(follow.Position);
        var garden = surface.AddComponent<BoxCollider2D>();
        garden.Size = new Vector2(PalaceX - min.X, max.Y - min.Y);
        garden.Offset = new Vector2((min.X + PalaceX) / 2f - centre.X, 0f);
        garden.Enabled = false;
        var palace = new SceneObject("PalaceArea", surface.Transform);
        palace.Transform.LocalPosition = new Vector3((PalaceX + max.X) / 2f - centre.X, 0f, 0f);
        var box = palace.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(max.X - PalaceX, max.Y - min.Y);
        box.Enabled = false;
        return garden;
    }

    /// <summary>
    /// The magic ball's pedestal: the ball in its cup, a tap floats it and grows the crystal bridge into the
    /// palace, whose road then shines on the ground; without the ball a tap shakes it and shows the hint.
    /// </summary>
    private static void BuildPedestal(Transform root, BoxCollider2D closedArea)
    {
        var pedestal = Room10Kit.Picture("Pedestal", "Pedestal", root, new Vector2(PedestalX, -1.2f), -4).SceneObject;
        RoomKit.Shadow(pedestal, 1.2f);
        RoomKit.FitColliderToPicture(pedestal);
        pedestal.AddComponent<TouchSelectable>();
        pedestal.AddComponent<Platform.Storage.AutoSaveMarker>();
        var cup = RoomKit.Surface<NormalContainerAreaInCollider>("PedestalCup", pedestal.Transform, new Vector2(0f, PedestalTop), new Vector2(0.6f, 0.05f), ItemType.物品);
        cup.maxItemCount = 1;
        DropTarget.Cover(pedestal, cup);
        RoomKit.PlaceTemplate(Room10Items.MagicBall, cup.Transform, Vector2.Zero);
        var spot = new SceneObject("BallSpot", pedestal.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, BallRest, 0f);
        var target = new SceneObject("BallFloatTarget", pedestal.Transform);
        target.Transform.LocalPosition = new Vector3(0f, PedestalTop + 0.33f, 0f);
        var hint = Room10Kit.Picture("BallHint", "HintBall", pedestal.Transform, new Vector2(0.9f, 2.1f), 40).SceneObject;
        var sparkle = Room10Kit.Picture("BallSparkle", "Sparkle", pedestal.Transform, new Vector2(0f, BallRest + 0.2f), 30).SceneObject;
        var road = Room10Kit.Picture("CrystalRoad", "Road", root, new Vector2(PalaceX + 0.6f, -1.95f), -8, "建筑边界").SceneObject;
        var bridge = Room10Kit.Picture("CrystalBridge", "Bridge", root, new Vector2(PalaceX, -1.3f), -5).SceneObject;
        var walk = RoomKit.Surface<NormalContainerAreaInCollider>("BridgeTop", bridge.Transform, new Vector2(0f, 1.5f), new Vector2(0.8f, 0.05f), ItemType.物品);
        walk.GetComponent<BoxCollider2D>()!.Enabled = false;
        pedestal.SetActive(false);
        var egg = pedestal.AddComponent<EasterEggMechanism>();
        egg.mechanismTf = pedestal.Transform;
        egg.magicBallPlacePosition = spot.Transform;
        egg.magicBallFloatTargetPosition = target.Transform;
        egg.magicBallTag = Room10Items.MagicBallTag;
        egg.hintImage = hint;
        egg.triggerEffectImage = sparkle;
        egg.crystalBridge = bridge;
        egg.crystalBridgeRoad = road;
        egg.closeDoorCollider2D = closedArea;
        pedestal.SetActive(true);
    }

    /// <summary>
    /// The palace's stone door in its carved frame, a crown behind it; a tap slides it up while the star key
    /// lies on the stand beside it, and down again; locked, a tap shakes it and shows the hint.
    /// </summary>
    private static void BuildStoneDoor(Transform root)
    {
        var frame = Room10Kit.Picture("StoneDoorFrame", "DoorFrame", root, new Vector2(DoorX, -1.3f), -8).SceneObject;
        RoomKit.FitColliderToPicture(frame);
        var frameTouch = frame.AddComponent<TouchSelectable>();
        frame.AddComponent<Platform.Storage.AutoSaveMarker>();
        Room10Kit.Picture("Crown", "Crown", frame.Transform, new Vector2(0f, 0.35f), -7);
        var slab = Room10Kit.Picture("StoneDoor", "StoneDoor", frame.Transform, new Vector2(0f, 0.12f), -6).SceneObject;
        RoomKit.FitColliderToPicture(slab);
        var slabTouch = slab.AddComponent<TouchSelectable>();
        var hint = Room10Kit.Picture("StoneDoorHint", "HintKey", frame.Transform, new Vector2(1.1f, 2.4f), 40).SceneObject;
        var stand = Room10Kit.Picture("KeyStand", "KeyStand", root, new Vector2(KeyStandX, -1.15f), -4).SceneObject;
        RoomKit.Shadow(stand, 0.8f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("KeySpot", stand.Transform, new Vector2(0f, KeyStandTop - 0.014f), new Vector2(0.55f, 0.05f), ItemType.物品);
        top.maxItemCount = 1;
        DropTarget.Cover(stand, top);
        var keyCentre = new SceneObject("KeySpotCentre", stand.Transform);
        keyCentre.Transform.LocalPosition = new Vector3(0f, KeyStandTop + 0.12f, 0f);
        frame.SetActive(false);
        var door = frame.AddComponent<WardrobeStoneDoor>();
        door.stoneDoorTf = slab.Transform;
        door.doorClosePosition = new Vector3(0f, 0.12f, 0f);
        door.doorOpenPosition = new Vector3(0f, 2.05f, 0f);
        door.keyPlacePosition = keyCentre.Transform;
        door.keyTag = Room10Items.StarKeyTag;
        door.hintImage = hint;
        door.touchSelectables = [slabTouch, frameTouch];
        frame.SetActive(true);
    }
}
