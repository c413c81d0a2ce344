/*
 * Checks what controls a running tween from outside: completing and killing by target or id, time
 * scales, delays, links to objects, awaiting, and callbacks that throw. Frames last 0.1 s, so a
 * one-second linear tween covers a tenth of its way per step. Move builds the usual tween on _t
 * and records its updates and completion in _log. Tests that look at the callbacks of a kill or
 * completion clear _log just before it, so that the frames played earlier do not count.
 */
using Platform.Tests.Support;
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class TweenControlTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };
    private readonly List<string> _log = [];
    private readonly Transform _t = new SceneObject("item").Transform;

    public void Dispose() => _host.Dispose();

    private ValueTween<Vector3> Move(Vector3 end, float duration = 1f) =>
        _t.TweenLocalMove(end, duration).WithEase(Ease.Linear)
            .WhenUpdated(() => _log.Add("update"))
            .WhenCompleted(() => _log.Add("complete"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Complete_by_target_jumps_to_the_end_with_or_without_callbacks(bool withCallbacks)
    {
        var move = Move(new Vector3(5, 0, 0));
        var scale = _t.TweenScale(3f, 1f).WithDelay(2f).WhenStarted(() => _log.Add("start"));
        // At 0.2 s the move is under way and the scale still waits out its 2 s delay, so both a
        // playing and a pending tween get completed.
        _host.Step(2);
        _log.Clear();
        Assert.Equal(2, _t.CompleteTweens(withCallbacks));
        Assert.Equal(new Vector3(5, 0, 0), _t.LocalPosition);
        Assert.Equal(new Vector3(3f), _t.LocalScale);
        // The pending tween still reports its start when it is completed with callbacks. It adds
        // nothing more because only a start callback was attached to it.
        Assert.Equal(withCallbacks ? ["update", "complete", "start"] : [], _log);
        Assert.False(_t.IsTweening());
        Assert.Equal(TweenOutcome.Completed, move.Outcome);
        Assert.Equal(TweenOutcome.Completed, scale.Outcome);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_stops_where_it_is_or_completes_first(bool complete)
    {
        var other = new SceneObject("other").Transform;
        other.TweenLocalMove(Vector3.One, 1f);
        Move(new Vector3(5, 0, 0));
        _host.Step(2);
        _log.Clear();
        Assert.Equal(1, _t.KillTweens(complete));
        var at = _t.LocalPosition;
        _host.Step(3);
        // Two of ten frames towards 5 leave X at 1, where a plain kill stops it. Completing first
        // moves it to 5 and runs the last update and the completion callback.
        Assert.Equal(complete ? new Vector3(5, 0, 0) : new Vector3(1, 0, 0), at);
        Assert.Equal(at, _t.LocalPosition);
        Assert.Equal(complete ? ["update", "complete"] : [], _log);
        Assert.True(other.IsTweening());
    }

    [Fact]
    public void Kill_by_id_reaches_only_tweens_with_that_owner_key()
    {
        var h = Tweens.Float(0, 1, 1, _ => { }).WithId("HomeController");
        var o = Tweens.Float(0, 1, 1, _ => { }).WithId("Other");
        Assert.Equal(1, Tweens.KillById("HomeController"));
        Assert.False(h.IsAlive);
        Assert.True(o.IsAlive);
    }

    [Fact]
    public void Game_time_tweens_freeze_at_time_scale_0_while_unscaled_ones_play_and_per_tween_scale_multiplies()
    {
        float game = 0, unscaled = 0, fast = 0;
        Tweens.Float(0, 1, 1, v => game = v).WithEase(Ease.Linear);
        Tweens.Float(0, 1, 1, v => unscaled = v).WithEase(Ease.Linear).WithUnscaledTime();
        Tweens.Float(0, 1, 1, v => fast = v).WithEase(Ease.Linear).WithTimeScale(2f);
        _host.Step(2);
        // Up to here game and unscaled are at 0.2 and fast, at double speed, is at 0.4. The three
        // frames at scale 0 add 0.3 to the unscaled tween alone.
        _host.Runtime.Clock.TimeScale = 0f;
        _host.Step(3);
        Assert.Equal(0.2f, game, 4);
        Assert.Equal(0.5f, unscaled, 4);
        Assert.Equal(0.4f, fast, 4);
        _host.Runtime.Clock.TimeScale = 0.5f;
        // At half speed two frames add 2 * 0.1 * 0.5 = 0.1 to game, twice that to fast and the
        // full 0.2 to unscaled.
        _host.Step(2);
        Assert.Equal(0.3f, game, 4);
        Assert.Equal(0.7f, unscaled, 4);
        Assert.Equal(0.6f, fast, 4);
    }

    [Fact]
    public void Delay_holds_the_start_and_start_callback_until_it_has_passed()
    {
        Move(new Vector3(1, 0, 0)).WithDelay(0.3f).WhenStarted(() => _log.Add("start"));
        _host.Step(2);
        Assert.Empty(_log);
        // The delay ends at 0.3 s and the clock reaches 0.4 s. Only the 0.1 s beyond the delay
        // counts as play, which gives one update and X = 0.1.
        _host.Step(2);
        Assert.Equal(["start", "update"], _log);
        Assert.Equal(0.1f, _t.LocalPosition.X, 4);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object_and_a_destroyed_target_is_dropped_quietly()
    {
        var owner = new SceneObject("owner");
        float v = 0;
        var linked = Tweens.Float(0, 1, 1, x => v = x).LinkTo(owner);
        var onDying = Move(new Vector3(5, 0, 0));
        _host.Step();
        EngineObject.Destroy(owner);
        EngineObject.Destroy(_t.SceneObject);
        // The tweens are looked at after another frame has run, and the value is taken only then,
        // so the later frames must leave it unchanged.
        _host.Step();
        Assert.Equal(TweenOutcome.Killed, linked.Outcome);
        float frozen = v;
        using (var log = new LogRecorder(_host.Runtime))
        {
            _host.Step(3);
            Assert.DoesNotContain(log.Messages, m => m.Kind >= LogKind.Error);
        }
        Assert.Equal(frozen, v);
        Assert.Equal(TweenOutcome.Killed, onDying.Outcome);
        // Being marked as killed is not enough: the runner must also have let go of both tweens.
        Assert.Equal(0, Tweens.Runner.ActiveCount);
    }

    [Fact]
    public void Awaiting_reports_completed_or_killed_and_never_hangs()
    {
        // Both completion tasks are taken while their tweens are alive; the last assertion covers
        // the other case, where the task is asked for after the end and must already be finished.
        var done = Move(new Vector3(1, 0, 0), 0.3f).Completion;
        var killed = Tweens.Float(0, 1, 5, _ => { });
        var killedTask = killed.Completion;
        _host.Step();
        killed.Kill();
        Assert.Equal(TweenOutcome.Killed, _host.Await(killedTask, 5));
        Assert.Equal(TweenOutcome.Completed, _host.Await(done, 10));
        Assert.Equal(TweenOutcome.Completed, _host.Await(Move(Vector3.One, 0.1f).Completion, 5));
        Assert.True(killed.Completion.IsCompletedSuccessfully);
    }

    [Fact]
    public void An_await_in_game_code_resumes_on_the_loop_after_the_tween_ends()
    {
        async Task<string> Play()
        {
            var outcome = await _t.TweenLocalMove(Vector3.One, 0.2f).Completion;
            return $"{outcome} at {_t.LocalPosition.X}";
        }
        // An async method runs up to its first await at once, so the tween exists before the host
        // is stepped. The text it returns shows that the final position was already written when
        // the code resumed.
        var task = Play();
        Assert.Equal("Completed at 1", _host.Await(task, 10));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tweens_go_on()
    {
        using var log = new LogRecorder(_host.Runtime);
        float other = 0;
        Tweens.Float(0, 1, 0.2f, _ => { }).WhenUpdated(() => throw new InvalidOperationException("boom"));
        Tweens.Float(0, 1, 0.2f, x => other = x);
        _host.Step(2);
        Assert.Equal(1f, other);
        // Two entries for two frames: the tween whose callback throws is kept and updated again.
        // The tween listed after it also reached its end.
        Assert.Equal(2, log.Exceptions.Count(m => m.Condition.Contains("boom")));
    }

    [Fact]
    public void An_endless_tween_completes_on_its_forward_end_value()
    {
        _t.TweenLocalMoveX(4f, 0.2f).WithLoops(-1, LoopType.Yoyo);
        // Each pass takes 0.2 s, so 0.3 s is halfway back. Completing now must go to 4, the end of
        // the forward pass, and not to 0, where the current pass is heading.
        _host.Step(3);   // on its way back
        Assert.True(_t.LocalPosition.X < 4f);
        _t.CompleteTweens(false);
        Assert.Equal(4f, _t.LocalPosition.X);
        Assert.False(_t.IsTweening());
    }
}
