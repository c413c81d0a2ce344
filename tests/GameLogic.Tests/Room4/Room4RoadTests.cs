using System.Numerics;
using GameLogic.Scene.Room4;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Room4;

/// <summary>
/// The home as a player walks it with the shipped content and real fingers: the cabinet opened with its
/// key, a disc played, the patio and wardrobe doors slid, the garage door opening as the view comes to
/// it, the tap running into a cup, and the lock and the player's tray as they were after going out and in.
/// </summary>
public sealed class Room4RoadTests() : RoomRoadTest("Room4")
{
    private void Carry(SceneObject item, Vector3 to, float hold = 0f)
    {
        _walk.Look((item.Transform.Position.X + to.X) / 2f);
        var at = FingerDrag.Towards(_road.Host, item, item.Transform, to);
        if (hold > 0f) _road.Host.StepSeconds(hold);
        FingerDrag.Lift(_road.Host, at);
        _road.Host.StepSeconds(1f);
    }

    [Fact]
    public void The_cabinet_opens_with_its_key_a_disc_plays_the_doors_slide_and_the_tap_runs_and_the_home_keeps_them()
    {
        _walk.Enter();

        // The silver key does not fit; the gold one held to the padlock for a second opens the cabinet.
        var cabinet = RoomRoad.Named("Cabinet").GetComponent<ContainerLock>()!;
        var keyhole = RoomRoad.Named("Keyhole").Transform.Position;
        // Locked, its doors are shut over the teddy inside.
        var doors = RoomRoad.Named("CabinetDoors").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        var teddy = RoomRoad.Named("Teddy").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
        Assert.True(doors.SceneObject.ActiveInHierarchy);
        Assert.True(doors.Bounds.Min.X <= teddy.Min.X && doors.Bounds.Max.X >= teddy.Max.X && doors.Bounds.Min.Y <= teddy.Min.Y && doors.Bounds.Max.Y >= teddy.Max.Y, "the doors do not cover the teddy");
        Assert.False(RoomRoad.Named("CabinetDoorsOpen").ActiveSelf);
        Carry(RoomRoad.Named("SilverKey"), keyhole, hold: 1.5f);
        Assert.True(cabinet.isLocked);
        Carry(RoomRoad.Named("GoldKey"), keyhole, hold: 1.5f);
        Assert.False(cabinet.isLocked);
        Assert.False(RoomRoad.Named("LockTouch").ActiveSelf);
        Assert.True(RoomRoad.Named("CabinetDoorsOpen").ActiveSelf);

        // A disc into the open tray; closing the tray plays it on the television.
        var player = RoomRoad.Named("DiscPlayer").GetComponent<DiscPlayerMachine>()!;
        Assert.False(player.discSlotOpen);
        _walk.Tap("DiscPlayer");
        _road.Host.StepSeconds(0.5f);
        Assert.True(player.discSlotOpen);
        Carry(RoomRoad.Named("DiscFish"), RoomRoad.Named("DiscSlot").Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.True(RoomRoad.Named("DiscFish").Transform.IsChildOf(RoomRoad.Named("DiscSlot").Transform), "the disc is under " + RoomRoad.Named("DiscFish").Transform.Parent?.Name + " at " + RoomRoad.Named("DiscFish").Transform.Position + " slot at " + RoomRoad.Named("DiscSlot").Transform.Position + " " + RoomRoad.Named("DiscSlot").ActiveInHierarchy + "\n" + string.Join("\n", _road.Messages.Split('\n').TakeLast(5)));
        _walk.Tap("DiscPlayer");
        _road.Host.StepSeconds(0.5f);
        var screen = RoomRoad.Named("Screen").GetComponent<SpriteRenderer>()!;
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal("Room4_PlayFish", screen.Sprite!.Name);

        // The patio door slides to its other end; a wardrobe door slides over the other.
        var patio = RoomRoad.Named("PatioDoor");
        float patioX = patio.Transform.LocalPosition.X;
        _walk.Tap("PatioDoor");
        _road.Host.StepSeconds(0.7f);
        Assert.Equal(-patioX, patio.Transform.LocalPosition.X, 2);
        var left = RoomRoad.Named("LeftDoor");
        float leftX = left.Transform.LocalPosition.X;
        _walk.Tap("LeftDoor");
        _road.Host.StepSeconds(0.7f);
        Assert.Equal(RoomRoad.Named("RightDoor").Transform.LocalPosition.X, left.Transform.LocalPosition.X, 2);
        Assert.NotEqual(leftX, left.Transform.LocalPosition.X, 2);

        // The view moves to the far right: the garage door opens.
        var garage = RoomRoad.Named("GarageOpening").GetComponent<InCameraAutoOpenDoor>()!;
        _walk.Look(-3f);
        _road.Host.StepSeconds(1f);
        Assert.False(garage._isOpen);
        _walk.Look(9f);
        _road.Host.StepSeconds(1.5f);
        Assert.True(garage._isOpen);
        Assert.Equal(garage.openDoorPosition, garage.doorTransform!.LocalPosition);

        // The cup into the sink's basin: the tap runs.
        var cup = RoomRoad.Named("Cup");
        Carry(cup, RoomRoad.Named("SinkBasin").Transform.Position + new Vector3(0f, 0.15f, 0f));
        Assert.True(cup.Transform.IsChildOf(RoomRoad.Named("SinkBasin").Transform), "the cup is under " + cup.Transform.Parent?.Name);
        Assert.True(RoomRoad.Named("Stream").GetComponent<Platform.Rendering.Particles.ParticleSystem>()!.IsPlaying);

        // Out and in again: the cabinet is still open, the disc still in the closed tray, shown on the screen.
        Assert.False(player.discSlotOpen);
        _walk.Leave();
        _walk.Enter();
        Assert.False(RoomRoad.Named("Cabinet").GetComponent<ContainerLock>()!.isLocked);
        Assert.False(RoomRoad.Named("LockTouch").ActiveSelf);
        Assert.True(RoomRoad.Named("CabinetDoorsOpen").ActiveSelf);
        Assert.False(RoomRoad.Named("DiscPlayer").GetComponent<DiscPlayerMachine>()!.discSlotOpen);
        Assert.True(RoomRoad.Named("Screen").ActiveSelf);
    }
}
