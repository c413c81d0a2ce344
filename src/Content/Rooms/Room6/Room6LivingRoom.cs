using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Lighting;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room6;

/// <summary>
/// The living room: the radio that plays the house's music, a floor lamp with its own warm light, a
/// window with clouds and a curtain, a television, a toy box, a bed, a plant, a clock, a balloon, a
/// cat behind the sofa, a fish tank and a star sticker.
/// </summary>
public static class Room6LivingRoom
{
    public const string Music = "bgm_宁静小镇的动感律动";

    /// <summary>The clock's hidden message: a term key of ours, scrambled as the component keeps it.</summary>
    public const string ClockGreetingTerm = "Room6_Clock_Greeting";

    public static void Build(Transform root)
    {
        BuildFloorLamp(root, new Vector2(-4.65f, 0f));
        BuildBed(root, new Vector2(-3f, 0f));
        BuildWindow(root, new Vector2(-2.9f, 4.7f));
        BuildToyBox(root, new Vector2(-0.9f, 0f));
        BuildSofa(root, new Vector2(1.2f, 0f));
        BuildTelevision(root, new Vector2(3.3f, 0f));
        BuildPlant(root, new Vector2(4.65f, 0f));
        var shelf = BuildShelf(root, "RadioShelf", new Vector2(0.9f, 2.7f));
        RoomRadio.Build(shelf.Transform, new Vector2(-0.25f, 0f), Music);
        Room6Items.Place(Room6Items.Star, shelf.Transform, new Vector2(0.5f, 0f));
        var tankShelf = BuildShelf(root, "TankShelf", new Vector2(3.3f, 2.9f));
        // Its base on the board: the picture keeps a soft shadow and a margin below the base.
        BuildFishTank(tankShelf.Transform, new Vector2(0f, -0.09f));
        BuildClock(root, new Vector2(0.9f, 4.3f));
        BuildBalloon(root, new Vector2(-0.6f, 0.85f));
    }

    private static NormalContainerAreaInCollider BuildShelf(Transform root, string name, Vector2 at)
    {
        var board = Room6Kit.Picture(name, "FoldShelf", root, at, -4);
        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>(name + "Top", board.Transform, new Vector2(0f, -0.087f), new Vector2(1.4f, 0.05f), ItemType.物品, ItemType.可黏贴物品);
        shelf.maxItemCount = 3;
        return shelf;
    }

