using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Lighting;

namespace GameLogic.Tests.Room;

/// <summary>
/// The big house as a player walks it with the shipped content: in through the map's door, its music,
/// lamps, wardrobe, toaster, washing machine and toilet, and what is still there after going out and in.
/// </summary>
public sealed class Room6RoadTests() : RoomRoadTest("Room6")
{
    private const string Music = "bgm_宁静小镇的动感律动";

    private RecordingAudioBackend Audio => (RecordingAudioBackend)AudioSystem.Of(_road.Host.Runtime).Backend;

    private void Enter() => _walk.Enter();

    private void Leave() => _road.LeaveToMap();

    private void Look(float x) => _walk.Look(x);

    private void Tap(string name) => _walk.Tap(name);

    private void TapChild(string parent, string child) => _walk.TapChild(parent, child);

    private List<string> SoundsSince(int count) => [.. GameSound.Played.Skip(count)];

    private static Bounds BoxOf(SceneObject obj) => obj.GetComponent<Platform.Physics.Collider2D>()!.Bounds;

    private static SceneObject? TouchedAt(Vector3 world) =>
        TouchScreenQuery.QueryAt<TouchSelectable>(new Vector2(world.X, world.Y), TouchSelectManager.Instance!.layers)?.SceneObject;

    /// <summary>The middle of where the role's box and the area's box overlap.</summary>
    private static Vector3 Overlap(SceneObject role, SceneObject area)
    {
        Bounds a = BoxOf(role), b = BoxOf(area);
        var min = Vector3.Max(a.Min, b.Min);
        var max = Vector3.Min(a.Max, b.Max);
        Assert.True(min.X < max.X && min.Y < max.Y, role.Name + " " + a.Min + ".." + a.Max + " does not lie over " + area.Name + " " + b.Min + ".." + b.Max);
        return new Vector3((min.X + max.X) / 2f, (min.Y + max.Y) / 2f, 0f);
    }

    /// <summary>A tap on the area where the role does not lie over it (above her, below her, or beside her).</summary>
    private void TapBeside(SceneObject area, SceneObject role)
    {
        Look(area.Transform.Position.X);
        Bounds a = BoxOf(area), r = BoxOf(role);
        var at = a.Max.Y > r.Max.Y ? new Vector3(a.Center.X, (r.Max.Y + a.Max.Y) / 2f, 0f)
            : a.Min.Y < r.Min.Y ? new Vector3(a.Center.X, (a.Min.Y + r.Min.Y) / 2f, 0f)
            : a.Max.X > r.Max.X ? new Vector3((r.Max.X + a.Max.X) / 2f, a.Center.Y, 0f)
            : new Vector3((a.Min.X + r.Min.X) / 2f, a.Center.Y, 0f);
        Assert.Same(area, TouchedAt(at));
        _road.Host.Tap(RoomRoad.ScreenOf(at));
    }

