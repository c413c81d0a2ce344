/*
 * Checks the hospital's measuring devices and its two number counters, partly as plain rules and
 * partly inside a small simulated scene. The table tests call one calculation with values on both
 * sides of each limit, and need no time to pass. The scene tests wire a component by hand, drive
 * it by direct calls or a simulated finger, and then advance frames through _w.Host before reading
 * texts, colours and sounds. Several components are wired while their object is inactive or asleep
 * and woken afterwards, so that start-up finds its references set.
 */
using System.Numerics;
using GameLogic.Scene.Room8;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Storage;
using Platform.Tweening;
using RoomKit = global::Content.Rooms.Kit.RoomKit;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room8;

/// <summary>The hospital's measuring devices and queue numbers: readings and their colours, the scale's formulas, the numbers' cycle and cap.</summary>
public sealed class HospitalDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// world, and Dispose ends it even when an assertion fails.
    /// </summary>
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static TextMesh Text(string name, Transform? parent = null) => new SceneObject(name, parent).AddComponent<TextMesh>();

    /// <summary>
    /// 89/90 and 139/140 straddle the two limits, so an off-by-one in either comparison fails. 80
    /// and 159 are the ends of the range that the drawn readings are held to in the next test.
    /// </summary>
    [Theory]
    [InlineData(80, false)]
    [InlineData(89, false)]
    [InlineData(90, true)]
    [InlineData(139, true)]
    [InlineData(140, false)]
    [InlineData(159, false)]
    public void The_cuff_reads_blue_exactly_from_90_to_139(int value, bool blue) =>
        Assert.Equal(blue ? DeviceTexts.Blue : DeviceTexts.Red, BloodPressureController.ColorOf(value));

    /// <summary>
    /// Plugging in is played by calling PlaceTarget directly, so this covers what the device does
    /// with the news and not how the cable reaches a spot.
    /// </summary>
    [Fact]
    public void Each_plug_in_of_the_cuff_draws_a_new_reading_and_unplugging_empties_it()
    {
        // Settling comes first because a cable that starts unplugged tells its listener false. The
        // device becomes the listener only later, so it hears just the calls made below.
        var rig = new CableRig(_w).Settle();
        var cuffOnDevice = DeviceWorld.PictureObject("Cuff", rig.Device.Transform);
        var cuffOnPatient = new SceneObject("CuffOnPatient", rig.Device.Transform);
        var text = Text("Reading", rig.Device.Transform);
        var device = rig.Device.AddComponent<BloodPressureController>();
        device.shrinkLine = rig.Line;
        device.bandageSr = cuffOnDevice;
        device.bandageMaskGo = cuffOnPatient;
        device.resultTextMesh = text;
        rig.Line.PlaceListener = device;
        var seen = new HashSet<string>();
        // Readings may repeat, since 40 draws fall on 80 possible values (80 to 159). The test
        // therefore asks only for more than 10 different ones, which a stuck reading cannot give.
        for (int i = 0; i < 40; i++)
        {
            device.PlaceTarget(true);
            // The number is shown in bold, so the tags go before parsing. Any other extra text
            // would make int.Parse throw and fail the test.
            int value = int.Parse(text.Text.Replace("<b>", "").Replace("</b>", ""));
            Assert.InRange(value, 80, 159);
            Assert.Equal(BloodPressureController.ColorOf(value), text.Color);
            seen.Add(text.Text);
        }
        Assert.True(seen.Count > 10, "the reading repeats: " + string.Join(",", seen));
        Assert.True(cuffOnPatient.ActiveSelf);
        Assert.False(cuffOnDevice.SceneObject.ActiveSelf);
        // Unplugging must undo all three effects: the text is emptied, the patient's cuff hides
        // and the cuff on the device returns.
        device.PlaceTarget(false);
        Assert.Equal("", text.Text);
        Assert.False(cuffOnPatient.ActiveSelf);
        Assert.True(cuffOnDevice.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The limits are the cuff's, but the normal colour here is teal instead of blue, so the two
    /// colour rules cannot simply be swapped.
    /// </summary>
    [Theory]
    [InlineData(89, false)]
    [InlineData(90, true)]
    [InlineData(139, true)]
    [InlineData(140, false)]
    public void The_monitor_shows_pressure_teal_from_90_below_140_else_red(int value, bool teal) =>
        Assert.Equal(teal ? DeviceTexts.Teal : DeviceTexts.Red, BodyStatusDisplay.SystolicColor(value));

    /// <summary>
    /// Follows one stay in the bed: dark screen while empty, base values drawn on arrival, twelve
    /// seconds of wobble, then everything stopped on leaving.
    /// </summary>
    [Fact]
    public void The_monitor_wobbles_every_second_while_someone_lies_in_the_bed_and_goes_dark_when_they_leave()
    {
        var bed = RoomKit.Block("Bed", new Vector2(0f, -1f), new Vector2(3f, 0.6f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
        var screen = new SceneObject("Monitor", _w.Root);
        var monitor = new SceneObject("MonitorLogic", _w.Root);
        // Inactive until all references are set, because activating it lets the component start
        // and it then has to find its bed and screen.
        monitor.SetActive(false);
        var display = monitor.AddComponent<BodyStatusDisplay>();
        display.containerArea = bed;
        display.displayGo = screen;
        display.bloodPressureValText = Text("Pressure", screen.Transform);
        display.heartValText = Text("Heart", screen.Transform);
        display.loveHeartTf = new SceneObject("Heart", screen.Transform).Transform;
        monitor.SetActive(true);
        _w.Host.Step();
        Assert.False(screen.ActiveSelf);

        var patient = new SceneObject("Patient", bed.Transform).AddComponent<RoleController>();
        // The patient is parented to the bed by hand and the display is told directly, so no drag
        // or landing is needed to begin the stay.
        display.PlaceItem(patient, bed);
        Assert.True(screen.ActiveSelf);
        // The base values are read once and kept. Each later reading is compared with them and not
        // with the reading before, so a slow drift away from the base would fail.
        int basePressure = display._baseSystolicPressure, baseHeart = display._baseHeartVal;
        Assert.InRange(basePressure, 80, 159);
        Assert.InRange(baseHeart, 61, 98);
        var pressures = new HashSet<string>();
        for (int s = 0; s < 12; s++)
        {
            _w.Host.StepSeconds(1f);
            // The range cuts three characters of opening tag and four of closing tag: "<b>120</b>"
            // gives "120".
            int p = int.Parse(display.bloodPressureValText.Text[3..^4]), h = int.Parse(display.heartValText.Text[3..^4]);
            Assert.InRange(p - basePressure, -3, 3);
            Assert.InRange(h - baseHeart, -2, 2);
            // The colour belongs to the wobbled value, not to the base: with a base of 139 a shown
            // 141 has to be red.
            Assert.Equal(BodyStatusDisplay.SystolicColor(p), display.bloodPressureValText.Color);
            Assert.Equal(DeviceTexts.Teal, display.heartValText.Color);
            pressures.Add(display.bloodPressureValText.Text);
        }
        Assert.True(pressures.Count > 1, "the pressure never wobbled");
        // The heart pulses between 1 and 1.2.
        Assert.InRange(display.loveHeartTf.LocalScale.X, 1f, 1.2f);
        // A heart resting at scale 1 would also pass the range check above, so the running tween
        // is what proves the pulse.
        Assert.True(display.loveHeartTf.IsTweening());

        display.RemoveItem(patient, bed);
        Assert.False(screen.ActiveSelf);
        // A hidden screen alone is not enough: the update loop's cancellation source must be gone
        // and the pulse ended, or work would go on for an empty bed.
        Assert.Null(display._dynamicUpdateCts);
        Assert.False(display.loveHeartTf.IsTweening());
    }

    /// <summary>
    /// Load is width times height times a factor, summed over the items; height comes from the
    /// tallest one. A patient of 1 by 1.6 with a bag of 0.5 by 0.4 gives 10.88 + 0.03 = 10.91 kg
    /// and 4 × 1.6 = 6.4 cm. The infusion stand adds fixed amounts: 0.225 + 10 = 10.225 kg and 15 +
    /// 145 = 160 cm.
    /// </summary>
    public static TheoryData<string[], float[], float, float> Scales => new()
    {
        // name texts, sizes (w, h pairs), expected kg, cm
        { [], [], 0f, 0f },
        { ["Box (BaseItemController)"], [1f, 2f], 0.15f * 2f, 5f * 2f },
        { ["Box (BaseItemController)", "Ball (BaseItemController)"], [1f, 2f, 0.5f, 0.5f], 0.15f * (2f + 0.25f), 5f * 2f },
        { ["HumanPatient (RoleController)"], [1f, 1.6f], 6.8f * 1.6f, 4f * 1.6f },
        { ["HumanPatient (RoleController)", "Bag (BaseItemController)"], [1f, 1.6f, 0.5f, 0.4f], 6.8f * 1.6f + 0.15f * 0.2f, 4f * 1.6f },
        { ["输液架 (BaseItemController)"], [0.5f, 3f], 0.15f * 1.5f + 10f, 5f * 3f + 145f },
        // A person who is not first counts neither as a person nor towards the load.
        { ["Bag (BaseItemController)", "HumanPatient (RoleController)"], [0.5f, 0.4f, 1f, 1.6f], 0.15f * 0.2f, 5f * 1.6f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_scale_weighs_a_person_by_their_own_factors_and_an_infusion_stand_with_its_own(string[] texts, float[] sizes, float kg, float cm)
    {
        // No container or text is wired, because Measure works only from the list it is given.
        var scale = new SceneObject("Scale").AddComponent<HeightWeightMeasurementController>();
        // Item i takes its width from sizes[2i] and its height from sizes[2i + 1], so the second
        // item reads entries 2 and 3. Each name therefore needs exactly one pair.
        var items = texts.Select((t, i) => (t, sizes[2 * i], sizes[2 * i + 1])).ToList();
        var (gotKg, gotCm) = scale.Measure(items);
        Assert.Equal(kg, gotKg, 4);
        Assert.Equal(cm, gotCm, 4);
    }

    /// <summary>
    /// An item's size is only meaningful at its full scale, so the scale has to hold back its
    /// reading until the item stops changing.
    /// </summary>
    [Fact]
    public void An_item_still_scaling_on_the_scale_is_weighed_on_the_first_frame_it_is_at_rest()
    {
        var pan = RoomKit.Block("Pan", new Vector2(0f, -1f), new Vector2(2f, 0.2f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaPosition>();
        var text = Text("Screen", _w.Root);
        var holder = new SceneObject("ScaleLogic", _w.Root);
        holder.SetActive(false);
        var scale = holder.AddComponent<HeightWeightMeasurementController>();
        scale.measurementContainer = pan;
        scale.resultTextMesh = text;
        holder.SetActive(true);
        _w.Host.Step();
        Assert.Equal("<b>0.00 KG\n0.00 CM</b>", text.Text);
        var box = RoomKit.Item<BaseItemController>("Box", Vector2.Zero, new Vector2(1f, 2f), Color.White, pan.Transform, ItemType.物品);
        // A scale of 0.9 plays an item caught in the middle of its landing animation.
        box.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        scale.PlaceItem(box, pan);
        Assert.Equal("<b>0.00 KG\n0.00 CM</b>", text.Text);
        // The wait is long on purpose: the reading depends on the item's scale and must not appear
        // merely because time has passed.
        _w.Host.StepSeconds(1.5f);
        Assert.Equal("<b>0.00 KG\n0.00 CM</b>", text.Text);
        box.Transform.LocalScale = Vector3.One;
        _w.Host.Step();
        // One frame at full scale is enough. A 1 by 2 box gives 0.15 × 2 = 0.3 kg and 5 × 2 = 10
        // cm.
        Assert.Equal(HeightWeightMeasurementController.Format(0.15f * 2f, 5f * 2f), text.Text);
    }

    /// <summary>
    /// The lamp is chosen from the value rounded to one decimal, so it never disagrees with the
    /// text: 37.34 shows 37.3 and is green, 37.35 shows 37.4 and is yellow, and 38.06 shows 38.1
    /// and is red although 38.0 is still yellow.
    /// </summary>
    [Theory]
    [InlineData(35f, "35.0", "green")]
    [InlineData(37.3f, "37.3", "green")]
    [InlineData(37.34f, "37.3", "green")]
    [InlineData(37.35f, "37.4", "yellow")]
    [InlineData(37.36f, "37.4", "yellow")]
    [InlineData(37.4f, "37.4", "yellow")]
    [InlineData(38f, "38.0", "yellow")]
    [InlineData(38.06f, "38.1", "red")]
    [InlineData(41f, "41.0", "red")]
    public void The_thermometer_lamp_follows_the_reading_as_it_is_shown(float t, string shown, string lamp)
    {
        Assert.Equal(shown, TemperatureScannerMachine.Shown(t));
        // Attribute arguments must be constants, which a Color cannot be, so the table names the
        // lamps and they are turned into colours here.
        var expected = lamp switch { "green" => TemperatureScannerMachine.Green, "yellow" => TemperatureScannerMachine.Yellow, _ => DeviceTexts.Red };
        Assert.Equal(expected, TemperatureScannerMachine.ColorOf(t));
    }

    [Fact]
    public void The_thermometer_measures_once_per_entry_into_the_zone_and_only_while_carried()
    {
        // The zone carries the name the machine declares in ZoneName, while the second trigger
        // below has the same layer but another name.
        var zone = new SceneObject(TemperatureScannerMachine.ZoneName, _w.Root) { Layer = Layers.NameToLayer("物品层") };
        zone.Transform.Position = new Vector3(2f, 0f, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.6f);
        box.IsTrigger = true;
        var other = new SceneObject("Elsewhere", _w.Root) { Layer = Layers.NameToLayer("物品层") };
        other.Transform.Position = new Vector3(-2f, 2f, 0f);
        other.AddComponent<BoxCollider2D>().IsTrigger = true;

        var gun = RoomKit.Item<BaseItemController>("Thermometer", new Vector2(-2f, -1f), new Vector2(0.5f, 0.3f), Color.White, _w.Root, ItemType.物品);
        gun.SceneObject.SetActive(false);
        var lamp = DeviceWorld.PictureObject("Lamp", gun.Transform, 0.1f, 0.1f);
        var machine = gun.AddComponent<TemperatureScannerMachine>();
        machine.textMesh = Text("Reading", gun.Transform);
        machine.spriteRenderer = lamp;
        machine.itemTouchDragAbility = gun.GetComponent<ItemTouchDragAbility>();
        gun.SceneObject.SetActive(true);
        // Taking the sounds also empties the record, so each later check sees only what was played
        // since the one before.
        _w.TakeSounds();

        // Put there, not carried: nothing.
        gun.Transform.Position = zone.Transform.Position;
        _w.Host.Step(2);
        Assert.Equal("", machine.textMesh.Text);
        // Moved out again before the finger picks it up, so that the coming entry is a new one
        // made while carried.
        gun.Transform.Position = new Vector3(-2f, -1f, 0f);
        _w.Host.Step(2);

        var held = Touch.FingerDrag.Towards(_w.Host, gun.SceneObject, gun.Transform, new Vector3(0.5f, 0f, 0f));
        _w.Host.Step(20);
        Assert.Equal("", machine.textMesh.Text);
        // Slowly across the zone and back out the far side: one entry, one reading.
        held = Glide(held, held + new Vector3(1.5f, 0f, 0f));
        string first = machine.textMesh.Text;
        // The reading uses a decimal point, so it is parsed without the machine's regional
        // settings, under which a comma might be expected.
        Assert.InRange(float.Parse(first, System.Globalization.CultureInfo.InvariantCulture), 35f, 41f);
        Assert.Equal(TemperatureScannerMachine.ColorOf(machine._temperature), lamp.Color);
        Assert.Single(_w.TakeSounds(), s => s == DeviceTexts.BeepSound);
        // Resting inside the zone must not measure again.
        _w.Host.Step(10);
        Assert.DoesNotContain(DeviceTexts.BeepSound, _w.TakeSounds());
        held = Glide(held, held + new Vector3(1.5f, 0f, 0f));
        // The second glide has left the zone, which clears the remembered collider. Coming back
        // afterwards counts as a new entry and beeps once more.
        Assert.Null(machine._currentCollider);
        Assert.DoesNotContain(DeviceTexts.BeepSound, _w.TakeSounds());
        held = Glide(held, held - new Vector3(1.5f, 0f, 0f));
        Assert.Single(_w.TakeSounds(), s => s == DeviceTexts.BeepSound);
        Touch.FingerDrag.Lift(_w.Host, held);
    }

    /// <summary>A held finger moved in a straight line, a little each frame, then held still a moment.</summary>
    private Vector3 Glide(Vector3 from, Vector3 to)
    {
        // Starts at 1 because the finger is already at the start, and ends exactly on the target
        // at 30/30. A glide of 1.5 units moves 0.05 a frame, far less than the 0.6 wide zone, so
        // no frame can jump over it.
        for (int i = 1; i <= 30; i++)
        {
            _w.Host.FingerMove(0, Touch.FingerDrag.ScreenOf(Vector3.Lerp(from, to, i / 30f)));
            _w.Host.Step();
        }
        // The still frames let the carried item catch up with the finger before anything is
        // checked.
        _w.Host.Step(10);
        return to;
    }

    /// <summary>
    /// Zero is only the state before the first card: it leads to 1, but 9 wraps to 1 and never back
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(8, 9)]
    [InlineData(9, 1)]
    public void Numbers_run_from_the_first_to_the_last_and_round_again(int current, int next) =>
        Assert.Equal(next, NumberMachineController.Next(current, 1, 9));

    private static Template Card() => Template.Build("NumberCard", () =>
    {
        var holder = new SceneObject("CardHolder");
        var item = RoomKit.Item<BaseItemController>("NumberCard", Vector2.Zero, new Vector2(0.4f, 0.5f), Color.White, holder.Transform, ItemType.物品);
        // The card must leave the holder before the holder is destroyed, or it would be destroyed
        // along with it.
        item.Transform.SetParent(null);
        SceneObject.DestroyImmediate(holder);
        var card = item.AddComponent<NumberCard>();
        card.numberDisplayText = new SceneObject("Number", item.Transform).AddComponent<TextMesh>();
        return item.SceneObject;
    });

    [Fact]
    public void The_tenth_click_on_a_fresh_number_machine_reissues_the_first_card_as_number_one_in_smoke()
    {
        var floor = RoomKit.Block("Floor", new Vector2(0f, -4f), new Vector2(16f, 0.5f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
        floor.canPlaceTypes.Add(ItemType.物品);
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("NumberMachine", new Vector2(0f, 1f), _w.Root, size: new Vector2(1.2f, 1.5f)));
        var machine = touch.AddComponent<NumberMachineController>();
        machine.numberPrefab = Card();
        machine.numberDisplayText = Text("Display", touch.Transform);
        // Registered under a known id before waking, so that the origin text stored on each card
        // can be predicted: object name, two underscores, id.
        ReferenceManager.Current!.Register(touch.SceneObject, 808);
        DeviceWorld.Wake(machine);
        _w.Host.Step(2);
        Assert.Equal("<b>0</b>", machine.numberDisplayText.Text);

        var cards = new List<NumberCard>();
        for (int i = 1; i <= 9; i++)
        {
            machine.OnPointerClick(default);
            _w.Host.Step(3);
            // The newest card stands at index 0 after each click, so the oldest is at the end of
            // the list.
            var card = ReferenceManager.Current.Get<SceneObject>(machine.localRefs[0])!.GetComponent<NumberCard>()!;
            cards.Add(card);
            Assert.Equal(i, card.currentNumber);
            Assert.Equal($"<b>{i}</b>", card.numberDisplayText!.Text);
            Assert.Equal("NumberMachine__808", card.GetComponent<BaseItemController>()!.originData.originData);
        }
        Assert.Equal(9, machine.localRefs.Count);
        // Nine different cards prove that none was reused before the cap was reached.
        Assert.Equal(9, cards.Distinct().Count());
        _w.Host.StepSeconds(1f);
        machine.OnPointerClick(default);
        _w.Host.Step(3);
        Assert.Equal(9, machine.localRefs.Count);
        // The oldest card moves to the front and is renumbered. The count stays at nine here and
        // in the scene, so no tenth card was made.
        Assert.Same(cards[0], ReferenceManager.Current.Get<SceneObject>(machine.localRefs[0])!.GetComponent<NumberCard>());
        Assert.Equal(1, cards[0].currentNumber);
        Assert.Equal("<b>1</b>", cards[0].numberDisplayText!.Text);
        Assert.Equal("<b>1</b>", machine.numberDisplayText.Text);
        Assert.NotNull(EffectPoolManager.Instance.GetPool(EffectName.白烟爆炸));
        Assert.Equal(9, _w.Root.SceneObject.GetComponentsInChildren<NumberCard>().Count);
    }

    [Fact]
    public void The_call_board_calls_the_next_number_with_a_beep()
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("CallBoard", new Vector2(0f, 1f), _w.Root));
        var board = touch.AddComponent<NumberBoardController>();
        board.numberText = Text("Number", touch.Transform);
        // Starting at 8 lets two clicks cover both an ordinary step, 8 to 9, and the wrap from 9
        // to 1.
        board.currentNumber = 8;
        DeviceWorld.Wake(board);
        _w.Host.Step(2);
        Assert.Equal("<b>8</b>", board.numberText.Text);
        _w.TakeSounds();
        board.OnPointerClick(default);
        // No frame is stepped after the click, so the text has to change within the call itself.
        Assert.Equal("<b>9</b>", board.numberText.Text);
        board.OnPointerClick(default);
        Assert.Equal("<b>1</b>", board.numberText.Text);
        Assert.Equal([DeviceTexts.BeepSound, DeviceTexts.BeepSound], _w.TakeSounds());
    }
}
