/*
 * Pins down how routines started on a component run, wait, stop and fail, by stepping a headless
 * host and comparing journals. StartRoutine runs an iterator up to its first yield inside the
 * call, and later stretches run as the host steps frames. An endless routine therefore logs one
 * step more than the frames it lived through. Stopping is checked both through IsRunning and
 * through the iterator's own cleanup.
 */
using Platform.Tests.Support;
using System.Collections;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public sealed class RoutineTests
{
    private static IEnumerator Steps(PhaseProbe probe)
    {
        probe.Note("begin");
        yield return null;
        probe.Note("after frame");
        yield return new WaitSeconds(0.25f);
        probe.Note("after seconds");
        // A yielded iterator starts in this same frame, and this method goes on in the very frame
        // the nested one ends.
        yield return Nested(probe);
        probe.Note("end");
    }

    private static IEnumerator Nested(PhaseProbe probe)
    {
        probe.Note("nested");
        yield return null;
        probe.Note("nested end");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_steps_after_component_updates()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var probe = new SceneObject("p").AddComponent<PhaseProbe>();
        host.Step();
        var routine = probe.StartRoutine(Steps(probe));
        Assert.Equal(["update 0", "late 0", "begin 1"], probe.Journal);
        host.Step(5);
        Assert.False(routine.IsRunning);
        // The wait starts in frame 1 with frames of 0.1 s: frame 3 is only 0.2 s later, short of
        // 0.25, so frame 4 resumes it. Routine entries fall between the update and late entries of
        // their frame.
        Assert.Equal(
        [
            "update 0", "late 0", "begin 1",
            "update 1", "after frame 1", "late 1",
            "update 2", "late 2",
            "update 3", "late 3",
            "update 4", "after seconds 4", "nested 4", "late 4",
            "update 5", "nested end 5", "end 5", "late 5",
        ], probe.Journal);
    }

    private static IEnumerator Forever(List<string> journal)
    {
        // The loop has no exit, so the finally block runs only if the suspended iterator is
        // disposed. Its entry proves that a stop does this.
        try
        {
            while (true)
            {
                journal.Add("step");
                yield return null;
            }
        }
        finally { journal.Add("cleaned up"); }
    }

    /// <summary>
    /// Each label needs a matching case in the switch below; an unmatched one would stop nothing
    /// and fail the IsRunning check.
    /// </summary>
    public static TheoryData<string> Stoppers => ["disable", "deactivate parent", "destroy", "stop one", "stop all"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_when_its_component_is_disabled_or_destroyed_or_when_stopped(string stopper)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var owner = new SceneObject("owner", parent.Transform).AddComponent<PhaseProbe>();
        var other = new SceneObject("other").AddComponent<PhaseProbe>();
        var journal = new List<string>();
        var otherJournal = new List<string>();
        var routine = owner.StartRoutine(Forever(journal));
        owner.StartRoutine(Forever([]));
        other.StartRoutine(Forever(otherJournal));
        host.Step(2);
        Assert.Equal(["step", "step", "step"], journal);

        switch (stopper)
        {
            case "disable": owner.Enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(owner.SceneObject); break;
            case "stop one": owner.StopRoutine(routine); break;
            case "stop all": owner.StopAllRoutines(); break;
        }
        Assert.False(routine.IsRunning);
        Assert.Equal("cleaned up", journal[^1]);
        if (stopper == "disable") owner.Enabled = true;
        if (stopper == "deactivate parent") parent.SetActive(true);
        host.Step(2);
        // Three steps plus the cleanup entry make 4, so enabling or activating again revives
        // nothing. The other object's routine ran once at its start and once in each of four
        // frames, 5 in all.
        Assert.Equal(4, journal.Count);
        Assert.Equal(5, otherJournal.Count);
    }

    [Fact]
    public void A_routine_on_a_disabled_component_does_not_start()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder(host.Runtime);
        var owner = new SceneObject("owner").AddComponent<PhaseProbe>();
        owner.Enabled = false;
        var journal = new List<string>();
        // The refused start gives back a routine that is not running, and the empty journal shows
        // that not even the first stretch ran.
        var routine = owner.StartRoutine(Forever(journal));
        host.Step();
        Assert.False(routine.IsRunning);
        Assert.Empty(journal);
        Assert.Contains(log.Messages, m => m.Kind == LogKind.Error);
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    [Fact]
    public void A_failing_routine_is_logged_and_the_others_go_on()
    {
        using var host = new HeadlessHost();
        using var log = new LogRecorder(host.Runtime);
        var owner = new SceneObject("owner").AddComponent<PhaseProbe>();
        var journal = new List<string>();
        var failing = owner.StartRoutine(Failing());
        owner.StartRoutine(Forever(journal));
        // The failing routine reaches its yield inside StartRoutine and throws in the first of
        // these frames. The one started after it still gets all three: 1 + 3 = 4 steps.
        host.Step(3);
        Assert.False(failing.IsRunning);
        Assert.Contains("routine failed", Assert.Single(log.Exceptions).Condition);
        Assert.Equal(4, journal.Count);
    }

    private static IEnumerator WaitFor(Routine other, List<string> journal)
    {
        yield return other;
        journal.Add($"other ended {Time.FrameCount}");
    }

    private static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<PhaseProbe>();
        var journal = new List<string>();
        var other = owner.StartRoutine(Frames(2));
        owner.StartRoutine(WaitFor(other, journal));
        // Frames(2) yields at its start and again in frame 0, then ends in frame 1; the waiting
        // routine resumes in that same frame.
        host.Step(3);
        Assert.Equal(["other ended 1"], journal);
    }

    [Theory]
    [InlineData(0f, new[] { 0, 0.5, 1.0, 1.5 })]
    [InlineData(0.3f, new[] { 0.3, 0.8, 1.3 })]
    public void Repeating_calls_come_after_the_delay_then_every_interval_until_stopped(float delay, double[] expectedTimes)
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        var owner = new SceneObject("owner").AddComponent<PhaseProbe>();
        host.Step();
        double start = Time.GameTimeAsDouble;
        var calls = new List<double>();
        var repeating = owner.StartRepeating(() => calls.Add(Math.Round(Time.GameTimeAsDouble - start, 3)), delay, 0.5f);
        // Sixteen frames cover 1.6 s. With a delay of 0.3 the calls fall at 0.3, 0.8 and 1.3, and
        // the next, at 1.8, lies outside.
        host.Step(16);
        Assert.Equal(expectedTimes, calls);
        owner.StopRoutine(repeating);
        host.Step(20);
        Assert.Equal(expectedTimes.Length, calls.Count);
    }

    [Fact]
    public void Repeating_calls_end_when_their_token_is_cancelled_and_a_throwing_call_does_not_stop_them()
    {
        using var host = new HeadlessHost { FrameDelta = 0.1f };
        using var log = new LogRecorder(host.Runtime);
        using var source = new CancellationTokenSource();
        var owner = new SceneObject("owner").AddComponent<PhaseProbe>();
        int calls = 0;
        var repeating = owner.StartRepeating(() => { calls++; throw new InvalidOperationException("slide failed"); }, 0f, 0.2f, source.Token);
        host.Step(4);
        source.Cancel();
        host.Step(4);
        // Four frames of 0.1 s with an interval of 0.2 give calls at 0, 0.2 and 0.4 s. Each one
        // throws and is logged, and the frames after cancellation add none.
        Assert.Equal(3, calls);
        Assert.Equal(3, log.Exceptions.Count());
        Assert.False(repeating.IsRunning);
    }
}
