/*
 * Exercises the schooling driver from slot geometry up to a whole pond of fish gathering by
 * themselves. The helpers make a fish with its driver, or a ready school whose followers join the
 * leader directly, without the search for a neighbour. Tests then either query the leader for
 * slots and sizes, call TryJoinNearestSchool to trigger one search, or tick chosen fish by hand.
 * Only fish passed to Tick or Run are advanced by that call, so a test decides who moves. Every
 * test gets its own pond, disposed at the end.
 */
using System.Numerics;
using GameLogic.Scene.Room7;

namespace GameLogic.Tests.Fish;

/// <summary>Schools: the fan of slots behind a leader, who joins and merges with whom, following, and leaving.</summary>
public sealed class SchoolingFishTests : IDisposable
{
    private readonly FishPond _pond = new(12f, 6f);

    public void Dispose() => _pond.Dispose();

    /// <summary>
    /// The driver is added inside the pond's setup callback and captured from there. The optional
    /// set action runs last, so it can override the driver's fields after the cooked marker is in
    /// place.
    /// </summary>
    private SchoolingFishMotionDriver Schooler(Vector2 at, FishType type = FishType.普通鱼2, Action<SchoolingFishMotionDriver>? set = null, bool cooked = false)
    {
        SchoolingFishMotionDriver? driver = null;
        _pond.Fish(at, o =>
        {
            driver = o.AddComponent<SchoolingFishMotionDriver>();
            if (cooked) o.AddComponent<CookedEffectBaseController>().isCooked = true;
            set?.Invoke(driver);
        }, type: type);
        return driver!;
    }

    /// <summary>A leader with <paramref name="size"/> − 1 followers, all at <paramref name="at"/>.</summary>
    private SchoolingFishMotionDriver School(int size, Vector2 at, Action<SchoolingFishMotionDriver>? set = null)
    {
        // The leader counts toward its school, so the loop adds size - 1 followers; School(1, ...)
        // gives a lone fish. The size assertion stops a test early if a join was refused.
        var leader = Schooler(at, set: set);
        for (int i = 1; i < size; i++) Schooler(at, set: set).JoinLeader(leader);
        Assert.Equal(size, leader.GetSchoolSize());
        return leader;
    }

    private static FishController Fish(SchoolingFishMotionDriver d) => d.Owner ?? d.GetComponent<FishController>()!;

    [Theory]
    [InlineData(0, 1, 0, 4)]
    [InlineData(3, 1, 3, 4)]
    [InlineData(4, 2, 0, 7)]
    [InlineData(10, 2, 6, 7)]
    [InlineData(11, 3, 0, 8)]
    public void Rows_of_the_fan_hold_four_then_seven_fish_of_the_default_size(int index, int row, int slot, int count)
    {
        var leader = Schooler(Vector2.Zero);
        Assert.Equal(1.91f, leader.GetForwardSpacing(), 1e-4f);
        Assert.Equal(0.9f, leader.GetLateralSpacing(), 1e-4f);
        // Indices run through the rows without a gap: 0 to 3 fill row 1 and 4 to 10 fill row 2, so
        // index 10 is slot 10 - 4 = 6 there and index 11 opens row 3. Rows count from 1, slots
        // from 0.
        Assert.Equal((row, slot, count), leader.ResolveFanSlot(index, 1.91f, 0.9f));
    }

    [Fact]
    public void A_fan_too_narrow_for_two_fills_one_fish_a_row_and_stops_after_63_rows()
    {
        var leader = Schooler(Vector2.Zero, set: d => d.fanAngle = 1f);
        // With one slot in each row, the row is the index plus one: index 62 lands in row 63 and
        // index 63 in row 64, both in slot 0.
        Assert.Equal((63, 0, 1), leader.ResolveFanSlot(62, 1.91f, 0.9f));
        Assert.Equal((64, 0, 1), leader.ResolveFanSlot(63, 1.91f, 0.9f));
    }

