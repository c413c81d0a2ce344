/*
 * Runs the park's sports components on small hand-built scenes, stepping the host and checking
 * what they do to a role's position, posture, animator speed and active state. The constructor
 * prepares layers and a room, Runner makes a role under a given parent, and Track and Swing build
 * the equipment. For the track and the treadmill, a role takes part by being a child of the
 * equipment while in the running posture, so the tests start and end a run by changing its posture
 * or parent and then stepping. The swing and the bone follower are driven by direct calls instead.
 * The distance and bone angle checks call static functions and need no stepping.
 */
using System.Numerics;
using GameLogic.Scene.Room7;
using GameLogic.Tests.Roles;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Tests.Room;

/// <summary>
/// The park's sports on small fixtures: where a role joins the track and how it laps, stops and leaves;
/// the treadmill's run speed; the swing with two riders; the bone follower's turn; the hot-dog roll.
/// </summary>
public sealed class ParkSportsTests : RoleFixture
{
    private readonly Transform _room;

    public ParkSportsTests()
    {
        global::Content.ContentTables.InstallLayers(Host.Runtime.Layers);
        Group(RoleModelType.Human);
        _room = new SceneObject("Room").Transform;
    }

    /// <summary>A role with an animator (no states: its speed and cross-fades are what the sports set) under the parent.</summary>
    private RoleController Runner(Transform parent, Vector2 at)
    {
        var obj = new SceneObject("runner", parent);
        // Inactive until the role data and position are set, so that the controller wakes with
        // them. The step after activation gives the role its first frame before a test uses it.
        obj.SetActive(false);
        obj.AddComponent<Animator>();
        obj.AddComponent<RoleDataController>().roleData = Human("t_7");
        var role = obj.AddComponent<RoleController>();
        obj.Transform.Position = new Vector3(at, 0f);
        obj.SetActive(true);
        Host.Step();
        return role;
    }

    private TrackRunning Track(params Vector2[] points)
    {
        // The object stays at the origin, so the collider's local points are also world points,
        // and the tests compare them with role positions directly.
        var obj = new SceneObject("Track", _room);
        var edge = obj.AddComponent<EdgeCollider2D>();
        edge.Points = points;
        var track = obj.AddComponent<TrackRunning>();
        track.edgeCollider2D = edge;
        Host.Step();
        return track;
    }

    private static readonly Vector2[] Corner = [new(0f, 0f), new(4f, 0f), new(4f, 4f)];

