using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room8;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room8;

/// <summary>
/// The waiting area and the pharmacy: the queue-number machine and the call board, the height-and-weight
/// scale, a desk with the prescription printer, a thermometer and a radio, and the medicine dispenser.
/// </summary>
public static class Room8Pharmacy
{
    public const float Floor = Room8Ward.Floor;
    public const float DeskTop = Floor + 1.1f;
    public const string Music = "bgm_平静舒缓钢琴";

    /// <summary>Which drugs each of the dispenser's three trays takes, by a part of the drug's picture name.</summary>
    public static readonly string[][] TrayDrugs = [["Pills", "Capsules"], ["Syrup"], ["Ointment"]];

    public static void Build(Transform root)
    {
        BuildQueueMachine(root, new Vector2(-10.5f, Floor));
        BuildCallBoard(root, new Vector2(-8.6f, 3.4f));
        BuildScale(root, new Vector2(3.9f, Floor));
        var desk = BuildDesk(root, new Vector2(6.1f, Floor));
        BuildPrinter(root, new Vector2(5.45f, DeskTop));
        // Resting on its grip on the desk top.
        BuildThermometer(desk, new Vector2(6.3f, DeskTop + 0.24f));
        RoomRadio.Build(desk.Transform, RoomKit.OnTop(desk, 1.0f), Music);
        BuildDispenser(root, new Vector2(9.9f, Floor));
    }

    /// <summary>A kiosk that prints the next queue number on a card that falls out below it, on the engine's click.</summary>
    private static void BuildQueueMachine(Transform root, Vector2 at)
    {
        var machine = Room8Kit.Solid("NumberMachine", "QueueMachine", root, at, -3).SceneObject;
        RoomKit.Shadow(machine, 1.1f);
        machine.AddComponent<TouchSelectable>();
        machine.AddComponent<AutoSaveMarker>();
        var numbers = machine.AddComponent<NumberMachineController>();
        numbers.numberPrefab = Room8Items.Template(Room8Items.NumberCard);
        numbers.numberDisplayText = Room8Kit.Readout("Display", machine.Transform, new Vector2(0f, 1.28f), new Color(1f, 0.83f, 0.36f, 1f), size: 0.011f);
    }

    private static void BuildCallBoard(Transform root, Vector2 at)
    {
        var board = Room8Kit.Solid("CallBoard", "CallBoard", root, at, -6).SceneObject;
        board.AddComponent<AutoSaveMarker>();
        var calls = board.AddComponent<NumberBoardController>();
        calls.numberText = Room8Kit.Readout("Number", board.Transform, new Vector2(0.2f, 0.45f), new Color(1f, 0.55f, 0.45f, 1f), size: 0.013f);
    }

    /// <summary>The height-and-weight scale: what stands on its plate is measured, its reading on the rod's screen.</summary>
    /// <summary>The middle of the scale's screen, on its arm to the left of the rod (the desk stands at its right).</summary>
    public static readonly Vector2 ScreenAt = new(-0.86f, 1.16f);

    private static void BuildScale(Transform root, Vector2 at)
    {
        var scale = new SceneObject("Scale", root).Transform;
        scale.LocalPosition = new Vector3(at, 0f);
        // The body takes what is dropped over it; its one child is the spot on the plate.
        var body = Room8Kit.Solid("ScaleBody", "Scale", scale, Vector2.Zero, -4).SceneObject;
        var container = body.AddComponent<NormalContainerAreaPosition>();
        container.canPlaceTypes.AddRange([ItemType.角色, ItemType.物品]);
        container.maxDistance = 1f;
        new SceneObject("PlateSpot", body.Transform).Transform.LocalPosition = new Vector3(0f, 0.36f, 0f);
        var meter = scale.SceneObject.AddComponent<HeightWeightMeasurementController>();
        meter.measurementContainer = container;
        // Centred on the screen beside the rod, clear of a child standing on the plate, the two lines fitting inside it.
        meter.resultTextMesh = Room8Kit.Readout("Reading", scale, ScreenAt, new Color(0.56f, 0.86f, 0.58f, 1f), size: 0.0031f);
        RoomKit.Shadow(scale.SceneObject, 1.3f);
    }

