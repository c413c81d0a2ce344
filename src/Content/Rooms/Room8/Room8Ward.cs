using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room8;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room8;

/// <summary>
/// The ward: a bed with its patient and the spots the cables plug into, the monitor over it, the
/// ventilator, pacemaker and blood-pressure devices, an infusion stand whose bag drains while its
/// needle is in, and a drip bottle on the wall whose needle sticks to the patient.
/// </summary>
public static class Room8Ward
{
    public const float Floor = -1f;
    public const float BedX = -3.6f;
    /// <summary>The name the patient was saved under while it was a picture standing by the bed.</summary>
    public const string PicturePatientName = "HumanPatient";

    public static readonly Color Teal = DeviceTexts.Teal;
    private const float MonitorTextSize = 0.005f;

    public static void Build(Transform root)
    {
        var bed = BuildBed(root);
        BuildMonitor(root, bed);
        var fittings = BuildFittings(root);
        BuildVentilator(root, new Vector2(-6.8f, Floor), fittings);
        BuildPacemaker(root, new Vector2(-0.9f, Floor));
        BuildBloodPressure(root, new Vector2(0.3f, Floor), fittings);
        BuildInfusionStand(root, new Vector2(1.6f, Floor));
        BuildDripBottle(root, new Vector2(-1.6f, 3.4f));
    }

    /// <summary>Where the bed's one spot lies in the room.</summary>
    // A lying role's lying point is the top of its body: one body's thickness over the mattress, its head on the pillow.
    private static readonly Vector2 BedSpotOnBed = new(-0.3f, 1.85f);
    public static readonly Vector2 BedSpotAt = new Vector2(BedX, Floor) + BedSpotOnBed;

    // Where the patient lying on the bed's spot draws its face, its chest, the upper arm facing up and the
    // hand below, from the spot (its head lies to the left).
    private static readonly Vector2 FaceOnPatient = new(-0.73f, -0.56f);
    private static readonly Vector2 ChestOnPatient = new(-0.22f, -0.56f);
    private static readonly Vector2 UpperArmOnPatient = new(-0.32f, -0.28f);
    private static readonly Vector2 HandOnPatient = new(-0.1f, -0.88f);

    /// <summary>Half the height of the cuff's picture, which stands on its bottom middle.</summary>
    private const float CuffHalfHeight = 0.15f;

    /// <summary>
    /// The patient lying in the bed: the built-in non-player role "Patient", whose object (named by its save
    /// key, "Patient__Human") reads as a patient to the drip needle and as a person to the scale. The room
    /// does not build them: they come in through the role links onto the bed's spot, where the bed lays them down.
    /// </summary>
    public static readonly Roles.RoomResidents.Resident Patient = new(RoleModelType.Human, "Patient", Room8Scene.Name, BedSpotAt, Spot: "Bed/BedSpot");

    /// <summary>The bed: a lying place whose one spot holds the patient.</summary>
    private static NormalContainerAreaPosition BuildBed(Transform root)
    {
        var bed = Room8Kit.Solid("Bed", "Bed", root, new Vector2(BedX, Floor), -4).SceneObject;
        var place = bed.AddComponent<NormalContainerAreaPosition>();
        place.canPlaceTypes.Add(ItemType.角色);
        place.rolePosture = RolePosture.睡;
        // A role carried over the bed is laid by its lying point, as the bed lays a saved sleeper back.
        place.canPlacePutAreaTypes = [PutAreaType.躺下点];
        var spot = new SceneObject("BedSpot", bed.Transform).Transform;
        spot.LocalPosition = new Vector3(BedSpotOnBed, 0f);
        return place;
    }

