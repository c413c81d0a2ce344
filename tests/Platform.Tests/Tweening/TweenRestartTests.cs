/*
 * Checks that an ended or killed tween can be restarted and then plays like a newly made one, and
 * that awaiting Ended matches awaiting Completion. The comparisons run a reused and a new tween
 * side by side on one host, because the logs hold absolute frame numbers that would differ between
 * runs made one after the other. Frames last 0.05 s, so a tween of 0.2 s ends on its fourth frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>A tween a loop restarts plays exactly as a new tween with its settings would, and its end is awaited like the completion task.</summary>
public sealed class TweenRestartTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.05f };

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Settings => ["out-circ", "yoyo-delay", "steps-in-out-sine"];

    /// <summary>
    /// Builds a tween for one named set of settings. The last arm serves steps-in-out-sine, and
    /// also any name added to Settings without an arm of its own.
    /// </summary>
    private static ValueTween<Vector3> Make(string settings, Transform t, Vector3 end, List<string> log) => settings switch
    {
        "out-circ" => t.TweenLocalMove(end, 0.4f).WithEase(Ease.OutCirc).WhenCompleted(() => log.Add("complete " + Time.FrameCount)),
        "yoyo-delay" => t.TweenLocalMove(end, 0.3f).WithEase(Ease.InOutQuad).WithDelay(0.2f).WithLoops(3, LoopType.Yoyo)
            .WhenStarted(() => log.Add("start " + Time.FrameCount)).WhenCompleted(() => log.Add("complete " + Time.FrameCount)),
        _ => t.TweenLocalMove(end, 0.25f).WithEase(Ease.InOutSine).WithLoops(2)
            .WhenStepCompleted(() => log.Add("step " + Time.FrameCount)).WhenCompleted(() => log.Add("complete " + Time.FrameCount)),
    };

    private static void Record(Transform t, List<string> log) => log.Add($"{t.LocalPosition.X:F5} {t.LocalPosition.Y:F5}");

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_restarted_tween_plays_frame_for_frame_as_a_new_one_with_the_same_settings(string settings)
    {
        var reused = new SceneObject("reused").Transform;
        var fresh = new SceneObject("fresh").Transform;
        List<string> reusedLog = [], freshLog = [];
        var tween = Make(settings, reused, new Vector3(2, 1, 0), reusedLog);
        // 40 frames are 2 s, enough for the longest settings: yoyo-delay has 3 * 0.3 = 0.9 s of
        // loops plus its delay.
        _host.Step(40);
        Assert.Equal(TweenOutcome.Completed, tween.Outcome);

        // Both start from the same place: the reused one towards another end, the fresh one made for it.
        reused.LocalPosition = fresh.LocalPosition = new Vector3(-1, 0.5f, 0);
        // The list is cleared and not replaced, because the callbacks attached to the reused tween
        // still write to this instance.
        reusedLog.Clear();
        Assert.Same(tween, tween.Restart(new Vector3(3, -2, 0), tween.Duration));
        var made = Make(settings, fresh, new Vector3(3, -2, 0), freshLog);
        Assert.True(tween.IsAlive);
        for (int i = 0; i < 40; i++)
        {
            _host.Step();
            Record(reused, reusedLog);
            Record(fresh, freshLog);
        }
        Assert.Equal(freshLog, reusedLog);
        // Two logs without a completion could also be equal, so the end is checked for separately.
        Assert.Contains(reusedLog, l => l.StartsWith("complete"));
        Assert.Equal(made.Outcome, tween.Outcome);
        // The start value was read again for the second play: it is the position set before the
        // restart, not the one the first play began from.
        Assert.Equal(new Vector3(-1, 0.5f, 0), tween.StartValue);
    }

    [Fact]
    public void Awaiting_the_end_resumes_where_awaiting_the_completion_does_and_reports_a_kill()
    {
        // ByTask makes a new tween for each round and awaits its task, while ByEnd restarts a
        // single tween and awaits Ended. Both write to one journal, so it shows the order of
        // resuming as well as the frame.
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        using var stop = new CancellationTokenSource();
        var journal = new List<string>();
        async Task ByTask()
        {
            for (int i = 0; i < 3; i++)
                journal.Add($"task {await a.TweenScale(2f + i, 0.2f).Completion} {Time.FrameCount} {a.LocalScale.X}");
        }
        async Task ByEnd()
        {
            ValueTween<Vector3>? tween = null;
            for (int i = 0; i < 3; i++)
            {
                tween = tween is null ? b.TweenScale(2f, 0.2f) : tween.Restart(new Vector3(2f + i), 0.2f);
                journal.Add($"end {await tween.Ended} {Time.FrameCount} {b.LocalScale.X}");
            }
            // Five seconds are 100 frames, far more than the 20 stepped here, so only cancelling
            // the token can end this play.
            tween!.Restart(Vector3.Zero, 5f).LinkTo(stop.Token);
            journal.Add($"linked {await tween.Ended} {Time.FrameCount}");
        }
        var byTask = ByTask();
        var byEnd = ByEnd();
        _host.Step(20);
        stop.Cancel();
        _host.Step();
        Assert.True(byTask.IsCompletedSuccessfully);
        Assert.True(byEnd.IsCompletedSuccessfully);
        // Rounds of four frames end on 4, 8 and 12, which also shows that a tween started by
        // resumed code loses no frame. The kill is seen while the frame count is still 20, before
        // it moves on to 21.
        Assert.Equal(
        [
            "task Completed 4 2", "end Completed 4 2",
            "task Completed 8 3", "end Completed 8 3",
            "task Completed 12 4", "end Completed 12 4",
            "linked Killed 20",
        ], journal);
    }

    [Fact]
    public void A_restart_is_refused_while_playing_or_without_an_end_to_take_and_an_earlier_play_cannot_be_awaited()
    {
        var t = new SceneObject("t").Transform;
        var tween = t.TweenLocalMove(Vector3.One, 0.1f);
        Assert.Throws<InvalidOperationException>(() => tween.Restart());
        // This handle belongs to the first play. Once the tween is restarted, asking it throws, so
        // that code holding it cannot mistake the second play's end for the first's.
        var firstEnd = tween.Ended;
        _host.Step(3);
        Assert.True(firstEnd.IsCompletedSuccessfully);
        tween.Restart();
        Assert.Throws<InvalidOperationException>(() => firstEnd.IsCompleted);

        var jump = t.TweenLocalJump(Vector3.One, 1f, 2, 0.1f);
        _host.Step(3);
        // The jump has ended after 0.15 s, so it is not refused for still playing: a jump cannot
        // take a new end value this way. A restart with its own settings works.
        Assert.Throws<InvalidOperationException>(() => jump.Restart(Vector3.Zero, 1f));
        jump.Restart();
        Assert.True(jump.IsAlive);
    }

    [Fact]
    public void A_tween_restarted_before_the_runner_dropped_it_or_during_its_pass_advances_once_a_frame_from_the_next_pass()
    {
        var t = new SceneObject("t").Transform;
        float v = 0;
        var tween = Tweens.To(t, () => v, x => v = x, 10f, 1f).WithEase(Ease.Linear);
        _host.Step();
        tween.Kill();
        // No step lies between the kill and the restart, so the runner has had no pass in which to
        // drop the tween. After four frames v should be 0.5 + 9.5 * 0.2 = 2.4; listed twice it
        // would be 4.3.
        tween.Restart();
        // From where the kill left it (0.5) towards 10: listed twice it would move twice as fast.
        _host.Step(4);
        Assert.Equal(0.5f + 9.5f * 0.2f, v, 4);

        // Restarted inside the runner's pass (by an earlier tween's completion) while still listed after it:
        // like a tween made there, it first advances in the next pass.
        float w = 0, made = 0;
        ValueTween<float>? other = null;
        // This tween ends in the next frame, and its callback runs inside the runner's pass. By
        // then other has been assigned below, which is why the callback may use it although it is
        // still null here.
        Tweens.Float(0, 1, 0.05f, _ => { }).WhenCompleted(() =>
        {
            other!.Restart(5f, 1f);
            Tweens.To(t, () => made, x => made = x, 5f, 1f).WithEase(Ease.Linear);
        });
        other = Tweens.To(t, () => w, x => w = x, 1f, 1f).WithEase(Ease.Linear);
        other.Kill();
        _host.Step();
        // Neither the restarted nor the newly made tween has moved in the pass that started it.
        // Three more frames bring both to 5 * 0.15 = 0.75.
        Assert.Equal((0f, 0f), (w, made));
        _host.Step(3);
        Assert.Equal(0.75f, made, 4);
        Assert.Equal(made, w, 4);
    }
}
