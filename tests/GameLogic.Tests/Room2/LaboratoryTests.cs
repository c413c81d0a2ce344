/*
 * Builds single devices out of bare scene objects under the root of a DeviceWorld, drives them by
 * taps, drags, direct calls or moved transforms, and reads the result back from component state.
 * Components that need wiring are put on sleeping or inactive objects, given their fields, and
 * only then woken, so they start with their references in place. Time passes only when a test
 * steps the host, which is why the timed checks step to just before and just after a limit. Vessel
 * and CardDoor build the fixtures; the former serves both the burner and the dropper test.
 */
using System.Numerics;
using GameLogic.Scene.Room2;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using RoomKit = global::Content.Rooms.Kit.RoomKit;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room2;

/// <summary>The laboratory's burner, bulbs, screens, card door and dropper on small fixtures.</summary>
public sealed class LaboratoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row gets its own
    /// world, and Dispose takes it down afterwards.
    /// </summary>
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns the liquid controller on the "Liquid" child, not the vessel object itself. The data
    /// keeper sits on the parent and is linked by hand. With full false the keeper is left at its
    /// defaults, which the dropper test reads as IsEmpty.
    /// </summary>
    private static WaterImgController Vessel(string name, Transform parent, bool full)
    {
        var vessel = new SceneObject(name, parent);
        var keep = vessel.AddComponent<WaterImgDataKeep>();
        var liquidObj = new SceneObject("Liquid", vessel.Transform);
        // Inactive until the end, so the controller first wakes with its keeper, accepted types
        // and any starting water already set.
        liquidObj.SetActive(false);
        liquidObj.AddComponent<SpriteRenderer>().Sprite = DeviceWorld.Picture(0.3f, 0.4f);
        liquidObj.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.4f);
        var liquid = liquidObj.AddComponent<WaterImgController>();
        liquid.waterImgDataKeep = keep;
        liquid.canFillWaterType = WaterType.可食用液体 | WaterType.非食用液体;
        liquid.fixType = WaterColorFixType.替换成新的;
        if (full)
        {
            keep.waterType = WaterType.水;
            keep.waterHeight = 1f;
            keep.waterColor = new Color(0.3f, 0.6f, 1f, 1f);
        }
        liquidObj.SetActive(true);
        return liquid;
    }

    /// <summary>
    /// The rows differ only in whether the beaker starts with water. The flame must light in both;
    /// the steam must follow the water.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_burner_steams_only_while_burning_under_a_vessel_that_is_not_empty(bool empty, bool steams)
    {
        var place = RoomKit.Block("Place", new Vector2(0f, -1f), new Vector2(1f, 0.1f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
        var beaker = Vessel("Beaker", place.Transform, full: !empty);
        var flame = new SceneObject("Flame", _w.Root);
        flame.SetActive(false);
        var steam = new SceneObject("Steam", _w.Root).AddComponent<Platform.Rendering.Particles.ParticleSystem>();
        // The switch sleeps while the burner is added and wired, and Wake comes after the last
        // field is set.
        var button = DeviceWorld.Asleep(DeviceWorld.Touchable("Switch", new Vector2(2f, -1f), _w.Root));
        var burner = button.AddComponent<AlcoholBurnerMachine>();
        burner.fireSwitchSelectable = button;
        burner.containerArea = place;
        burner.fireGameObject = flame;
        burner.waterVaporEffect = steam;
        DeviceWorld.Wake(burner);
        _w.Host.Step();
        _w.Tap(button);
        Assert.True(burner.isOn);
        Assert.True(flame.ActiveSelf);
        Assert.Equal(steams, steam.IsEmitting);
        // Pouring into an empty beaker starts nothing until the next placement or switch.
        if (empty)
        {
            beaker.ShowWater(WaterType.水, Color.White, true, false);
            Assert.False(steam.IsEmitting);
            // No item is passed, so the steam can only come from the burner looking again at the
            // beaker that already stands under its place.
            burner.PlaceItem(null!, place);
            Assert.True(steam.IsEmitting);
        }
        // By now steam is running in both rows, from the first tap or from the placement, so the
        // last check sees it really stop.
        _w.Tap(button);
        Assert.False(flame.ActiveSelf);
        Assert.False(steam.IsEmitting);
    }

    [Fact]
    public void A_bulb_lights_in_its_sockets_colour_and_is_off_out_of_any_socket()
    {
        var off = DeviceWorld.Picture(0.2f, 0.2f);
        Sprite[] lit = [DeviceWorld.Picture(0.2f, 0.2f), DeviceWorld.Picture(0.2f, 0.2f), DeviceWorld.Picture(0.2f, 0.2f)];
        NormalContainerAreaPosition Socket(BulbsColorEnum colour, float x)
        {
            var socket = RoomKit.Block("Socket" + colour, new Vector2(x, 0f), new Vector2(0.5f, 0.2f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaPosition>();
            socket.canPlaceTypes.Add(ItemType.物品);
            socket.maxDistance = 0.5f;
            // The spot must be the socket's first child: the bulb is parented to GetChild(0) of
            // the red socket and later steered to that of the green one.
            new SceneObject("Spot", socket.Transform).Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            socket.AddComponent<ColorBulbsHolder>().bulbsColorEnum = colour;
            return socket;
        }
        var red = Socket(BulbsColorEnum.红, -2f);
        var green = Socket(BulbsColorEnum.绿, 2f);
        _w.Host.Step();
        var bulb = RoomKit.Item<BaseItemController>("Bulb", new Vector2(-2f, 0.2f), new Vector2(0.3f, 0.4f), Color.White, red.Transform.GetChild(0), ItemType.物品);
        bulb.SceneObject.SetActive(false);
        // The plain drag action goes at once, while the bulb is inactive, so that
        // ColorBulbsDragAction alone answers the finger, and wakes with its sprites set.
        SceneObject.DestroyImmediate(bulb.GetComponent<ItemDragCommonAction>());
        var drag = bulb.AddComponent<ColorBulbsDragAction>();
        drag.offBulbsSprite = off;
        drag.colorBulbsSprites = lit;
        bulb.SceneObject.SetActive(true);
        _w.Host.Step(2);
        var renderer = bulb.GetComponent<SpriteRenderer>()!;
        Assert.Same(lit[0], renderer.Sprite);
        // The finger is still down here, with the bulb between and above the two sockets, so the
        // unlit sprite is checked before any release.
        var held = Touch.FingerDrag.Towards(_w.Host, bulb.SceneObject, bulb.Transform, new Vector3(0f, 2f, 0f));
        Assert.Same(off, renderer.Sprite);
        held = Touch.FingerDrag.Steer(_w.Host, bulb.Transform, green.Transform.GetChild(0).Position + new Vector3(0f, 0.1f, 0f), held);
        Touch.FingerDrag.Lift(_w.Host, held);
        _w.Host.StepSeconds(1f);
        Assert.True(bulb.Transform.IsChildOf(green.Transform), "the bulb is under " + bulb.Transform.Parent?.Name);
        // Sprites are compared by reference, as they are all the same size. Red gives index 0 and
        // green index 2, so the array order matters.
        Assert.Same(lit[2], renderer.Sprite);
    }

    /// <summary>
    /// The index starts at 0 and wraps at both ends of three screens: three steps forward give 0,
    /// one step back from 0 gives 2, and two forward then three back also give 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(3, 0, 0)]
    [InlineData(0, 1, 2)]
    [InlineData(2, 3, 2)]
    public void The_buttons_page_the_computer_and_the_blackboard_together_round(int next, int previous, int shown)
    {
        var screens = Enumerable.Range(0, 3).Select(i => new SceneObject("PC" + i, _w.Root)).ToArray();
        var boards = Enumerable.Range(0, 3).Select(i => new SceneObject("Board" + i, _w.Root)).ToArray();
        var link = new SceneObject("Link", _w.Root).AddComponent<ComputerLinkBlackBoard>();
        link.computerScreens = screens;
        link.blackScreens = boards;
        Assert.All(screens, s => Assert.True(s.ActiveSelf));
        for (int i = 0; i < next; i++) link.OnNextScreen(null!);
        for (int i = 0; i < previous; i++) link.OnPreScreen(null!);
        Assert.Equal(shown, link._currentScreenIndex);
        // Before the first press all the screens are active, so "exactly one shown" can be
        // expected only after a press.
        if (next + previous > 0)
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(i == shown, screens[i].ActiveSelf);
                Assert.Equal(i == shown, boards[i].ActiveSelf);
            }
    }

    /// <summary>
    /// Makes a closed door with its reader as a child trigger, marked with the tag and layer set
    /// here. Both door positions are given before waking, and one step is run before the door is
    /// handed back.
    /// </summary>
    private (SwipeCardDoor Door, Collider2D Reader) CardDoor()
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Door", new Vector2(3f, 0f), _w.Root, size: new Vector2(1f, 2f)));
        var reader = new SceneObject("Reader", touch.Transform) { Layer = Layers.NameToLayer("物品层"), Tag = SwipeCard.ReaderTag };
        reader.Transform.LocalPosition = new Vector3(-0.6f, 0f, 0f);
        var box = reader.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.4f, 0.4f);
        box.IsTrigger = true;
        var hint = new SceneObject("Hint", touch.Transform);
        var door = touch.AddComponent<SwipeCardDoor>();
        door.closeDoorPosition = new Vector3(3f, 0f, 0f);
        door.openDoorPosition = new Vector3(4.5f, 0f, 0f);
        door.hintGo = hint;
        DeviceWorld.Wake(door);
        _w.Host.Step();
        return (door, box);
    }

    [Fact]
    public void A_card_held_to_the_reader_for_a_second_opens_the_door_once_and_its_colliders_go_off()
    {
        var (door, reader) = CardDoor();
        var card = RoomKit.Item<BaseItemController>("Card", new Vector2(-3f, 0f), new Vector2(0.4f, 0.3f), Color.White, _w.Root, ItemType.物品).AddComponent<SwipeCard>();
        _w.Host.Step();
        // The card is moved straight onto the reader, without a finger. The checks at 0.9 and 1.1
        // seconds enclose the one-second hold.
        card.Transform.Position = reader.Transform.Position;
        _w.Host.StepSeconds(0.9f);
        Assert.False(door.isOn);
        // Takes away sounds made so far, so the later count of one beep covers the opening alone.
        _w.TakeSounds();
        _w.Host.StepSeconds(0.2f);
        Assert.True(door.isOn);
        _w.Host.StepSeconds(1.3f);
        Assert.Equal(4.5f, door.Transform.LocalPosition.X, 3);
        // The reader is a child of the door, so its collider must be off as well.
        Assert.All(door.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true), c => Assert.False(c.Enabled));
        Assert.Equal(1, _w.TakeSounds().Count(s => s == SwipeCardDoor.BeepSound));
        // Held on, nothing opens again.
        _w.Host.StepSeconds(2f);
        Assert.DoesNotContain(SwipeCardDoor.BeepSound, _w.TakeSounds());
    }

    /// <summary>
    /// Timeline: taps at 0 and 2 seconds, hint still up at 4, gone by 5.1. A timer left running
    /// from the first tap would have hidden it at 3. The taps must also leave the door in its
    /// closed position.
    /// </summary>
    [Fact]
    public void A_second_tap_on_the_closed_door_keeps_the_hint_three_seconds_from_then()
    {
        var (door, _) = CardDoor();
        Assert.False(door.hintGo!.ActiveSelf);
        _w.Tap(door);
        Assert.True(door.hintGo.ActiveSelf);
        _w.Host.StepSeconds(2f);
        _w.Tap(door);
        _w.Host.StepSeconds(2f);
        Assert.True(door.hintGo.ActiveSelf);
        _w.Host.StepSeconds(1.1f);
        Assert.False(door.hintGo.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 0f), door.Transform.LocalPosition);
    }

    [Fact]
    public void A_dropper_over_a_tube_for_four_tenths_of_a_second_does_nothing_and_a_drop_takes_half_a_second_each_way()
    {
        var dropperObj = new SceneObject("Dropper", _w.Root);
        var own = Vessel("Body", dropperObj.Transform, full: false);
        own.ShowWater(WaterType.非食用液体, new Color(0.5f, 0.9f, 0.3f, 1f), true, false);
        var burette = new SceneObject("Tip", dropperObj.Transform).AddComponent<Burette>();
        burette.buretteImgController = own;
        var tube = Vessel("Tube", _w.Root, full: false);
        _w.Host.StepSeconds(1.2f);
        // The drop is started by a direct call and not awaited, because it moves on as the host is
        // stepped below. Tube empty at 0.4 seconds, filled at 0.55 with the dropper still holding
        // liquid, dropper empty and the call completed by 1.05.
        var drop = burette.WaterDrop(tube);
        _w.Host.StepSeconds(0.4f);
        Assert.True(tube.IsEmpty());
        _w.Host.StepSeconds(0.15f);
        Assert.False(tube.IsEmpty());
        Assert.False(own.IsEmpty());
        _w.Host.StepSeconds(0.5f);
        Assert.True(own.IsEmpty());
        Assert.True(drop.IsCompleted);
        Assert.False(burette._dropping);
    }
}