    private static NormalContainerAreaInCollider BuildDesk(Transform root, Vector2 at)
    {
        var desk = Room8Kit.Picture("Desk", "Desk", root, at, -5).SceneObject;
        RoomKit.Shadow(desk, 2.4f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("DeskTop", desk.Transform, new Vector2(0f, 1.011f), new Vector2(2.3f, 0.08f), ItemType.物品, ItemType.食物);
        return top;
    }

    /// <summary>The prescription printer: a tap prints a bill of drugs that slides out of its front.</summary>
    private static void BuildPrinter(Transform root, Vector2 at)
    {
        var printer = Room8Kit.Solid("Printer", "Printer", root, at, -2).SceneObject;
        printer.AddComponent<TouchSelectable>();
        printer.AddComponent<AutoSaveMarker>();
        var slot = new SceneObject("BillPos", printer.Transform).Transform;
        slot.LocalPosition = new Vector3(0f, 0.62f, 0f);
        var maker = printer.AddComponent<DrugBillingPrinter>();
        maker.defaultBillingPosTf = slot;
        maker.drugBillingPrefab = Room8Items.Template(Room8Items.Bill);
        maker.drugPrefabs = [.. Room8Items.Drugs.Select(d => Room8Items.Template(Room8Items.DrugId(d.Name)))];
    }

    /// <summary>The forehead thermometer, an item: carried over a patient's forehead it beeps a reading and lights its lamp.</summary>
    private static void BuildThermometer(Component desk, Vector2 at)
    {
        var gun = Room8Kit.Item<BaseItemController>("Thermometer", "Thermometer", at, desk.Transform, Color.White, ItemType.物品);
        gun.Transform.Position = new Vector3(at, 0f);
        RoomKit.StandOnDrawnBottom(gun);
        // The lamp on the body beside the screen, the reading inside the screen.
        var lamp = Room8Kit.Picture("Lamp", "Lamp", gun.Transform, new Vector2(0.155f, 0.083f), 2);
        lamp.Color = new Color(0.8f, 0.8f, 0.8f, 1f);
        var scanner = gun.AddComponent<TemperatureScannerMachine>();
        scanner.textMesh = Room8Kit.Readout("Reading", gun.Transform, new Vector2(-0.113f, 0.038f), new Color(0.56f, 0.86f, 0.58f, 1f), size: 0.0032f);
        scanner.spriteRenderer = lamp;
        scanner.itemTouchDragAbility = gun.GetComponent<ItemTouchDragAbility>();
    }

    /// <summary>The dispenser: its scanner slot reads a fresh bill, its screen shows the drugs, its trays take what drops.</summary>
    private static void BuildDispenser(Transform root, Vector2 at)
    {
        var cabinet = Room8Kit.Picture("Dispenser", "Dispenser", root, at, -5).SceneObject;
        RoomKit.Shadow(cabinet, 4f);
        var zones = new MedicineDropZone[3];
        for (int i = 0; i < 3; i++)
        {
            var x = -1.22f + 1.22f * i;
            RoomKit.Surface<NormalContainerAreaInCollider>("Tray" + i, cabinet.Transform, new Vector2(x, 0.949f), new Vector2(1.2f, 0.06f), ItemType.物品);
            // Drugs are let go just above their tray and fall into it.
            var drop = new SceneObject("DropPoint" + i, cabinet.Transform).Transform;
            drop.LocalPosition = new Vector3(x, 1.3f, 0f);
            zones[i] = new MedicineDropZone { containerTarget = drop, medicineNames = [.. TrayDrugs[i]] };
        }
        var scanner = new SceneObject("Scanner", cabinet.Transform) { Layer = Layers.NameToLayer(Room8Kit.ItemLayer) };
        scanner.Transform.LocalPosition = new Vector3(0f, 1.88f, 0f);
        scanner.SetActive(false);
        var beam = scanner.AddComponent<BoxCollider2D>();
        beam.Size = new Vector2(1f, 0.45f);
        beam.IsTrigger = true;
        var screen = new SceneObject("Screen", cabinet.Transform).Transform;
        screen.LocalPosition = new Vector3(0f, 2.45f, 0f);
        screen.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var idle = Room8Kit.Picture("ScreenIdle", "ScreenIdle", cabinet.Transform, new Vector2(0f, 2.55f), 1).Transform;
        var dispenser = scanner.AddComponent<HospitalMedicineDispenser>();
        dispenser.medicineDropZones = zones;
        dispenser.screenDisplayArea = screen;
        dispenser.screenDisplayHint = idle;
        scanner.SetActive(true);
    }
}
