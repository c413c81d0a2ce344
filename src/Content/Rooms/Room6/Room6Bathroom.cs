using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room6;

/// <summary>The bathroom corner: toilet, washing machine, sink with its tap, a shirt and a towel.</summary>
public static class Room6Bathroom
{
    public static void Build(Transform root)
    {
        BuildToilet(root, new Vector2(-13.4f, 0f));
        BuildWashingMachine(root, new Vector2(-11f, 0f));
        BuildSink(root, new Vector2(-8f, 0f));
        Room6Items.Place(Room6Items.Shirt, root, new Vector2(-9.6f, 0f));
        Room6Items.Place(Room6Items.Towel, root, new Vector2(-5.6f, 0f));
    }

    /// <summary>Bowl, tank and seat ring; the lid is a door that turns about its hinge line.</summary>
    private static void BuildToilet(Transform root, Vector2 at)
    {
        var bowlPicture = Room6Kit.Picture("Toilet", "ToiletBowl", root, at, -2);
        var toilet = bowlPicture.SceneObject;
        const float rim = 0.75f;

        // Open: the seat takes a role and the bowl below it takes what is thrown in.
        var seat = new SceneObject("ToiletSeat", toilet.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, rim, 0f);
        var sit = RoomKit.Surface<NormalContainerAreaPosition>("SeatArea", seat.Transform, Vector2.Zero, new Vector2(1f, 0.25f), ItemType.角色);
        sit.canPlacePutAreaTypes = [PutAreaType.人坐点];
        sit.rolePosture = RolePosture.坐;
        new SceneObject("SeatSpot", sit.Transform).Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var bowl = RoomKit.Area("Bowl", seat.Transform, new Vector2(0f, -0.1f), new Vector2(0.55f, 0.2f), bowlPicture);
        var bin = bowl.AddComponent<RecyclingContainerArea>();
        bin.touchSelectable = bowl;
        bin.entranceBoxCollider2D = bowl.GetComponent<BoxCollider2D>();
        bin.placeTransform = new SceneObject("Inside", bowl.Transform).Transform;

        // Shut: the lid's top is a surface for items and roles.
        var cap = new SceneObject("ToiletLidTop", toilet.Transform);
        cap.Transform.LocalPosition = new Vector3(0f, rim + 0.08f, 0f);
        RoomKit.Surface<NormalContainerAreaInCollider>("LidTopArea", cap.Transform, Vector2.Zero, new Vector2(1f, 0.08f), ItemType.物品, ItemType.食物, ItemType.角色);

        var lid = new SceneObject("ToiletLid", toilet.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, rim, 0f);
        var door = lid.AddComponent<RotationDoorController>();
        door.offImg = Room6Kit.Picture("LidShut", "ToiletLidShut", lid.Transform, Vector2.Zero, 3);
        door.onImg = Room6Kit.Picture("LidOpen", "ToiletLidOpen", lid.Transform, new Vector2(0f, 0.42f), -1);
        door.isRotationY = false;
        door.isOn = true;
        door.touchSelectables.Add(RoomKit.Area("LidTouch", toilet.Transform, new Vector2(0f, 1.2f), new Vector2(0.9f, 0.5f), bowlPicture));

        // The flush: a gush of water out of the bowl, strong and long enough to be seen once a child lifted
        // off the seat has been carried clear of it.
        var flush = RoomKit.Effect("Flush", toilet.Transform, new Vector2(0f, rim), new Color(0.35f, 0.66f, 0.9f, 0.95f), 0.12f, 0f, 1.7f, 1.2f, 0.8f, 0.3f);
        flush.Emission.SetBursts(new Platform.Rendering.Particles.ParticleBurst(0f, 14, 18), new Platform.Rendering.Particles.ParticleBurst(0.35f, 10, 14));
        flush.Main.Loop = false;
        flush.Main.Duration = 1.2f;

        var controller = toilet.AddComponent<ToiletController>();
        controller.rotationDoorController = door;
        controller.recyclingContainerArea = bin;
        controller.toiletOpenContainer = seat;
        controller.toiletCapContainer = cap;
        controller.onShowEffects.Add(flush);
    }