    /// <summary>
    /// With a reach of half a unit, (4.3, 2) is 0.3 from the second segment and heads for its end,
    /// point 2. (5.5, 5.5) is about 2.1 from the last point, beyond reach of both segments, so the
    /// index after 2 wraps round to 0. (-2, -2) is nearest point 0 and goes on to 1.
    /// </summary>
    public static TheoryData<string, float, float, int> Joins() => new()
    {
        // where the role stands; the point it runs to first
        { "0.4 from the first segment joins at its end", 2f, 0.4f, 1 },
        { "on the second segment", 4.3f, 2f, 2 },
        { "at the corner both segments touch: the first wins", 4f, 0f, 1 },
        { "far from both: after the nearest point, the last, comes the first", 5.5f, 5.5f, 0 },
        { "far from both, nearest the start", -2f, -2f, 1 },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_role_joins_the_track_at_the_end_of_a_segment_within_half_a_unit_else_after_the_nearest_point(string _, float x, float y, int first)
    {
        var track = Track(Corner);
        Assert.Equal(first, track.GetForwardPointIndex(new Vector2(x, y)));
    }

    /// <summary>
    /// Beyond an end the distance is to that end: (6, 0) is 2 from (4, 0), and (-3, 4) is 5 from
    /// the origin. Measured to the endless line they would be 0 and 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 3f)]
    [InlineData(6f, 0f, 2f)]
    [InlineData(-3f, 4f, 5f)]
    [InlineData(1f, 0f, 0f)]
    public void The_distance_to_a_segment_is_to_its_closest_point(float x, float y, float distance)
    {
        Assert.Equal(distance, TrackRunning.PointToSegmentDistance(new Vector2(x, y), Vector2.Zero, new Vector2(4f, 0f)), 4);
        // A segment of no length is its point.
        Assert.Equal(new Vector2(x, y).Length(), TrackRunning.PointToSegmentDistance(new Vector2(x, y), Vector2.Zero, Vector2.Zero), 4);
    }

    [Fact]
    public void A_running_role_laps_the_path_vanishes_at_its_end_for_three_seconds_and_runs_on_from_the_start()
    {
        var track = Track(new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(4f, 0f));
        // Within half a unit of the first segment, so the role heads for the second point, not
        // back to the start.
        var role = Runner(track.Transform, new Vector2(0.3f, 0.2f));
        role.SetRolePosture(RolePosture.跑步, false);
        Host.Step();
        Assert.True(track.IsRunning(role));
        // Toward the east: it faces right; it runs 5 units a second and arrives at the end in under a second.
        Assert.Equal(1f, role.Transform.LocalScale.X);
        // The role is hidden by deactivating its object, so the track itself has to keep the time
        // and bring it back.
        Assert.True(Host.RunUntil(() => !role.SceneObject.ActiveSelf, 60));
        Assert.Equal(4f, role.Transform.Position.X, 1);
        // Just short of the three seconds, to show that it is still away; the next wait must then
        // see it return soon after.
        Host.StepSeconds(2.8f);
        Assert.False(role.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => role.SceneObject.ActiveSelf, 20));
        // The range leaves room for a little running in the frame in which it reappears.
        Assert.InRange(role.Transform.Position.X, 0f, 0.2f);
        Assert.Equal(0f, role.Transform.Position.Z);
        // On toward the second point, still running.
        Host.Step(3);
        Assert.True(role.Transform.Position.X > 0f);
        Assert.True(track.IsRunning(role));
    }

    [Fact]
    public void A_role_that_leaves_the_track_stops_and_turns_idle_and_one_destroyed_there_only_stops()
    {
        // At 5 units a second this takes about four seconds, so the role cannot reach the end and
        // vanish while the test is looking.
        var track = Track(new Vector2(0f, 0f), new Vector2(20f, 0f));
        var role = Runner(track.Transform, new Vector2(0.5f, 0f));
        role.SetRolePosture(RolePosture.跑步, false);
        Host.Step(2);
        // Keeping the world position means that only the parent changes, so it is leaving the
        // track's children that ends the run, not distance from the path.
        role.Transform.SetParent(_room, keepWorld: true);
        Host.Step();
        Assert.False(track.IsRunning(role));
        Assert.Equal(RolePosture.默认, role.rolePosture);
        Assert.Equal(RoleAnimatorName.全身Idle, role.laseCrossFadeRoleAnimationName);
        // IsRunning could be false while something still moved the role, so its position is
        // watched for five more frames.
        var stoppedAt = role.Transform.Position;
        Host.Step(5);
        Assert.Equal(stoppedAt, role.Transform.Position);

        // Another posture on the track stops the run too.
        var second = Runner(track.Transform, new Vector2(1f, 0f));
        second.SetRolePosture(RolePosture.跑步, false);
        Host.Step(2);
        second.SetRolePosture(RolePosture.坐, false);
        Host.Step();
        Assert.False(track.IsRunning(second));

        var third = Runner(track.Transform, new Vector2(1f, 0f));
        third.SetRolePosture(RolePosture.跑步, false);
        Host.Step(2);
        // The track has to drop a role that is gone without turning it idle, and still answer for
        // it afterwards.
        EngineObject.Destroy(third.SceneObject);
        Host.Step(2);
        Assert.False(track.IsRunning(third));
    }

    [Fact]
    public void A_role_away_at_the_end_of_the_path_comes_back_at_the_start_when_the_track_stops()
    {
        var track = Track(new Vector2(0f, 0f), new Vector2(1f, 0f));
        var role = Runner(track.Transform, new Vector2(0.5f, 0f));
        role.SetRolePosture(RolePosture.跑步, false);
        Assert.True(Host.RunUntil(() => !role.SceneObject.ActiveSelf, 60));
        track.Enabled = false;
        // No frame passes between disabling the track and these checks, so the role must be
        // brought back within the disabling itself. Otherwise it would stay hidden with nothing
        // running to return it.
        Assert.True(role.SceneObject.ActiveSelf);
        Assert.Equal(0f, role.Transform.Position.X, 3);
        Assert.False(track.IsRunning(role));
    }

