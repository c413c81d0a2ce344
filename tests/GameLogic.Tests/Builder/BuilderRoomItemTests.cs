/*
 * Checks two room items, a robot that drives about a floor and a window whose view follows it on a
 * wall, by building small scenes in a DeviceWorld and stepping its host. The builder methods put
 * each object together while it is inactive, wire its fields, then activate it and step frames.
 * Tests act through taps, parent changes, events or direct calls, and mostly step the host again
 * before they read velocity, audio, particles or mask state. The world is a field that each test
 * gets afresh and Dispose releases.
 */
using System.Numerics;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Tests.Builder;

/// <summary>The robot vacuum and the window's view, on a floor and a wall of their own, driven by real frames and fingers.</summary>
public sealed class BuilderRoomItemTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The light and the dust are kept beside the controller so that a test can look at what a tap
    /// changed without searching the robot's children.
    /// </summary>
    private sealed record Robot(SweepingRobotController Controller, RigidBody2D Body, SceneObject Light, ParticleSystem Dust);

    /// <summary>
    /// The box is 1 high and centred at y = -1, so its top is at -0.5. A robot 0.3 high at y = -0.6
    /// spans -0.75 to -0.45 and overlaps it, which is how the floor trigger can notice the robot.
    /// The default width of 30 reaches from x = -15 to 15.
    /// </summary>
    private SceneObject Floor(float width = 30f)
    {
        var floor = new SceneObject("Floor", _w.Root);
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        var box = floor.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 1f);
        box.IsTrigger = true;
        floor.AddComponent<FloorContainerArea>();
        return floor;
    }

    private Robot MakeRobot(float x, Transform? parent = null)
    {
        var obj = new SceneObject("Robot", parent ?? _w.Root);
        // Inactive until every field is set, so that the components come to life with the light,
        // the touch area and the dust already assigned.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(x, -0.6f, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.3f);
        var body = obj.AddComponent<RigidBody2D>();
        var touch = obj.AddComponent<TouchSelectable>();
        obj.AddComponent<BaseItemController>();
        var light = new SceneObject("PowerLight", obj.Transform);
        var dust = new SceneObject("Dust", obj.Transform).AddComponent<ParticleSystem>();
        // Looping starts off, so a looping system after the tap shows that the controller switched
        // it on.
        dust.Main.Loop = false;
        var robot = obj.AddComponent<SweepingRobotController>();
        robot.powerOnImage = light;
        robot.touchSelectable = touch;
        robot.runningEffects.Add(dust);
        obj.SetActive(true);
        // Steps before the robot is handed over, so that tests start from a robot that has settled
        // on its floor.
        _w.Host.Step(2);
        return new Robot(robot, body, light, dust);
    }

    /// <summary>
    /// Between the two limits the volume falls in a straight line: at 8.5 units it is (12 - 8.5) /
    /// (12 - 5) = 0.5. The sign of x makes no difference. At x = 20 the robot is past the floor's
    /// edge at 15, and the hum must still exist, only silent.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(-8.5f, 0.5f)]
    [InlineData(12f, 0f)]
    [InlineData(20f, 0f)]
    public void The_running_hum_is_full_within_five_units_of_the_camera_silent_from_twelve_and_follows_the_camera(float x, float volume)
    {
        Floor();
        var r = MakeRobot(x);
        // Standing still, so the distance is the one set.
        r.Controller.moveSpeed = 0f;
        _w.Tap(r.Controller);
        _w.Host.Step();
        Assert.Equal("Audio_电吹风运行", r.Controller.RunningAudio!.Address);
        Assert.Equal(volume, r.Controller.RunningAudio.Volume, 2);

        // The camera comes to the robot: its moved event brings the hum up at once.
        var camera = _w.Camera.Transform;
        // Only x is changed, to the robot's own, so the sideways distance becomes zero. No frame
        // is stepped between the event and the check, so the volume has to be updated while the
        // event is being sent.
        camera.Position = camera.Position with { X = r.Controller.Transform.Position.X };
        EventBus.Current.Send(CameraManager.OnMainMoveCameraEvent);
        Assert.Equal(1f, r.Controller.RunningAudio.Volume, 3);
    }

    [Fact]
    public void A_tap_switches_it_on_to_drive_hum_and_puff_and_a_second_tap_stops_all_of_it()
    {
        // The robot has to be ready but idle first: the checks before the tap cover the body type,
        // zero gravity, frozen rotation and the collider turned into a trigger, none of which
        // MakeRobot sets.
        Floor();
        var r = MakeRobot(0f);
        Assert.False(r.Controller.isActive);
        Assert.False(r.Light.ActiveSelf);
        Assert.Equal(Vector2.Zero, r.Body.Velocity);
        Assert.Equal((BodyType.Dynamic, 0f, true), (r.Body.BodyType, r.Body.GravityScale, r.Body.FreezeRotation));
        Assert.True(r.Controller.GetComponent<BoxCollider2D>()!.IsTrigger);

        _w.Tap(r.Controller);
        _w.Host.Step();
        Assert.True(r.Controller.isActive);
        Assert.True(r.Light.ActiveSelf);
        Assert.True(r.Dust.IsPlaying && r.Dust.Main.Loop);
        Assert.NotNull(r.Controller.RunningAudio);
        // The starting direction may be left or right, so speed and distance are compared without
        // their sign.
        Assert.Equal(1f, MathF.Abs(r.Body.Velocity.X));
        float start = r.Controller.Transform.Position.X;
        _w.Host.StepSeconds(1f);
        Assert.Equal(1f, MathF.Abs(r.Controller.Transform.Position.X - start), 1);

        // Held before the second tap because the controller lets go of its RunningAudio, and the
        // test still has to see that the voice itself was freed.
        var voice = r.Controller.RunningAudio!;
        _w.Tap(r.Controller);
        _w.Host.Step();
        Assert.False(r.Controller.isActive);
        Assert.Null(r.Controller.RunningAudio);
        Assert.True(voice.IsFree);
        Assert.Equal(0, r.Dust.ParticleCount);
        Assert.False(r.Dust.IsPlaying);
        Assert.Equal(Vector2.Zero, r.Body.Velocity);
    }

    [Fact]
    public void Put_into_another_item_it_stands_still_humming_and_back_on_the_floor_drives_on_the_same_way()
    {
        Floor();
        var r = MakeRobot(0f);
        _w.Tap(r.Controller);
        _w.Host.Step();
        // Remembered so that the last check can tell resuming the old direction from picking a new
        // one.
        var direction = r.Controller.moveDirection;

        var box = new SceneObject("Box", _w.Root).AddComponent<BaseItemController>();
        // keepWorld leaves the robot where it stands over the floor, so only the new parent can be
        // what stops it.
        r.Controller.Transform.SetParent(box.Transform, keepWorld: true);
        _w.Host.Step();
        Assert.True(r.Controller.IsInsideItemContainer());
        Assert.Equal(Vector2.Zero, r.Body.Velocity);
        Assert.NotNull(r.Controller.RunningAudio);
        Assert.True(r.Dust.IsPlaying);

        r.Controller.Transform.SetParent(_w.Root, keepWorld: true);
        _w.Host.Step();
        Assert.False(r.Controller.IsMovementBlocked());
        Assert.Equal(direction * r.Controller.moveSpeed, r.Body.Velocity);
    }

    [Fact]
    public void It_turns_at_every_named_trigger_it_enters_and_stops_once_it_leaves_the_floor()
    {
        // Six units wide, so the floor ends at x = -3 and 3, beyond both bumpers.
        var floor = Floor(6f);
        var r = MakeRobot(0f);
        _w.Tap(r.Controller);
        _w.Host.Step();
        Assert.True(r.Controller.isOnGround);
        // Bumpers at both ends: it runs back and forth between them.
        foreach (var side in new[] { -2f, 2f })
        {
            var bumper = new SceneObject("Bumper", _w.Root);
            bumper.Transform.Position = new Vector3(side, -0.6f, 0f);
            bumper.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 1f);
            bumper.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        }
        // Collects the directions met on the way; both -1 and 1 must turn up, which proves at
        // least one turn. The bumpers' inner faces are at 1.9 either way and the robot is 0.4 from
        // centre to edge, so contact comes near 1.5 and the limit of 2.5 leaves room for a late
        // turn.
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++)
        {
            _w.Host.Step();
            seen.Add(r.Controller.moveDirection.X);
            Assert.InRange(r.Controller.Transform.Position.X, -2.5f, 2.5f);
        }
        Assert.Equal([-1f, 1f], seen.Order());

        // Takes the ground away without a tap, so the zero velocity comes from leaving the floor
        // and not from being switched off.
        EngineObject.DestroyImmediate(floor);
        _w.Host.Step(2);
        Assert.False(r.Controller.isOnGround);
        Assert.Equal(Vector2.Zero, r.Body.Velocity);
    }

    /// <summary>
    /// A direction of 0 counts as not rightward and therefore becomes 1, so a robot without a
    /// direction still gets one.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    public void Turning_round_goes_left_only_from_a_rightward_direction(float from, float to)
    {
        Floor();
        var r = MakeRobot(0f);
        r.Controller.moveDirection = new Vector2(from, 0f);
        r.Controller.ReverseDirection();
        Assert.Equal(new Vector2(to, 0f), r.Controller.moveDirection);
    }

    [Fact]
    public void Switched_off_and_on_it_picks_its_direction_anew_at_random()
    {
        Floor();
        var r = MakeRobot(0f);
        var directions = new HashSet<float>();
        // No frame runs inside the loop, so no trigger can turn the robot and each value is the
        // one picked on activation. If both sides are equally likely, twenty picks all fall on one
        // side about twice in a million runs.
        for (int i = 0; i < 20; i++)
        {
            r.Controller.SetRobotActive(true);
            directions.Add(r.Controller.moveDirection.X);
            r.Controller.SetRobotActive(false);
        }
        Assert.Equal([-1f, 1f], directions.Order());
    }

    /// <summary>
    /// Builds the window away from any wall, with its mask on a child 0.5 above it; that local
    /// position is what the view later reports as offsetPos.
    /// </summary>
    private (WindowPerspective View, EditItemTouchDragAbility Item, SpriteMask Mask) MakeWindow(Transform wallParent, Transform wall)
    {
        var obj = new SceneObject("Window", _w.Root);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(1f, 2f, 0f);
        obj.AddComponent<BaseItemController>();
        var item = obj.AddComponent<EditItemTouchDragAbility>();
        var maskObj = new SceneObject("View", obj.Transform);
        maskObj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.Sprite = DeviceWorld.Picture(1f, 1f);
        var view = maskObj.AddComponent<WindowPerspective>();
        view.spriteMask = mask;
        view.itemTouchDragAbility = item;
        obj.SetActive(true);
        _w.Host.Step();
        return (view, item, mask);
    }

    [Fact]
    public void A_window_on_a_wall_keeps_its_view_beside_the_wall_with_its_offset_and_off_the_wall_hides_it_and_gone_takes_it_along()
    {
        var room = new SceneObject("Room", _w.Root);
        var wall = new SceneObject("Wall", room.Transform);
        wall.AddComponent<BoxCollider2D>();
        wall.AddComponent<WallContainerArea>();
        var (view, item, mask) = MakeWindow(room.Transform, wall.Transform);
        // The offset is read while the mask is still the window's child, and with no wall above
        // the window the mask starts disabled.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), view.offsetPos);
        Assert.False(mask.Enabled);

        item.Transform.SetParent(wall.Transform, keepWorld: true);
        item.Transform.Position = new Vector3(-3f, 4f, 0f);
        _w.Host.Step();
        Assert.True(mask.Enabled);
        // On the wall the mask hangs under the wall's parent, as the wall's sibling, so its
        // position has to be carried along by code: the window at (-3, 4) plus the offset 0.5
        // gives (-3, 4.5).
        Assert.Same(room.Transform, mask.Transform.Parent);
        Assert.Equal(new Vector3(-3f, 4.5f, 0f), mask.Transform.Position);
        // A second move under the same wall shows that the mask is placed again as the window
        // moves, not just when the parent changes.
        item.Transform.Position = new Vector3(2f, 3f, 0f);
        _w.Host.Step();
        Assert.Equal(new Vector3(2f, 3.5f, 0f), mask.Transform.Position);

        item.Transform.SetParent(_w.Root, keepWorld: true);
        _w.Host.Step();
        Assert.False(mask.Enabled);

        // The mask had been hung under the room, outside the window's own children, so its removal
        // with the window needs its own check.
        EngineObject.DestroyImmediate(item.SceneObject);
        _w.Host.Step(2);
        Assert.False(EngineObject.IsAlive(mask.SceneObject));
    }
}
