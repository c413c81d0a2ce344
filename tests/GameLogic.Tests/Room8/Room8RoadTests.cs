using System.Numerics;
using GameLogic.Scene.Room8;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Storage;

namespace GameLogic.Tests.Room8;

/// <summary>
/// The hospital as a player walks it with the shipped content and real fingers: a queue card and a call,
/// the four cables plugged into the patient's bed, the thermometer over the forehead, the patient on the
/// scale, a prescription printed and dispensed, and the plugged cables back in after going out and in.
/// </summary>
public sealed class Room8RoadTests : IDisposable
{
    private readonly RoomRoad _road = new();
    private readonly RoomWalk _walk;

    public Room8RoadTests()
    {
        _road.StartAtMap();
        Platform.Runtime.RandomSource.For(_road.Host.Runtime).Seed(8);
        _walk = new RoomWalk(_road, "Room8", "SceneSwitchBtn_Room8");
    }

    public void Dispose() => _road.Dispose();

    private static string Text(string parent, string child) => RoomRoad.Named(parent).Transform.Find(child)!.SceneObject.GetComponent<TextMesh>()!.Text;

    private static ShrinkLine Cable(string device) => RoomRoad.Named(device).Transform.Find("PlugHolder")?.FindDeep("Cable")?.SceneObject.GetComponent<ShrinkLine>()
        ?? SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<ShrinkLine>(includeInactive: true).Single(c => c.sourceAnchor!.IsChildOf(RoomRoad.Named(device).Transform));

    private void Plug(string device, string spot)
    {
        var cable = Cable(device);
        var target = RoomRoad.Named(spot).Transform;
        _walk.Look((cable.linkItemTf!.Position.X + target.Position.X) / 2f);
        FingerDrag.Drop(_road.Host, cable.linkItemTf.SceneObject, cable.linkItemTf, target.Position);
        _road.Host.StepSeconds(0.5f);
        Assert.True(cable.linkItemTf.Parent == target, device + "'s plug is under " + cable.linkItemTf.Parent?.Name + " at " + cable.linkItemTf.Position + ", the spot at " + target.Position);
    }