    [Fact]
    public void The_treadmill_speeds_the_run_keeps_the_speed_while_the_role_stays_and_gives_it_back_when_it_leaves()
    {
        var obj = new SceneObject("Treadmill", _room);
        var treadmill = obj.AddComponent<TreadmillRunning>();
        treadmill.runAnimSpeed = 1.8f;
        var role = Runner(obj.Transform, Vector2.Zero);
        Host.Step();
        // Standing on the treadmill is not enough; the run starts only once the role is also in
        // the running posture.
        Assert.False(treadmill.IsRunning(role));
        role.SetRolePosture(RolePosture.跑步, false);
        Host.Step();
        Assert.True(treadmill.IsRunning(role));
        Assert.Equal(1.8f, role.Animator!.Speed);
        // Its posture changes while it stays: the speed stays (as the treadmill is meant to).
        role.SetRolePosture(RolePosture.默认, false);
        Host.Step();
        Assert.Equal(1.8f, role.Animator.Speed);
        // It leaves: the speed comes back, the posture is left as it is.
        role.SetRolePosture(RolePosture.坐, false);
        role.Transform.SetParent(_room, keepWorld: true);
        Host.Step();
        Assert.False(treadmill.IsRunning(role));
        Assert.Equal(1f, role.Animator.Speed);
        Assert.Equal(RolePosture.坐, role.rolePosture);

        // Stopping by hand turns it idle; the toggle starts and stops.
        role.Transform.SetParent(obj.Transform, keepWorld: true);
        // Toggling acts at once: posture and speed are checked without a step in between.
        treadmill.ToggleRunning(role);
        Assert.Equal((RolePosture.跑步, 1.8f), (role.rolePosture, role.Animator.Speed));
        treadmill.ToggleRunning(role);
        Assert.Equal((RolePosture.默认, 1f, RoleAnimatorName.全身Idle), (role.rolePosture, role.Animator.Speed, role.laseCrossFadeRoleAnimationName));
        treadmill.StartRunning(role);
        // Disabling must give the speed back too, or the role's animator would go on at 1.8 with
        // no treadmill behind it.
        treadmill.Enabled = false;
        Assert.Equal(1f, role.Animator.Speed);
        Assert.False(treadmill.IsRunning(role));
    }

    /// <summary>A swing seat under its ropes, with two spots, its ropes' end at the seat.</summary>
    private (SwingRoleContainerController Swing, Transform Ropes, NormalContainerAreaPosition Seat) Swing()
    {
        var frame = new SceneObject("Frame", _room);
        var ropes = new SceneObject("Ropes", frame.Transform).Transform;
        ropes.LocalPosition = new Vector3(0f, 3f, 0f);
        // The ropes hang from height 3 and their end is 2 below, at height 1. That is where the
        // seat is placed further down, so the swing starts at rest without a jump.
        new SceneObject(SwingRoleContainerController.AlignPointName, ropes).Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        var obj = new SceneObject("SwingSeat", _room);
        // Inactive until swingRoot is assigned, so that the swing wakes with its ropes known.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0f, 1f, 0.3f);
        var seat = new SceneObject("Seat", obj.Transform).AddComponent<NormalContainerAreaPosition>();
        new SceneObject("Spot0", seat.Transform);
        new SceneObject("Spot1", seat.Transform);
        var swing = obj.AddComponent<SwingRoleContainerController>();
        swing.swingRoot = ropes;
        obj.SetActive(true);
        Host.Step();
        return (swing, ropes, seat);
    }

