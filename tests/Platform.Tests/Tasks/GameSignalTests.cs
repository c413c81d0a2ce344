/*
 * Checks when a GameSignal resumes its waiter, how it handles cancellation and a second waiter,
 * and that it can be used again. The first test runs it beside a TaskCompletionSource and compares
 * frame numbers in a probe's journal; the second steps the host by hand around a cancel.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

/// <summary>A signal a loop waits on again and again: it resumes where a completion task with asynchronous continuations does.</summary>
public sealed class GameSignalTests
{
    [Fact]
    public void A_set_signal_resumes_its_waiter_where_a_task_completion_does_and_waits_again()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        var signal = new GameSignal();
        TaskCompletionSource? source = null;
        async Task ByTask()
        {
            for (int i = 0; i < 2; i++)
            {
                // A completion source works once, so each round needs a new one, while the signal
                // is reused.
                source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                await source.Task;
                probe.Note("task");
            }
        }
        async Task BySignal()
        {
            for (int i = 0; i < 2; i++)
            {
                await signal.Wait();
                probe.Note("signal");
            }
        }
        probe.OnEachUpdate = _ =>
        {
            // The frame between the two sets lets both loops resume in frame 2 and wait again
            // before frame 3.
            if (Time.FrameCount is 1 or 3)
            {
                source!.SetResult();
                signal.Set();
                // The repeated set must not carry over to the next wait; otherwise the second
                // signal entry would come before frame 4.
                signal.Set();
            }
        };
        var byTask = ByTask();
        var bySignal = BySignal();
        host.Step(5);
        Assert.True(byTask.IsCompletedSuccessfully && bySignal.IsCompletedSuccessfully);
        var resumed = probe.Journal.Where(n => !n.StartsWith("update") && !n.StartsWith("late")).ToList();
        Assert.Equal(["task 2", "signal 2", "task 4", "signal 4"], resumed);
        Assert.False(signal.IsWaiting);
    }

    [Fact]
    public void A_cancelled_wait_throws_cancellation_at_the_next_dispatch_and_a_second_waiter_is_refused()
    {
        using var host = new HeadlessHost();
        using var stop = new CancellationTokenSource();
        var signal = new GameSignal();
        string outcome = "";
        async Task Flow()
        {
            try { await signal.Wait(stop.Token); outcome = "set"; }
            catch (OperationCanceledException ex) when (ex.CancellationToken == stop.Token) { outcome = "cancelled " + Time.FrameCount; }
        }
        var flow = Flow();
        // Flow already occupies the wait, and the refusal is thrown by the call itself, not
        // through a returned task.
        Assert.Throws<InvalidOperationException>(() => signal.Wait());
        host.Step();
        stop.Cancel();
        // Cancelling alone runs none of the waiting code; that happens in the next step, which is
        // frame 1.
        Assert.Equal("", outcome);
        host.Step();
        Assert.Equal("cancelled 1", outcome);
        Assert.True(flow.IsCompletedSuccessfully);
        // Free again, and a set before the await ends it at once.
        var next = signal.Wait();
        signal.Set();
        Assert.True(next.IsCompletedSuccessfully);
    }
}