    [Fact]
    public void Behind_a_leader_swimming_right_the_first_slot_lies_above_the_fourth_below_and_the_fifth_twice_as_far_back()
    {
        // Jitter is switched off because it would shift the slots away from the exact geometry
        // compared below.
        var leader = Schooler(Vector2.Zero, set: d => d.slotJitterAmplitude = 0f);
        var followers = Enumerable.Range(0, 5).Select(_ => Schooler(new Vector2(3f, 2f))).ToList();
        // All five start at the same point, so only the order of joining tells them apart;
        // slots[0] belongs to the first to join.
        foreach (var f in followers) f.JoinLeader(leader);
        var slots = followers.Select(f => leader.GetFollowerTargetPosition(f)).ToList();
        // The outer slots lie 45 degrees to either side of straight back, so each offset is 1.91 ×
        // 0.7071, about 1.35. The fifth fish opens row 2 at twice the distance, 3.82, which gives
        // about 2.70.
        float d = 1.91f * MathF.Sqrt(0.5f);
        Assert.Equal(-d, slots[0].X, 1e-3f);
        Assert.Equal(d, slots[0].Y, 1e-3f);
        Assert.Equal(-d, slots[3].X, 1e-3f);
        Assert.Equal(-d, slots[3].Y, 1e-3f);
        Assert.True(slots[1].Y > 0f && slots[2].Y < 0f);
        Assert.Equal(-3.82f * MathF.Sqrt(0.5f), slots[4].X, 1e-3f);
        Assert.Equal(3.82f * MathF.Sqrt(0.5f), slots[4].Y, 1e-3f);
    }