    [Fact]
    public void The_swing_rocks_while_anyone_sits_its_seat_following_the_ropes_and_rests_when_the_last_rider_leaves()
    {
        var (swing, ropes, seat) = Swing();
        Assert.False(swing.IsSwinging);
        var first = Runner(seat.Transform.GetChild(0), Vector2.Zero);
        var second = Runner(seat.Transform.GetChild(1), Vector2.Zero);
        swing.PlaceItem(first, seat);
        swing.PlaceItem(second, seat);
        Assert.True(swing.IsSwinging);
        // A quarter of the way: out to one side by the full swing; the seat hangs at the ropes' end, its depth kept.
        Host.StepSeconds(1f);
        // The signed difference from zero is used because an angle just below zero may read as
        // nearly 360; 345, for instance, becomes -15.
        Assert.Equal(15f, Platform.Mathematics.MathEx.DeltaAngle(0f, ropes.LocalEulerAngles.X), 0);
        var end = ropes.Find(SwingRoleContainerController.AlignPointName)!.Position;
        Assert.Equal((end.X, end.Y, 0.3f), (swing.Transform.Position.X, swing.Transform.Position.Y, swing.Transform.Position.Z));
        // A whole swing takes four seconds and ends where it began.
        Host.StepSeconds(3f);
        Assert.Equal(0f, Platform.Mathematics.MathEx.DeltaAngle(0f, ropes.LocalEulerAngles.X), 0);

        // One rider leaves: it rocks on. The last leaves: back to rest in half a second.
        first.Transform.SetParent(_room, keepWorld: true);
        swing.RemoveItem(first, seat);
        // Longer than the half second that a return to rest takes. Had the first rider's leaving
        // started that return, the ropes would be at zero by now and the check below would fail.
        Host.StepSeconds(0.7f);
        Assert.True(swing.IsSwinging);
        Assert.NotEqual(0f, Platform.Mathematics.MathEx.DeltaAngle(0f, ropes.LocalEulerAngles.X), 1);
        // This rider is still parented to its spot, so it is RemoveItem that ends the swing, not a
        // change of parent.
        swing.RemoveItem(second, seat);
        // The swing counts as stopped at once, while the ropes still need their half second to
        // come back; the wait below covers it.
        Assert.False(swing.IsSwinging);
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, Platform.Mathematics.MathEx.DeltaAngle(0f, ropes.LocalEulerAngles.X), 2);
        Assert.Equal(new Vector3(0f, 1f, 0.3f), swing.Transform.Position);
    }

    /// <summary>
    /// On a mirrored skeleton 30 becomes 180 - 30 = 150, and -90 becomes 180 + 90 = 270.
    /// </summary>
    public static TheoryData<float, bool, float> BoneTurns() => new()
    {
        { 30f, false, 30f },
        { 30f, true, 150f },
        { -90f, true, 270f },
        { 0f, true, 180f },
    };

    [Theory]
    [MemberData(nameof(BoneTurns))]
    public void The_follower_turns_by_the_bones_angle_and_by_180_minus_it_on_a_mirrored_skeleton(float bone, bool mirrored, float turn)
    {
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // dropped; 270 and -90 degrees would otherwise differ. Above 0.9999 the two turns are
        // within about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, EnhancedBoneFollower.BoneRotation(bone, mirrored))) > 0.9999f);
    }

    [Fact]
    public void The_follower_takes_its_grips_angles_first_and_without_a_skeleton_follows_nothing()
    {
        var item = new SceneObject("Dumbbell", _room);
        var grip = new SceneObject("grip", item.Transform).AddComponent<PutAreaPoint>();
        grip.rotationAngle = new Vector3(0f, 0f, 40f);
        var follower = item.AddComponent<EnhancedBoneFollower>();
        follower.putAreaPoint = grip;
        var role = Runner(_room, Vector2.Zero);
        // The role has an animator but no skeleton. The grip's 40 degrees must be applied and the
        // role and state recorded all the same, with only the following itself left out.
        follower.ChangeFollowState(role, 1);
        Assert.Equal(40f, item.Transform.LocalEulerAngles.Z, 2);
        Assert.False(follower.IsFollowing);
        Assert.Equal((role, 1), (follower.FollowedRole, follower.FollowState));
        follower.ChangeFollowState(role, 0);
        Assert.False(follower.IsFollowing);
    }
}
