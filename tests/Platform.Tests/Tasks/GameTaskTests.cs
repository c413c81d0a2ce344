/*
 * Checks when GameTask waits end and where the awaiting code resumes in the frame, by stepping a
 * headless host a known number of frames. Many tests write to a PhaseProbe journal, whose entries
 * carry the frame number, so the order of component updates and task slots can be compared
 * exactly. Others cover time scale, cancellation, thread pool jobs and tasks let go with Forget,
 * whose failures are observed through a LogRecorder.
 */
using Platform.Tests.Support;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public sealed class GameTaskTests
{
    [Fact]
    public void Awaits_resume_at_their_task_slot_after_the_components_in_the_order_they_were_started()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        // Notes the name after the first wait and the name with a plus after the optional second
        // one, which is started from inside a task slot.
        async Task Flow(string name, Func<Task> wait, Func<Task>? then = null)
        {
            await wait();
            probe.Note(name);
            if (then is null) return;
            await then();
            probe.Note(name + "+");
        }
        probe.OnEachUpdate = p =>
        {
            // The flows start inside the component's update of frame 0, so that frame's task slots
            // are still to come.
            if (Time.FrameCount != 0) return;
            Flow("next", () => GameTask.NextFrame(), () => GameTask.NextFrame()).Forget();
            Flow("slot", () => GameTask.Frames(0), () => GameTask.Frames(0)).Forget();
            Flow("late-slot", () => GameTask.Frames(0, phase: FramePhase.LateUpdate)).Forget();
            Flow("next-late", () => GameTask.NextFrame(phase: FramePhase.LateUpdate)).Forget();
            Flow("delay0", () => GameTask.Delay(0f)).Forget();
            Flow("two", () => GameTask.Frames(2)).Forget();
        };

        host.Step(3);

        // Frames(0) started in an update ends at the slot of that same frame, giving slot 0.
        // Started again from within the slot it has to wait for the following frame, giving slot+
        // 1. In frame 2, two comes before next+ because its wait was started in frame 0 and the
        // other in frame 1.
        Assert.Equal(
        [
            "update 0", "slot 0", "delay0 0", "late 0", "late-slot 0",
            "update 1", "next 1", "slot+ 1", "late 1", "next-late 1",
            "update 2", "two 2", "next+ 2", "late 2",
        ], probe.Journal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Frames_counts_from_the_frame_that_ended_last_when_called_between_frames(int count)
    {
        using var host = new HeadlessHost();
        host.Step();
        var wait = GameTask.Frames(count);
        // With a count of 3, two steps leave the wait open and the third ends it; with a count of
        // 1 this steps no frame at all.
        host.Step(count - 1);
        Assert.False(wait.IsCompleted);
        host.Step();
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void Delays_in_seconds_and_milliseconds_elapse_on_game_time_and_freeze_at_time_scale_0()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var seconds = GameTask.Delay(0.5f);
        var milliseconds = GameTask.DelayMilliseconds(500);
        host.Step(2);
        Time.TimeScale = 0f;
        host.Step(100);
        Assert.False(seconds.IsCompleted);
        Assert.False(milliseconds.IsCompleted);
        // Two steps gave 0.2 s and the frozen hundred added nothing. At half speed a step adds
        // 0.05 s, so five more reach 0.45 s and the sixth reaches the full 0.5 s.
        Time.TimeScale = 0.5f;
        host.Step(5);
        Assert.False(seconds.IsCompleted);
        host.Step();
        Assert.True(seconds.IsCompletedSuccessfully);
        Assert.True(milliseconds.IsCompletedSuccessfully);
    }

    // Frames of 0.25 s are cut to 0.1 s for game and unscaled time; real time takes them whole.
    [Theory]
    [InlineData(TimeKind.Unscaled, 10)]
    [InlineData(TimeKind.Real, 4)]
    public void Unscaled_and_real_delays_run_while_the_time_scale_is_0(TimeKind time, int expectedFrames)
    {
        using var host = new HeadlessHost { FrameDelta = 0.25f };
        Time.TimeScale = 0f;
        // One second takes 10 frames at the capped 0.1 s and 4 frames at the whole 0.25 s.
        var delay = GameTask.Delay(1f, time: time);
        var inMilliseconds = GameTask.DelayMilliseconds(1000, time: time);
        var gameTime = GameTask.Delay(1f);
        int frames = 0;
        // The limit turns a delay that does not end into a failed assertion instead of an endless
        // loop.
        while (!delay.IsCompleted && frames < 100) { host.Step(); frames++; }
        Assert.Equal(expectedFrames, frames);
        Assert.True(inMilliseconds.IsCompletedSuccessfully);
        Assert.False(gameTime.IsCompleted);
    }

    private sealed class Waiter : Behaviour
    {
        public Task? Waiting;
        public List<string> Journal = [];

        public async Task WaitLong()
        {
            // Thrown again after being noted, so that the task ends as cancelled; swallowing it
            // would make the task count as completed.
            try { await GameTask.Delay(10f, DestroyCancellationToken); }
            catch (OperationCanceledException) { Journal.Add($"cancelled {Time.FrameCount}"); throw; }
        }
    }

    [Fact]
    public void A_delay_on_a_destroy_token_ends_quietly_at_the_next_tick_not_inside_destroy()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder(host.Runtime);
        var immediate = new SceneObject("a").AddComponent<Waiter>();
        var deferred = new SceneObject("b").AddComponent<Waiter>();
        host.Step();
        immediate.Waiting = immediate.WaitLong();
        deferred.Waiting = deferred.WaitLong();
        immediate.Waiting.Forget();
        deferred.Waiting.Forget();

        EngineObject.DestroyImmediate(immediate.SceneObject);
        EngineObject.Destroy(deferred.SceneObject);
        // DestroyImmediate has already taken the object away, yet the wait stays open until the
        // loop's next tick, so no awaiting code runs in the middle of the destroy call.
        Assert.False(immediate.Waiting.IsCompleted);
        Assert.Empty(immediate.Journal);

        host.Step(); // frame 1: the immediate one ends at the tick; the deferred object dies at end of frame
        Assert.Equal(["cancelled 1"], immediate.Journal);
        Assert.True(immediate.Waiting.IsCanceled);
        Assert.False(deferred.Waiting.IsCompleted);

        // The deferred object died after frame 1's tick, so frame 2 is the first tick that sees
        // its cancelled token.
        host.Step();
        Assert.Equal(["cancelled 2"], deferred.Journal);
        Assert.True(deferred.Waiting.IsCanceled);
        Assert.DoesNotContain(log.Messages, m => m.Kind >= LogKind.Error);
    }

    [Fact]
    public void Cancelling_a_source_ends_each_kind_of_wait_at_the_next_tick()
    {
        using var host = new HeadlessHost();
        using var source = new CancellationTokenSource();
        var token = source.Token;
        // The times and counts are far beyond the two steps made here, the predicate stays false
        // and the callback is not answered, so nothing but the token can end these waits.
        Task[] waits =
        [
            GameTask.Delay(5f, token),
            GameTask.Delay(5f, token, TimeKind.Real),
            GameTask.DelayMilliseconds(5000, token, phase: FramePhase.LateUpdate),
            GameTask.Frames(50, token),
            GameTask.WaitUntil(() => false, token),
            GameTask.FromCallback<int>(_ => { }, token),
        ];
        host.Step();
        source.Cancel();
        Assert.All(waits, w => Assert.False(w.IsCompleted));
        host.Step();
        Assert.All(waits, w => Assert.True(w.IsCanceled));
    }

    [Fact]
    public void Wait_until_checks_once_per_frame_after_the_component_updates()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("p").AddComponent<PhaseProbe>();
        // Disables the component during its own update in frame 3, which is why the journal has no
        // late entry for that frame.
        probe.OnEachUpdate = p => p.Enabled = Time.FrameCount < 3;
        int checks = 0;
        async Task Flow()
        {
            await GameTask.WaitUntil(() => { checks++; return !probe.Enabled; });
            probe.Note("until");
        }
        var flow = Flow();
        host.Step(5);
        Assert.True(flow.IsCompletedSuccessfully);
        // One check in each of the frames 0 to 3. Starting the wait makes no check of its own, and
        // frame 4 adds none because the wait is over.
        Assert.Equal(4, checks);
        Assert.Equal(["update 0", "late 0", "update 1", "late 1", "update 2", "late 2", "update 3", "until 3"], probe.Journal);
    }

    [Fact]
    public void A_throwing_predicate_faults_its_wait()
    {
        using var host = new HeadlessHost();
        var wait = GameTask.WaitUntil(() => throw new InvalidOperationException("bad predicate"));
        host.Step();
        // GetResult rethrows the stored exception itself, where Wait or Result would wrap it in an
        // AggregateException.
        Assert.Equal("bad predicate", Assert.Throws<InvalidOperationException>(() => wait.GetAwaiter().GetResult()).Message);
    }

    [Fact]
    public void Wait_for_all_ends_with_the_last_task_and_a_callback_answer_resumes_the_awaiting_code()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        Action<string>? answer = null;
        // The frame wait is done first; the delay needs five frames of 0.1 s, so it decides when
        // the whole ends.
        var all = GameTask.WhenAll(GameTask.Frames(2), GameTask.Delay(0.5f));
        var dialog = GameTask.FromCallback<string>(done => answer = done);
        host.Step(4);
        Assert.False(all.IsCompleted);
        host.Step();
        Assert.True(all.IsCompletedSuccessfully);

        Assert.False(dialog.IsCompleted);
        answer!("yes");
        // The first answer stands, and a second one is ignored without an exception.
        answer("no");
        Assert.Equal("yes", host.Await(dialog, maxFrames: 0));
    }

    [Fact]
    public void A_thread_pool_job_runs_off_the_main_thread_and_resumes_at_the_update_slot()
    {
        using var host = new HeadlessHost();
        // As in the window: frames go on while the job runs.
        TaskLoop.Of(host.Runtime).BackgroundJoin = TimeSpan.Zero;
        var probe = new SceneObject("p").AddComponent<PhaseProbe>();
        int mainThread = Environment.CurrentManagedThreadId;
        // Holds the job back until the test lets it go, so the three steps before that show the
        // loop running on with the job unfinished.
        using var release = new ManualResetEventSlim();
        int resumedOn = 0;
        async Task<int> Flow()
        {
            int jobThread = await GameTask.Run(() => { release.Wait(); return Environment.CurrentManagedThreadId; });
            // Read after the await to show that the code continues on the main thread, although
            // the job itself ran on another.
            resumedOn = Environment.CurrentManagedThreadId;
            probe.Note("resumed");
            return jobThread;
        }
        async Task Failing() => await GameTask.Run(() => throw new FormatException("job failed"));
        var flow = Flow();
        var failing = Failing();
        host.Step(3);
        Assert.False(flow.IsCompleted);
        release.Set();
        StepUntilWorkersFinish(host, () => flow.IsCompleted && failing.IsCompleted);

        Assert.NotEqual(mainThread, host.Await(flow, maxFrames: 0));
        Assert.Equal(mainThread, resumedOn);
        int at = probe.Journal.FindIndex(e => e.StartsWith("resumed", StringComparison.Ordinal));
        // The entry just before is a component update, so the code resumed in the slot between the
        // updates and the late updates.
        Assert.StartsWith("update", probe.Journal[at - 1], StringComparison.Ordinal);
        Assert.Equal("job failed", Assert.Throws<FormatException>(() => failing.GetAwaiter().GetResult()).Message);
    }

    [Fact]
    public void Headless_a_thread_pool_job_is_back_at_the_first_update_slot_however_long_it_takes()
    {
        // The same frames whatever the machine's load: a slow job is waited for at its first tick.
        using var host = new HeadlessHost();
        var probe = new SceneObject("p").AddComponent<PhaseProbe>();
        async Task Flow()
        {
            await GameTask.Run(() => Thread.Sleep(150));
            probe.Note("resumed");
        }
        var flow = Flow();
        Assert.False(flow.IsCompleted);
        host.Step();
        Assert.True(flow.IsCompletedSuccessfully);
        // A single step was made and the clock shows 1, so the job's 150 ms passed inside that
        // step and were not spread over further frames.
        Assert.Equal(1, host.Runtime.Clock.FrameCount);
    }

    // The pool runs on its own schedule: step, giving it time between frames, until the work is back.
    private static void StepUntilWorkersFinish(HeadlessHost host, Func<bool> done)
    {
        // The cap makes a job that does not come back fail the test. The condition is tested again
        // after each step so that no time is slept once the work is done.
        for (int i = 0; i < 10_000 && !done(); i++)
        {
            host.Step();
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done());
    }

    [Fact]
    public void An_exception_escaping_a_forgotten_task_is_logged_and_the_loop_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder(host.Runtime);
        var probe = new SceneObject("p").AddComponent<PhaseProbe>();
        async Task Failing()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("escaped from a task");
        }
        int ticks = 0;
        async Task Ticking()
        {
            // Has no end of its own; it stands for other work on the loop that must go on after
            // the failure.
            while (true) { await GameTask.NextFrame(); ticks++; }
        }
        Failing().Forget();
        Ticking().Forget();
        host.Step(4);

        var logged = Assert.Single(log.Exceptions);
        Assert.Contains("escaped from a task", logged.Condition);
        // The first step already ends a NextFrame wait begun between frames, so four steps give
        // four ticks, including the frame in which the other task threw.
        Assert.Equal(4, ticks);
        Assert.Equal(4, probe.Journal.Count(e => e.StartsWith("update", StringComparison.Ordinal)));
    }

    private sealed class CountingContext : SynchronizationContext
    {
        /// <summary>
        /// The balance of operations begun and not yet completed; an async void method, for
        /// example, raises it on the context it was started in.
        /// </summary>
        public int Started;
        public override void OperationStarted() => Started++;
        public override void OperationCompleted() => Started--;
    }

    [Fact]
    public void A_task_let_go_is_not_an_operation_of_the_calling_context_and_still_logs_on_the_loop()
    {
        // A test runner waits for the operations of its context before it ends a test; a forgotten task
        // waiting for frames that are never stepped must not keep it waiting.
        using var host = new HeadlessHost();
        using var log = new LogRecorder(host.Runtime);
        var counting = new CountingContext();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(counting);
        var failing = new TaskCompletionSource();
        try
        {
            GameTask.Frames(1000).Forget();
            // Both tasks are still open when the counter is read, so an operation opened on the
            // calling context would show up as a count above zero.
            failing.Task.Forget();
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        Assert.Equal(0, counting.Started);

        // Failed from another thread: the log line reaches this game's listeners at its next frame.
        var elsewhere = new Thread(() => failing.SetException(new InvalidOperationException("failed elsewhere")));
        elsewhere.Start();
        // Waits until the exception has been set, so the empty log checked next cannot be
        // explained by a thread that has not run yet.
        elsewhere.Join();
        Assert.Empty(log.Exceptions);
        host.Step();
        Assert.Contains("failed elsewhere", Assert.Single(log.Exceptions).Condition);
    }

    [Fact]
    public void A_cancelled_forgotten_task_logs_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder(host.Runtime);
        using var source = new CancellationTokenSource();
        // The cancellation exception is the one way out of this loop, and it leaves through the
        // forgotten task.
        async Task Loop()
        {
            while (true) await GameTask.Delay(1f, source.Token);
        }
        Loop().Forget();
        // Covers a task that was cancelled before being let go, beside the one that is cancelled
        // while waiting.
        Task.FromCanceled(new CancellationToken(true)).Forget();
        host.Step();
        source.Cancel();
        host.Step(2);
        // No message of any kind is accepted here, not merely no exception.
        Assert.Empty(log.Messages);
    }
}
