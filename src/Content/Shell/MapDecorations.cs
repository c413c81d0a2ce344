using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using 主页;

namespace Content.Shell;

/// <summary>
/// What moves on the map without the player: the coast road below the town with its bus and two stops on
/// the road's left part, the town's car, a buoy at sea, the small windmill on its hill low on the town's
/// right and the round town on its island; and the surface whose drags move the camera over all of it.
/// </summary>
public static class MapDecorations
{
    public const string WindmillName = "MapWindmill";
    public const string CameraSurfaceName = "CameraDragSurface";

    /// <summary>The whole map the camera may show: the town picture and the coast below it.</summary>
    public static readonly Vector2 SurfaceMin = new(-12f, -9.2f), SurfaceMax = new(12f, 5f);

    /// <summary>The first view: the town, the coast road and the edge of the sea; on the widest screens (21:9) it is as wide as the map.</summary>
    public const float ViewSize = 5.35f;

    public static readonly Vector2 ViewCentre = new(0f, -1.2f);

    /// <summary>The coast picture's top edge; the town picture ends a little below it.</summary>
    public const float ShoreTop = -4.2f;

    /// <summary>Where the coast road's back pavement runs: stops and the hill stand on it.</summary>
    public const float PavementY = -4.44f;

    /// <summary>The bus's two stops, at the town's left end.</summary>
    public static readonly float[] BusStops = [-9.5f, -6.9f];

    /// <summary>The bus drives the coast road between these; right of its end the road carries the names of the doors on the beach.</summary>
    public const float BusRoadStart = -11f, BusRoadEnd = -3.5f;

    /// <summary>
    /// The windmill's hub, low on the right of the town below the map window's right-hand buttons (a
    /// tutorial step points at it, so nothing may cover it), small enough to stay clear of them and in view
    /// on a 4:3 screen; its hill stands on the pavement under it.
    /// </summary>
    public static readonly Vector2 WindmillPlace = new(5.4f, -3.2f);

    public const float WindmillScale = 0.6f, HillScale = 0.45f;

    public static void Build()
    {
        BuildCameraSurface();
        Picture("MapShore", "Map_Shore", new Vector3(0f, ShoreTop, 0f), -99);
        Picture("MapHill", "Map_Hill", new Vector3(WindmillPlace.X, PavementY, 0f), -98).Transform.LocalScale = new Vector3(HillScale, HillScale, 1f);
        BuildBus();
        BuildTownCar();
        BuildBuoy();
        BuildWindmill();
        BuildRoundTown();
    }

