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
/// the patient lying in the bed, the four cables plugged into the bed, the drip needle on the patient, the
/// thermometer over the forehead, the patient on the scale and back in bed, a prescription printed and
/// dispensed, and the plugged cables and the patient back in after going out and in and after a restart.
/// </summary>
public sealed class Room8RoadTests : IDisposable
{
    private RoomRoad _road = new();
    private RoomWalk _walk;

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

        // The patient, the room's resident, lies in the bed: the monitor shows pressure and heart rate.
        AssertPatientLiesInBed("on the first visit");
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

        // The drip bottle's needle carried onto the patient sticks to them.
        var needle = RoomRoad.Named("DripBottle").GetComponent<IVBottleController>()!.currentNeedle!;
        var patient = Patient();
        var body = patient.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        _walk.Look(body.X);
        FingerDrag.Drop(_road.Host, needle.SceneObject, needle.Transform, body);
        _road.Host.Step(2);
        Assert.True(needle.isConnectedToTarget, "the needle at " + needle.Transform.Position + " did not stick to the patient at " + body);
        Assert.True(needle.targetTransform!.IsChildOf(patient.Transform), "the needle stuck to " + needle.targetTransform.Name);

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

        // Carried out of the bed onto the scale, the patient is weighed as a person; the monitor goes off.
        var scale = RoomRoad.Named("ScaleBody").Transform;
        var feet = patient.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.底部放置).Transform;
        _walk.Look((patient.Transform.Position.X + scale.Position.X) / 2f);
        FingerDrag.Drop(_road.Host, patient.SceneObject, feet, RoomRoad.Named("PlateSpot").Transform.Position + new Vector3(0f, 0.3f, 0f));
        _road.Host.StepSeconds(1.5f);
        Assert.True(patient.Transform.Parent == RoomRoad.Named("PlateSpot").Transform, "the patient is under " + patient.Transform.Parent?.Name);
        Assert.False(RoomRoad.Named("MonitorScreen").ActiveSelf);
        Assert.Equal(RolePosture.默认, patient.rolePosture);
        var size = patient.GetItemSize();
        var (kg, cm) = RoomRoad.Named("Scale").GetComponent<HeightWeightMeasurementController>()!.Measure([(patient.ToString(), size.X, size.Y)]);
        Assert.Equal((6.8f * MathF.Max(size.X, size.Y), 4f * size.X * size.Y), (kg, cm));
        Assert.Equal(HeightWeightMeasurementController.Format(kg, cm), Text("Scale", "Reading"));
        // The reading lies beside the child standing on the plate, not under them.
        var readout = RoomRoad.Named("Scale").Transform.Find("Reading")!.Position;
        var child = patient.GetComponent<Platform.Physics.Collider2D>()!.Bounds;
        Assert.True(readout.X - 0.35f > child.Max.X || readout.X + 0.35f < child.Min.X, "the reading at " + readout + " lies over the child " + child.Min + ".." + child.Max);
        // And carried back into the bed, they lie down in it again.
        var bed = RoomRoad.Named("BedSpot").Transform;
        _walk.Look(bed.Position.X);
        var lyingPoint = patient.putAreas.OfType<PutAreaPoint>().First(p => p.putAreaType == PutAreaType.躺下点).Transform;
        FingerDrag.Drop(_road.Host, patient.SceneObject, lyingPoint, bed.Position + new Vector3(0f, 0.2f, 0f));
        _road.Host.StepSeconds(1.5f);
        AssertPatientLiesInBed("carried back into the bed");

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
                // The scanned bill, let go over the scanner, may fall into the tray under it.
                if (tray.GetChild(c).GetComponent<BaseItemController>() is { } drug && drug.GetComponent<DrugBillingController>() is null)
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
        AssertPatientLiesInBed("after going out and in");

        // Quit and start again: the patient still lies in the bed.
        _walk.Leave();
        _road = _road.Restart();
        _road.StartAtMap();
        _walk = new RoomWalk(_road, "Room8", "SceneSwitchBtn_Room8");
        _walk.Enter();
        AssertPatientLiesInBed("after a restart");
    }

    /// <summary>The patient as a plain picture standing on the bed's spot, saved under its name before the patient was a role.</summary>
    private const string PicturePatient = """
        {"__ref":"4270199012096812445","__transform":"956937134044802948","name":"HumanPatient","components":[
          {"__type":"Platform.Core.Transform","__ref":"956937134044802948","__owner":"4270199012096812445","parent":{"__ref":"731580435779730629"},
           "localPosition":{"x":0,"y":0,"z":0},"localRotation":{"x":0,"y":0,"z":0,"w":1},"localScale":{"x":1,"y":1,"z":1},"siblingIndex":0},
          {"__type":"GameLogic.RoleController","__ref":"3277306702825523864","__owner":"4270199012096812445",
           "originData":{"originType":0,"originData":"Room8__4270199012096812445","resetRetain":true,"originLinked":true},"playingAnimationList":[]}]}
        """;

    [Fact]
    public void A_hospital_saved_while_its_patient_was_a_picture_opens_with_the_dressed_patient_alone_in_the_bed()
    {
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(GameLogic.Tests.Shell.ShellHost.ContentFiles, "Rooms", "SceneData", "SceneRoom8_SceneData_Room8.json")))!;
        shipped["Room8"]!["value"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse(PicturePatient));
        var file = Path.Combine(SceneDataManager.Store.RootFolder, "SceneData", "Room8.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, shipped.ToJsonString());

        _walk.Enter();
        AssertPatientLiesInBed("in a hospital saved with the picture");
        Assert.Equal([global::Content.Rooms.Room8.Room8Ward.Patient.SaveKey],
            SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>().Select(r => r.SceneObject.Name));
    }

    private static RoleController Patient() => RoomRoad.Named(global::Content.Rooms.Room8.Room8Ward.Patient.SaveKey).GetComponent<RoleController>()!;

    /// <summary>
    /// The one patient, the built-in non-player role dressed in its own parts, lies on the bed's spot: in the
    /// bed's posture, its body playing the lying state, and the monitor over the bed on.
    /// </summary>
    private void AssertPatientLiesInBed(string when)
    {
        var spot = RoomRoad.Named("BedSpot").Transform;
        RoleController? Lying() => SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<RoleController>()
            .SingleOrDefault(r => r.roleDataController?.roleData?.roleName == global::Content.Rooms.Room8.Room8Ward.Patient.RoleName);
        var layer = RoleController.FullBodyAnimatorLayerName;
        Assert.True(_road.Host.RunUntil(() => Lying() is { } p && p.GetComponent<RoleDressUpController>()!.isDressUpDone && p.rolePosture == RolePosture.睡
            && p.Animator!.GetCurrentStateInfo(p.Animator.GetLayerIndex(layer)).IsName(RoleAnimatorName.常规互动动画_躺下), 600),
            "the patient does not lie in the bed " + when + ": " + (Lying() is { } r ? $"under {r.Transform.Parent?.Name}, posture {r.rolePosture}, playing {r.Animator?.GetCurrentStateInfo(r.Animator.GetLayerIndex(layer)).Name}" : "no patient") + "\n" + _road.Messages);
        var patient = Lying()!;
        Assert.Same(spot, patient.Transform.Parent);
        // Laid by its lying point, whether carried in or brought back by a load.
        Assert.True(_road.Host.RunUntil(() => Vector3.Distance(patient.putAreas.Single(p => p.PutAreaType == PutAreaType.躺下点).Transform.Position, spot.Position) < 0.01f, 60),
            "the lying point is at " + patient.putAreas.Single(p => p.PutAreaType == PutAreaType.躺下点).Transform.Position + ", the spot at " + spot.Position + " " + when);
        Assert.Equal((RoleType.Npc, RoleModelType.Human), (patient.roleDataController!.roleData!.roleType, patient.roleDataController.roleData.modelType));
        Assert.True(RoomRoad.Named("MonitorScreen").ActiveSelf, "the monitor is off " + when);
    }
}