    /// <summary>A floor lamp with its own warm point light and lit and unlit shades.</summary>
    private static void BuildFloorLamp(Transform root, Vector2 at)
    {
        var lamp = new SceneObject("FloorLamp", root);
        lamp.Transform.LocalPosition = new Vector3(at, 0f);
        var shade = Room6Kit.Picture("LampOn", "FloorLampOn", lamp.Transform, Vector2.Zero, -3);
        var on = shade.SceneObject;
        var off = Room6Kit.Picture("LampOff", "FloorLampOff", lamp.Transform, Vector2.Zero, -3).SceneObject;
        var bulb = new SceneObject("WarmLight", lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var light = bulb.AddComponent<Light2D>();
        light.Kind = Light2DKind.Point;
        light.Radius = 4.5f;
        light.Color = new Color(1f, 0.85f, 0.6f, 1f);
        var controller = lamp.AddComponent<LightController>();
        controller.light2d = light;
        controller.onObj = on;
        controller.offObj = off;
        controller.touchSelectables.Add(RoomKit.Area("LampTouch", lamp.Transform, new Vector2(0f, 2.1f), new Vector2(0.8f, 0.6f), shade));
    }

    /// <summary>A bed whose cover lies over the pillow or under it.</summary>
    private static void BuildBed(Transform root, Vector2 at)
    {
        var frame = Room6Kit.Picture("Bed", "Bed", root, at, -3);
        var bed = frame.SceneObject;
        var pillow = Room6Kit.Picture("Pillow", "Pillow", bed.Transform, new Vector2(-0.85f, 0.66f), -1);
        var cover = Room6Kit.Picture("BedCover", "BedCover", bed.Transform, new Vector2(0.2f, 0.55f), 0);
        var switcher = bed.AddComponent<ClickSortingOrderController>();
        switcher.touchSelectables.Add(RoomKit.Area("BedTouch", bed.Transform, new Vector2(0f, 0.75f), new Vector2(2.4f, 0.5f), frame));
        switcher.sortingTargets.Add(new SortingOrderTargetConfig { targetGo = cover.SceneObject, onSortingOrder = 1, offSortingOrder = -2 });
        switcher.isOn = true;
        switcher.audioPath = "Audio_按钮点击";
        // Over the mattress: a role carried there lies down by its lying point, which a lying figure has at its
        // upper edge, so the spot lies that far above the mattress; the cover is drawn over her while it is up.
        var place = RoomKit.Surface<NormalContainerAreaPosition>("BedArea", bed.Transform, new Vector2(0.1f, 0.5f), new Vector2(2.2f, 1.1f), ItemType.角色);
        place.canPlacePutAreaTypes = [PutAreaType.躺下点];
        place.rolePosture = RolePosture.睡;
        new SceneObject("BedSpot", place.Transform).Transform.LocalPosition = new Vector3(0.1f, 1f, 0f);
    }

    /// <summary>A window: sky and clouds behind it, drawn only inside its mask, and a curtain that gathers and draws.</summary>
    private static void BuildWindow(Transform root, Vector2 at)
    {
        var sky = Room6Kit.Picture("WindowSky", "WindowSky", root, at, -8);
        sky.AddComponent<SpriteMask>().Sprite = sky.Sprite;
        var clouds = new SceneObject("Clouds", sky.Transform);
        clouds.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var move = clouds.AddComponent<LoopRepeatMove>();
        move.imgSprite = Room6Kit.Sprite("Clouds");
        var cloudRenderer = clouds.AddComponent<SpriteRenderer>();
        cloudRenderer.SortingOrder = -7;
        cloudRenderer.SharedMaterial = RoomKit.Lit;
        Room6Kit.Picture("WindowFrame", "Window", root, at, -6);

        var rail = at + new Vector2(0f, 1.15f);
        var curtainObj = new SceneObject("Curtain", root);
        curtainObj.Transform.LocalPosition = new Vector3(rail, 0f);
        var curtain = curtainObj.AddComponent<CurtainController>();
        var drawn = Room6Kit.Picture("CurtainDrawn", "CurtainDrawn", curtainObj.Transform, Vector2.Zero, -5);
        curtain.offImg = drawn;
        curtain.onImg = Room6Kit.Picture("CurtainOpen", "CurtainOpen", curtainObj.Transform, new Vector2(-0.95f, 0f), -5);
        curtain.isOn = true;
        curtain.touchSelectables.Add(RoomKit.Area("CurtainTouch", curtainObj.Transform, new Vector2(0f, -1.1f), new Vector2(2.6f, 2.2f), drawn));
    }

    /// <summary>A toy box: its toys grow out of it when tapped and shrink back in, the lid shows while shut.</summary>
    private static void BuildToyBox(Transform root, Vector2 at)
    {
        var box = Room6Kit.Touchable("ToyBox", "ToyBox", root, at, -2);
        var bear = Room6Kit.Picture("Bear", "ToyBear", box.Transform, new Vector2(-0.25f, 0.65f), -3).SceneObject;
        var ball = Room6Kit.Picture("Ball", "ToyBall", box.Transform, new Vector2(0.3f, 0.65f), -3).SceneObject;
        var lid = Room6Kit.Picture("Lid", "ToyBoxLid", box.Transform, new Vector2(0f, 0.62f), -1).SceneObject;
        var sparkle = RoomKit.Effect("Sparkle", box.Transform, new Vector2(0f, 0.8f), new Color(1f, 0.9f, 0.4f, 1f), 0.07f, 0f, 1.5f, 0.5f);
        sparkle.Emission.SetBursts(new Platform.Rendering.Particles.ParticleBurst(0f, 8, 10));
        sparkle.Main.Loop = false;
        sparkle.Main.Duration = 0.5f;
        var toys = box.AddComponent<ClickHideShowScaleController>();
        toys.touchSelectables.Add(box);
        toys.onShowGos.AddRange([bear, ball]);
        toys.offShowGos.Add(lid);
        toys.offShowEffects.Add(sparkle);
        toys.audioPath = "Audio_按钮点击";
    }

    /// <summary>A sofa item with a seat; while someone sits on it, it cannot be dragged. A cat peeks from behind it now and then.</summary>
    private static void BuildSofa(Transform root, Vector2 at)
    {
        var sofa = Room6Kit.DrawnItem<BaseItemController>("Sofa", "Sofa", at, root, ItemType.物品);
        var seat = RoomKit.Surface<NormalContainerAreaPosition>("SofaSeat", sofa.Transform, new Vector2(0f, 0.385f), new Vector2(1.8f, 0.2f), ItemType.角色);
        seat.canPlacePutAreaTypes = [PutAreaType.人坐点];
        seat.rolePosture = RolePosture.坐;
        new SceneObject("SeatSpot", seat.Transform).Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        sofa.AddComponent<NoDragHavaChildRole>().normalContainerArea = seat;

        var cat = Room6Kit.Picture("Cat", "Cat", root, at + new Vector2(0.7f, 0.95f), -4).SceneObject;
        var peek = new SceneObject("CatPeek", root).AddComponent<SimpleRandomEnableController>();
        peek.targetObject = cat;
        peek.minEnableTime = 1.5f;
        peek.maxEnableTime = 3f;
        peek.minDisableTime = 2f;
        peek.maxDisableTime = 5f;
    }

    /// <summary>A television whose screen shows a sun, a house and a tree in turn, two seconds each.</summary>
    private static void BuildTelevision(Transform root, Vector2 at)
    {
        var tv = Room6Kit.Picture("Television", "Tv", root, at, -3).SceneObject;
        var screen = Room6Kit.Touchable("Screen", "SlideSun", tv.Transform, new Vector2(0f, 0.78f), -2);
        var display = tv.AddComponent<DisplayPlayController>();
        display.playSpriteRenderer = screen.GetComponent<SpriteRenderer>();
        display.playSprites = [Room6Kit.Sprite("SlideSun"), Room6Kit.Sprite("SlideHouse"), Room6Kit.Sprite("SlideTree")];
        display.switchTime = 2f;
    }

    private static void BuildPlant(Transform root, Vector2 at)
    {
        var plant = Room6Kit.Touchable("Plant", "Plant", root, at, -2);
        plant.AddComponent<ClickDoShakeController>().touchSelectable = plant;
    }

    /// <summary>A fish tank with two stems of seaweed swaying in the water.</summary>
    private static void BuildFishTank(Transform parent, Vector2 at)
    {
        var tank = Room6Kit.Picture("FishTank", "FishTank", parent, at, -3).SceneObject;
        var sway = new Material(Shader.Find(GameShaders.SeaweedSway)!) { Name = "Room6_Seaweed" };
        foreach (var (x, speed) in new[] { (-0.45f, 2f), (-0.2f, 2.4f), (0.35f, 1.8f) })
        {
            var weed = Room6Kit.Picture("Seaweed", "Seaweed", tank.Transform, new Vector2(x, 0.2f), -2);
            weed.SharedMaterial = sway;
            weed.AddComponent<SeaweedSwayController>().swaySpeed = speed;
        }
    }

    /// <summary>A clock whose pendulum swings; ten quick taps show its hidden greeting.</summary>
    private static void BuildClock(Transform root, Vector2 at)
    {
        var clock = Room6Kit.Touchable("Clock", "Clock", root, at, -4);
        var pivot = new SceneObject("PendulumPivot", clock.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        Room6Kit.Picture("Pendulum", "Pendulum", pivot.Transform, Vector2.Zero, -3);
        var swing = pivot.AddComponent<LeftRightSwingController>();
        swing.swingSpeed = 3f;
        swing.swingAmplitude = 12f;
        clock.AddComponent<MultiClickController>().data = GameLogic.Data.CryptoUtility.EncodeXorHex(ClockGreetingTerm, "");
    }

    private static void BuildBalloon(Transform root, Vector2 at)
    {
        var balloon = Room6Kit.Picture("Balloon", "Balloon", root, at, -1);
        balloon.AddComponent<UpDownSwingController>().duration = 1.2f;
    }
}
