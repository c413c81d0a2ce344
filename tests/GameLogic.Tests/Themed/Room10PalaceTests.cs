using System.Numerics;
using GameLogic.Scene.Room10;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Tests.Themed;

/// <summary>
/// The magic garden's pedestal and stone door with the shipped content: a finger's tap on the pedestal with
/// the ball in its cup floats the ball, grows the crystal bridge and opens the palace, the view's area
/// widening and the view gliding over; the star key carried onto its stand lets a tap open the stone door;
/// both stay open after leaving. And the rules of taps, probes and where the view goes.
/// </summary>
public sealed class Room10PalaceTests() : GardenVisit()
{
    private static EasterEggMechanism Pedestal => RoomRoad.Named("Pedestal").GetComponent<EasterEggMechanism>()!;

    private static WardrobeStoneDoor Door => RoomRoad.Named("StoneDoorFrame").GetComponent<WardrobeStoneDoor>()!;

    private static float RightBound => CameraManager.Instance.CameraBoundMax.X;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, expected + " != " + actual);

    private static float CameraX => CameraManager.Instance.GetCameraFollowTransform()!.Position.X;

    [Fact]
    public void The_ball_on_the_pedestal_opens_the_palace_and_the_star_key_on_its_stand_opens_the_stone_door_both_for_good()
    {
        var pedestal = Pedestal;
        var ball = RoomRoad.Named("MagicBall");
        Assert.True(pedestal.hasMagicBall);
        Assert.False(pedestal.crystalBridge!.ActiveSelf);
        float shut = RightBound;
        Assert.True(shut < global::Content.Rooms.Room10.Room10Scene.PalaceX, "the view reaches " + shut + " while the palace is shut");
        int triggers = Heard(pedestal.triggerAudioPath);
        var ballFrom = ball.Transform.Position;
        _walk.Tap("Pedestal");
        _road.Host.Step();
        Assert.True(pedestal._isAnimating);
        Assert.Equal(triggers + 1, Heard(pedestal.triggerAudioPath));
        Assert.Equal(BodyType.Kinematic, ball.GetComponent<RigidBody2D>()!.BodyType);
        Assert.True(pedestal.crystalBridge.ActiveSelf && pedestal.crystalBridgeRoad!.ActiveSelf);
        Assert.True(pedestal.triggerEffectImage!.ActiveSelf);
        // The bridge grows for 4 s; then the palace opens and the view glides over for 2 s.
        _road.Host.StepSeconds(3.6f);
        Assert.False(pedestal.isTriggered);
        Assert.NotEqual(ballFrom, ball.Transform.Position);
        _road.Host.StepSeconds(0.5f);
        Assert.True(pedestal.isTriggered);
        Assert.False(pedestal._isAnimating);
        Assert.True(RightBound > shut + 5f, "the view's area did not widen: " + RightBound);
        Assert.True(pedestal.crystalBridge.GetComponentInChildren<BoxCollider2D>()!.Enabled);
        float gliding = CameraX;
        _road.Host.StepSeconds(2.1f);
        Assert.Equal(RightBound, CameraX, 2);
        Assert.True(CameraX > gliding);
        // A tap now is taken and does nothing; the ball stays afloat over the pedestal.
        Assert.True(pedestal.OnFingerTap(null!));
        Assert.Equal(triggers + 1, Heard(pedestal.triggerAudioPath));
        _road.Host.Step(5);
        Assert.True(pedestal.hasMagicBall);
        Assert.Equal(BodyType.Kinematic, ball.GetComponent<RigidBody2D>()!.BodyType);

        // The door: locked, a tap shakes it; the star key carried onto its stand unlocks it; a tap opens it.
        var door = Door;
        var slab = door.stoneDoorTf!;
        Near(door.doorClosePosition, slab.LocalPosition);
        _walk.Tap(slab.SceneObject);
        _road.Host.Step();
        Assert.True(door._isAnimating && door.hintImage!.ActiveSelf);
        _road.Host.StepSeconds(1.1f);
        Near(door.doorClosePosition, slab.LocalPosition);
        var key = RoomRoad.Named("StarKey");
        var spot = RoomRoad.Named("KeySpot");
        _walk.Look(spot.Transform.Position.X);
        FingerDrag.Drop(_road.Host, key, key.Transform, spot.Transform.Position + new Vector3(0f, 0.25f, 0f));
        _road.Host.Step(20);
        Assert.True(key.Transform.IsChildOf(spot.Transform), "the key is under " + key.Transform.Parent?.Name + " at " + key.Transform.Position);
        Assert.False(door.isLocked);
        _walk.Tap(slab.SceneObject);
        _road.Host.StepSeconds(1.1f);
        Assert.True(door.isOpen);
        Near(door.doorOpenPosition, slab.LocalPosition);

        // Out and back in: the palace is open, the bridge stands, the door is up, and the view may reach the palace.
        _walk.Leave();
        _walk.Enter();
        pedestal = Pedestal;
        door = Door;
        Assert.True(pedestal.isTriggered);
        Assert.True(pedestal.crystalBridge!.ActiveSelf && pedestal.crystalBridgeRoad!.ActiveSelf);
        Assert.Equal(Vector3.One, pedestal.crystalBridge.Transform.LocalScale);
        Assert.True(door.isOpen);
        Near(door.doorOpenPosition, door.stoneDoorTf!.LocalPosition);
        Assert.True(RightBound > shut + 5f, "the palace shut again: " + RightBound);
    }

    [Fact]
    public void Without_the_ball_a_tap_shakes_the_pedestal_and_shows_the_hint_for_three_seconds_and_a_tap_during_the_shake_does_nothing()
    {
        var pedestal = Pedestal;
        var ball = RoomRoad.Named("MagicBall");
        ball.Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform, true);
        ball.Transform.Position = new Vector3(global::Content.Rooms.Room10.Room10Scene.PedestalX - 2f, -1.4f, 0f);
        _road.Host.Step();
        Assert.False(pedestal.hasMagicBall);
        int shakes = Heard(pedestal.shakeAudioPath);
        var rest = pedestal.mechanismTf!.LocalPosition;
        Assert.True(pedestal.OnFingerTap(null!));
        Assert.True(pedestal._isAnimating && pedestal.hintImage!.ActiveSelf);
        _road.Host.StepSeconds(0.5f);
        Assert.True(pedestal.OnFingerTap(null!));
        Assert.Equal(shakes + 1, Heard(pedestal.shakeAudioPath));
        _road.Host.StepSeconds(0.6f);
        Assert.False(pedestal._isAnimating);
        Assert.Equal(rest, pedestal.mechanismTf.LocalPosition);
        Assert.True(pedestal.hintImage.ActiveSelf);
        _road.Host.StepSeconds(2f);
        Assert.False(pedestal.hintImage.ActiveSelf);
        Assert.False(pedestal.isTriggered);
        // In edit mode a tap is taken and does nothing.
        SceneDataManager.Instance.isEditing = true;
        Assert.True(pedestal.OnFingerTap(null!));
        Assert.False(pedestal._isAnimating);
        SceneDataManager.Instance.isEditing = false;
    }

    /// <summary>The probe takes the ball while its collider's near edge lies within 0.2 of the pedestal's spot, never beyond.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, false)]
    public void The_ball_counts_only_within_the_probe_radius(float edge, bool found)
    {
        var pedestal = Pedestal;
        var ball = RoomRoad.Named("MagicBall");
        var spot = pedestal.magicBallPlacePosition!.Position;
        ball.Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform, true);
        var bounds = ball.GetComponent<Collider2D>()!.Bounds;
        var at = ball.Transform.Position;
        ball.Transform.Position = new Vector3(spot.X + edge - (bounds.Min.X - at.X), spot.Y - (bounds.Center.Y - at.Y), 0f);
        _road.Host.Step();
        Assert.Equal(found, pedestal.hasMagicBall);
    }

    [Fact]
    public void The_door_locks_again_the_frame_after_the_key_goes_and_an_open_door_still_closes_on_a_tap_of_either_part()
    {
        var door = Door;
        var key = RoomRoad.Named("StarKey");
        var spot = RoomRoad.Named("KeySpot");
        key.Transform.SetParent(spot.Transform, true);
        key.Transform.LocalPosition = Vector3.Zero;
        _road.Host.Step();
        Assert.False(door.isLocked);
        key.Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform, true);
        key.Transform.Position += new Vector3(-2f, 0f, 0f);
        _road.Host.Step();
        Assert.True(door.isLocked);
        key.Transform.SetParent(spot.Transform, true);
        key.Transform.LocalPosition = Vector3.Zero;
        _road.Host.Step();
        int slides = Heard(door.openAudioPath);
        Assert.True(door.touchSelectables[1].OnFingerTap.Invoke(null!));
        _road.Host.StepSeconds(1.1f);
        Assert.True(door.isOpen);
        key.Transform.SetParent(SceneDataManager.Instance.sceneRootTransform, true);
        key.Transform.Position += new Vector3(-2f, 0f, 0f);
        _road.Host.Step();
        Assert.True(door.isLocked);
        Assert.True(door.touchSelectables[0].OnFingerTap.Invoke(null!));
        Assert.True(door.touchSelectables[0].OnFingerTap.Invoke(null!));
        _road.Host.StepSeconds(1.1f);
        Assert.False(door.isOpen);
        Near(door.doorClosePosition, door.stoneDoorTf!.LocalPosition);
        Assert.Equal(slides + 2, Heard(door.openAudioPath));
    }

    public static TheoryData<string, float> Targets => new()
    {
        // which rectangles there are, the view's x before
        { "unlocked area, view left of its middle", -3f },
        { "unlocked area, view right of its middle", 12f },
        { "no unlocked area, more room to the right", -3f },
        { "no unlocked area, more room to the left", -3f },
        { "nothing to go by", -3f },
    };

    /// <summary>
    /// A whole area of 28 (x -14 to 14), a closed area of 20 at one end; the unlocked area, when there is one,
    /// x 6 to 14. The view goes to the near edge of the unlocked area plus half its width, else beyond the
    /// closed area on its roomier side, else stays; its height and depth are kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void The_view_goes_to_the_near_edge_of_what_opened(string rectangles, float from)
    {
        var pedestal = Pedestal;
        float h = EasterEggMechanism.GetCameraHalfWidth();
        Assert.True(h > 1f);
        var root = new SceneObject("Area", SceneDataManager.Instance!.sceneRootTransform);
        var full = root.AddComponent<BoxCollider2D>();
        full.Size = new Vector2(28f, 10f);
        full.Enabled = false;
        bool nothing = rectangles == "nothing to go by";
        var closed = (nothing ? root : new SceneObject("Closed", root.Transform)).AddComponent<BoxCollider2D>();
        closed.Size = new Vector2(20f, 10f);
        closed.Offset = new Vector2(rectangles.Contains("to the left", StringComparison.Ordinal) ? 4f : -4f, 0f);
        if (rectangles.StartsWith("unlocked", StringComparison.Ordinal))
        {
            var open = new SceneObject("Open", root.Transform);
            open.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            open.AddComponent<BoxCollider2D>().Size = new Vector2(8f, 10f);
        }
        pedestal.closeDoorCollider2D = nothing ? null : closed;
        var target = pedestal.GetUnlockCameraTargetPosition(root.Transform, nothing ? null : full, new Vector3(from, 3f, -10f));
        float expected = rectangles switch
        {
            "unlocked area, view left of its middle" => 6f + h,
            "unlocked area, view right of its middle" => 14f - h,
            "no unlocked area, more room to the right" => 6f + h,
            "no unlocked area, more room to the left" => -6f - h,
            _ => from,
        };
        Assert.Equal(expected, target.X, 3);
        Assert.Equal(new Vector2(3f, -10f), new Vector2(target.Y, target.Z));
    }

    [Fact]
    public void Without_the_background_or_the_view_to_follow_the_palace_opens_with_a_logged_reason_and_the_view_stays()
    {
        var pedestal = Pedestal;
        var selectable = TouchSelectManager.BackgroundSelectable;
        TouchSelectManager.BackgroundSelectable = null;
        pedestal.UnlockPalaceArea();
        Assert.Contains("[EasterEggMechanism] 无法获取 TouchDragCameraAbility 组件", _road.Messages, StringComparison.Ordinal);
        TouchSelectManager.BackgroundSelectable = selectable;
        var follow = CameraManager.Instance.virtualCamera!.Follow;
        CameraManager.Instance.virtualCamera.Follow = null;
        pedestal.UnlockPalaceArea();
        Assert.Contains("[EasterEggMechanism] 未找到摄像机跟随目标，跳过自动移动", _road.Messages, StringComparison.Ordinal);
        CameraManager.Instance.virtualCamera.Follow = follow;
    }
}
