/*
 * Checks how AnimationState turns track time into bone, slot and draw-order values, and when its
 * entries raise their events. Time usually moves through Advance, which updates the state, applies
 * it to the skeleton and recomputes world transforms; the event-counting test calls Update alone,
 * as it needs no pose. The expected numbers follow from the fixture: 走 turns the hand from 0 to 90
 * degrees in one second, while 飞行 shows 30 at the times tested. Skeleton and state are built anew
 * for each case, over freshly loaded data.
 */
using Platform.Mathematics;
using Platform.Skeletal;

namespace Platform.Tests.Skeletal;

public sealed class AnimationStateTests
{
    private readonly SkeletonData _data = SkeletalFixture.Load();
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;

    public AnimationStateTests()
    {
        _skeleton = new Skeleton(_data);
        var mixes = new AnimationStateData(_data);
        // The mix is registered for going from 走 to 飞行, and SetAnimation copies its 0.5 s into the
        // new entry's MixDuration.
        mixes.SetMix("走", "飞行", 0.5f);
        _state = new AnimationState(mixes);
    }

    private Bone Hand => _skeleton.FindBone("右手心")!;
    private Slot Slot(string name) => _skeleton.FindSlot(name)!;

    /// <summary>
    /// The order matters: Update moves the tracks, Apply writes local bone and slot values, and the
    /// world transforms are derived from those. Without the last call WorldX and WorldRotationX
    /// would still show the previous pose. A delta of 0 poses again without moving time.
    /// </summary>
    private void Advance(float delta)
    {
        _state.Update(delta);
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }

    [Fact]
    public void Data_answers_slots_bones_skins_and_setup_pose()
    {
        Assert.Equal(2, _data.FindSlotIndex("物品1"));
        Assert.Equal(-1, _data.FindSlotIndex("missing"));
        Assert.NotNull(_data.DefaultSkin);
        // No Advance has run, so these world values must already be there once the skeleton is
        // constructed.
        Assert.Equal(0.3f, Hand.WorldX, 4);
        Assert.Equal(0.5f, Hand.WorldY, 4);
        Assert.Equal("物品1", Slot("物品1").Attachment?.Name);
        Assert.Null(Slot("物品2").Attachment);
    }

    [Fact]
    public void An_animation_poses_bones_and_slots_at_its_time()
    {
        _state.SetAnimation(0, "走", true);
        Advance(0.5f);
        Assert.Equal(45f, Hand.Rotation, 3);
        Assert.Equal(0.8f, Hand.WorldX, 4);       // body moved 0.5 right, the hand sits 0.3 right of it
        Assert.Equal(45f, Hand.WorldRotationX, 3);
        Assert.Null(Slot("物品1").Attachment);  // keyed off at 0.5
    }

    [Fact]
    public void A_mix_blends_shared_values_and_fades_the_rest_toward_setup()
    {
        _state.SetAnimation(0, "走", true);
        Advance(0.5f);
        var entry = _state.SetAnimation(0, "飞行", true);
        Assert.Equal(0.5f, entry.MixDuration);
        Advance(0.25f);
        // Halfway: the rotation both key is between 67.5 (走 at 0.75) and 30; the translation only 走 keys halves
        // toward setup; the scale and colour only 飞行 keys are half in; the draw order switches at one half.
        Assert.Equal(48.75f, Hand.Rotation, 3);
        // At 0.75 s 走 alone would put the body at 0.75, and half of that is 0.375. The hand's
        // 48.75 is likewise the middle of 67.5 and 30.
        Assert.Equal(0.375f, _skeleton.FindBone("body")!.X, 4);
        Assert.Equal(1.5f, _skeleton.FindBone("head")!.ScaleX, 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), Slot("帽子").Color);
        Assert.Equal("帽子", _skeleton.DrawOrder[0].Name);
        Assert.Same(entry.MixingFrom?.Animation, _data.FindAnimation("走"));