    /// <summary>A finger down at the point, past the drag threshold, then carrying the role's feet to the floor at <paramref name="x"/>.</summary>
    private void LiftFrom(Vector3 grip, SceneObject role, float x)
    {
        Assert.Same(role, TouchedAt(grip));
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(grip));
        _road.Host.Step();
        var moved = grip + new Vector3(0.5f, 0.5f, 0f);
        _road.Host.FingerMove(0, RoomRoad.ScreenOf(moved));
        _road.Host.Step();
        FingerDrag.Lift(_road.Host, FingerDrag.Steer(_road.Host, role.Transform, new Vector3(x, -0.2f, 0f), moved));
        _road.Host.Step(30);
        Assert.Equal(x, role.Transform.Position.X, 0.3f);
    }

    /// <summary>The house's resident child, once dressed.</summary>
    private SceneObject Kid()
    {
        var kid = RoomRoad.Named(global::Content.Rooms.Room6.Room6Kid.Resident.SaveKey);
        Assert.True(_road.Host.RunUntil(() => kid.GetComponent<RoleDressUpController>()!.isDressUpDone, 600), "the child is not dressed\n" + _road.Messages);
        return kid;
    }

    private static Transform PointOf(SceneObject obj, PutAreaType type) => obj.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == type).Transform;

    private bool MusicPlaying => Audio.Playing.Any(p => p.ClipName == Music && p.Group == MixerGroupKind.Music);

    [Fact]
    public void The_house_plays_its_music_lights_its_lamps_turns_its_doors_and_keeps_what_was_put_away()
    {
        Enter();
        Assert.True(MusicPlaying, _road.Messages);

        // The radio's dial fades the music out.
        Tap("Dial");
        _road.Host.StepSeconds(2f);
        Assert.False(RoomRoad.Named("Radio").GetComponent<ClickHideShowController>()!.isOn, "radio still on");
        Assert.False(MusicPlaying);

        // Lamps: the two ceiling lamps share the scene light, the floor lamp has its own.
        var lights = LightManager.Instance!;
        var warm = RoomRoad.Named("WarmLight").GetComponent<Light2D>()!;
        Assert.Equal((0.3f, 0.3f), (lights.sceneLight!.Intensity, warm.Intensity));
        TapChild("BathLamp", "Touch");
        Assert.Equal(0.15f, lights.sceneLight.Intensity, 3);
        Tap("LampTouch");
        Assert.Equal(0f, warm.Intensity, 3);

        // The wardrobe: the right door turns open, the left door shuts it first.
        var right = RoomRoad.Named("RightDoor").GetComponent<RotationDoorController>()!;
        var left = RoomRoad.Named("LeftDoor").GetComponent<RotationDoorController>()!;
        int before = GameSound.Played.Count;
        Look(6.4f);
        _road.Host.Tap(RoomRoad.ScreenOf(right.offImg!.Bounds.Center));
        Assert.True(_road.Host.RunUntil(() => SoundsSince(before).Contains("Audio_柜门开"), 20));
        Assert.False(RoomRoad.Named("RightDoorShelf").ActiveSelf);
        Assert.True(_road.Host.RunUntil(() => RoomRoad.Named("RightDoorShelf").ActiveSelf, 20));
        _road.Host.Tap(RoomRoad.ScreenOf(left.offImg!.Bounds.Center));
        _road.Host.StepSeconds(2f);
        Assert.Equal(["Audio_柜门开", "Audio_柜门关", "Audio_柜门开"], SoundsSince(before).Where(s => s.StartsWith("Audio_柜门", StringComparison.Ordinal)));
        Assert.Equal((true, false), (left.isOn, right.isOn));

        // A cup onto the open left shelf.
        var cup = RoomRoad.Named("Cup");
        var shelf = RoomRoad.Named("LeftDoorShelf");
        Look(8f);
        FingerDrag.Drop(_road.Host, cup, cup.Transform, shelf.Transform.Position + new Vector3(0f, 0.25f, 0f));
        _road.Host.Step(30);
        Assert.True(cup.Transform.IsChildOf(shelf.Transform), "cup under " + cup.Transform.Parent?.Name);

        // The fold-down shelf folds with its knob: the plate and the cheese drop from it and land on the
        // counter below, drawn; raising it again leaves them there.
        var plate = RoomRoad.Named("Plate");
        var cheese = RoomRoad.Named("Cheese");
        var counter = RoomRoad.Named("CounterTop");
        Assert.True(plate.Transform.IsChildOf(RoomRoad.Named("FoldShelfTop").Transform) && cheese.Transform.IsChildOf(RoomRoad.Named("FoldShelfTop").Transform));
        TapChild("FoldShelf", "Knob");
        _road.Host.StepSeconds(1.5f);
        foreach (var fallen in new[] { plate, cheese })
            Assert.True(fallen.Transform.IsChildOf(counter.Transform) && fallen.ActiveInHierarchy, fallen.Name + " under " + fallen.Transform.Parent?.Name + ", shown " + fallen.ActiveInHierarchy);
        TapChild("FoldShelf", "Knob");
        _road.Host.StepSeconds(1.5f);
        Assert.True(plate.Transform.IsChildOf(counter.Transform) && cheese.Transform.IsChildOf(counter.Transform));
        var onCounter = new[] { plate, cheese }.ToDictionary(o => o.Name, o => o.Transform.Position);

        // The toaster drops a toast or a waffle onto the counter, named after its maker.
        Tap("Toaster");
        _road.Host.StepSeconds(3f);
        var made = RoomRoad.Named("CounterTop").GetComponentsInChildren<BaseItemController>().Where(i => i.originData.originType == ItemOriginType.物品生成).ToList();
        var toast = Assert.Single(made);
        Assert.StartsWith("Toaster__", toast.originData.originData);

        // A shirt into the drum and the door shut: the drum spins with the machine's sound.
        var shirt = RoomRoad.Named("Shirt");
        var drum = RoomRoad.Named("Drum");
        Look(-10.5f);
        FingerDrag.Drop(_road.Host, shirt, shirt.Transform, drum.Transform.Position + new Vector3(0f, -0.3f, 0f));
        _road.Host.Step(30);
        Assert.True(shirt.Transform.IsChildOf(drum.Transform), "shirt under " + shirt.Transform.Parent?.Name);
        Tap("DoorOpen");
        _road.Host.StepSeconds(1.2f);
        var motor = RoomRoad.Named("Motor").GetComponent<SoundController>()!;
        Assert.True(motor.IsPlaying());
        float turn = MathEx.ToEuler(drum.Transform.LocalRotation).Z;
        _road.Host.StepSeconds(0.4f);
        Assert.NotEqual(turn, MathEx.ToEuler(drum.Transform.LocalRotation).Z, 1);

        // The child on the toilet seat: the lid will not shut; carried off, the toilet flushes.
        var kid = Kid();
        var seat = RoomRoad.Named("SeatArea");
        Look(-7f);
        FingerDrag.Drop(_road.Host, kid, PointOf(kid, PutAreaType.人坐点), seat.Transform.GetChild(0).Position);
        _road.Host.Step(30);
        Assert.True(kid.Transform.IsChildOf(seat.Transform), "kid under " + kid.Transform.Parent?.Name + " at " + kid.Transform.Position + " seat " + seat.Transform.Position + " active " + seat.ActiveInHierarchy + " cam " + Platform.Rendering.Camera.Main!.Transform.Position);
        // Seated, she is drawn over the raised lid: only the lid's edges beside her take the finger,
        // and the lid will not shut on her.
        TapBeside(RoomRoad.Named("LidTouch"), kid);
        _road.Host.StepSeconds(1f);
        Assert.True(RoomRoad.Named("ToiletLid").GetComponent<RotationDoorController>()!.isOn);
        before = GameSound.Played.Count;
        // A finger on her middle, where the lid's touch area lies behind her, takes her.
        Assert.True(BoxOf(RoomRoad.Named("LidTouch")).Contains(BoxOf(kid).Center), "her middle is not over the lid's touch area");
        var flush = RoomRoad.Named("Flush").GetComponent<Platform.Rendering.Particles.ParticleSystem>()!;
        // The player lifts her off the seat and carries her away (in about half a second): the flush is still
        // to be seen by the time she is clear of the toilet, drawn over it.
        var toiletPicture = RoomRoad.Named("Toilet").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!;
        var lift = BoxOf(kid).Center;
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(lift));
        _road.Host.Step();
        var away = new Vector3(-11f, lift.Y, 0f);
        for (int i = 1; i <= 12; i++)
        {
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(Vector3.Lerp(lift, away, Math.Min(1f, i / 8f))));
            _road.Host.Step();
        }
        Assert.False(BoxOf(kid).Intersects2D(toiletPicture.Bounds), "she still hangs over the toilet at " + kid.Transform.Position);
        Assert.True(flush.ParticleCount >= 10, "no flush to be seen: " + flush.ParticleCount + " drops");
        var drops = flush.GetComponent<Platform.Rendering.Particles.ParticleSystemRenderer>()!;
        Assert.True(drops.SortingLayerValue > toiletPicture.SortingLayerValue || (drops.SortingLayerValue == toiletPicture.SortingLayerValue && drops.SortingOrder > toiletPicture.SortingOrder), "the flush is drawn behind the toilet");
        FingerDrag.Lift(_road.Host, away);
        _road.Host.Step(30);
        Assert.Contains("Audio_马桶冲水", SoundsSince(before));

        // Out and in again: what was put away is where it was; doors and switches as configured.
        Leave();
        Enter();
        Assert.True(RoomRoad.Named("Cup").Transform.IsChildOf(RoomRoad.Named("LeftDoorShelf").Transform));
        Assert.True(RoomRoad.Named("Shirt").Transform.IsChildOf(RoomRoad.Named("Drum").Transform));
        // The plate and the cheese lie where they landed (none swapped, none back on the shelf).
        _road.Host.StepSeconds(1f);
        foreach (var (name, at) in onCounter)
        {
            var again = RoomRoad.Named(name);
            Assert.True(again.Transform.IsChildOf(RoomRoad.Named("CounterTop").Transform), name + " under " + again.Transform.Parent?.Name);
            Assert.True(Vector3.Distance(at, again.Transform.Position) < 0.01f, name + " at " + again.Transform.Position + ", left at " + at);
        }
        Assert.Single(RoomRoad.Named("CounterTop").GetComponentsInChildren<BaseItemController>(includeInactive: true), i => i.originData.originType == ItemOriginType.物品生成);
        Assert.False(RoomRoad.Named("LeftDoor").GetComponent<RotationDoorController>()!.isOn);
        Assert.Equal(0.3f, LightManager.Instance!.sceneLight!.Intensity, 3);
        Assert.True(MusicPlaying);
    }

    [Fact]
    public void A_child_standing_over_a_touch_area_is_taken_where_she_is_drawn_and_the_area_answers_beside_her()
    {
        Enter();
        var kid = Kid();
        var feet = PointOf(kid, PutAreaType.底部放置);
        // The floor sets what it takes down under the room's root, where she starts.
        var floor = kid.Transform.Parent!;

        // By the sink her head lies over the tap's touch area: above her head the tap runs, on her head she is lifted.
        var tap = RoomRoad.Named("Sink").GetComponent<ClickHideShowController>()!;
        Look(-8f);
        FingerDrag.Drop(_road.Host, kid, feet, new Vector3(-8.05f, -0.2f, 0f));
        _road.Host.Step(30);
        Assert.True(kid.Transform.Parent == floor, "kid under " + kid.Transform.Parent?.Name);
        var grip = Overlap(kid, RoomRoad.Named("TapTouch"));
        TapBeside(RoomRoad.Named("TapTouch"), kid);
        Assert.True(_road.Host.RunUntil(() => tap.isOn, 30), "the tap did not run");
        LiftFrom(grip, kid, -6f);
        Assert.True(tap.isOn, "lifting her turned the tap");

        // In front of the toilet her shoulders lie over the lid's touch area: above them the lid shuts, on them she is lifted.
        var lid = RoomRoad.Named("ToiletLid").GetComponent<RotationDoorController>()!;
        Look(-12f);
        FingerDrag.Drop(_road.Host, kid, feet, new Vector3(-13.4f, -0.3f, 0f));
        _road.Host.Step(30);
        Assert.True(kid.Transform.Parent == floor, "kid under " + kid.Transform.Parent?.Name);
        grip = Overlap(kid, RoomRoad.Named("LidTouch"));
        TapBeside(RoomRoad.Named("LidTouch"), kid);
        Assert.True(_road.Host.RunUntil(() => !lid.isOn, 60), "the lid did not shut");
        LiftFrom(grip, kid, -11.5f);
        Assert.False(lid.isOn, "lifting her opened the lid");
    }

    /// <summary>
    /// Every touch area of the house against the child standing where the floor sets roles down (order 0), with her head at the
    /// area's middle: below that line the finger is hers, above it the area's.
    /// </summary>
    [Fact]
    public void Every_touch_area_yields_to_a_resting_child_drawn_over_it()
    {
        Enter();
        var kid = Kid();
        float height = BoxOf(kid).Size.Y;
        var faults = new List<string>();
        foreach (var (owner, name) in new[] { ("Toilet", "LidTouch"), ("ToiletSeat", "Bowl"), ("Sink", "TapTouch"), ("FloorLamp", "LampTouch"), ("Bed", "BedTouch"), ("Curtain", "CurtainTouch"), ("BathLamp", "Touch"), ("LivingLamp", "Touch") })
        {
            var area = RoomRoad.Named(owner).Transform.Find(name)!.SceneObject;
            var box = BoxOf(area);
            Look(box.Center.X);
            kid.Transform.Position = new Vector3(box.Center.X, box.Center.Y - height, 0f);
            _road.Host.Step();
            Assert.Equal(0, kid.GetComponent<Platform.Rendering.Sorting.SortingGroup>()!.SortingOrder);
            var below = TouchedAt(box.Center - new Vector3(0f, box.Size.Y / 4f, 0f));
            var above = TouchedAt(box.Center + new Vector3(0f, box.Size.Y / 4f, 0f));
            if (below != kid || above != area) faults.Add(owner + "/" + name + ": on her " + below?.Name + ", above her " + above?.Name);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private Platform.Animation.AnimatorStateInfo FullBodyState(SceneObject kid)
    {
        var animator = kid.GetComponent<RoleController>()!.Animator!;
        return animator.GetCurrentStateInfo(animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName));
    }

    [Fact]
    public void The_child_lies_down_on_the_bed_sits_drawn_sitting_on_the_sofa_takes_a_cup_into_her_hand_and_is_found_so_after_going_out_and_in()
    {
        Enter();
        var kid = Kid();
        var role = kid.GetComponent<RoleController>()!;

        // Carried over the mattress, she lies down on the bed's spot.
        var bedSpot = RoomRoad.Named("BedSpot").Transform;
        Look(bedSpot.Position.X);
        FingerDrag.Drop(_road.Host, kid, PointOf(kid, PutAreaType.躺下点), bedSpot.Position);
        _road.Host.StepSeconds(1f);
        Assert.True(kid.Transform.Parent == bedSpot, "on the bed she lies under " + kid.Transform.Parent?.Name + " at " + kid.Transform.Position);
        Assert.Equal(RolePosture.睡, role.rolePosture);
        Assert.True(FullBodyState(kid).IsName(RoleAnimatorName.常规互动动画_躺下), "she is not drawn lying");

        // Onto the sofa by her seat point: she sits there, drawn sitting.
        var sofaSpot = RoomRoad.Named("SofaSeat").Transform.GetChild(0);
        Look(sofaSpot.Position.X);
        FingerDrag.Drop(_road.Host, kid, PointOf(kid, PutAreaType.人坐点), sofaSpot.Position);
        _road.Host.StepSeconds(1f);
        Assert.True(kid.Transform.Parent == sofaSpot, "on the sofa she sits under " + kid.Transform.Parent?.Name);
        Assert.Equal(RolePosture.坐, role.rolePosture);
        Assert.True(FullBodyState(kid).IsName(RoleAnimatorName.常规互动动画_坐下), "she is not drawn sitting");

        // The cup from the wardrobe's shelf into her right hand.
        role.TryGetHandContainerAreas(out _, out var right);
        var cup = RoomRoad.Named("Cup");
        Look(cup.Transform.Position.X);
        FingerDrag.CarryToHand(_road.Host, cup, PointOf(cup, PutAreaType.人手握点), right!);
        Assert.True(right!.GetHeldItemController() == cup.GetComponent<BaseItemController>(), "the cup lies under " + cup.Transform.Parent?.Name + " at " + cup.Transform.Position);

        // Out and in again: on the sofa, sitting, the cup in her hand.
        Leave();
        Enter();
        kid = Kid();
        role = kid.GetComponent<RoleController>()!;
        Assert.True(kid.Transform.Parent == RoomRoad.Named("SofaSeat").Transform.GetChild(0), "back under " + kid.Transform.Parent?.Name);
        Assert.True(_road.Host.RunUntil(() => role.rolePosture == RolePosture.坐 && FullBodyState(kid).IsName(RoleAnimatorName.常规互动动画_坐下), 120), "she does not sit on the sofa again");
        role.TryGetHandContainerAreas(out _, out right);
        Assert.True(right!.GetHeldItemController()?.SceneObject.Name == "Cup", "her hand holds " + right.GetHeldItemController()?.Name);
        Assert.Single(SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>(), i => i.SceneObject.Name == "Cup");
    }

    [Fact]
    public void Ten_quick_taps_on_the_clock_show_its_greeting_and_the_pendulum_swings()
    {
        Enter();
        var pendulum = RoomRoad.Named("PendulumPivot").Transform;
        float before = MathEx.ToEuler(pendulum.LocalRotation).Z;
        for (int i = 0; i < 9; i++)
        {
            Tap("Clock");
            _road.Host.Step(3);
        }
        Assert.False(UIModule.Instance.HasWindow<UIConfirm>());
        Tap("Clock");
        Assert.True(_road.Host.RunUntil(() => UIModule.Instance.GetWindow(typeof(UIConfirm).FullName!) is UIWindow { Visible: true }, 60), _road.Messages);
        var confirm = (UIWindow)UIModule.Instance.GetWindow(typeof(UIConfirm).FullName!)!;
        var hint = confirm.transform!.Find("m_localizeHint")!.GetComponent<Platform.UI.Label>()!;
        Assert.Equal("Tick tock! The clock says hello.", hint.Text);
        Assert.NotEqual(before, MathEx.ToEuler(pendulum.LocalRotation).Z, 2);
    }
}
