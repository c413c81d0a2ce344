/*
 * Plays the sports ground of Room7 through a headless host, with simulated fingers doing the
 * carrying and tapping. The constructor enters the room from the map and turns the view west, so
 * the tests begin with the sports ground in sight. A test then usually summons a role, carries it
 * or an item to a spot with Carry or GiveToHand, starts an animation with Play, and steps the host
 * until the room's controllers show the result. Positions are read from the live scene while
 * carrying, because the view and the targets can move under the finger.
 */
using System.Numerics;
using Content.Rooms.Room7;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The park's sports ground with the shipped content and real fingers: the player looks west, makes a hot
/// dog, hangs a role on the bar, swings it, runs it on the track and the treadmill, and has it lift the
/// dumbbell, each started from the room window's item panel.
/// </summary>
[Collection(Room7PondRoadCollection.Name)]
public sealed class Room7SportsRoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each one walks this way in again. LookWest
    /// comes last because it needs the camera of the entered room.
    /// </summary>
    public Room7SportsRoadTests()
    {
        _road.StartAtMap();
        GameEventHelper.Init();
        _road.EnterThroughTheDoor("SceneSwitchBtn_Room7", "Room7");
        LookWest();
    }

    public void Dispose() => _road.Dispose();

    private HeadlessHost Host => _road.Host;

    /// <summary>Finger drags across the sky move the view west until it looks at the sports ground.</summary>
    private void LookWest()
    {
        // A drag moves the finger 900 pixels to the right in ten steps, which pushes the view
        // west. The loop stops once the camera reaches x = -19 or after 12 drags; the assertion
        // below accepts anything west of -17.
        for (int drag = 0; drag < 12 && Camera.Main!.Transform.Position.X > -19f; drag++)
        {
            var from = new Vector2(200f, 150f);
            Host.FingerDown(0, from);
            Host.Step();
            for (int i = 1; i <= 10; i++)
            {
                Host.FingerMove(0, from + new Vector2(90f * i, 0f));
                Host.Step();
            }
            Host.FingerUp(0, from + new Vector2(900f, 0f));
            // The view gets half a second after the finger lifts before the loop reads its
            // position again.
            Host.StepSeconds(0.5f);
        }
        Assert.True(Camera.Main!.Transform.Position.X < -17f, "the view stays at " + Camera.Main.Transform.Position);
        // Then up or down a little, so the ground lies in the middle of the view and not at its edge, where a carried item pans it.
        for (int drag = 0; drag < 10 && Camera.Main!.Transform.Position.Y is < 1.2f or > 1.6f; drag++)
        {
            // The view moves against the finger. Above 1.6 the finger goes up 12 * 10 = 120 pixels
            // to lower the view; below 1.2 it goes down only 30 pixels to raise it. Between the
            // two heights the loop ends.
            float step = Camera.Main.Transform.Position.Y > 1.6f ? 12f : -3f;
            var from = new Vector2(640f, 300f);
            Host.FingerDown(0, from);
            Host.Step();
            for (int i = 1; i <= 10; i++)
            {
                Host.FingerMove(0, from + new Vector2(0f, step * i));
                Host.Step();
            }
            Host.FingerUp(0, from + new Vector2(0f, step * 10f));
            Host.StepSeconds(0.5f);
        }
    }

    /// <summary>
    /// The room window has to be open: the cast and the null-forgiving operators make a missing one
    /// throw here.
    /// </summary>
    private static SceneObject Window => ((UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!).gameObject!;

    /// <summary>
    /// Inactive objects are searched too, so the panel is found while it is hidden and Play can
    /// check for itself whether it is showing.
    /// </summary>
    private static RoleItemAnimPanel ItemPanel => Window.GetComponentInChildren<RoleItemAnimPanel>(includeInactive: true)!;

    /// <summary>
    /// Gives null while no role with this key is in the scene, which lets Summon poll it. Inactive
    /// roles count as well, and a controller without role data is passed over.
    /// </summary>
    private static RoleController? RoleNamed(string saveKey) =>
        SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<RoleController>(includeInactive: true)
            .FirstOrDefault(r => r.roleDataController?.roleData?.SaveKeyName == saveKey);

    /// <summary>
    /// Brings a built-in human role into the scene and returns it once it is dressed.
    /// </summary>
    private RoleController Summon(string name)
    {
        var data = RuntimeRoleDatas.GetInnerRoleDatas([RoleModelType.Human], [RoleType.内置角色]).First(r => r.roleName == name);
        Assert.True(RoleManager.Instance.SceneRoleHideShow(data));
        // The role may not exist for the first frames, so the pattern tests for null before asking
        // whether dressing up is done.
        Assert.True(Host.RunUntil(() => RoleNamed(data.SaveKeyName) is { } r && r.GetComponent<RoleDressUpController>()!.isDressUpDone, 6000), _road.Messages);
        Host.StepSeconds(2f);
        return RoleNamed(data.SaveKeyName)!;
    }

    /// <summary>
    /// Throws when the item has no put area of this type, so a wrong choice of point fails at once.
    /// </summary>
    private static Transform Point(BaseItemController item, PutAreaType type) => item.putAreas.First(p => p.PutAreaType == type).Transform;

    /// <summary>The player carries the item by one of its points until that point hangs at the target, and lets go.</summary>
    private void Carry(BaseItemController item, PutAreaType by, Func<Vector3> target)
    {
        // The finger holds the item's body while the chosen point is what must reach the target,
        // so the finger ends up offset from the target.
        var point = Point(item, by);
        var finger = FingerDrag.Towards(Host, item.SceneObject, point, target());
        // The target is asked for again at each correction, since it may have moved while the item
        // was carried. Steer returns the new finger position, which the next correction starts
        // from.
        for (int i = 0; i < 3; i++) finger = FingerDrag.Steer(Host, point, target(), finger);
        LetGo(finger);
    }

    private void LetGo(Vector3 finger)
    {
        // The finger position is in world space and is converted only now, with the view as it
        // stands at release. Moving there first makes the lift happen at the finger's last place.
        var screen = FingerDrag.ScreenOf(finger);
        Host.FingerMove(0, screen);
        Host.FingerUp(0, screen);
        Host.StepSeconds(1.5f);
    }

    /// <summary>
    /// The player carries the item by its grip to the hand, follows the hand while it rises to meet the item,
    /// and lets go once the hand holds still under it.
    /// </summary>
    private void GiveToHand(BaseItemController item, RoleHandContainerArea hand)
    {
        var point = Point(item, PutAreaType.人手握点);
        var action = item.GetComponent<ItemDragCommonAction>()!;
        // This aims at where the hand is now; the hand moves as the item comes near, so the loop
        // below does the real approach.
        var finger = FingerDrag.Towards(Host, item.SceneObject, point, hand.Transform.Position);
        var last = hand.Transform.Position;
        // Ends after 8 steady frames in a row, or after 600 frames if the hand never settles.
        for (int frame = 0, steady = 0; frame < 600 && steady < 8; frame++)
        {
            // Closes half of the remaining gap per frame. With the hand still and the item
            // following the finger, a gap of 0.4 shrinks to 0.2, then 0.1, without overshooting.
            finger += (hand.Transform.Position - point.Position) * 0.5f;
            Host.FingerMove(0, FingerDrag.ScreenOf(finger));
            Host.Step();
            bool still = Vector3.Distance(last, hand.Transform.Position) < 0.002f && Vector3.Distance(point.Position, hand.Transform.Position) < 0.02f;
            // A single frame in which the hand moves, the grip drifts off or another container is
            // prepared sets the count back to 0.
            steady = action.PreparedContainerArea == hand && still ? steady + 1 : 0;
            last = hand.Transform.Position;
        }
        // The loop may also have run out of frames, so this makes sure that letting go will offer
        // the item to this hand.
        Assert.Same(hand, action.PreparedContainerArea);
        LetGo(finger);
    }

    /// <summary>
    /// The canvas may be nested, so the camera is taken from its root canvas to turn the
    /// component's rectangle into screen pixels.
    /// </summary>
    private static Rect ScreenRect(Component c) =>
        UICoordinates.ScreenRectOf((RectTransform)c.Transform, c.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera);

    /// <summary>
    /// Only entries visible in the hierarchy count as offered, since a player could not tap the
    /// others.
    /// </summary>
    private static List<RoleAnimItem> Offered() =>
        [.. ItemPanel.roleItemAnimListView!.GetComponentsInChildren<RoleAnimItem>().Where(i => i.SceneObject.ActiveInHierarchy)];

    /// <summary>Taps the item panel's icon of the animation.</summary>
    private void Play(string animation)
    {
        // Checked first so that a closed panel is reported as such and not as a missing animation.
        Assert.True(ItemPanel.SceneObject.ActiveSelf && ItemPanel.roleItemAnimListView!.SceneObject.ActiveSelf, _road.Messages);
        // The animation must be on offer for what the role is doing now, so the role has to be
        // placed, or hold its item, before Play is called.
        var entry = Offered().FirstOrDefault(i => i._roleAnim!.animName == animation);
        Assert.True(entry is not null, animation + " is not offered: " + string.Join(", ", Offered().Select(i => i._roleAnim!.animName)));
        Host.Tap(ScreenRect(entry!).Center);
        Host.Step();
    }

    private static BaseItemController Item(string name) => RoomRoad.Named(name).GetComponent<BaseItemController>()!;

    /// <summary>
    /// Merges a sausage into the bread and tries a second one, then hands a dumbbell to a role and
    /// follows the lift from the left hand to the right.
    /// </summary>
    [Fact]
    public void A_sausage_in_the_roll_makes_a_hot_dog_that_takes_no_second_and_a_role_lifts_the_dumbbell_turning_it_with_its_palm()
    {
        var bread = RoomRoad.Named("HotDogBread");
        var merge = bread.GetComponent<BreadHotDogMergeController>()!;
        var sausages = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>()
            .Where(i => i.HasType(ItemType.烤肠650)).ToList();
        // One sausage is for the merge and the other for the refusal, so the room must hold both.
        Assert.Equal(2, sausages.Count);
        var spot = merge.containerArea!.Transform;
        Carry(sausages[0], PutAreaType.底部放置, () => spot.Position + new Vector3(0f, 0.05f, 0f));
        Assert.True(merge.isMerged, "sausage under " + sausages[0].Transform.Parent?.Name + "\n" + _road.Messages);
        Assert.Same(merge.mergeSprite, bread.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Sprite);
        // Either outcome passes: the sausage destroyed, or still alive but hidden.
        Assert.False(EngineObject.IsAlive(sausages[0]) && sausages[0].SceneObject.ActiveInHierarchy);
        Assert.True(EffectPoolManager.Instance.GetPool(EffectName.白烟爆炸)!.SpawnedCount > 0);
        // A hot dog takes no second sausage.
        Assert.Null(merge.containerArea.CanPlace(sausages[1], (IPutArea)Point(sausages[1], PutAreaType.底部放置).GetComponent<PutAreaPoint>()!, PlaceActionType.吸引放入, default));
        // The container has already refused when asked directly; this repeats the attempt through
        // the finger, where the drag code does the asking.
        Carry(sausages[1], PutAreaType.底部放置, () => spot.Position + new Vector3(0f, 0.05f, 0f));
        Assert.False(sausages[1].Transform.IsChildOf(bread.Transform));

        // The dumbbell in the left hand; the lift is a right-hand one: it goes over first, then turns with the palm.
        var role = Summon("t_1");
        role.TryGetHandContainerAreas(out var left, out var right);
        var dumbbell = Item("Dumbbell");
        GiveToHand(dumbbell, left!);
        Assert.True(left!.GetHeldItemController() == dumbbell, "dumbbell under " + dumbbell.Transform.Parent?.Name + "\n" + _road.Messages);
        Play(global::Content.Roles.RoleAnimCatalogue.DumbbellLift);
        var follower = dumbbell.GetComponent<EnhancedBoneFollower>()!;
        // Both conditions must hold in the same frame, so the rotation read next is taken when the
        // dumbbell is in the right hand and already follows its bone.
        Assert.True(Host.RunUntil(() => right!.GetHeldItemController() == dumbbell && follower.IsFollowing, 300), _road.Messages);
        var turned = dumbbell.Transform.Rotation;
        Host.StepSeconds(0.4f);
        Assert.NotEqual(turned, dumbbell.Transform.Rotation);
        // The follower has to let go by itself when the lift is over.
        Assert.True(Host.RunUntil(() => !follower.IsFollowing, 200));
    }

    /// <summary>
    /// The same role goes from the bar to the swing and then to the ground, so the later steps also
    /// show that it can be taken off the earlier equipment.
    /// </summary>
    [Fact]
    public void A_role_hangs_from_the_bar_by_its_right_palm_and_rocks_the_swing_while_it_sits_on_it()
    {
        var role = Summon("t_1");
        var bar = RoomRoad.Named("HorizontalBar");
        var hangSpot = bar.Transform.FindDeep("HangSpot")!;
        // The role is carried by its bottom point, and the spot's position is read again while the
        // finger steers.
        Carry(role, PutAreaType.底部放置, () => hangSpot.Position);
        Assert.True(role.Transform.Parent == hangSpot, "role under " + role.Transform.Parent?.Name + " at " + role.Transform.Position + "\n" + _road.Messages);
        Assert.Equal([RoleAnimatorName.物品交互动画_单杠_摆动, RoleAnimatorName.物品交互动画_单杠_引体向上, RoleAnimatorName.物品交互动画_单杠_引体向上失败],
            Offered().Select(i => i._roleAnim!.animName));
        Play(RoleAnimatorName.物品交互动画_单杠_摆动);
        var grip = bar.GetComponent<DanGang>()!.rightHandGripPosTf!;
        // Z is dropped on both sides because only the distance on the screen plane matters here.
        // The palm can be missing, and the pattern then simply keeps waiting.
        Assert.True(Host.RunUntil(() => DanGang.RightPalm(role) is { } palm && Vector3.Distance(palm with { Z = 0f }, grip.Position with { Z = 0f }) < 0.1f, 300),
            "palm at " + DanGang.RightPalm(role) + ", grip at " + grip.Position + ", hanging " + DanGang.IsHanging(role));

        var swing = RoomRoad.Named("SwingSeat").GetComponent<SwingRoleContainerController>()!;
        var seatSpot = swing.Transform.FindDeep("SeatSpot")!;
        Carry(role, PutAreaType.人坐点, () => seatSpot.Position);
        Assert.True(RolePosture.坐 == role.rolePosture, "role under " + role.Transform.Parent?.Name + " at " + role.Transform.Position + " seat " + seatSpot.Position + " view " + Camera.Main!.Transform.Position);
        Assert.True(swing.IsSwinging, "role under " + role.Transform.Parent?.Name);
        // It swings toward the player and back: at the ends of a swing the seat rides up the ropes' arc.
        var rest = swing._restPosition;
        // Starts at 0, the rest height, so it keeps the largest rise above rest and ignores any
        // dip below it.
        float highest = 0f;
        for (int frame = 0; frame < 250; frame++)
        {
            Host.Step();
            highest = MathF.Max(highest, swing.Transform.Position.Y - rest.Y);
            // The seat's depth must stay exactly as it was at rest through the whole swing.
            Assert.Equal(rest.Z, swing.Transform.Position.Z);
        }
        // The lower bound proves that the seat really rises, the upper one that it stays a gentle
        // rock: a seat resting at height 1 would peak between 1.04 and 1.1.
        Assert.InRange(highest, 0.04f, 0.1f);
        // Taken off the swing, the role stands on the ground and the swing comes to rest.
        Carry(role, PutAreaType.底部放置, () => new Vector3(-20.4f, -1.2f, 0f));
        // Carry has already run 1.5 seconds after the release, which is the time the swing has to
        // stop and return to rest.
        Assert.False(swing.IsSwinging);
        Assert.True(Vector3.Distance(rest, swing.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// The track moves the role along a path and the treadmill keeps it in place, so the first half
    /// checks where it reappears and the second how fast its animation plays.
    /// </summary>
    [Fact]
    public void A_role_runs_laps_of_the_track_until_it_is_picked_up_and_runs_faster_on_the_treadmill()
    {
        var role = Summon("t_1");
        var track = RoomRoad.Named("RunningTrack").GetComponent<TrackRunning>()!;
        Carry(role, PutAreaType.底部放置, () => track.Transform.Position + new Vector3(-1.5f, 0f, 0f));
        Assert.True(role.Transform.Parent == track.Transform, "role under " + role.Transform.Parent?.Name + "\n" + _road.Messages);
        Play(RoleAnimatorName.物品交互动画_跑道_跑步);
        Assert.True(Host.RunUntil(() => track.IsRunning(role), 60), "posture " + role.rolePosture);
        // On its lap the role is switched off for a while and then on again. The two waits must
        // stay in this order, because the role is still active when the first begins.
        Assert.True(Host.RunUntil(() => !role.SceneObject.ActiveSelf, 120));
        Assert.True(Host.RunUntil(() => role.SceneObject.ActiveSelf, 240));
        // The role comes back at the first path point. The 0.3 to the right allows for the
        // distance it may already have run when the wait notices it.
        Assert.InRange(role.Transform.Position.X, track._pathPoints[0].X - 0.01f, track._pathPoints[0].X + 0.3f);
        Host.StepSeconds(0.2f);
        // Picked up off the track, it stops and stands as before.
        Carry(role, PutAreaType.底部放置, () => new Vector3(-20.4f, -1.2f, 0f));
        Assert.False(track.IsRunning(role));
        // Picking the role up has to end the running posture as well as the lap, or it would stand
        // on the ground still running.
        Assert.Equal(RolePosture.默认, role.rolePosture);

        var treadmill = RoomRoad.Named("Treadmill").GetComponent<TreadmillRunning>()!;
        Carry(role, PutAreaType.底部放置, () => treadmill.Transform.Position + new Vector3(-0.2f, 0.15f, 0f));
        Assert.True(role.Transform.Parent == treadmill.Transform, "role under " + role.Transform.Parent?.Name + "\n" + _road.Messages);
        Play(RoleAnimatorName.物品交互动画_跑道_跑步);
        Assert.True(Host.RunUntil(() => treadmill.IsRunning(role), 60));
        // The treadmill puts its own speed on the role's animator; the last assertion of this test
        // checks that leaving it restores 1.
        Assert.Equal(treadmill.runAnimSpeed, role.Animator!.Speed);
        // Half a second of running must leave X unchanged to two decimals, as the role runs on the
        // spot.
        var stays = role.Transform.Position;
        Host.StepSeconds(0.5f);
        Assert.Equal(stays.X, role.Transform.Position.X, 2);
        Carry(role, PutAreaType.底部放置, () => new Vector3(-20.4f, -1.2f, 0f));
        Assert.False(treadmill.IsRunning(role));
        Assert.Equal(1f, role.Animator.Speed);
    }

    /// <summary>
    /// Covers the saved state of the merge: made in one visit, read in the next.
    /// </summary>
    [Fact]
    public void The_hot_dog_is_still_a_hot_dog_after_leaving_the_park_and_coming_back()
    {
        var merge = RoomRoad.Named("HotDogBread").GetComponent<BreadHotDogMergeController>()!;
        var sausage = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>().First(i => i.HasType(ItemType.烤肠650));
        Carry(sausage, PutAreaType.底部放置, () => merge.containerArea!.Transform.Position + new Vector3(0f, 0.05f, 0f));
        // Checked before leaving, so that a failure after the return points to saving or loading
        // and not to the merge.
        Assert.True(merge.isMerged, _road.Messages);

        _road.LeaveToMap();
        _road.EnterThroughTheDoor("SceneSwitchBtn_Room7", "Room7");
        var back = RoomRoad.Named("HotDogBread").GetComponent<BreadHotDogMergeController>()!;
        // A different controller instance shows that the room was built anew, so its merged state
        // cannot be left over from the old object.
        Assert.NotSame(merge, back);
        Assert.True(back.isMerged);
        Assert.Same(back.mergeSprite, back.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Sprite);
        // The reloaded bread must also refuse sausages again, not just look like a hot dog.
        Assert.Contains(ItemType.烤肠650, back.containerArea!.notPlaceTypes);
    }
}