    /// <summary>Where the cables plug in on the bed, the forehead zone the thermometer reads, and the cuff shown on the patient's arm.</summary>
    private static Transform BuildFittings(Transform root)
    {
        var fittings = new SceneObject("BedFittings", root).Transform;
        fittings.LocalPosition = new Vector3(BedX, Floor, 0f);
        // Each spot covers the part of the lying patient its plug goes onto, so a plug let go anywhere over
        // that part goes in (a plug goes in where its own point lies inside its spot).
        Room8Kit.Spot("MaskSpot", fittings, ShrinkLineTargetType.呼吸机口罩, BedSpotOnBed + FaceOnPatient, new Vector2(0.7f, 0.7f));
        Room8Kit.Spot("PadsSpot", fittings, ShrinkLineTargetType.心脏起搏仪, BedSpotOnBed + ChestOnPatient, new Vector2(0.6f, 0.56f));
        Room8Kit.Spot("CuffSpot", fittings, ShrinkLineTargetType.血压仪带子, BedSpotOnBed + UpperArmOnPatient, new Vector2(0.4f, 0.3f));
        Room8Kit.Spot("NeedleSpot", fittings, ShrinkLineTargetType.输液瓶爱心针头, BedSpotOnBed + HandOnPatient, new Vector2(0.4f, 0.3f));
        var zone = new SceneObject(TemperatureScannerMachine.ZoneName, fittings) { Layer = Layers.NameToLayer(Room8Kit.ItemLayer) };
        zone.Transform.LocalPosition = new Vector3(-1.25f, 1.2f, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.7f, 0.6f);
        box.IsTrigger = true;
        var pillow = Room8Kit.Picture("Pillow", "Pillow", fittings, new Vector2(-1.25f, 0.82f), -3);
        _ = pillow;
        var cuff = Room8Kit.Picture("CuffOnArm", "Cuff", fittings, BedSpotOnBed + UpperArmOnPatient - new Vector2(0f, CuffHalfHeight), 6).SceneObject;
        cuff.SetActive(false);
        return fittings;
    }

    /// <summary>The monitor over the bed: pressure and heart rate with a pulsing heart while someone lies there.</summary>
    private static void BuildMonitor(Transform root, NormalContainerAreaPosition bed)
    {
        var frame = Room8Kit.Picture("Monitor", "Monitor", root, new Vector2(BedX, 2.6f), -6).SceneObject;
        var screen = new SceneObject("MonitorScreen", frame.Transform);
        // The numbers side by side over the heart trace, each inside its half of the screen.
        var pressure = Room8Kit.Readout("Pressure", screen.Transform, new Vector2(-0.3f, 0.72f), Teal, size: MonitorTextSize);
        var heartRate = Room8Kit.Readout("HeartRate", screen.Transform, new Vector2(0.3f, 0.72f), Teal, size: MonitorTextSize);
        var heart = Room8Kit.Picture("LoveHeart", "Heart", screen.Transform, new Vector2(0.36f, 0.47f), 3).Transform;
        var display = frame.AddComponent<BodyStatusDisplay>();
        display.containerArea = bed;
        display.displayGo = screen;
        display.bloodPressureValText = pressure;
        display.heartValText = heartRate;
        display.loveHeartTf = heart;
    }

    /// <summary>A light on a device that shows while its plug is in.</summary>
    private static ShrinkLinePlaceHideShowController PlugLight(SceneObject device, ShrinkLine cable, Vector2 at, Color color)
    {
        var light = Room8Kit.Picture("PluggedLight", "Lamp", device.Transform, at, 2);
        light.Color = color;
        light.SceneObject.SetActive(false);
        var show = device.AddComponent<ShrinkLinePlaceHideShowController>();
        show.shrinkLine = cable;
        show.linkShowGos.Add(light.SceneObject);
        return show;
    }

    private static void BuildVentilator(Transform root, Vector2 at, Transform fittings)
    {
        var device = Room8Kit.Picture("Ventilator", "Ventilator", root, at, -3).SceneObject;
        RoomKit.Shadow(device, 1f);
        var cable = Room8Kit.Cable(device.Transform, ShrinkLineTargetType.呼吸机口罩, "Mask", new Vector2(0.3f, 1.25f), new Vector2(0.3f, 1.45f));
        PlugLight(device, cable, new Vector2(-0.3f, 0.85f), new Color(0.42f, 0.76f, 0.43f, 1f));
        _ = fittings;
    }

