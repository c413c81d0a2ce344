/*
 * Checks the way a medicine bill goes from printer to dispenser, and two separate kinds of drip.
 * Printer and Dispenser build wired devices; InstallDrug puts drug templates into the asset
 * catalog, and Drug loads them back, so installing has to come first. Tests then move objects into
 * place or carry them with a simulated finger, step the shared world in _w, and read the resulting
 * objects, logs and sounds. The bill layout is checked apart from the scene, as plain arithmetic.
 */
using System.Numerics;
using GameLogic.Scene.Room8;
using GameLogic.Tests.Room;
using GameLogic.Tests.Shell;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using RoomKit = global::Content.Rooms.Kit.RoomKit;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room8;

/// <summary>The pharmacy and the drips: the bill's layout, the printer's cap, dispensing with its screen timer, the draining bottle and the needle on its line.</summary>
public sealed class PharmacyTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// creator is added, and each test has one before it prints or dispenses.
    /// </summary>
    public PharmacyTests() => new SceneObject("SavedPrefabCreator").AddComponent<SavedPrefabCreator>();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The scale is the bill's height over the drugs' heights with their spacing, held between 0.1
    /// and 0.3. One drug of 0.2 would allow over 3 and gets 0.3; three of 2 on a bill of 0.5 would
    /// need about 0.08 and get 0.1; two of 2 on a bill of 1 get 1 / 4.2, about 0.238.
    /// </summary>
    public static TheoryData<float, float[], float> Layouts => new()
    {
        // A small drug alone is scaled to at most 0.3.
        { 1f, [0.2f], 0.3f },
        // Three tall drugs on a short bill are scaled down to no less than 0.1.
        { 0.5f, [2f, 2f, 2f], 0.1f },
        // In between: the bill's height over what is needed.
        { 1f, [2f, 2f], 1f / (4f + 0.1f + 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_drugs_are_stacked_scaled_within_a_tenth_and_three_tenths_and_centred_on_the_bill(float bill, float[] heights, float scale)
    {
        // The second result holds the foot of each picture, measured up from the bill's lower
        // edge, with the topmost picture first.
        var (s, ys) = DrugBillingController.LayoutStack(bill, heights);
        Assert.Equal(scale, s, 4);
        // The gaps shrink with the pictures, and there is one fewer of them than there are drugs.
        float stack = s * heights.Sum() + s * 0.1f * (heights.Length - 1);
        // The first picture's top and the last one's foot lie equally far from the bill's edges.
        float top = ys[0] + s * heights[0], foot = ys[^1];
        // This also holds when the lower limit makes the stack taller than the bill: in the second
        // case it is 0.62 on 0.5, so it runs from -0.06 to 0.56 and sticks out by 0.06 at both
        // ends.
        Assert.Equal(bill - top, foot, 4);
        Assert.Equal(stack, top - foot, 4);
        // Each foot lies one scaled gap and the picture's own scaled height below the foot before
        // it, so pictures of different heights still keep equal gaps.
        for (int i = 1; i < ys.Length; i++) Assert.Equal(ys[i - 1] - s * 0.1f - s * heights[i], ys[i], 4);
    }

    /// <summary>
    /// Shared by the catalog key and the saved template id, while drop zones and screen pictures
    /// use the bare name.
    /// </summary>
    private const string DrugPrefix = "Test_Prefab_";

    private static void InstallDrug(string name, float height)
    {
        AssetService.Current.Catalog.RegisterTemplate(DrugPrefix + name, () =>
        {
            var holder = new SceneObject("Holder");
            var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, new Vector2(0.4f, height), Color.White, holder.Transform, ItemType.物品);
            item.Transform.SetParent(null);
            SceneObject.DestroyImmediate(holder);
            // The id equals the key the template is registered under, so a saved drug can be
            // traced back to its template.
            item.AddComponent<SavedTemplateMarker>().templateId = DrugPrefix + name;
            item.AddComponent<AutoSaveMarker>();
            return item.SceneObject;
        });
    }

    /// <summary>
    /// Needs InstallDrug to have run for the same name, since the result is taken as present.
    /// </summary>
    private static Template Drug(string name) => AssetService.Current.LoadAsset<Template>(DrugPrefix + name)!;

    /// <summary>
    /// The bill is one unit tall, a size the slide distance in the printing test relies on.
    /// </summary>
    private static Template Bill() => Template.Build("Bill", () =>
    {
        var holder = new SceneObject("Holder");
        var item = RoomKit.Item<DrugBillingController>("Bill", Vector2.Zero, new Vector2(0.6f, 1f), Color.White, holder.Transform, ItemType.物品);
        // Detached first, because destroying the holder would take the bill with it.
        item.Transform.SetParent(null);
        SceneObject.DestroyImmediate(holder);
        item.drugPreviewTf = new SceneObject("Drugs", item.Transform).Transform;
        item.takenMark = new SceneObject("Stamp", item.Transform);
        return item.SceneObject;
    });

    private DrugBillingPrinter Printer()
    {
        // Both drugs must be in the catalog before they are loaded into the printer's list below.
        InstallDrug("Pill", 0.4f);
        InstallDrug("Syrup", 0.6f);
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Printer", new Vector2(-3f, 2f), _w.Root, size: new Vector2(1.2f, 0.8f)));
        var printer = touch.AddComponent<DrugBillingPrinter>();
        var slot = new SceneObject("BillPos", touch.Transform);
        slot.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        printer.defaultBillingPosTf = slot.Transform;
        printer.drugBillingPrefab = Bill();
        printer.drugPrefabs = [Drug("Pill"), Drug("Syrup")];
        // The fixed id makes the origin text on every printed bill predictable as "Printer__818".
        // Waking comes last, once the slot, the bill and the drugs are set.
        ReferenceManager.Current!.Register(touch.SceneObject, 818);
        DeviceWorld.Wake(printer);
        _w.Host.Step();
        return printer;
    }

    /// <summary>
    /// Only the first bill comes from a finger tap; the others call Print directly, so the cap is
    /// tested without tapping again.
    /// </summary>
    [Fact]
    public void A_tap_prints_a_bill_of_one_to_three_drugs_that_slides_down_and_the_sixth_reissues_the_first()
    {
        var printer = Printer();
        var slot = printer.defaultBillingPosTf!;
        _w.Tap(printer);
        // Long enough for the slide to finish, so the position below is the resting one.
        _w.Host.StepSeconds(0.6f);
        var first = ReferenceManager.Current!.Get<SceneObject>(printer.localRefs[0])!.GetComponent<DrugBillingController>()!;
        Assert.Equal("Printer__818", first.originData.originData);
        Assert.InRange(first.DrugPictures().Count, 1, 3);
        // The drugs on a bill are only pictures: without a collider they cannot be hit or picked
        // up apart from it.
        Assert.All(first.DrugPictures(), p => Assert.Null(p.GetComponent<Collider2D>()));
        // The bill comes to rest three quarters of its height below the slot: the slot is at 2 -
        // 0.3 = 1.7, so the bill ends at 0.95.
        Assert.Equal(slot.Position.Y - 0.75f * 1f, first.Transform.Position.Y, 3);
        Assert.False(first.isTaken);
        var counts = new HashSet<int> { first.DrugPictures().Count };
        for (int i = 0; i < 4; i++)
        {
            printer.Print();
            _w.Host.StepSeconds(0.6f);
            counts.Add(ReferenceManager.Current.Get<SceneObject>(printer.localRefs[0])!.GetComponent<DrugBillingController>()!.DrugPictures().Count);
        }
        Assert.Equal(5, printer.localRefs.Count);
        // The first bill is marked as taken so that its reuse has something to clear. Without the
        // reset, a reissued bill would still count as used.
        first.SetTakenMark(true);
        var sixth = printer.Print();
        _w.Host.StepSeconds(0.6f);
        Assert.Same(first, sixth);
        Assert.False(first.isTaken);
        Assert.Equal(5, printer.localRefs.Count);
        // Counting in the scene as well as in the list shows that no extra bill was left lying
        // about.
        Assert.Equal(5, _w.Root.SceneObject.GetComponentsInChildren<DrugBillingController>().Count);
        Assert.NotNull(EffectPoolManager.Instance.GetPool(EffectName.白烟爆炸));
        _ = counts;
    }

    private (HospitalMedicineDispenser Dispenser, NormalContainerAreaInCollider[] Trays) Dispenser()
    {
        var obj = new SceneObject("Dispenser", _w.Root) { Layer = Layers.NameToLayer("物品层") };
        // Kept inactive while the screen and the drop zones are set, then activated and given one
        // frame to start.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(3f, 1f, 0f);
        var scanner = obj.AddComponent<BoxCollider2D>();
        scanner.Size = new Vector2(1f, 1f);
        scanner.IsTrigger = true;
        var dispenser = obj.AddComponent<HospitalMedicineDispenser>();
        dispenser.screenDisplayArea = new SceneObject("Screen", obj.Transform).Transform;
        dispenser.screenDisplayHint = new SceneObject("Idle", obj.Transform).Transform;
        var trays = new NormalContainerAreaInCollider[2];
        for (int i = 0; i < 2; i++)
        {
            trays[i] = RoomKit.Block("Tray" + i, new Vector2(1.5f + 2f * i, -3f), new Vector2(1.5f, 0.2f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
            trays[i].canPlaceTypes.Add(ItemType.物品);
        }
        // One drug for each tray and none for any other, which lets a test send in a drug that has
        // nowhere to go.
        dispenser.medicineDropZones =
        [
            new MedicineDropZone { containerTarget = trays[0].Transform, medicineNames = ["Pill"] },
            new MedicineDropZone { containerTarget = trays[1].Transform, medicineNames = ["Syrup"] },
        ];
        obj.SetActive(true);
        _w.Host.Step();
        return (dispenser, trays);
    }

    /// <summary>
    /// Takes one bill through the scanner, brings it back, and then interrupts the screen with a
    /// second bill.
    /// </summary>
    [Fact]
    public void A_fresh_bill_in_the_scanner_shows_its_drugs_for_three_seconds_drops_one_of_each_and_is_stamped()
    {
        var printer = Printer();
        var (dispenser, trays) = Dispenser();
        InstallDrug("Bandage", 0.3f);
        var bill = printer.Print()!;
        // Replaces the drugs the printer chose with a known list: a pill twice, to show that
        // duplicates are kept, and a bandage that no tray accepts.
        bill.UpdateDrugPrefabs([Drug("Pill"), Drug("Syrup"), Drug("Pill"), Drug("Bandage")]);
        using var log = new ShellLog(_w.Host.Runtime);
        _w.TakeSounds();

        // Placing the bill over the scanner is enough; it need not be held by a finger.
        bill.Transform.Position = dispenser.Transform.Position;
        _w.Host.Step(2);
        Assert.True(bill.isTaken);
        Assert.True(bill.takenMark!.ActiveSelf);
        Assert.False(dispenser.screenDisplayHint!.SceneObject.ActiveSelf);
        // The screen keeps the bill's order and its duplicates, and shows the bandage too,
        // although it cannot be dropped.
        Assert.Equal(["MedicineImage_Pill", "MedicineImage_Syrup", "MedicineImage_Pill", "MedicineImage_Bandage"], dispenser._currentMedicines.Select(m => m.Name));
        // The first picture sits about the middle, the second goes above it and the third below,
        // so the row grows outwards to both sides.
        Assert.Equal(new Vector3(0f, -0.2f, 0f), dispenser._currentMedicines[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0.4f, 0f), dispenser._currentMedicines[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, -0.9f, 0f), dispenser._currentMedicines[2].Transform.LocalPosition);
        Assert.True(log.Has("药品Bandage未找到对应掉落区"));
        var sounds = _w.TakeSounds();
        Assert.Contains(DeviceTexts.BeepSound, sounds);
        // Four drugs give three put-down sounds, because the bandage is logged and skipped while
        // the rest are still dropped.
        Assert.Equal(3, sounds.Count(s => s == GameSound.PutDown));
        _w.Host.StepSeconds(1f);
        // The second gives the drugs time to land; both pills are then in the first tray and the
        // syrup in the second.
        Assert.Equal(2, trays[0].GetComponentsInChildren<BaseItemController>().Count);
        Assert.Single(trays[1].GetComponentsInChildren<BaseItemController>());

        // Carried over it again, the taken bill does nothing.
        bill.Transform.Position = new Vector3(-3f, -3f, 0f);
        // Stepping while the bill is away ends the contact, so the return is a real new entry and
        // only the taken mark can stop it.
        _w.Host.Step(2);
        bill.Transform.Position = dispenser.Transform.Position;
        _w.Host.Step(2);
        Assert.Equal(2, trays[0].GetComponentsInChildren<BaseItemController>().Count);

        // A second fresh bill within the 3 s replaces the screen; the first wait is cancelled quietly.
        var second = printer.Print()!;
        second.UpdateDrugPrefabs([Drug("Syrup")]);
        second.Transform.Position = dispenser.Transform.Position;
        _w.Host.Step(2);
        // Only the new drug is listed, so the first bill's pictures were removed and not added to.
        Assert.Equal(["MedicineImage_Syrup"], dispenser._currentMedicines.Select(m => m.Name));
        // A replaced wait is a normal event: it is logged as information and must not surface as
        // an error.
        Assert.Contains(log.Messages, m => m.Condition == HospitalMedicineDispenser.CancelledLog && m.Kind == LogKind.Info);
        Assert.DoesNotContain(log.Messages, m => m.Kind == LogKind.Error);
        // The first bill's three seconds are over by now, so if its wait still ran the idle hint
        // would already be back. The next check, just past the limit, shows that the second bill
        // had its full time.
        _w.Host.StepSeconds(2.9f);
        Assert.False(dispenser.screenDisplayHint.SceneObject.ActiveSelf);
        _w.Host.StepSeconds(0.2f);
        Assert.Empty(dispenser._currentMedicines);
        Assert.True(dispenser.screenDisplayHint.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Goes through unplugged, dragged, plugged in, empty and unplugged again; only the plugged-in
    /// stage may change the level.
    /// </summary>
    [Fact]
    public void The_infusion_drains_only_while_its_needle_is_plugged_into_a_spot()
    {
        var rig = new CableRig(_w, ShrinkLineTargetType.输液瓶爱心针头).Settle();
        var fluid = DeviceWorld.PictureObject("Fluid", rig.Device.Transform, 0.4f, 0.8f);
        // Inactive while the drain is added, so it starts with its cable already set.
        fluid.SceneObject.SetActive(false);
        var drain = fluid.AddComponent<InfusionFluid>();
        drain.shrinkLine = rig.Line;
        fluid.SceneObject.SetActive(true);
        _w.Host.StepSeconds(1f);
        Assert.Equal(1f, drain.fluidHeight);
        // The level reaches the picture through the renderer's property block, so reading it back
        // checks what is drawn and not just the field.
        var block = new Platform.Rendering.MaterialPropertyBlock();
        fluid.GetPropertyBlock(block);
        Assert.Equal(1f, block.GetFloat(WaterImgBaseController.DisplayHeightId));

        // Dragged about, it does not drain.
        var held = Touch.FingerDrag.Towards(_w.Host, rig.Plug.SceneObject, rig.Plug, new Vector3(0f, 2f, 0f));
        Assert.Equal(1f, drain.fluidHeight);
        var spot = rig.Spot("Arm", new Vector2(1f, 2f), ShrinkLineTargetType.输液瓶爱心针头);
        // The same finger goes on from where it was held, so the plug is not released between the
        // two moves.
        held = Touch.FingerDrag.Steer(_w.Host, rig.Plug, spot.Transform.Position, held);
        Touch.FingerDrag.Lift(_w.Host, held);
        Assert.True(rig.Line.IsPlugged);
        _w.Host.StepSeconds(5f);
        // About a tenth drains each second. Comparing one decimal leaves room for the frames spent
        // letting go.
        Assert.Equal(0.5f, drain.fluidHeight, 1);
        fluid.GetPropertyBlock(block);
        Assert.Equal(drain.fluidHeight, block.GetFloat(WaterImgBaseController.DisplayHeightId));
        // Eleven seconds in all is more than a full bottle lasts, so the level has to stop at 0
        // and not go negative.
        _w.Host.StepSeconds(6f);
        Assert.Equal(0f, drain.fluidHeight);
        // Unplugging stops the drain but does not refill the bottle.
        rig.Line.ResetLine();
        _w.Host.StepSeconds(1f);
        Assert.Equal(0f, drain.fluidHeight);
    }

    [Fact]
    public void The_needle_sticks_to_a_patient_hides_after_two_seconds_and_is_pulled_back_beyond_reach()
    {
        // The needle is a template because the bottle makes its own copy when it starts; the test
        // never places one itself.
        var needleTemplate = Template.Build("Needle", () =>
        {
            var obj = new SceneObject("Needle") { Layer = Layers.NameToLayer("物品层") };
            obj.AddComponent<SpriteRenderer>().Sprite = DeviceWorld.Picture(0.2f, 0.2f);
            var box = obj.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.2f, 0.2f);
            // A trigger reports overlaps without pushing the patient or the chair away.
            box.IsTrigger = true;
            obj.AddComponent<IVNeedleController>();
            return obj;
        });
        var bottleObj = new SceneObject("Bottle", _w.Root);
        bottleObj.SetActive(false);
        bottleObj.Transform.Position = new Vector3(-2f, 2f, 0f);
        var outlet = new SceneObject("Outlet", bottleObj.Transform).Transform;
        outlet.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var bottle = bottleObj.AddComponent<IVBottleController>();
        bottle.needlePrefab = needleTemplate;
        bottle.startPoint = outlet;
        bottleObj.SetActive(true);
        _w.Host.Step();
        var needle = bottle.currentNeedle!;
        // With no parent, the needle does not move along with the bottle, so it can stay on a
        // patient while the line spans the distance.
        Assert.Null(needle.Transform.Parent);
        Assert.Equal(outlet.Position, needle.Transform.Position);
        Assert.Equal(0.02f, bottle.lineRenderer!.StartWidth);
        Assert.Equal(Color.Black, bottle.lineRenderer.StartColor);

        var patient = RoomKit.Item<RoleController>("HumanPatient", new Vector2(1f, 0f), new Vector2(0.6f, 1.2f), Color.White, _w.Root, ItemType.角色);
        var stranger = RoomKit.Item<BaseItemController>("Chair", new Vector2(-1f, 0f), new Vector2(0.6f, 0.6f), Color.White, _w.Root, ItemType.物品);
        // The collider's centre is used so that the overlap does not depend on where the item's
        // own origin lies. The chair comes first to show that touching just any item does not
        // connect.
        needle.Transform.Position = stranger.GetComponent<Collider2D>()!.Bounds.Center;
        _w.Host.Step(2);
        Assert.False(needle.isConnectedToTarget);
        needle.Transform.Position = patient.GetComponent<Collider2D>()!.Bounds.Center;
        _w.Host.Step(2);
        Assert.True(needle.isConnectedToTarget);
        patient.Transform.Position += new Vector3(0.5f, 0f, 0f);
        _w.Host.Step(2);
        // Once connected, the needle follows its target transform, and the line's second point
        // follows the needle.
        Assert.Equal(needle.targetTransform!.Position, needle.Transform.Position);
        Assert.Equal(needle.Transform.Position, bottle.lineRenderer.GetPosition(1));
        _w.Host.StepSeconds(1.9f);
        // This check and the next lie on either side of the two seconds. Only the sprite is
        // switched off; the needle itself stays.
        Assert.True(needle.GetComponent<SpriteRenderer>()!.Enabled);
        _w.Host.StepSeconds(0.2f);
        Assert.False(needle.GetComponent<SpriteRenderer>()!.Enabled);

        // Carried beyond 5 units the needle comes loose and is pulled back at 5 units a second.
        patient.Transform.Position = new Vector3(5f, 0f, 0f);
        // The outlet is at (-2, 1.5), so the patient is now about 7 units away, past the reach of
        // 5.
        _w.Host.Step(2);
        // Measured after the needle has come loose, as the starting point for the single step
        // below.
        float d = Vector3.Distance(needle.Transform.Position, outlet.Position);
        Assert.False(needle.isConnectedToTarget);
        _w.Host.Step();
        // One step is worth 0.05 s, so at 5 units a second the gap closes by 0.25.
        Assert.Equal(d - 5f * 0.05f, Vector3.Distance(needle.Transform.Position, outlet.Position), 3);
        _w.Host.StepSeconds(1f);
        // A full second could pull it 5 units, but the pull ends once the needle is back within
        // reach. The last step covers at most 0.25, so it stops just under 5 and not at the
        // outlet.
        Assert.InRange(Vector3.Distance(needle.Transform.Position, outlet.Position), 4.7f, 5f);
    }
}
