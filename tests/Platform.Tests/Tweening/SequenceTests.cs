/*
 * Checks how tween sequences place, play, loop, kill and replay their items, by stepping a
 * headless host and comparing values and callback logs. A frame lasts 0.1 s, so Step(n) moves the
 * timeline n tenths of a second. A and B tween the fields _a and _b linearly and the callbacks
 * write to _log, so plays within one test share that state and must run one after another. Play
 * turns a run into a transcript, and Built and Items make equal sequences whose transcripts can be
 * compared.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };
    private readonly List<string> _log = [];
    private float _a, _b;

    public void Dispose() => _host.Dispose();

    private Tween A(float to, float duration) => Tweens.To(this, () => _a, v => _a = v, to, duration).WithEase(Ease.Linear);

    private Tween B(float to, float duration) => Tweens.To(this, () => _b, v => _b = v, to, duration).WithEase(Ease.Linear);

    [Fact]
    public void Append_join_interval_and_callbacks_run_on_one_timeline()
    {
        Tweens.Sequence()
            .Append(A(1f, 0.5f))                  // 0.0 - 0.5
            .Join(B(1f, 1f))                      // 0.0 - 1.0
            .AppendCallback(() => _log.Add($"cb1 a={_a} b={_b}"))
            .AppendInterval(0.5f)                 // 1.0 - 1.5
            .Append(A(0f, 0.5f))                  // 1.5 - 2.0
            .AppendCallback(() => _log.Add("cb2"))
            .WhenStarted(() => _log.Add("start"))
            .WhenCompleted(() => _log.Add("complete"));

        // At 0.3 s _a is 0.3 / 0.5 = 0.6 and _b is 0.3 / 1 = 0.3: the joined tween began together
        // with the appended one, not after it.
        _host.Step(3);
        Assert.Equal(0.6f, _a, 4);
        Assert.Equal(0.3f, _b, 4);
        _host.Step(2);
        Assert.Equal(1f, _a);
        Assert.Equal(0.5f, _b, 4);
        _host.Step(5);
        // At 1.0 s the callback has seen both values at 1, so it was placed after the longer of
        // the joined tweens and not at 0.5 s. The start entry comes first although WhenStarted was
        // attached last.
        Assert.Equal(["start", "cb1 a=1 b=1"], _log);
        _host.Step(5);                            // end of the interval
        Assert.Equal(1f, _a);
        // This lands 0.3 s into the last tween, which runs from 1 back to 0: 1 - 0.3 / 0.5 = 0.4.
        _host.Step(3);
        Assert.Equal(0.4f, _a, 4);
        _host.Step(2);
        Assert.Equal(0f, _a);
        Assert.Equal(["start", "cb1 a=1 b=1", "cb2", "complete"], _log);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
    }

    [Fact]
    public void Later_tweens_start_from_where_earlier_ones_left_the_value()
    {
        var t = new SceneObject("t").Transform;
        var seq = Tweens.Sequence(t)
            .Append(t.TweenLocalMove(new Vector3(4, 0, 0), 0.5f).WithEase(Ease.Linear))
            .Append(t.TweenLocalMoveY(2f, 0.5f).WithEase(Ease.Linear))
            .Insert(0.2f, t.TweenScale(2f, 0.2f));
        // The two appended moves make up the whole second. The inserted scale runs from 0.2 to 0.4
        // s, inside that span, and so adds nothing.
        Assert.Equal(1f, seq.Duration);
        // At 0.7 s the second move is 0.2 s in, so Y is 2 * 0.2 / 0.5 = 0.8, while X keeps the 4
        // the first move left.
        _host.Step(7);
        Assert.True(Vector3.Distance(new Vector3(4, 0.8f, 0), t.LocalPosition) < 1e-5f);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        _host.Step(3);
        Assert.Equal(new Vector3(4, 2, 0), t.LocalPosition);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_yoyo_loops_play_back()
    {
        var stepEnds = 0;
        var restartValues = new List<float>();
        Tweens.Sequence().Append(A(1f, 0.2f)).AppendCallback(() => _log.Add("r"))
            .WithLoops(2).WhenUpdated(() => restartValues.Add(MathF.Round(_a, 3)));
        var yoyoValues = new List<float>();
        Tweens.Sequence().Append(B(1f, 0.2f)).AppendCallback(() => _log.Add("y"))
            .WithLoops(3, LoopType.Yoyo).WhenStepCompleted(() => stepEnds++).WhenUpdated(() => yoyoValues.Add(MathF.Round(_b, 3)));
        // The restart sequence needs 2 * 2 frames and the yoyo one 3 * 2, so the seventh frame
        // shows that no update follows completion. A frame landing on a loop's end reports that
        // loop's end value: 1 is seen before the replay, not 0.
        _host.Step(7);
        Assert.Equal([0.5f, 1f, 0.5f, 1f], restartValues);
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f], yoyoValues);
        Assert.Equal(3, stepEnds);
        // A callback fires each time the timeline crosses it, never twice at a turn: the yoyo's
        // end callback fires on its two forward passes and not when turning back from the end.
        Assert.Equal(2, _log.Count(x => x == "r"));
        Assert.Equal(2, _log.Count(x => x == "y"));
    }

    [Fact]
    public void Yoyo_tween_loops_go_forward_and_back_and_step_callbacks_count_loops()
    {
        var t = new SceneObject("t").Transform;
        var seen = new List<float>();
        int steps = 0;
        bool completed = false;
        t.TweenLocalMoveX(1f, 0.2f).WithEase(Ease.Linear).WithLoops(4, LoopType.Yoyo)
            .WhenUpdated(() => seen.Add(MathF.Round(t.LocalPosition.X, 3)))
            .WhenStepCompleted(() => steps++)
            .WhenCompleted(() => completed = true);
        // Four passes of two frames fill the eight steps. An even number of yoyo loops ends back
        // on the start value, here 0.
        _host.Step(8);
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f], seen);
        Assert.Equal(4, steps);
        Assert.True(completed);
        Assert.False(t.IsTweening());
    }

    [Fact]
    public void Killing_a_sequence_keyed_to_a_target_stops_every_tween_in_it()
    {
        var t = new SceneObject("t").Transform;
        var move = t.TweenLocalMove(new Vector3(1, 0, 0), 1f);
        var seq = Tweens.Sequence(t).Append(move).Append(A(1f, 1f));
        _host.Step(2);
        // The sequence counts as one, although the move inside it also animates t. The timeline is
        // at 0.2 s and has not reached the second tween, so _a must still be 0 afterwards.
        Assert.Equal(1, t.KillTweens());
        var x = t.LocalPosition.X;
        _host.Step(5);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.Equal(0f, _a);
        Assert.Equal(TweenOutcome.Killed, seq.Outcome);
        Assert.Equal(TweenOutcome.Killed, move.Outcome);
    }

    [Fact]
    public void A_started_or_nested_tween_cannot_be_placed_in_a_sequence()
    {
        var started = A(1f, 1f);
        _host.Step();
        // The step above started the tween, which is enough to refuse it. The next refusals have
        // other grounds: nested already sits in a sequence, and a loop count of -1 never ends,
        // which is reported as an ArgumentException.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        var nested = B(1f, 1f);
        Tweens.Sequence().Append(nested);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(nested));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(B(1f, 1f).WithLoops(-1)));
        var running = Tweens.Sequence().AppendInterval(1f);
        _host.Step();
        // Items can be added only until the sequence has begun to play.
        Assert.Throws<InvalidOperationException>(() => running.AppendInterval(1f));
    }

    /// <summary>What a play shows: the values each frame and the callbacks between, from the same start values.</summary>
    private List<string> Play(Tween sequence, float a, float b, int frames)
    {
        (_a, _b) = (a, b);
        // Entries of an earlier play would otherwise lead this transcript. The start values are
        // set before the first step because the tweens read them when the timeline reaches them.
        _log.Clear();
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            _log.Add($"{_a:F3} {_b:F3} {sequence.IsAlive}");
        }
        // A copy is returned because the next play clears and refills _log.
        return [.. _log];
    }

    /// <summary>
    /// Adds the loops and outer callbacks around Items. They are kept apart because a rebuilt
    /// sequence keeps these settings and needs only its items placed again.
    /// </summary>
    private Sequence Built(Sequence sequence, Tween first, Tween second) => Items(sequence, first, second)
        .WithLoops(2).WhenStarted(() => _log.Add("start")).WhenStepCompleted(() => _log.Add("step")).WhenCompleted(() => _log.Add("done"));

    private Sequence Items(Sequence sequence, Tween first, Tween second) =>
        sequence.Append(first).AppendCallback(() => _log.Add("middle")).AppendInterval(0.2f).Join(second);

    [Fact]
    public void A_restarted_sequence_plays_again_as_a_new_one_built_the_same_and_after_a_kill_from_its_start()
    {
        // The reference transcript. Even laid end to end the items take 0.3 + 0.2 + 0.4 = 0.9 s,
        // so two loops fit in the 20 frames and the end is recorded too.
        var fresh = Play(Built(Tweens.Sequence(), A(1f, 0.3f), B(2f, 0.4f)), 0.5f, 0f, 20);
        var kept = Built(Tweens.Sequence(), A(1f, 0.3f), B(2f, 0.4f));
        Assert.Equal(fresh, Play(kept, 0.5f, 0f, 20));
        Assert.Equal(TweenOutcome.Completed, kept.Outcome);
        // Its tweens take their start values again when the timeline reaches them.
        Assert.Equal(fresh, Play(kept.Restart(), 0.5f, 0f, 20));
        // Other start values show that nothing is remembered from the earlier plays. The arguments
        // are evaluated left to right, so the new sequence has finished before the kept one
        // restarts on the same fields.
        Assert.Equal(Play(Built(Tweens.Sequence(), A(1f, 0.3f), B(2f, 0.4f)), -1f, 3f, 20), Play(kept.Restart(), -1f, 3f, 20));

        // Four frames pass the end of the first tween at 0.3 s, so the kill comes midway through a
        // loop with part of the timeline already played.
        Play(kept.Restart(), 0.5f, 0f, 4);
        kept.Kill();
        Assert.Equal(fresh, Play(kept.Restart(), 0.5f, 0f, 20));
    }

    /// <summary>
    /// The casts expose Restart with a new end and duration. In the rebuilding expression
    /// kept.Rebuild() is evaluated before a.Restart and b.Restart, so the sequence is already open
    /// for new items when the tweens are restarted and appended again.
    /// </summary>
    [Fact]
    public void A_rebuilt_sequence_takes_its_tweens_restarted_towards_new_ends_and_plays_as_a_new_one()
    {
        var a = (ValueTween<float>)A(1f, 0.3f);
        var b = (ValueTween<float>)B(2f, 0.4f);
        var kept = Built(Tweens.Sequence(), a, b);
        Play(kept, 0f, 0f, 20);
        // Its loops and callbacks stay; only its items are placed again.
        var again = Play(Items(kept.Rebuild(), a.Restart(-2f, 0.5f), b.Restart(4f, 0.1f)), 0.5f, 1f, 25);
        Assert.Equal(Play(Built(Tweens.Sequence(), A(-2f, 0.5f), B(4f, 0.1f)), 0.5f, 1f, 25), again);
        Assert.Same(kept, a.Parent);
    }

    [Fact]
    public void Only_an_ended_sequence_of_its_own_is_restarted_or_rebuilt()
    {
        var running = Tweens.Sequence().AppendInterval(1f);
        var inner = Tweens.Sequence().AppendInterval(0.1f);
        var outer = Tweens.Sequence().Append(inner);
        _host.Step(5);
        Assert.Throws<InvalidOperationException>(() => running.Restart());
        Assert.Throws<InvalidOperationException>(() => running.Rebuild());
        // The inner sequence has ended, yet it is still refused because it belongs to outer: being
        // over is not enough while a parent holds it.
        Assert.False(inner.IsAlive);
        Assert.Throws<InvalidOperationException>(() => inner.Restart());
        Assert.Throws<InvalidOperationException>(() => inner.Rebuild());
        Assert.Same(outer, inner.Parent);
        // Restart succeeds on the ended outer sequence and makes it live again, so it is the
        // Rebuild after it that throws.
        Assert.Throws<InvalidOperationException>(() => outer.Restart().Rebuild());
    }
}
