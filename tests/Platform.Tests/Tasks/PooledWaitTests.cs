using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

/// <summary>The pooled waits of looping code: they resume where the task waits do, and a wait is never read twice.</summary>
public sealed class PooledWaitTests
{
    [Fact]
    public void Pooled_waits_resume_in_the_same_frames_and_slots_as_the_task_waits_they_stand_for()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        async Task Loop(string name, Func<Task> wait)
        {
            for (int i = 0; i < 3; i++)
            {
                await wait();
                probe.Note(name);
            }
        }
        async Task PooledLoop(string name, Func<ValueTask> wait)
        {
            for (int i = 0; i < 3; i++)
            {
                await wait();
                probe.Note(name);
            }
        }
        probe.OnEachUpdate = _ =>
        {
            if (Time.FrameCount != 0) return;
            Loop("delay", () => GameTask.Delay(0.25f)).Forget();
            PooledLoop("wait", () => GameTask.Wait(0.25f)).Forget();
            Loop("frames", () => GameTask.Frames(2, phase: FramePhase.LateUpdate)).Forget();
            PooledLoop("wait-frames", () => GameTask.WaitFrames(2, phase: FramePhase.LateUpdate)).Forget();
            Loop("slot", () => GameTask.Frames(0)).Forget();
            PooledLoop("wait-slot", () => GameTask.WaitFrames(0)).Forget();
        };

        host.Step(12);

        // Each pooled line stands right after the task line it mirrors: same frame, same slot, same order.
        var journal = probe.Journal.Where(n => !n.StartsWith("update") && !n.StartsWith("late")).ToList();
        Assert.Equal(18, journal.Count);
        for (int i = 0; i < journal.Count; i += 2)
        {
            var (task, pooled) = (journal[i].Split(' '), journal[i + 1].Split(' '));
            Assert.Equal("wait" + (task[0] == "delay" ? "" : "-" + task[0]), pooled[0]);
            Assert.Equal(task[1], pooled[1]);
        }
    }

    [Fact]
    public void A_cancelled_token_ends_a_pooled_wait_with_cancellation_at_the_next_tick_and_the_wait_is_used_again()
    {
        using var host = new HeadlessHost();
        using var source = new CancellationTokenSource();
        var outcome = "";
        async Task Flow()
        {
            try { await GameTask.Wait(5f, source.Token); outcome = "done"; }
            catch (OperationCanceledException ex) when (ex.CancellationToken == source.Token) { outcome = "cancelled " + Time.FrameCount; }
        }
        var flow = Flow();
        host.Step();
        source.Cancel();
        Assert.Equal("", outcome);
        host.Step();
        Assert.Equal("cancelled 1", outcome);
        Assert.True(flow.IsCompletedSuccessfully);

        // The cancelled wait went back to the pool and serves the next caller from a clean state.
        var next = GameTask.WaitFrames(1);
        host.Step();
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_pooled_wait_read_twice_or_after_it_served_another_caller_throws()
    {
        using var host = new HeadlessHost();
        var first = GameTask.WaitFrames(1);
        host.Step();
        await first;
        await Assert.ThrowsAsync<InvalidOperationException>(async () => await first);

        // The same wait now serves a second caller; the first value task still may not read it.
        var second = GameTask.WaitFrames(5);
        Assert.Throws<InvalidOperationException>(() => first.IsCompleted);
        Assert.False(second.IsCompleted);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTask.Wait(float.NaN));
    }
}
