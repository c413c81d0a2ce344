/*
 * Checks the home's locks, keys, sliding doors, garage door, disc player and water tap, partly as
 * plain calculations and partly as devices running in a stepped DeviceWorld. Lock and Key build
 * the two sides of the locking tests, and Hold and Away move a key onto the lock and back while
 * time passes. Devices are mostly wired while inactive and then switched on, so that they wake
 * with their fields set. The door arithmetic is called directly with numbers and needs no
 * stepping. Containers are not exercised by dragging in the player and tap tests, which call
 * PlaceItem and RemoveItem themselves.
 */
using System.Numerics;
using GameLogic.Scene.Room4;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using RoomKit = global::Content.Rooms.Kit.RoomKit;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Room4;

/// <summary>The home's locks and keys, doors, disc player and tap on small fixtures.</summary>
public sealed class HomeMechanismTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a locked box that opens to the given item ids. The box is inactive while the lock is
    /// added, so the lock wakes knowing its keys and its touch area.
    /// </summary>
    private ContainerLock Lock(params int[] keys)
    {
        var box = RoomKit.Item<BaseItemController>("Box", new Vector2(2f, -1f), new Vector2(1f, 1f), Color.White, _w.Root, ItemType.物品);
        box.SceneObject.SetActive(false);
        var area = DeviceWorld.Touchable("LockArea", new Vector2(2f, -0.5f), box.Transform);
        // In front of the box, as the room's lock areas are.
        area.AddComponent<Platform.Rendering.Sorting.SortingGroup>().SortingOrder = 50;
        // The keyhole is a small trigger, found by its tag, at the middle of the touch area. A key
        // placed at the area's position therefore overlaps it.
        var hole = new SceneObject("Hole", area.Transform) { Layer = Layers.NameToLayer("物品层"), Tag = ContainerLockKey.LockTag };
        hole.Transform.LocalPosition = Vector3.Zero;
        var c = hole.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(0.4f, 0.4f);
        c.IsTrigger = true;
        var containerLock = box.AddComponent<ContainerLock>();
        containerLock.keyItemIds = keys;
        containerLock.clickTouchSelectable = area;
        box.SceneObject.SetActive(true);
        _w.Host.Step();
        return containerLock;
    }

    /// <summary>
    /// Makes a key five units left of the lock, out of its reach. With isItem false it is a bare
    /// collider without a BaseItemController, and the id is not used.
    /// </summary>
    private ContainerLockKey Key(int id, bool usedUp = false, bool isItem = true)
    {
        SceneObject obj;
        if (isItem)
        {
            var item = RoomKit.Item<BaseItemController>("Key" + id, new Vector2(-3f, -1f), new Vector2(0.4f, 0.2f), Color.White, _w.Root, ItemType.物品);
            item.itemId = id;
            obj = item.SceneObject;
        }
        else
        {
            obj = new SceneObject("Key", _w.Root) { Layer = Layers.NameToLayer("物品层") };
            obj.Transform.Position = new Vector3(-3f, -1f, 0f);
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.2f);
        }
        // Switched off so that unLockDestroy is set before the key component wakes.
        obj.SetActive(false);
        var key = obj.AddComponent<ContainerLockKey>();
        key.unLockDestroy = usedUp;
        obj.SetActive(true);
        _w.Host.Step();
        return key;
    }

    /// <summary>
    /// Puts the key on the lock by setting its position, without a finger, so the time held is
    /// exactly the time stepped.
    /// </summary>
    private void Hold(Component key, ContainerLock at, float seconds)
    {
        key.Transform.Position = at.clickTouchSelectable!.Transform.Position;
        _w.Host.StepSeconds(seconds);
    }

    /// <summary>
    /// Returns the key to where it was made and steps twice, so that physics can report the end of
    /// the contact before the test goes on.
    /// </summary>
    private void Away(Component key)
    {
        key.Transform.Position = new Vector3(-3f, -1f, 0f);
        _w.Host.Step(2);
    }

    /// <summary>
    /// Id 0 stands for the room itself and opens the lock though it is not listed; 402 is neither 0
    /// nor listed and is refused. The result, the isLocked flag and the hidden touch area must all
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(401, true)]
    [InlineData(403, true)]
    [InlineData(402, false)]
    public void The_room_opens_a_lock_and_only_listed_keys_do(int keyId, bool opens)
    {
        var containerLock = Lock(401, 403);
        Assert.True(containerLock.isLocked);
        Assert.Equal(opens, containerLock.UnLock(keyId, false));
        Assert.Equal(!opens, containerLock.isLocked);
        Assert.Equal(!opens, containerLock.clickTouchSelectable!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fitting_key_held_to_the_lock_opens_it_after_a_second_not_after_nine_tenths()
    {
        var containerLock = Lock(401);
        var key = Key(401);
        Hold(key, containerLock, 0.9f);
        // Leaving after 0.9 seconds must not have opened the lock. The second hold lasts 1.1
        // seconds, past the needed second without help from the first.
        Away(key);
        Assert.True(containerLock.isLocked);
        Hold(key, containerLock, 1.1f);
        Assert.False(containerLock.isLocked);
        Assert.False(containerLock.clickTouchSelectable!.SceneObject.ActiveSelf);
        // This key was not made to be used up, so it outlives the opening.
        Assert.True(EngineObject.IsAlive(key.SceneObject));
    }

    [Fact]
    public void A_used_up_key_vanishes_once_it_has_opened_its_lock()
    {
        var containerLock = Lock(403);
        var key = Key(403, usedUp: true);
        Hold(key, containerLock, 1.2f);
        Assert.False(containerLock.isLocked);
        // The C# reference is still there after the object is destroyed, so the engine is asked
        // whether it lives.
        Assert.False(EngineObject.IsAlive(key.SceneObject));
    }

    [Fact]
    public void A_wrong_key_tries_again_every_second_and_a_key_without_an_item_id_opens_nothing()
    {
        var containerLock = Lock(401);
        var wrong = Key(402);
        // Long enough for three tries a second apart. The key's record of the lock must still be
        // there after them, and must go when the key leaves.
        Hold(wrong, containerLock, 3.2f);
        Assert.True(containerLock.isLocked);
        Assert.True(wrong._lockStayTimeMap.Count == 1, "the record is set again after each try");
        Away(wrong);
        Assert.Empty(wrong._lockStayTimeMap);
        // UnLock accepts id 0 as the room's own opening, so a key without an item, whose id is 0,
        // must be kept from opening the lock that way. Holding it past a second proves that it is.
        var bare = Key(0, isItem: false);
        Assert.Equal(0, bare._keyItemId);
        Hold(bare, containerLock, 1.5f);
        Assert.True(containerLock.isLocked);
    }

    [Fact]
    public void Tapping_the_lock_shakes_it_back_to_where_it_was_and_dragging_it_drags_the_container()
    {
        var containerLock = Lock(401);
        var area = containerLock.clickTouchSelectable!;
        // Taken relative to the box, since the shake moves the area within it. It is read again at
        // 0.2 seconds, in mid-shake, and at 0.7 seconds, when it must be back exactly.
        var at = area.Transform.LocalPosition;
        _w.Tap(area);
        _w.Host.StepSeconds(0.2f);
        Assert.NotEqual(at, area.Transform.LocalPosition);
        _w.Host.StepSeconds(0.5f);
        Assert.Equal(at, area.Transform.LocalPosition);
        var box = containerLock.GetComponent<BaseItemController>()!;
        var before = box.Transform.Position;
        // The finger goes down on the lock area, but the transform followed is the box's: the drag
        // has to be passed on to the container.
        Touch.FingerDrag.Drop(_w.Host, area.SceneObject, box.Transform, before + new Vector3(-2f, 0f, 0f));
        Assert.NotEqual(before.X, box.Transform.Position.X, 1);
    }

    /// <summary>
    /// The target is the end farther from x. From -0.2 the left end is 0.8 away and the right 1.2,
    /// so the door goes right; at 0 both are 1 away and the tie goes left.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, -1f, 1f)]
    [InlineData(-1f, 1f, 1f, -1f)]
    [InlineData(-1f, 1f, 0f, -1f)]
    [InlineData(-1f, 1f, -0.2f, 1f)]
    [InlineData(-1f, 1f, 0.2f, -1f)]
    public void A_tap_sends_the_sliding_door_to_the_far_end_and_halfway_to_the_left(float left, float right, float x, float target)
    {
        var door = new SceneObject("Door").AddComponent<HorizontalSlidingDoor>();
        door.leftPosition = new Vector3(left, 0f, 0f);
        door.rightPosition = new Vector3(right, 0f, 0f);
        Assert.Equal(target, door.TapTarget(x));
    }

    /// <summary>
    /// The second row sets the left end at 1 and the right at -1. The limits must be ordered before
    /// clamping, so 5 still gives 1 and -5 still gives -1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    public void The_drag_keeps_the_door_between_its_ends_whichever_way_round_they_are_set(float left, float right)
    {
        var door = new SceneObject("Door").AddComponent<HorizontalSlidingDoor>();
        door.leftPosition = new Vector3(left, 0f, 0f);
        door.rightPosition = new Vector3(right, 0f, 0f);
        Assert.Equal(1f, door.Clamp(5f));
        Assert.Equal(-1f, door.Clamp(-5f));
        Assert.Equal(0.3f, door.Clamp(0.3f));
    }

    /// <summary>
    /// At 0.1 the door is 0.9 from open and 1.9 from closed, so it counts as open and closes to 2.
    /// At 1.8 it is nearer closed and opens to 1; at 1.5 the distances are equal and it opens.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 2f, 2f)]
    [InlineData(1.8f, 1f, 2f, 1f)]
    [InlineData(1.5f, 1f, 2f, 1f)]
    public void A_wardrobe_door_closes_when_nearer_open_else_opens(float x, float open, float close, float target) =>
        Assert.Equal(target, WardrobeSlidingDoors.Target(x, open, close));

    /// <summary>
    /// Height 0 is closed and 2 is open. A clear view starts a slide with a sound, so the height is
    /// still 0 right away; an obstacle puts the door at 2 at once and silently, in view or not. Out
    /// of view and clear, it is set to 0 without a slide.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, float, bool> AutoDoor => new()
    {
        // in view, obstacle, was open -> open after, door y right away, sound
        { true, false, false, true, 0f, true },
        { true, true, false, true, 2f, false },
        { true, false, true, true, -1f, false },
        { false, false, true, false, 0f, false },
        { false, true, false, true, 2f, false },
    };

    [Theory]
    [MemberData(nameof(AutoDoor))]
    public void The_auto_door_decides_by_view_and_obstacle(bool inView, bool obstacle, bool wasOpen, bool open, float y, bool sound)
    {
        var obj = new SceneObject("Garage", _w.Root);
        var door = new SceneObject("Door", obj.Transform).Transform;
        // A height that is neither end, so the row with the door already open can show by -1 that
        // Decide left it alone.
        door.LocalPosition = new Vector3(0f, -1f, 0f);
        var auto = obj.AddComponent<InCameraAutoOpenDoor>();
        auto.doorTransform = door;
        auto.closeDoorPosition = Vector3.Zero;
        auto.openDoorPosition = new Vector3(0f, 2f, 0f);
        auto._isOpen = wasOpen;
        _w.TakeSounds();
        auto.Decide(inView, obstacle);
        Assert.Equal(open, auto._isOpen);
        Assert.Equal(y, door.LocalPosition.Y, 3);
        Assert.Equal(sound, _w.TakeSounds().Contains(auto.audioPath));
        if (sound)
        {
            // The slide is the one case that takes time; after 1.1 seconds it must have reached
            // the open height.
            _w.Host.StepSeconds(1.1f);
            Assert.Equal(2f, door.LocalPosition.Y, 3);
        }
    }

    [Fact]
    public void The_auto_door_looks_again_only_after_half_a_second_and_a_camera_move()
    {
        var obj = new SceneObject("Garage", _w.Root);
        // Far enough to the side to be out of view, so the first looks leave the door shut.
        obj.Transform.Position = new Vector3(20f, 0f, 0f);
        var door = new SceneObject("Door", obj.Transform).Transform;
        obj.SetActive(false);
        var auto = obj.AddComponent<InCameraAutoOpenDoor>();
        auto.doorTransform = door;
        auto.openDoorPosition = new Vector3(0f, 2f, 0f);
        obj.SetActive(true);
        _w.Host.StepSeconds(1f);
        Assert.False(auto._isOpen);
        // Into view without the camera moving since the last look: no look yet.
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        _w.Host.StepSeconds(1f);
        Assert.False(auto._isOpen);
        // The camera's move is the missing condition; the wait after it is just over the half
        // second between looks.
        _w.Camera.Transform.Position += new Vector3(0.2f, 0f, 0f);
        _w.Host.StepSeconds(0.6f);
        Assert.True(auto._isOpen);
    }

    [Fact]
    public void A_closed_tray_with_a_disc_shows_the_disc_after_its_move_and_an_open_one_shows_nothing()
    {
        var stand = DeviceWorld.Asleep(DeviceWorld.Touchable("Player", new Vector2(0f, -1f), _w.Root, size: new Vector2(2f, 1f)));
        var tray = new SceneObject("Tray", stand.Transform).Transform;
        var slot = RoomKit.Block("Slot", Vector2.Zero, new Vector2(0.7f, 0.1f), Color.White, "物品层", tray).AddComponent<NormalContainerAreaInCollider>();
        var screen = DeviceWorld.PictureObject("Screen", _w.Root);
        var off = new SceneObject("Off", _w.Root);
        var player = stand.AddComponent<DiscPlayerMachine>();
        player.screenRenderer = screen;
        player.containerArea = slot;
        player.discSlotTf = tray;
        // X is the tray's height when open and Y its height when closed, as the checks for 1 and
        // 0.5 below show.
        player.discSlotYOffset = new Vector2(1f, 0.5f);
        player.offShowGo = off;
        player.discSlotOpen = true;
        DeviceWorld.Wake(player);
        _w.Host.Step();
        Assert.Equal(1f, tray.LocalPosition.Y);
        Assert.True(slot.SceneObject.ActiveSelf);
        Assert.False(screen.SceneObject.ActiveSelf);
        var disc = RoomKit.Item<BaseItemController>("Disc", Vector2.Zero, new Vector2(0.4f, 0.4f), Color.White, slot.Transform, ItemType.物品);
        var picture = DeviceWorld.Picture(1f, 1f);
        disc.AddComponent<Disc>().playImg = picture;
        // Tells the player of the disc as a container would. The disc is then drawn only inside a
        // mask.
        player.PlaceItem(disc, slot);
        Assert.Equal(Platform.Rendering.MaskInteraction.VisibleInsideMask, disc.GetComponent<SpriteRenderer>()!.MaskInteraction);

        _w.TakeSounds();
        _w.Tap(stand);
        Assert.Equal(["Audio_抽屉开关声音"], _w.TakeSounds());
        Assert.False(player.discSlotOpen);
        Assert.False(screen.SceneObject.ActiveSelf);
        // The screen is still dark right after the tap. The picture waits for the tray to finish
        // its move, which this time covers.
        _w.Host.StepSeconds(0.25f);
        Assert.Equal(0.5f, tray.LocalPosition.Y, 3);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Same(picture, screen.Sprite);
        Assert.False(off.ActiveSelf);
        Assert.False(slot.SceneObject.ActiveSelf);

        // Opening is not delayed like closing: the screen goes dark, the off object returns and
        // the slot is usable straight after the tap.
        _w.Tap(stand);
        Assert.True(player.discSlotOpen);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(off.ActiveSelf);
        Assert.True(slot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_tap_runs_only_for_a_vessel_with_its_own_water_and_stops_when_anything_goes()
    {
        var basin = RoomKit.Block("Basin", new Vector2(0f, -1f), new Vector2(2f, 0.1f), Color.White, "物品层", _w.Root).AddComponent<NormalContainerAreaInCollider>();
        var tapObj = new SceneObject("Tap", _w.Root);
        tapObj.SetActive(false);
        var stream = new SceneObject("Stream", tapObj.Transform).AddComponent<Platform.Rendering.Particles.ParticleSystem>();
        var handle = DeviceWorld.PictureObject("Handle", tapObj.Transform);
        // Two separate pictures of the same size, so that the identity checks can tell on from
        // off.
        var on = DeviceWorld.Picture(0.2f, 0.2f);
        var offSprite = DeviceWorld.Picture(0.2f, 0.2f);
        var monitor = tapObj.AddComponent<AutoOpenWaterContainerMonitor>();
        monitor.waterParticleSystem = stream;
        monitor.mContainerArea = basin;
        monitor.switchSpriteRenderer = handle;
        monitor.switchOnSprite = on;
        monitor.switchOffSprite = offSprite;
        tapObj.SetActive(true);
        Assert.Same(offSprite, handle.Sprite);

        var tray = RoomKit.Item<BaseItemController>("Tray", Vector2.Zero, new Vector2(1f, 0.1f), Color.White, basin.Transform, ItemType.物品);
        var cup = RoomKit.Item<BaseItemController>("Cup", Vector2.Zero, new Vector2(0.3f, 0.4f), Color.White, tray.Transform, ItemType.物品);
        // The liquid belongs to the cup, which stands on the tray. Searching everything under the
        // tray would find it, yet placing the tray must not start the water.
        new SceneObject("Liquid", cup.Transform).AddComponent<WaterImgController>();
        monitor.PlaceItem(tray, basin);
        Assert.False(stream.IsPlaying);
        Assert.Same(offSprite, handle.Sprite);
        monitor.PlaceItem(cup, basin);
        Assert.True(stream.IsPlaying);
        Assert.Same(on, handle.Sprite);
        // The tray is taken away, not the cup that started the water, and the stream and handle
        // must still go off.
        monitor.RemoveItem(tray, basin);
        Assert.False(stream.IsPlaying);
        Assert.Same(offSprite, handle.Sprite);
    }
}