        var ended = new List<string>();
        _state.End += e => ended.Add(e.Animation.Name);
        // This second quarter uses up the 0.5 s mix, which is when 走 ends and MixingFrom is let
        // go.
        Advance(0.25f);
        Assert.Equal(["走"], ended);
        Assert.Null(entry.MixingFrom);
        Assert.Equal(30f, Hand.Rotation, 3);
        Assert.Equal(0f, _skeleton.FindBone("body")!.X, 4);
        Assert.Equal("物品1", Slot("物品1").Attachment?.Name);   // no longer keyed: back to setup
    }

    [Fact]
    public void Empty_animation_and_cleared_tracks_return_keyed_values_to_setup()
    {
        _state.SetAnimation(0, "飞行", true);
        _state.SetAnimation(1, "走", true).Alpha = 0.5f;
        Advance(0.5f);
        Assert.Equal(37.5f, Hand.Rotation, 3);   // track 1 at half weight over track 0's 30 toward 45

        // With a mix of 0 s the empty animation takes over at the next apply, so the hand falls
        // back to the 30 of track 0, and the body, which only 走 keys, to setup.
        _state.SetEmptyAnimation(1, 0f);
        Advance(0f);
        Assert.Equal(30f, Hand.Rotation, 3);
        Assert.Equal(0f, _skeleton.FindBone("body")!.X, 4);

        _state.ClearTracks();
        // No track keys anything now, so this apply by 0 s has to restore rotation, colour and
        // draw order by itself.
        Advance(0f);
        Assert.Equal(0f, Hand.Rotation, 3);
        Assert.Equal(Color.White, Slot("帽子").Color);
        Assert.Equal("身体", _skeleton.DrawOrder[0].Name);
        Assert.All(_state.Tracks, t => Assert.Null(t));
    }

    /// <summary>
    /// The 2.75 s step passes the event at 0.5, 1.5 and 2.5 and the loop end at 1.0 and 2.0, giving
    /// 3 and 2. In the other cases the first step lands exactly on the event at 0.5, which must
    /// count once and not again in the next step.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0.5f, 0.75f, 0.5f }, 2, 1)]   // event at 0.5 and 1.5, loop end at 1.0
    [InlineData(false, new[] { 0.5f, 0.75f, 0.5f }, 1, 1)]  // held at the end after one pass
    [InlineData(true, new[] { 2.75f }, 3, 2)]               // one long step passes several loops
    public void Events_and_completes_fire_once_per_pass(bool loop, float[] steps, int events, int completes)
    {
        var entry = _state.SetAnimation(0, "走", loop);
        var seen = new List<SkeletonEvent>();
        int completed = 0, started = 0;
        entry.Event += (_, e) => seen.Add(e);
        entry.Complete += _ => completed++;
        entry.Start += _ => started++;
        // Start reaches a handler added after SetAnimation, so it is raised by an update and not
        // by SetAnimation itself.
        _state.Update(0f);
        foreach (float s in steps) _state.Update(s);
        Assert.Equal(1, started);
        Assert.Equal(events, seen.Count);
        Assert.Equal(completes, completed);
        Assert.All(seen, e => { Assert.Equal("脚步", e.Name); Assert.Equal(7, e.Int); Assert.Equal("左", e.String); });
    }

    [Fact]
    public void Complete_handlers_can_be_removed_and_time_scale_zero_freezes()
    {
        var entry = _state.SetAnimation(0, "走", false);
        int calls = 0;
        // A named function lets the removal below match the handler that was added; two separately
        // written lambdas would not be equal.
        void OnComplete(TrackEntry _) => calls++;
        entry.Complete += OnComplete;
        entry.Complete -= OnComplete;
        _state.TimeScale = 0f;
        Advance(5f);
        Assert.Equal(0f, entry.TrackTime);
        _state.TimeScale = 1f;
        // 5 s runs far past the one-second animation, so a handler still attached would be called,
        // and the unlooped pose holds at its last 90 degrees.
        Advance(5f);
        Assert.Equal(0, calls);
        Assert.Equal(90f, Hand.Rotation, 3);
    }

    [Fact]
    public void An_ended_entry_plays_a_later_animation_as_a_new_one_and_only_once_it_has_ended()
    {
        var walk = _state.SetAnimation(0, "走", true);
        int walkCompletes = 0, ends = 0;
        walk.Complete += _ => walkCompletes++;
        walk.End += _ => ends++;
        // Alpha and TimeScale are moved off their defaults so that the check on the reused entry
        // can show they were reset.
        walk.Alpha = 0.5f;
        walk.TimeScale = 2f;
        Advance(0.3f);
        // Mixing from walk: it is still playing underneath, so the next animation gets an entry of its own.
        var fly = _state.SetAnimation(0, "飞行", false);
        int flyCalls = 0;
        fly.Complete += _ => flyCalls++;
        fly.End += _ => flyCalls++;
        Assert.Same(walk, fly.MixingFrom);
        // 0.6 s outlasts the 0.5 s mix, so the walk entry ends here and becomes free for reuse.
        Advance(0.6f);
        Assert.Equal(1, ends);
        Assert.Null(fly.MixingFrom);

        // Both have ended: the next animation plays in one of them, as new, and the old listeners are gone.
        _state.ClearTracks();
        // Taken after ClearTracks, so that calls raised by the clearing are in the baseline; any
        // later growth would come from an old listener on a reused entry.
        int before = walkCompletes + ends + flyCalls;
        var again = _state.SetAnimation(0, "走", false);
        // Either entry may be picked. Code that keeps a TrackEntry after its End may therefore
        // find it playing something else.
        Assert.True(ReferenceEquals(again, walk) || ReferenceEquals(again, fly));
        Assert.Equal((0f, 1f, 1f, 0f, false), (again.TrackTime, again.Alpha, again.TimeScale, again.MixDuration, again.Loop));
        Assert.Null(again.MixingFrom);
        int completes = 0;
        again.Complete += _ => completes++;
        Advance(5f);
        _state.ClearTracks();
        Assert.Equal(1, completes);
        Assert.Equal(before, walkCompletes + ends + flyCalls);
        // The entry that ended last is expected to be the next one used.
        Assert.Same(again, _state.SetAnimation(0, "飞行", false));
    }

    [Fact]
    public void Unknown_animation_is_refused()
    {
        Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "不存在", true));
        // The refusal must leave the track as it was, here without an entry.
        Assert.Null(_state.GetCurrent(0));
    }

    [Fact]
    public void A_flipped_skeleton_mirrors_bone_positions_and_directions()
    {
        // The flip reaches the bones only through UpdateWorldTransform: x goes from 0.3 to -0.3,
        // and a direction of 30 degrees becomes 180 - 30 = 150.
        _skeleton.ScaleX = -1f;
        Hand.Rotation = 30f;
        _skeleton.UpdateWorldTransform();
        Assert.Equal(-0.3f, Hand.WorldX, 4);
        Assert.Equal(150f, Hand.WorldRotationX, 3);
    }
}