    /// <summary>
    /// The limit counts both schools: 5 + 6 = 11 is refused while 4 + 6 = 10 fits. 7 into 3 also
    /// totals ten but fails because the larger school does not move. Switching merging off stops a
    /// school of 4, yet a lone fish may still join 6.
    /// </summary>
    public static TheoryData<int, int, bool, bool> MergeCases => new()
    {
        // my school, the other's, merging allowed -> mine goes into theirs
        { 5, 6, true, false },
        { 4, 6, true, true },
        { 7, 3, true, false },
        { 1, 9, true, true },
        { 4, 6, false, false },
        { 1, 6, false, true },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Schools_merge_the_smaller_into_the_larger_up_to_ten(int mine, int theirs, bool allowMerge, bool merges)
    {
        var my = School(mine, new Vector2(-1f, 0f), d => d.allowSchoolMerge = allowMerge);
        var other = School(theirs, new Vector2(1f, 0f));
        // A merge needs both sides: the other leader must have room for the newcomers, and my
        // leader must want to give up its school. The flag is set only on my school, since that is
        // the one being moved.
        bool accepted = other.CanAcceptFollower(my) && my.ShouldMergeInto(other, mine, theirs);
        Assert.Equal(merges, accepted);
        my.TryJoinNearestSchool();
        Assert.Equal(merges ? mine + theirs : theirs, other.GetSchoolSize());
        if (!merges) return;
        Assert.Equal(mine + theirs - 1, other.Followers.Count);
        // After a merge the school stays flat: my old followers point straight at the new leader,
        // not at my former leader, whose own list is emptied.
        Assert.All(other.Followers, f => Assert.Same(other, f.Leader));
        Assert.Empty(my.Followers);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(2f, true)]
    public void A_school_is_weighed_where_its_leader_swims_and_the_largest_within_reach_is_joined(float leaderDistance, bool joins)
    {
        // Followers made first (so the pond lists them before their leader), lying right beside the seeker.
        var followers = Enumerable.Range(0, 3).Select(_ => Schooler(new Vector2(0.5f, 0f))).ToList();
        var leader = Schooler(new Vector2(leaderDistance, 0f));
        foreach (var f in followers) f.JoinLeader(leader);
        var pair = School(2, new Vector2(-1f, 0f));
        var seeker = Schooler(Vector2.Zero);
        seeker.TryJoinNearestSchool();
        // With the leader 5 away its four fish are out of reach, even though three of them lie 0.5
        // from the seeker, so the pair is joined and becomes 3. With the leader at 2 the school of
        // four beats the nearer pair and becomes 5.
        Assert.Same(joins ? leader : pair, seeker.Leader);
        Assert.Equal(joins ? 5 : 3, seeker.Leader!.GetSchoolSize());
    }

    [Fact]
    public void Between_two_lone_fish_the_one_with_the_smaller_id_leads()
    {
        var first = Schooler(new Vector2(-1f, 0f));
        var second = Schooler(new Vector2(1f, 0f));
        // This guards the precondition that ids grow in order of creation; the expected leader
        // below depends on it.
        Assert.True(first.InstanceId < second.InstanceId);
        first.TryJoinNearestSchool();
        // The first fish finds the second within reach but declines, because its own id is
        // smaller. Without such a tie-break two lone fish could each follow the other.
        Assert.False(first.HasLeader);
        second.TryJoinNearestSchool();
        Assert.Same(first, second.Leader);
        Assert.True(first.HasFollowers);
    }

    [Theory]
    [InlineData(FishType.普通鱼, false, 2f, true)]
    [InlineData(FishType.普通鱼3, false, 2f, false)]
    [InlineData(FishType.普通鱼, true, 2f, false)]
    [InlineData(FishType.普通鱼, false, 3.5f, false)]
    public void Only_a_raw_fish_of_the_same_kind_within_the_search_radius_is_joined(FishType otherType, bool otherCooked, float distance, bool joins)
    {
        var leader = Schooler(Vector2.Zero, otherType, cooked: otherCooked);
        var seeker = Schooler(new Vector2(distance, 0f), FishType.普通鱼);
        seeker.TryJoinNearestSchool();
        Assert.Equal(joins, seeker.Leader == leader);
        leader.TryJoinNearestSchool();
        // This restricts only the cooked row, where the cooked fish must not take a leader either.
        // In the raw rows it holds whichever way that search ends.
        Assert.False(leader.HasLeader && otherCooked);
    }

    [Fact]
    public void A_follower_far_from_its_slot_catches_up_a_fifth_faster()
    {
        var leader = Schooler(Vector2.Zero, set: d => d.slotJitterAmplitude = 0f);
        // Separation is turned off so that the two followers do not push each other and the
        // measured step comes from following the slot alone.
        var far = Schooler(Vector2.Zero, set: d => d.separationRadius = 0f);
        var near = Schooler(Vector2.Zero, set: d => d.separationRadius = 0f);
        far.JoinLeader(leader);
        near.JoinLeader(leader);
        var farSlot = leader.GetFollowerTargetPosition(far);
        var nearSlot = leader.GetFollowerTargetPosition(near);
        // 0.55 × the forward spacing of 1.91 is the threshold: 4 units off is far, 0.9 is near.
        Fish(far).Transform.Position = new Vector3(farSlot + new Vector2(-4f, 0f), 0f);
        Fish(near).Transform.Position = new Vector3(nearSlot + new Vector2(0f, 0.9f), 0f);
        var farStart = FishPond.At(far);
        var nearStart = FishPond.At(near);
        // The leader is left out of the tick, so both slots stay where they were measured.
        FishPond.Tick(0.1f, Fish(far), Fish(near));
        // In 0.1 s the near fish covers 0.1, a speed of 1; the far one covers 0.12, which is 1.2
        // times as much.
        Assert.Equal(0.12f, Vector2.Distance(farStart, FishPond.At(far)), 1e-3f);
        Assert.Equal(0.1f, Vector2.Distance(nearStart, FishPond.At(near)), 1e-3f);
    }

    [Fact]
    public void Taking_the_leader_out_sends_every_follower_solo_and_a_follower_sent_by_the_rod_is_dropped_at_the_next_tick()
    {
        var leader = School(4, Vector2.Zero);
        // A copy is taken because the leader's own list shrinks below, while the last check still
        // needs all three fish.
        var followers = leader.Followers.ToList();
        Fish(followers[0]).DirectedMove(new Vector2(4f, 0f), null);
        Assert.False(followers[0].HasLeader);
        FishPond.Tick(0.05f, Fish(leader));
        // The directed fish lost its leader at once, but the leader's list drops it only when the
        // leader ticks, going from three followers to two.
        Assert.Equal(2, leader.Followers.Count);
        FishPond.TakeOut(Fish(leader));
        Assert.False(leader.HasFollowers);
        Assert.All(followers, f => Assert.False(f.HasLeader));
    }

    [Fact]
    public void Eight_fish_gather_behind_one_leader_and_keep_near_their_slots_inside_the_pond()
    {
        // The fish start 1.4 apart from x = -5 to 4.8, with y cycling through -1, 0 and 1, so no
        // school exists until they find one another.
        var fish = Enumerable.Range(0, 8).Select(i => Schooler(new Vector2(-5f + i * 1.4f, (i % 3) - 1f))).ToList();
        var all = fish.Select(Fish).ToArray();
        // Twenty seconds in steps of 0.05 make 400 steps, and the callback checks that no fish
        // leaves the water on the way, not just at the end.
        FishPond.Run(20f, 0.05f, all, () => Assert.All(all, f => Assert.True(_pond.Inside(f))));
        var leaders = fish.Where(f => !f.HasLeader).ToList();
        Assert.Single(leaders);
        Assert.Equal(7, leaders[0].Followers.Count);
        foreach (var f in leaders[0].Followers)
            Assert.True(Vector2.Distance(FishPond.At(f), leaders[0].GetFollowerTargetPosition(f)) < 1.6f);
    }
}