    /// <summary>A box with a round porthole; the patterned drum shows through it and turns when it washes.</summary>
    private static void BuildWashingMachine(Transform root, Vector2 at)
    {
        var machine = Room6Kit.Picture("WashingMachine", "WasherBody", root, at, -3).SceneObject;
        var porthole = new Vector2(0f, 0.82f);

        var window = new SceneObject("Porthole", machine.Transform);
        window.Transform.LocalPosition = new Vector3(porthole, 0f);
        window.AddComponent<SpriteMask>().Sprite = Room6Kit.Sprite("WasherPorthole");

        var drumRenderer = Room6Kit.Picture("Drum", "WasherDrum", machine.Transform, porthole, -2);
        var drum = drumRenderer.SceneObject;
        RoomKit.FitColliderToPicture(drum);
        var inside = drum.AddComponent<NormalContainerAreaInCollider>();
        inside.canPlaceTypes.Add(ItemType.物品);
        inside.maxItemCount = 3;

        var doorObj = new SceneObject("PortholeDoor", machine.Transform);
        doorObj.Transform.LocalPosition = new Vector3(porthole, 0f);
        var door = doorObj.AddComponent<RotationDoorController>();
        var shut = Room6Kit.Touchable("DoorShut", "WasherDoorShut", doorObj.Transform, Vector2.Zero, 6);
        var open = Room6Kit.Touchable("DoorOpen", "WasherDoorOpen", doorObj.Transform, new Vector2(-0.78f, 0f), 6);
        door.offImg = shut.GetComponent<SpriteRenderer>();
        door.onImg = open.GetComponent<SpriteRenderer>();
        door.touchSelectables.AddRange([shut, open]);
        door.isRotationY = true;
        door.isOn = true;

        var bubbles = RoomKit.Effect("Bubbles", machine.Transform, porthole, new Color(0.9f, 0.97f, 1f, 0.85f), 0.1f, 12f, 0.6f, 1.2f, -0.15f, 0.3f);
        bubbles.Main.Loop = false;
        bubbles.Main.Duration = 1.5f;

        var motor = new SceneObject("Motor", machine.Transform).AddComponent<SoundController>();
        motor.soundPath = "Audio_洗衣机运行";
        motor.isLoop = true;
        motor.is3D = true;

        var washer = machine.AddComponent<WashingMachineController>();
        washer.rotationDoorController = door;
        washer.containerAreaInCollider = inside;
        washer.bubblesEffect = bubbles;
    }

    /// <summary>The height of the sink bowl's rim above the floor, as its picture draws it.</summary>
    public const float SinkRim = 1.18f;

    /// <summary>A basin on a pedestal; its tap turns, runs water and splashes with the sound of water.</summary>
    private static void BuildSink(Transform root, Vector2 at)
    {
        var basin = Room6Kit.Picture("Sink", "Sink", root, at, -2);
        var sink = basin.SceneObject;
        var spout = new Vector2(-0.27f, 1.43f);
        var handle = Room6Kit.Picture("TapHandle", "TapHandle", sink.Transform, new Vector2(0f, 1.62f), 1);
        var stream = Room6Kit.Picture("Water", "WaterStream", sink.Transform, spout, 0);
        // The water falls from the spout into the bowl and ends at its rim; it splashes there.
        stream.Transform.LocalScale = new Vector3(1f, (spout.Y - SinkRim) / stream.Sprite!.Bounds.Size.Y, 1f);
        var splash = RoomKit.Effect("Splash", sink.Transform, new Vector2(spout.X, SinkRim + 0.05f), new Color(0.55f, 0.78f, 0.95f, 0.9f), 0.06f, 18f, 0.9f, 0.35f, 0.5f, 0.05f);
        // The splash's drops fall back into the bowl, not down its front and the pedestal.
        splash.Collision.Enabled = true;
        splash.Collision.CollidesWith = Layers.GetMask(WaterImgController.LiquidLayerName);
        RoomKit.StreamEnd(splash.Transform, new Vector2(0f, -0.07f), new Vector2(0.9f, 0.04f));
        var water = splash.AddComponent<SoundController>();
        water.soundPath = "Audio_水龙头出水";
        water.isLoop = true;
        water.is3D = true;

        var tap = sink.AddComponent<ClickHideShowController>();
        tap.touchSelectables.Add(RoomKit.Area("TapTouch", sink.Transform, new Vector2(-0.05f, 1.55f), new Vector2(0.7f, 0.35f), basin));
        tap.onShowGos.Add(stream.SceneObject);
        tap.onShowEffects.Add(splash);
        tap.switchGo = handle.SceneObject;
        tap.switchOnAngle = 60f;
    }
}