    private static void BuildPacemaker(Transform root, Vector2 at)
    {
        var device = Room8Kit.Picture("Pacemaker", "Pacemaker", root, at, -3).SceneObject;
        RoomKit.Shadow(device, 1f);
        var cable = Room8Kit.Cable(device.Transform, ShrinkLineTargetType.心脏起搏仪, "Pads", new Vector2(0f, 0.85f), new Vector2(0f, 1.05f));
        PlugLight(device, cable, new Vector2(0.3f, 0.62f), new Color(1f, 0.83f, 0.36f, 1f));
    }

    private static void BuildBloodPressure(Transform root, Vector2 at, Transform fittings)
    {
        var device = Room8Kit.Picture("BloodPressure", "BloodPressure", root, at, -3).SceneObject;
        RoomKit.Shadow(device, 0.9f);
        var cable = Room8Kit.Cable(device.Transform, ShrinkLineTargetType.血压仪带子, "CuffPlug", new Vector2(-0.2f, 0.75f), new Vector2(-0.2f, 0.95f));
        var cuff = Room8Kit.Picture("CuffOnDevice", "Cuff", device.Transform, new Vector2(0.12f, 0.78f), 1);
        var controller = device.AddComponent<BloodPressureController>();
        controller.shrinkLine = cable;
        controller.bandageSr = cuff;
        controller.bandageMaskGo = fittings.Find("CuffOnArm")!.SceneObject;
        controller.resultTextMesh = Room8Kit.Readout("Reading", device.Transform, new Vector2(0f, 0.51f), DeviceTexts.Blue, size: 0.005f);
    }

    /// <summary>The infusion stand, an item named as one, with a bag whose fluid drains while the heart needle is plugged in.</summary>
    private static void BuildInfusionStand(Transform root, Vector2 at)
    {
        var stand = Room8Kit.Item<BaseItemController>("输液架", "InfusionStand", at, root, new Color(0.79f, 0.81f, 0.84f, 1f), ItemType.物品);
        var bag = Room8Kit.Picture("IVBag", "IVBag", stand.Transform, new Vector2(0f, 1.75f), 1).SceneObject;
        var fluid = Room8Kit.Picture("IVFluid", "IVFluid", bag.Transform, new Vector2(0f, 0.17f), 2);
        fluid.Color = new Color(0.75f, 0.9f, 1f, 0.9f);
        Room8Kit.Liquid(fluid);
        var cable = Room8Kit.Cable(stand.Transform, ShrinkLineTargetType.输液瓶爱心针头, "HeartNeedle", new Vector2(0f, 1.75f), new Vector2(0.28f, 1.45f));
        fluid.SceneObject.SetActive(false);
        fluid.AddComponent<Platform.Storage.AutoSaveMarker>();
        fluid.AddComponent<InfusionFluid>().shrinkLine = cable;
        fluid.SceneObject.SetActive(true);
    }

    /// <summary>A drip bottle on the wall: its needle hangs on a straight line and sticks to the patient it touches.</summary>
    private static void BuildDripBottle(Transform root, Vector2 at)
    {
        var bottle = Room8Kit.Picture("DripBottle", "DripBottle", root, at, -3).SceneObject;
        bottle.SetActive(false);
        var outlet = new SceneObject("Outlet", bottle.Transform).Transform;
        outlet.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var line = new SceneObject("DripLine", bottle.Transform).AddComponent<Platform.Rendering.Meshes.LineRenderer>();
        line.SortingOrder = 3;
        var controller = bottle.AddComponent<IVBottleController>();
        controller.needlePrefab = Room8Items.Template(Room8Items.Needle);
        controller.startPoint = outlet;
        controller.lineRenderer = line;
        bottle.SetActive(true);
    }
}
