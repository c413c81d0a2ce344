using System.Numerics;
using GameLogic.Scene.Room2;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;

namespace GameLogic.Tests.Room2;

/// <summary>
/// The laboratory as a player walks it with the shipped content and real fingers: the burner lit under
/// the beaker, the computer paged with the blackboard, and the card door opened with the key card, which
/// lets the view into the lab behind, still open after going out and in.
/// </summary>
public sealed class Room2RoadTests() : RoomRoadTest("Room2")
{
    [Fact]
    public void The_burner_steams_the_screens_page_and_the_card_opens_the_door_to_the_lab_behind()
    {
        _walk.Enter();
        // The room's first door and arrival point are where they were.
        Assert.NotNull(RoomRoad.Named("Door").GetComponent<TeleportContainerArea>());

        _walk.Tap("BurnerSwitch");
        _road.Host.Step(3);
        Assert.True(RoomRoad.Named("Flame").ActiveSelf);
        Assert.True(RoomRoad.Named("Steam").GetComponent<Platform.Rendering.Particles.ParticleSystem>()!.IsEmitting);

        _walk.Tap("ScreenNext");
        _road.Host.Step(3);
        Assert.True(RoomRoad.Named("Screen1").ActiveSelf);
        Assert.True(RoomRoad.Named("BoardScreen1").ActiveSelf);
        Assert.False(RoomRoad.Named("BoardScreen0").ActiveSelf);

        // The view stops short of the lab behind the closed door.
        var cameras = CameraManager.Instance;
        float limit = cameras.CameraBoundMax.X;
        var door = RoomRoad.Named("CardDoor").GetComponent<SwipeCardDoor>()!;
        Assert.False(door.isOn);
        var card = RoomRoad.Named("KeyCard");
        var reader = RoomRoad.Named("CardReader").GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        _walk.Look(reader.X - 2f);
        var held = FingerDrag.Towards(_road.Host, card, card.Transform, reader);
        _road.Host.StepSeconds(1.5f);
        FingerDrag.Lift(_road.Host, held);
        _road.Host.StepSeconds(2.5f);
        Assert.True(door.isOn);
        Assert.True(cameras.CameraBoundMax.X > limit + 1f, "the view's area did not widen: " + cameras.CameraBoundMax.X + " from " + limit);

        _walk.Leave();
        _walk.Enter();
        Assert.True(RoomRoad.Named("CardDoor").GetComponent<SwipeCardDoor>()!.isOn);
    }
}
