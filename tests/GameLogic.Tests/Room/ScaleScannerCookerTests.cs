/*
 * Runs the shop and kitchen devices in a small simulated scene: the scale's display, the scanner's
 * total, light and beep, the cooker's fire and food tint, and the belt. The helpers build a device
 * on an inactive object, fill in its fields, then activate it and step the host once, so its
 * components wake fully wired. Tests then hang goods under a pan or spot, or move them through a
 * trigger, let simulated time pass and read texts, colours, parents and sounds.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Storage;
using Color = Platform.Mathematics.Color;
using RoomKit = global::Content.Rooms.Kit.RoomKit;

namespace GameLogic.Tests.Room;

/// <summary>The scale, the checkout scanner, the cooker with its cooked food, and the conveyor belt.</summary>
public sealed class ScaleScannerCookerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so goods, sounds and elapsed time do
    /// not carry over.
    /// </summary>
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Makes a good with a half-unit square picture unless a size is given. Without a weight it
    /// gets no ItemWeight and counts by its picture's area; a weight of 0 still adds the component.
    /// </summary>
    private static BaseItemController Good(string name, Vector2 at, Transform parent, float? weight = null, ItemType type = ItemType.物品, Vector2? size = null)
    {
        var item = RoomKit.Item<BaseItemController>(name, at, size ?? new Vector2(0.5f, 0.5f), Color.White, parent, type);
        if (weight is { } w) item.AddComponent<ItemWeight>().weight = w;
        return item;
    }

    // --- the scale ---

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    [InlineData(1.1f, false)]
    [InlineData(0.9999999f, true)]
    [InlineData(0.999f, false)]
    [InlineData(0f, false)]
    public void Rest_size_is_a_scale_of_one_within_float_tolerance(float v, bool atRest) =>
        Assert.Equal(atRest, WeighingMachineScreen.IsRestSize(MathF.Abs(v)) && (v > 0 ? WeighingMachineScreen.IsRestSize(v) : true));

    /// <summary>
    /// Builds a pan and the screen that reads it. The screen's object stays inactive until
    /// container, textMesh and baseDensity are set, so that it does not wake without them; the step
    /// afterwards brings up the first text.
    /// </summary>
    private (WeighingMachineScreen Screen, NormalContainerAreaInCollider Pan, TextMesh Text) Scale(float density = 1f)
    {
        var pan = new SceneObject("Pan", _w.Root);
        pan.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.5f);
        var area = pan.AddComponent<NormalContainerAreaInCollider>();
        var obj = new SceneObject("Screen", _w.Root);
        obj.SetActive(false);
        var text = new SceneObject("Display", obj.Transform).AddComponent<TextMesh>();
        var screen = obj.AddComponent<WeighingMachineScreen>();
        screen.container = area;
        screen.textMesh = text;
        screen.baseDensity = density;
        obj.SetActive(true);
        _w.Host.Step();
        return (screen, area, text);
    }

    [Fact]
    public void Two_weighed_items_with_density_two_show_six_and_a_half_and_a_picture_weighs_its_area()
    {
        var (screen, pan, text) = Scale(2f);
        Assert.Equal("0.0", text.Text);
        Good("A", Vector2.Zero, pan.Transform, 1.25f);
        Good("B", Vector2.Zero, pan.Transform, 2f);
        // The density multiplies the sum of the weights: (1.25 + 2) * 2 = 6.5.
        screen.CalcWeightUpdateScreen();
        Assert.Equal("6.5", text.Text);

        var (screen2, pan2, text2) = Scale();
        // No weight is given, so the picture's area counts: 1.5 * 2 = 3, at Scale's default
        // density of 1.
        var melon = Good("Melon", Vector2.Zero, pan2.Transform, size: new Vector2(1.5f, 2f));
        screen2.CalcWeightUpdateScreen();
        Assert.Equal("3.0", text2.Text);
        Assert.Equal(3f, ItemWeight.WeightOf(melon)!.Value, 3);
    }

    [Fact]
    public void A_lifted_item_keeps_the_old_display_until_every_item_is_back_at_rest_size()
    {
        var (screen, pan, text) = Scale();
        var a = Good("A", Vector2.Zero, pan.Transform, 1f);
        screen.CalcWeightUpdateScreen();
        Assert.Equal("1.0", text.Text);
        var b = Good("B", Vector2.Zero, pan.Transform, 2f);
        // At 1.1 the item is not at rest size, so the screen must not count it yet, although B
        // already is a child of the pan.
        b.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        _w.Host.StepSeconds(1.5f);
        Assert.Equal("1.0", text.Text);
        b.Transform.LocalScale = Vector3.One;
        // The test does not call CalcWeightUpdateScreen here: the screen itself sees within a step
        // that B is back at rest and shows 1 + 2 = 3.
        _w.Host.Step();
        Assert.Equal("3.0", text.Text);
        Assert.NotNull(a);
    }

    [Fact]
    public void An_item_placed_on_the_pan_updates_the_display_and_beeps()
    {
        var (screen, pan, text) = Scale();
        var apple = Good("Apple", Vector2.Zero, pan.Transform, 0.4f);
        _w.TakeSounds();
        screen.PlaceItem(apple, pan);
        Assert.Equal("0.4", text.Text);
        Assert.Equal(["Audio_机器滴"], _w.TakeSounds());
    }

    // --- the scanner ---

    private CashScannerMachine Scanner(bool withDisplay = true)
    {
        var obj = new SceneObject("Scanner", _w.Root);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0f, 0f, 0f);
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(1f, 1f);
        trigger.IsTrigger = true;
        var light = obj.AddComponent<SpriteRenderer>();
        light.Sprite = DeviceWorld.Picture(1f, 1f);
        light.Enabled = false;
        var scanner = obj.AddComponent<CashScannerMachine>();
        if (withDisplay)
        {
            var display = Touch.TouchWorld.Touchable("Total", new Vector2(0f, 2f), obj.Transform);
            scanner.textMesh = display.AddComponent<TextMesh>();
        }
        obj.SetActive(true);
        _w.Host.Step();
        return scanner;
    }

    /// <summary>
    /// Carries the item into the scanner's trigger at the origin and out to x = 5, holding each
    /// place for two steps so that the physics registers the entry and then the exit.
    /// </summary>
    private void Pass(BaseItemController item)
    {
        item.Transform.Position = new Vector3(0f, 0f, 0f);
        _w.Host.Step(2);
        item.Transform.Position = new Vector3(5f, 0f, 0f);
        _w.Host.Step(2);
    }

    [Fact]
    public void The_scanner_display_stops_at_99_9_while_the_total_runs_on_and_a_tap_starts_again()
    {
        var scanner = Scanner();
        var heavy = Good("Sack", new Vector2(5f, 0f), _w.Root, 120f);
        var light = Good("Gum", new Vector2(5f, 0f), _w.Root, 1f);
        var invisible = Good("Bag", new Vector2(5f, 0f), _w.Root, 0f);
        Pass(heavy);
        Assert.Equal("99.9", scanner.textMesh!.Text);
        Pass(light);
        Assert.Equal("99.9", scanner.textMesh.Text);
        // The text is capped but the sum is not: 120 + 1 = 121 stays in _weight while the display
        // holds 99.9.
        Assert.Equal(121f, scanner._weight, 3);
        _w.TakeSounds();
        // A good with weight 0 goes through unnoticed: it neither changes the total nor makes a
        // sound.
        Pass(invisible);
        Assert.Equal(121f, scanner._weight, 3);
        Assert.Empty(_w.TakeSounds());

        _w.Tap(scanner.textMesh);
        Assert.Equal("0.0", scanner.textMesh.Text);
        Assert.Equal(0f, scanner._weight);
    }

    [Fact]
    public void The_light_stays_on_until_a_second_and_a_half_after_the_last_scan()
    {
        var scanner = Scanner();
        var light = scanner.GetComponent<SpriteRenderer>()!;
        var a = Good("A", new Vector2(5f, 0f), _w.Root, 1f);
        var b = Good("B", new Vector2(5f, 0f), _w.Root, 1f);
        Pass(a);
        Assert.True(light.Enabled);
        _w.Host.StepSeconds(0.8f);
        Pass(b);
        // Two seconds have now gone by since A's scan, more than the light's 1.5, so it is still
        // lit because B's scan restarted the wait.
        _w.Host.StepSeconds(1.2f);
        Assert.True(light.Enabled);
        _w.Host.StepSeconds(0.4f);
        Assert.False(light.Enabled);
    }

    [Theory]
    [InlineData(false, new ItemType[0], ItemType.家具, true)]
    [InlineData(true, new[] { ItemType.食物 }, ItemType.家具, false)]
    [InlineData(true, new[] { ItemType.食物 }, ItemType.食物, true)]
    [InlineData(true, new ItemType[0], ItemType.食物, false)]
    public void The_scan_sound_filter(bool filter, ItemType[] selected, ItemType kind, bool beeps)
    {
        var scanner = Scanner(withDisplay: false);
        scanner.selectedItemTypes = [.. selected];
        scanner.onlyPlaySoundForSelectedCategory = filter;
        var item = Good("X", new Vector2(5f, 0f), _w.Root, 1f, kind);
        // The filter is checked twice, as the scanner's own answer and as the sound of a real
        // pass. With the filter on, an empty selection silences food rather than counting as no
        // filter.
        Assert.Equal(beeps, scanner.ShouldPlayScanSound(item));
        _w.TakeSounds();
        Pass(item);
        Assert.Equal(beeps, _w.TakeSounds().Contains("Audio_机器滴"));
    }

    [Fact]
    public void Selecting_kinds_switches_the_filter()
    {
        var scanner = Scanner(withDisplay: false);
        scanner.SetSelectedItemType(ItemType.食物);
        Assert.True(scanner.onlyPlaySoundForSelectedCategory);
        scanner.SetSelectedItemTypes(null);
        Assert.False(scanner.onlyPlaySoundForSelectedCategory);
        scanner.SetSelectedItemTypes([ItemType.家具]);
        scanner.ClearSelectedItemTypeFilter();
        Assert.False(scanner.onlyPlaySoundForSelectedCategory);
        // Clearing turns off the flag but leaves the list, so the old selection is still there if
        // the flag is set again.
        Assert.Equal([ItemType.家具], scanner.selectedItemTypes);
    }

    // --- the cooker ---

    private (CookerController Cooker, CookerComponent Pan, CookerComponent Oven, SoundController Sound) Stove()
    {
        // Builds a stove with two spots: an open pan with fire and smoke, and an oven whose door
        // decides whether its fire may burn. The stove is activated last, when its cookers and the
        // sound's path are set.
        var obj = new SceneObject("Stove", _w.Root);
        obj.SetActive(false);
        var pan = new CookerComponent { cookerPos = new SceneObject("PanSpot", obj.Transform).Transform, fireObj = new SceneObject("Fire", obj.Transform), smokeObj = new SceneObject("Smoke", obj.Transform) };
        pan.fireObj.AddComponent<Platform.Rendering.Particles.ParticleSystem>();
        var door = DeviceWorld.Door("OvenDoor", 3f, parent: obj.Transform);
        DeviceWorld.Wake(door);
        var oven = new CookerComponent { cookerPos = new SceneObject("OvenSpot", obj.Transform).Transform, fireObj = new SceneObject("OvenFire", obj.Transform), doorController = door };
        var sound = new SceneObject("Sizzle", obj.Transform).AddComponent<SoundController>();
        sound.soundPath = "Audio_跑车声音";
        sound.isLoop = true;
        var cooker = obj.AddComponent<CookerController>();
        cooker.cookers = [pan, oven];
        cooker.playMusic = true;
        obj.SetActive(true);
        _w.Host.Step();
        return (cooker, pan, oven, sound);
    }

    /// <summary>
    /// Makes a food item under the given parent. It is switched off while components are added, so
    /// eatMustCooked is set before the effect wakes; with mustCook false the cooker has to add the
    /// effect itself.
    /// </summary>
    private static BaseItemController Sausage(Transform parent, bool mustCook = true)
    {
        var item = Good("Sausage", Vector2.Zero, parent, type: ItemType.食物);
        item.SceneObject.SetActive(false);
        item.AddComponent<AutoSaveMarker>();
        if (mustCook) item.AddComponent<CookedEffectBaseController>().eatMustCooked = true;
        item.SceneObject.SetActive(true);
        return item;
    }

    [Fact]
    public void Food_in_a_burning_pan_tints_over_a_second_and_a_half_keeping_its_alpha()
    {
        var (_, pan, _, sound) = Stove();
        Assert.False(pan.fireObj!.ActiveSelf);
        var sausage = Sausage(pan.cookerPos!);
        var picture = sausage.GetComponent<SpriteRenderer>()!;
        // An alpha of 0.8 tells a tint that keeps the picture's transparency from one that writes
        // 1 over it.
        picture.Color = new Color(1f, 1f, 1f, 0.8f);
        _w.Host.Step();
        Assert.True(pan.fireObj.ActiveSelf);
        Assert.True(pan.smokeObj!.ActiveSelf);
        Assert.True(sound.IsPlaying());
        var cooked = sausage.GetComponent<CookedEffectBaseController>()!;
        Assert.True(cooked.isCooked);
        _w.Host.StepSeconds(0.7f);
        Assert.InRange(picture.Color.G, 0.63f, 0.99f);
        _w.Host.StepSeconds(1f);
        Assert.Equal(new Color(0.93f, 0.62f, 0.62f, 0.8f), picture.Color);

        // The cooker goes by what hangs under the spot, so a new parent is enough to put out the
        // fire and the sound within a step.
        sausage.Transform.SetParent(_w.Root);
        _w.Host.Step();
        Assert.False(pan.fireObj.ActiveSelf);
        Assert.False(sound.IsPlaying());
    }

    [Fact]
    public void Raw_food_without_the_component_gets_one_on_its_save_list_and_other_items_stay_raw()
    {
        var (_, pan, _, _) = Stove();
        var egg = Sausage(pan.cookerPos!, mustCook: false);
        // The cup's kind is 物品, not food, so it must lie in the same pan without being cooked.
        var cup = Good("Cup", Vector2.Zero, pan.cookerPos!);
        _w.Host.Step();
        var cooked = egg.GetComponent<CookedEffectBaseController>()!;
        Assert.True(cooked.isCooked);
        Assert.Contains(cooked, egg.GetComponent<AutoSaveMarker>()!.components);
        Assert.Null(cup.GetComponent<CookedEffectBaseController>());
    }

    [Fact]
    public void An_open_oven_door_puts_out_its_spot_and_a_shut_one_lights_it()
    {
        var (_, _, oven, _) = Stove();
        // A tray is not food, yet it lights the spot: the fire needs an item lying there and a
        // shut door, where isOn means open.
        Good("Tray", Vector2.Zero, oven.cookerPos!);
        oven.doorController!.isOn = true;
        _w.Host.Step();
        Assert.False(oven.fireObj!.ActiveSelf);
        oven.doorController.isOn = false;
        _w.Host.Step();
        Assert.True(oven.fireObj.ActiveSelf);
    }

    [Fact]
    public void A_food_saved_cooked_shows_its_tint_again_when_it_wakes()
    {
        var obj = Good("Egg", Vector2.Zero, _w.Root, type: ItemType.食物);
        obj.SceneObject.SetActive(false);
        var cooked = obj.AddComponent<CookedEffectBaseController>();
        // Sets the flag before the item wakes, as a loaded save would; the tint must then come
        // from waking alone, as there is no cooker here.
        cooked.isCooked = true;
        obj.SceneObject.SetActive(true);
        _w.Host.StepSeconds(1.6f);
        Assert.Equal(new Color(0.93f, 0.62f, 0.62f, 1f), obj.GetComponent<SpriteRenderer>()!.Color);
    }

    // --- the belt ---

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2.9f, 0f)]
    [InlineData(3f, 0.1f)]
    [InlineData(-0.5f, 2.4f)]
    public void The_belt_offset_wraps_every_picture_width(float offset, float wrapped) =>
        Assert.Equal(wrapped, ConveyorBeltController.WrapOffset(offset, 2.9f), 3);

    [Fact]
    public void A_good_three_units_before_the_end_reaches_the_end_container_after_about_three_seconds()
    {
        var obj = new SceneObject("Belt", _w.Root);
        obj.SetActive(false);
        var picture = DeviceWorld.PictureObject("Stripes", obj.Transform, 6f, 0.5f).Transform;
        var surface = new SceneObject("Surface", obj.Transform).Transform;
        var end = new SceneObject("End", obj.Transform).Transform;
        // The end lies three units left of the good's start at 0. The belt runs at about one unit
        // a second, so the arrival falls between the checks at 2.8 and 3.2 seconds.
        end.Position = new Vector3(-3f, 0f, 0f);
        var checkout = new SceneObject("Checkout", _w.Root).Transform;
        var belt = obj.AddComponent<ConveyorBeltController>();
        belt.beltTransform = picture;
        belt.containerTf = surface;
        belt.beltItemEndTransform = end;
        belt.endPlaceContainerTf = checkout;
        obj.SetActive(true);
        _w.Host.Step();
        var good = new SceneObject("Good", surface).Transform;
        good.Position = Vector3.Zero;

        _w.Host.StepSeconds(2.8f);
        Assert.True(good.IsChildOf(surface));
        Assert.True(picture.Position.X < 0f);
        _w.Host.StepSeconds(0.4f);
        Assert.True(good.IsChildOf(checkout));
        // The picture has travelled about three units like the good, but its offset wraps, so it
        // is back near its start and not near -3.
        Assert.InRange(picture.Position.X, -0.4f, 0f);
        // With its last good handed over the belt stands still, so the picture must keep exactly
        // this position.
        float stopped = picture.Position.X;
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(stopped, picture.Position.X);
    }
}
