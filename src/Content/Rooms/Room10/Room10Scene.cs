using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room10;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Scenes;
using Room6Kit = Content.Rooms.Room6.Room6Kit;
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

    internal static SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order = 0, string layer = "物品层") =>
        Room1.RoomKit.LayeredPicture(name, Room10Items.Sprite(picture), parent, at, order, layer);

    /// <summary>The radio's post in the grass and its shelf: the post's top just under the shelf's board.</summary>
    public const float RadioPostX = -12.6f, RadioShelfY = 0.33f, RadioPostHeight = 1.6f;

    public static void Build(Scene scene)
    {
        var root = Room1.RoomKit.SceneFrame(Name);
        Room6.Room6Scene.BuildShell(root, HalfWidth, (n, p, t, a, o, l) => Picture(n, p, t, a, o, l),
            ("GardenWallLeft", "WallGarden", -9f), ("GardenWallRight", "WallGarden", 1f), ("PalaceWall", "WallPalace", 10f));
        var closedArea = BuildCameraSurface();
        var shelf = Room6Kit.Surface<NormalContainerAreaInCollider>("RadioShelf", root, new Vector2(RadioPostX, RadioShelfY), new Vector2(1.5f, 0.05f), ItemType.物品);
        Room6.Room6LivingRoom.BuildRadio(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        BuildAltar(root);
        BuildLightStand(root);
        Room1.RoomKit.PlaceTemplate(Room10Items.Crystal, root, new Vector2(-9.7f, -1.5f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Crystal, root, new Vector2(-9.1f, -1.25f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Plate, root, new Vector2(-4.6f, -1.5f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Apple, root, new Vector2(-3.9f, -1.3f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Pear, root, new Vector2(-3.4f, -1.6f));
        BuildFlowerBed(root);
        Room1.RoomKit.PlaceTemplate(Room10Items.Seeds[0].Packet, root, new Vector2(BedX + 2.5f, -1.6f));
        Room1.RoomKit.PlaceTemplate(Room10Items.Seeds[1].Packet, root, new Vector2(BedX + 3.0f, -1.35f));
        BuildPedestal(root, closedArea);
        Room1.RoomKit.PlaceTemplate(Room10Items.StarKey, root, new Vector2(PedestalX - 1.1f, -1.5f));
        BuildStoneDoor(root);
        // What is not saved comes after what is, so the saved objects keep their places.
        Room9.Room9Kit.Picture("Board", "Shelf", shelf.Transform, new Vector2(0f, -0.15f), -5);
        // The shelf stands on a post in the grass, not in the sky.
        Picture("RadioPost", "ShelfPost", root, new Vector2(RadioPostX, RadioShelfY - 0.08f - RadioPostHeight), -6);
        Room10Decor.Build(root);
    }

    /// <summary>
    /// The crystal altar: four dull shards seal its face; a crystal put on its top fades them away one
    /// after another and a glowing crystal rises over it. Anything else put there, or a tap, shows the hint.
    /// </summary>
    private static void BuildAltar(Transform root)
    {
        var altar = Picture("CrystalAltar", "Altar", root, new Vector2(AltarX, -1.2f), -4).SceneObject;
        Room1.RoomKit.Shadow(altar, 2.1f);
        Room1.RoomKit.FitColliderToPicture(altar);
        altar.AddComponent<TouchSelectable>();
        altar.AddComponent<Platform.Storage.AutoSaveMarker>();
        var top = Room6Kit.Surface<NormalContainerAreaInCollider>("AltarTop", altar.Transform, new Vector2(0f, AltarTop - 0.028f), new Vector2(1.7f, 0.05f), ItemType.物品);
        DropTarget.Cover(altar, top);
        var fragments = new List<SceneObject?>();
        float[] xs = [-0.6f, -0.3f, 0.3f, 0.6f];
        for (int i = 0; i < xs.Length; i++)
            fragments.Add(Picture("Fragment" + i, "Fragment" + i, altar.Transform, new Vector2(xs[i], 0.62f + 0.04f * (i % 2)), -3).SceneObject);
        var glow = Picture("CrystalGlow", "AltarGlow", altar.Transform, new Vector2(0f, AltarTop + 0.1f), -2).SceneObject;
        var hint = Picture("CrystalHint", "HintCrystal", altar.Transform, new Vector2(1.2f, 1.9f), 40).SceneObject;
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
        var stand = Picture("LightStand", "LightStand", root, new Vector2(LightStandX, -1.2f), -4).SceneObject;
        Room1.RoomKit.Shadow(stand, 1.9f);
        Room1.RoomKit.FitColliderToPicture(stand);
        stand.AddComponent<TouchSelectable>();
        var top = Room6Kit.Surface<NormalContainerAreaInCollider>("LightStandTop", stand.Transform, new Vector2(0f, LightStandTop - 0.015f), new Vector2(1.4f, 0.05f), ItemType.物品);
        top.maxItemCount = 1;
        DropTarget.Cover(stand, top);
        var glow = Picture("LightGlow", "LightGlow", stand.Transform, new Vector2(0f, LightStandTop + 0.5f), -5).SceneObject;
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
        var planter = Picture("Planter", "FlowerBed", root, new Vector2(BedX, -1.15f), -4).SceneObject;
        Room1.RoomKit.Shadow(planter, 4.1f);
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
            var bush = Picture("Bush", "Bush", root, new Vector2(x, -1f), -6).SceneObject;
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
        var surface = Room1.RoomKit.CameraSurface(min, max);
        var centre = (min + max) / 2f;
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
        var pedestal = Picture("Pedestal", "Pedestal", root, new Vector2(PedestalX, -1.2f), -4).SceneObject;
        Room1.RoomKit.Shadow(pedestal, 1.2f);
        Room1.RoomKit.FitColliderToPicture(pedestal);
        pedestal.AddComponent<TouchSelectable>();
        pedestal.AddComponent<Platform.Storage.AutoSaveMarker>();
        var cup = Room6Kit.Surface<NormalContainerAreaInCollider>("PedestalCup", pedestal.Transform, new Vector2(0f, PedestalTop), new Vector2(0.6f, 0.05f), ItemType.物品);
        cup.maxItemCount = 1;
        DropTarget.Cover(pedestal, cup);
        Room1.RoomKit.PlaceTemplate(Room10Items.MagicBall, cup.Transform, Vector2.Zero);
        var spot = new SceneObject("BallSpot", pedestal.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, BallRest, 0f);
        var target = new SceneObject("BallFloatTarget", pedestal.Transform);
        target.Transform.LocalPosition = new Vector3(0f, PedestalTop + 0.33f, 0f);
        var hint = Picture("BallHint", "HintBall", pedestal.Transform, new Vector2(0.9f, 2.1f), 40).SceneObject;
        var sparkle = Picture("BallSparkle", "Sparkle", pedestal.Transform, new Vector2(0f, BallRest + 0.2f), 30).SceneObject;
        var road = Picture("CrystalRoad", "Road", root, new Vector2(PalaceX + 0.6f, -1.95f), -8, "建筑边界").SceneObject;
        var bridge = Picture("CrystalBridge", "Bridge", root, new Vector2(PalaceX, -1.3f), -5).SceneObject;
        var walk = Room6Kit.Surface<NormalContainerAreaInCollider>("BridgeTop", bridge.Transform, new Vector2(0f, 1.5f), new Vector2(0.8f, 0.05f), ItemType.物品);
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
        var frame = Picture("StoneDoorFrame", "DoorFrame", root, new Vector2(DoorX, -1.3f), -8).SceneObject;
        Room1.RoomKit.FitColliderToPicture(frame);
        var frameTouch = frame.AddComponent<TouchSelectable>();
        frame.AddComponent<Platform.Storage.AutoSaveMarker>();
        Picture("Crown", "Crown", frame.Transform, new Vector2(0f, 0.35f), -7);
        var slab = Picture("StoneDoor", "StoneDoor", frame.Transform, new Vector2(0f, 0.12f), -6).SceneObject;
        Room1.RoomKit.FitColliderToPicture(slab);
        var slabTouch = slab.AddComponent<TouchSelectable>();
        var hint = Picture("StoneDoorHint", "HintKey", frame.Transform, new Vector2(1.1f, 2.4f), 40).SceneObject;
        var stand = Picture("KeyStand", "KeyStand", root, new Vector2(KeyStandX, -1.15f), -4).SceneObject;
        Room1.RoomKit.Shadow(stand, 0.8f);
        var top = Room6Kit.Surface<NormalContainerAreaInCollider>("KeySpot", stand.Transform, new Vector2(0f, KeyStandTop - 0.014f), new Vector2(0.55f, 0.05f), ItemType.物品);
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