    private static SpriteRenderer Picture(string name, string picture, Vector3 position, int order, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        if (parent is null) obj.Transform.Position = position;
        else obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = ContentPictures.Sprite(picture);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>Drags on the map move the camera inside the map; its first child is the point the camera follows.</summary>
    private static void BuildCameraSurface()
    {
        var surface = new SceneObject(CameraSurfaceName);
        surface.Transform.Position = new Vector3((SurfaceMin + SurfaceMax) / 2f, Rooms.Kit.RoomKit.BackgroundDepth);
        surface.AddComponent<BoxCollider2D>().Size = SurfaceMax - SurfaceMin;
        surface.AddComponent<TouchSelectable>();
        var follow = new SceneObject("CameraFollow", surface.Transform);
        follow.Transform.Position = new Vector3(ViewCentre, surface.Transform.Position.Z);
        surface.AddComponent<TouchDragCameraAbility>().defaultOrthographicSize = ViewSize;
    }

    /// <summary>The little bus of the coast road: to and fro between the road's ends, flashing at its two stops.</summary>
    private static void BuildBus()
    {
        foreach (var x in BusStops) Picture("BusStop", "Map_BusStop", new Vector3(x - 0.7f, PavementY, 0f), -90);
        var bus = new SceneObject("MapBus");
        bus.SetActive(false);
        bus.Transform.Position = new Vector3(0f, MapCarWithStations.GroundY, 0f);
        var renderer = bus.AddComponent<SpriteRenderer>();
        renderer.Sprite = ContentPictures.Sprite("Map_BusRight");
        renderer.SortingOrder = 3;
        bus.AddComponent<EdgeCollider2D>().Points = [new Vector2(BusRoadStart, 0f), new Vector2(BusStops[0], 0f), new Vector2(BusStops[1], 0f), new Vector2(BusRoadEnd, 0f)];
        var driver = bus.AddComponent<MapCarWithStations>();
        driver.carRightSprite = renderer.Sprite;
        driver.carLeftSprite = ContentPictures.Sprite("Map_BusLeft");
        driver.carUpSprite = ContentPictures.Sprite("Map_BusUp");
        driver.carDownSprite = ContentPictures.Sprite("Map_BusDown");
        driver.delayRunTime = 1.5f;
        driver.enableVisualFeedback = true;
        foreach (var x in BusStops) driver.AddStation(new Vector2(x, MapCarWithStations.GroundY));
        bus.SetActive(true);
    }

    /// <summary>The town's red car: along the town road from beyond its left edge to beyond its right, and round again.</summary>
    private static void BuildTownCar()
    {
        var road = new SceneObject("MapTownCar");
        road.SetActive(false);
        road.Transform.Position = new Vector3(0f, -1.3f, 0f);
        var body = Picture("Car", "Map_SmallCarRight", Vector3.Zero, 3, road.Transform);
        body.Transform.LocalPosition = new Vector3(-13f, 0f, 0f);
        var car = road.AddComponent<MapCar>();
        car.carTf = body.Transform;
        car.edgeCollider2d = road.AddComponent<EdgeCollider2D>();
        car.edgeCollider2d.Points = [new Vector2(-13f, 0f), new Vector2(13f, 0f)];
        car.carRightSprite = body.Sprite;
        car.carLeftSprite = ContentPictures.Sprite("Map_SmallCarLeft");
        car.moveSpeed = 2.5f;
        car.delayRunTime = 2f;
        road.SetActive(true);
    }

    private static void BuildBuoy()
    {
        var buoy = Picture("MapBuoy", "Map_Buoy", new Vector3(6.4f, -6.45f, 0f), -94).SceneObject;
        buoy.SetActive(false);
        var bob = buoy.AddComponent<MapBuoy>();
        bob.baseYPosition = -6.45f;
        bob.floatAmplitude = 0.12f;
        bob.floatSpeed = 1.6f;
        bob.enableRotation = true;
        bob.rotationAngle = 8f;
        bob.enableRandomFloat = true;
        bob.randomFloatIntensity = 0.05f;
        buoy.SetActive(true);
    }

    /// <summary>The windmill: its blades first (the hole of a tutorial step is sized on them), then its tower; a tap switches it.</summary>
    private static void BuildWindmill()
    {
        var mill = new SceneObject(WindmillName);
        mill.Transform.Position = new Vector3(WindmillPlace, 0f);
        mill.Transform.LocalScale = new Vector3(WindmillScale, WindmillScale, 1f);
        var blades = Picture("Blades", "Map_WindmillBlades", Vector3.Zero, -79, mill.Transform);
        Picture("Tower", "Map_WindmillTower", new Vector3(0f, -(240f - 52f) / 108f, 0f), -80, mill.Transform);
        var box = mill.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.4f, 3.9f);
        box.Offset = new Vector2(0f, -0.75f);
        mill.AddComponent<TouchSelectable>();
        var windmill = mill.AddComponent<WindmillController>();
        windmill.fanBladeTransform = blades.Transform;
        mill.AddComponent<TouchTapEvent>().onTap.AddListener(windmill.OnTouchTap);
    }

    /// <summary>The round town on its island: two rings and a ring road that turn, houses on the outer ring and towers in the middle that pulse.</summary>
    private static void BuildRoundTown()
    {
        var island = Picture("HomeTown", "Map_HomeIsland", new Vector3(-5.7f, -6.75f, 0f), -96).SceneObject;
        var home = island.AddComponent<HomeController>();
        var outer = Picture("OuterCircle", "Map_HomeRingOuter", Vector3.Zero, -95, island.Transform).Transform;
        var road = Picture("RoadPath", "Map_HomeRoadRing", Vector3.Zero, -94, island.Transform).Transform;
        var inner = Picture("InnerCircle", "Map_HomeRingInner", Vector3.Zero, -93, island.Transform).Transform;
        var outHouses = new SceneObject("OutBuildGroup", outer).Transform;
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            var house = Picture("House" + i, "Map_HomeHouse", new Vector3(MathF.Cos(a) * 1.1f, MathF.Sin(a) * 1.1f, 0f), -92, outHouses);
            house.Transform.LocalScale = new Vector3(0.18f, 0.18f, 1f);
        }
        var inHouses = new SceneObject("InBuildGroup", inner).Transform;
        for (int i = 0; i < 2; i++)
        {
            var tower = Picture("Tower" + i, "Map_HomeTower", new Vector3(i == 0 ? -0.25f : 0.25f, -0.1f, 0f), -91, inHouses);
            tower.Transform.LocalScale = new Vector3(0.14f, 0.14f, 1f);
        }
        home.outerCircle = outer;
        home.innerCircle = inner;
        home.roadPath = road;
        home.outBuildGroup = outHouses;
        home.inBuildGroup = inHouses;
    }
}
