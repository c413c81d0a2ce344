/*
 * Checks one-shot timers and delayed calls: firing order, removal, failures, very long delays and
 * the clock they count on. Timers are added through the static Timers class, while
 * TimerService.Of(host.Runtime) shows what is still pending in the host the test created.
 * Callbacks run as the host steps, so a test adds its timers, steps a known number of frames and
 * compares what fired.
 */
using Platform.Tests.Support;
using Platform.Hosting;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public sealed class TimerTests
{
    [Fact]
    public void Timers_fire_once_by_due_time_then_in_the_order_they_were_added()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var fired = new List<string>();
        int late = Timers.AddTimer(0.25, () => fired.Add("late"));
        int first = Timers.AddTimer(0.15, () => fired.Add("first"));
        int second = Timers.AddTimer(0.15, () => fired.Add("second"));
        int early = Timers.AddTimer(0.05, () => fired.Add("early"));
        Assert.Equal([1, 2, 3, 4], new[] { late, first, second, early });
        host.Step();
        Assert.Equal(["early"], fired);
        // With 0.1 s frames, the 0.15 timers are due by 0.2 s and the 0.25 one by 0.3 s. The two
        // with equal delays keep the order they were added in.
        host.Step(2);
        Assert.Equal(["early", "first", "second", "late"], fired);
        host.Step(10);
        Assert.Equal(4, fired.Count);
        Assert.Equal(0, TimerService.Of(host.Runtime).PendingCount);
    }

    [Fact]
    public void A_removed_timer_never_fires_even_when_removed_by_a_timer_due_in_the_same_frame()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var fired = new List<string>();
        int victim = 0;
        // The lambda reads victim when it fires, after the next line has set it. Both timers are
        // due together, so removal must still succeed for a timer whose turn comes later in the
        // same frame.
        Timers.AddTimer(0.1, () => { fired.Add("remover"); Assert.True(Timers.RemoveTimer(victim)); });
        victim = Timers.AddTimer(0.1, () => fired.Add("victim"));
        int removedEarly = Timers.AddTimer(0.05, () => fired.Add("removed early"));
        Assert.True(Timers.RemoveTimer(removedEarly));
        Assert.False(Timers.RemoveTimer(removedEarly));
        Assert.False(Timers.RemoveTimer(999));
        host.Step(3);
        Assert.Equal(["remover"], fired);
    }

    [Fact]
    public void A_throwing_timer_is_logged_and_the_others_due_still_fire()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder(host.Runtime);
        var fired = new List<string>();
        Timers.AddTimer(0, () => throw new InvalidOperationException("timer failed"));
        Timers.AddTimer(0, () => fired.Add("after"));
        host.Step();
        Assert.Equal(["after"], fired);
        Assert.Contains("timer failed", Assert.Single(log.Exceptions).Condition);
    }

    [Fact]
    public void The_longest_delay_does_not_overflow_and_stays_pending()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        bool fired = false;
        // A due time that wrapped round into the past would fire within these 5 seconds of frames.
        int id = Timers.AddTimer(int.MaxValue, () => fired = true);
        Timers.AddTimer(float.MaxValue, () => fired = true);
        host.Step(50);
        Assert.False(fired);
        Assert.True(TimerService.Of(host.Runtime).IsPending(id));
        Assert.True(Timers.RemoveTimer(id));
    }

    [Fact]
    public void Many_removed_long_timers_are_swept_without_losing_the_pending_ones()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var fired = new List<int>();
        int keptLate = Timers.AddTimer(0.3, () => fired.Add(2));
        // The kept timers are added before and after this churn, so losing either shows in the
        // list, and a removed timer that fired would add -1.
        for (int i = 0; i < 500; i++) Timers.RemoveTimer(Timers.AddTimer(int.MaxValue, () => fired.Add(-1)));
        int keptEarly = Timers.AddTimer(0.2, () => fired.Add(1));
        host.Step(4);
        Assert.Equal([1, 2], fired);
        Assert.Equal(0, TimerService.Of(host.Runtime).PendingCount);
        Assert.True(keptEarly > keptLate);
    }

    [Theory]
    [InlineData(TimeKind.Game, -1)]
    [InlineData(TimeKind.Unscaled, 10)]
    [InlineData(TimeKind.Real, 4)]
    public void Delayed_calls_count_on_their_clock_and_can_be_cancelled(TimeKind time, int expectedFrames)
    {
        using var host = new HeadlessHost { FrameDelta = 0.25f };
        Platform.Runtime.Time.TimeScale = 0f;
        int firedAt = -1;
        // FrameCount is zero-based, so adding 1 gives the number of steps: firing in frame 3 reads
        // as 4. At time scale 0 the game clock stands still and firedAt stays -1, while the real
        // clock covers 1 s in four frames of 0.25.
        var call = Timers.DelayedCall(1, () => firedAt = Platform.Runtime.Time.FrameCount + 1, time);
        var cancelled = Timers.DelayedCall(1, () => throw new InvalidOperationException("must not run"), time);
        Assert.True(cancelled.Cancel());
        Assert.False(cancelled.IsPending);
        host.Step(20);
        Assert.Equal(expectedFrames, firedAt);
        Assert.Equal(expectedFrames < 0, call.IsPending);
        Assert.False(default(DelayedCall).Cancel());
    }
}