    [Fact]
    public void A_patient_is_plugged_in_measured_and_given_medicine_and_the_cables_are_still_in_after_going_out_and_in()
    {
        _walk.Enter();

        // The queue machine answers the engine's click with a beep and a card; the board calls a number.
        int sounds = GameSound.Played.Count;
        _walk.Tap("NumberMachine");
        _road.Host.StepSeconds(1.5f);
        var machine = RoomRoad.Named("NumberMachine").GetComponent<NumberMachineController>()!;
        Assert.Equal(1, machine.currentNumber);
        var card = ReferenceManager.Current!.Get<SceneObject>(machine.localRefs[0])!;
        Assert.Equal("<b>1</b>", card.GetComponent<NumberCard>()!.numberDisplayText!.Text);
        Assert.Contains(DeviceTexts.BeepSound, GameSound.Played.Skip(sounds));
        _walk.Tap("CallBoard");
        _road.Host.Step(3);
        Assert.Equal("<b>2</b>", Text("CallBoard", "Number"));

        // The patient lies in the bed: the monitor shows pressure and heart rate.
        Assert.True(RoomRoad.Named("MonitorScreen").ActiveSelf);
        Assert.StartsWith("<b>", Text("MonitorScreen", "Pressure"));

        // The four cables into their spots on the bed.
        Plug("BloodPressure", "CuffSpot");
        Assert.InRange(int.Parse(Text("BloodPressure", "Reading")[3..^4]), 80, 159);
        Assert.True(RoomRoad.Named("CuffOnArm").ActiveSelf);
        Plug("Ventilator", "MaskSpot");
        Plug("Pacemaker", "PadsSpot");
        Assert.True(RoomRoad.Named("Ventilator").Transform.Find("PluggedLight")!.SceneObject.ActiveSelf);
        var fluid = RoomRoad.Named("IVFluid").GetComponent<InfusionFluid>()!;
        Assert.Equal(1f, fluid.fluidHeight);
        Plug("输液架", "NeedleSpot");
        _road.Host.StepSeconds(2f);
        Assert.InRange(fluid.fluidHeight, 0.6f, 0.9f);

        // The thermometer carried over the forehead beeps a reading.
        var gun = RoomRoad.Named("Thermometer");
        var zone = RoomRoad.Named(TemperatureScannerMachine.ZoneName).Transform.Position;
        _walk.Look(zone.X + 3f);
        var held = FingerDrag.Towards(_road.Host, gun, gun.Transform, zone + new Vector3(1.5f, 1f, 0f));
        held = FingerDrag.Steer(_road.Host, gun.Transform, zone, held);
        var reading = Text("Thermometer", "Reading");
        Assert.InRange(float.Parse(reading, System.Globalization.CultureInfo.InvariantCulture), 35f, 41f);
        FingerDrag.Lift(_road.Host, held);
        _road.Host.StepSeconds(1f);

        // A prescription from the printer, carried into the dispenser's scanner: its drugs drop into the trays.
        _walk.Tap("Printer");
        _road.Host.StepSeconds(1f);
        var printer = RoomRoad.Named("Printer").GetComponent<DrugBillingPrinter>()!;
        var bill = ReferenceManager.Current.Get<SceneObject>(printer.localRefs[0])!.GetComponent<DrugBillingController>()!;
        int drugs = bill.DrugPictures().Count;
        Assert.InRange(drugs, 1, 3);
        var scanner = RoomRoad.Named("Scanner").Transform.Position;
        _walk.Look(scanner.X - 2f);
        held = FingerDrag.Towards(_road.Host, bill.SceneObject, bill.Transform, scanner + new Vector3(-1.5f, 0f, 0f));
        held = FingerDrag.Steer(_road.Host, bill.Transform, scanner - new Vector3(0f, 0.3f, 0f), held);
        Assert.True(bill.isTaken);
        FingerDrag.Lift(_road.Host, held);
        _road.Host.StepSeconds(1.5f);
        int dropped = 0;
        for (int i = 0; i < 3; i++)
        {
            var tray = RoomRoad.Named("Tray" + i).Transform;
            for (int c = 0; c < tray.ChildCount; c++)
                if (tray.GetChild(c).GetComponent<BaseItemController>() is { } drug)
                {
                    Assert.Contains(global::Content.Rooms.Room8.Room8Pharmacy.TrayDrugs[i], n => drug.SceneObject.Name.Contains(n, StringComparison.Ordinal));
                    dropped++;
                }
        }
        Assert.Equal(drugs, dropped);

        // Out and back in: the plugs are in their spots again and their devices heard it.
        float drained = fluid.fluidHeight;
        _walk.Leave();
        _walk.Enter();
        foreach (var (device, spot) in new[] { ("BloodPressure", "CuffSpot"), ("Ventilator", "MaskSpot"), ("Pacemaker", "PadsSpot"), ("输液架", "NeedleSpot") })
            Assert.True(Cable(device).linkItemTf!.Parent == RoomRoad.Named(spot).Transform, device + "'s plug is under " + Cable(device).linkItemTf!.Parent?.Name);
        Assert.NotEqual("", Text("BloodPressure", "Reading"));
        Assert.True(RoomRoad.Named("Ventilator").Transform.Find("PluggedLight")!.SceneObject.ActiveSelf);
        Assert.True(RoomRoad.Named("IVFluid").GetComponent<InfusionFluid>()!.fluidHeight <= drained);
        Assert.Equal(1, RoomRoad.Named("NumberMachine").GetComponent<NumberMachineController>()!.currentNumber);
        var again = ReferenceManager.Current.Get<SceneObject>(RoomRoad.Named("Printer").GetComponent<DrugBillingPrinter>()!.localRefs[0])!.GetComponent<DrugBillingController>()!;
        Assert.True(again.isTaken);
        Assert.Equal(drugs, again.DrugPictures().Count);
    }
}
