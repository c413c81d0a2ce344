using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room8;
using Platform.Core;
using Platform.Tasks;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The hospital in the window: the blood-pressure cuff's plug pulled out beside its device shows the cable
/// as a curve hanging below the straight line between device and plug, the infusion bag half drained
/// shows its fluid up to half its height, and the patient, brought in by the role stores as the room's
/// resident, lies in the bed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HospitalWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Holds the plug out beside its device and the bag at half, then lets the room draw.</summary>
    private sealed class Stage : Behaviour
    {
        public static readonly Vector3 PlugAt = new(4.1f, -0.25f, 0f);

        /// <summary>What is drawn of the patient (world units) in the last frame, and whether they were dressed and lying then.</summary>
        public static Platform.Mathematics.Bounds PatientDrawn;
        public static bool PatientLies;

        private int _frames;
        private RoleController? _patient;

        // After the cable's own start, which sends an unlinked plug home.
        protected override void OnUpdate()
        {
            ++_frames;
            if (_patient != null)
            {
                PatientDrawn = _patient.GetComponentsInChildren<Platform.Rendering.Renderer>().Where(r => r.Enabled).Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
                PatientLies = _patient.rolePosture == RolePosture.睡 && _patient.GetComponent<RoleDressUpController>()!.isDressUpDone;
            }
            if (_frames != 10) return;
            var root = SceneDataManager.Instance!.sceneRootTransform!;
            _patient = LayPatient(root);
            var cable = root.GetComponentsInChildren<ShrinkLine>(includeInactive: true).Single(c => c.targetType == ShrinkLineTargetType.血压仪带子);
            cable.linkItemTf!.SetParent(root, keepWorld: true);
            cable.linkItemTf.Position = PlugAt + (cable.linkItemTf.Position - cable.Transform.Position);
            var fluid = root.GetComponentInChildren<InfusionFluid>(includeInactive: true)!;
            fluid.fluidHeight = 0.5f;
            fluid.OnSavedObjectLoadOk();
        }

        /// <summary>
        /// The patient as the role stores bring them in (a room started alone loads no roles): the shipped
        /// object on the bed's spot, laid back as the bed lays a saved sleeper.
        /// </summary>
        private static RoleController LayPatient(Transform root)
        {
            if (RoleManager.Instance.roleModelDbGroups.Count == 0) RoleManager.Instance.roleModelDbGroups.AddRange(Content.Roles.RoleModelContent.Groups());
            foreach (var group in RoleManager.Instance.roleModelDbGroups) group.InitRoleDataFromGameData();
            var resident = Content.Rooms.Room8.Room8Ward.Patient;
            var patient = RuntimeRoleItemDatas.LoadRoleItemDatas(resident.SaveKey, true).Single(o => o.GetComponent<RoleController>() is not null);
            var spot = root.Find(resident.Spot!)!;
            if (patient.Transform.Parent != spot) patient.Transform.SetParent(spot, keepWorld: false);
            spot.Parent!.GetComponent<NormalContainerAreaPosition>()!.FixRolePosition().Forget();
            return patient.GetComponent<RoleController>()!;
        }
    }

    private static bool IsCable((byte R, byte G, byte B) c) => c.R < 110 && c.G < 120 && c.B < 130;

    [Fact]
    public void A_pulled_out_cable_sags_below_its_chord_the_half_drained_bag_is_filled_to_half_and_the_patient_lies_in_the_bed()
    {
        _ = display;
        var image = RoomWindow.Shot("hospital-cable.png", 240, scene =>
        {
            Content.Rooms.Room8.Room8Scene.Build(scene);
            // The catalogue the patient's record comes from (the main scene holds it in the game).
            if (!GameLogic.Module.Data.GameDataManager.IsValid) new SceneObject("GameDataManager").AddComponent<GameLogic.Module.Data.GameDataManager>();
            new SceneObject("Stage").AddComponent<Stage>();
        }, output);

        // The chord runs level from the device's anchor to the plug; half-way along, the cable hangs below it.
        var anchor = new Vector2(0.1f, -0.25f);
        float midX = (anchor.X + Stage.PlugAt.X) / 2f;
        int column = RoomWindow.Screen(midX, 0f).X;
        int chordRow = RoomWindow.Screen(0f, anchor.Y).Y;
        var rows = Enumerable.Range(chordRow - 40, 60).Where(y => IsCable(image.AtScreen(column, y))).ToList();
        output.WriteLine($"cable rows at x {column}: {string.Join(",", rows)}; chord at {chordRow}");
        Assert.NotEmpty(rows);
        Assert.True(rows.Max() < chordRow - 5, "the cable does not hang below its chord");
        Assert.DoesNotContain(chordRow, rows);

        // The bag's fluid: liquid blue in its lower half, the bag's white above.
        var low = RoomWindow.At(image, 1.6f, 0.92f + 0.45f * 0.2f);
        var high = RoomWindow.At(image, 1.6f, 0.92f + 0.45f * 0.85f);
        output.WriteLine($"fluid low {low}, high {high}");
        Assert.True(low.B - low.R > 30, "no liquid in the bag's lower half: " + low);
        Assert.True(Math.Abs(high.B - high.R) < 25, "liquid above the fluid's level: " + high);

        // The patient lies along the bed: drawn wider than tall, over the mattress, their clothes and face
        // covering the wall behind them; above them, where a standing figure would reach, only the wall shows.
        var drawn = Stage.PatientDrawn;
        output.WriteLine($"patient drawn from {drawn.Min} to {drawn.Max}");
        Assert.True(Stage.PatientLies, "the patient is not dressed and lying");
        Assert.True(drawn.Size.X > drawn.Size.Y * 1.4f, "the patient is not drawn lying: " + drawn.Size);
        var bed = Content.Rooms.Room8.Room8Ward.BedSpotAt;
        Assert.InRange(drawn.Min.Y, bed.Y - 1.2f, bed.Y - 0.8f);
        // The wall as it shows at the same height between the bed and the pacemaker.
        static int Differ((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        int Wall(float x, float y) => Differ(RoomWindow.At(image, x, y), RoomWindow.At(image, -1.6f, y));
        int covered = 0, samples = 0;
        for (float x = drawn.Min.X + 0.15f; x < drawn.Max.X - 0.15f; x += 0.05f)
            foreach (float y in new[] { drawn.Center.Y - 0.1f, drawn.Center.Y + 0.1f })
            {
                samples++;
                if (Wall(x, y) > 60) covered++;
            }
        output.WriteLine($"patient covers {covered} of {samples} samples along the bed");
        Assert.True(covered > samples * 0.6f, $"the patient covers only {covered} of {samples} samples along the bed");
        for (float y = bed.Y + 0.15f; y < bed.Y + 0.8f; y += 0.05f)
            Assert.True(Wall(bed.X, y) < 40, "something stands over the bed at " + y);
    }

    /// <summary>Shows each device's widest reading every frame, after the devices have written theirs.</summary>
    private sealed class WidestReadings : Behaviour
    {
        private static readonly (byte R, byte G, byte B) Dark = (0x35, 0x50, 0x5A), White = (255, 255, 255);

        /// <summary>Each readout, the widest text it shows, and the colour of the screen it is written on.</summary>
        public static readonly (string Path, string Text, (byte R, byte G, byte B) Screen)[] Readings =
        [
            ("Monitor/MonitorScreen/Pressure", "<b>162</b>", Dark),
            ("Monitor/MonitorScreen/HeartRate", "<b>101</b>", Dark),
            ("BloodPressure/Reading", "<b>159</b>", White),
            ("Scale/Reading", HeightWeightMeasurementController.Format(88.88f, 188.88f), Dark),
            ("Desk/DeskTop/Thermometer/Reading", "<b>40.9</b>", Dark),
        ];

        public static readonly Dictionary<string, Platform.Mathematics.Bounds> Drawn = [];
        public static Platform.Mathematics.Bounds Bottle;

        protected override void OnLateUpdate()
        {
            var root = SceneDataManager.Instance?.sceneRootTransform;
            if (root is null) return;
            foreach (var (path, text, _) in Readings)
            {
                var mesh = root.Find(path)!.GetComponent<Platform.Rendering.Text.TextMesh>()!;
                for (var t = mesh.Transform; t != root; t = t.Parent!) t.SceneObject.SetActive(true);
                mesh.Text = text;
                Drawn[path] = mesh.Bounds;
            }
            Bottle = root.Find("DripBottle")!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
        }
    }

    [Fact]
    public void Every_reading_at_its_widest_lies_inside_its_screen_and_the_drip_bottle_hangs_from_a_hook()
    {
        _ = display;
        WidestReadings.Drawn.Clear();
        var image = RoomWindow.Shot("hospital-readings.png", 60, scene =>
        {
            Content.Rooms.Room8.Room8Scene.Build(scene);
            new SceneObject("Readings").AddComponent<WidestReadings>();
        }, output);
        var bottle = WidestReadings.Bottle;

        // Around each text (two pixels out from what it lays out) only its screen shows: no frame, edge or wall.
        foreach (var (path, _, screen) in WidestReadings.Readings)
        {
            var b = WidestReadings.Drawn[path];
            var (x0, y0) = RoomWindow.Screen(b.Min.X, b.Min.Y);
            var (x1, y1) = RoomWindow.Screen(b.Max.X, b.Max.Y);
            (x0, y0, x1, y1) = (x0 - 2, y0 - 2, x1 + 2, y1 + 2);
            var around = new[] { (x0, y0), (x1, y0), (x0, y1), (x1, y1), ((x0 + x1) / 2, y1), (x0, (y0 + y1) / 2), (x1, (y0 + y1) / 2) };
            var off = around.Select(p => image.AtScreen(p.Item1, p.Item2)).Where(c => RoomWindow.Apart(c, screen) > 60).ToList();
            output.WriteLine($"{path}: text from ({x0}, {y0}) to ({x1}, {y1}), screen {screen}, off it: {string.Join(" ", off)}");
            Assert.True(off.Count == 0, $"{path} reaches over its screen's edge: {string.Join(" ", off)} against {screen}");
        }

        // Above the bottle's cap its hanger and hook reach up the wall: every row up to the top of its picture has something drawn near its middle.
        var wall = RoomWindow.At(image, bottle.Center.X - 0.6f, bottle.Max.Y);
        int bare = 0, rows = 0;
        for (float y = bottle.Min.Y + bottle.Size.Y * 0.5f; y < bottle.Max.Y - 0.03f; y += 0.02f, rows++)
        {
            bool drawn = false;
            for (float x = bottle.Center.X - 0.15f; x <= bottle.Center.X + 0.15f && !drawn; x += 1f / 72f)
                drawn = RoomWindow.Apart(RoomWindow.At(image, x, y), wall) > 60;
            if (!drawn) bare++;
        }
        output.WriteLine($"bottle drawn from {bottle.Min} to {bottle.Max}; {bare} of {rows} rows above the cap bare");
        Assert.True(bottle.Size.Y > 1.1f, "the drip bottle has nothing drawn to hang from");
        Assert.Equal(0, bare);
    }
}
