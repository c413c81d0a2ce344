using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Tasks;
using Platform.Tests.Rendering;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// A looping motion (wait, play a tween, wait again) at rest allocates nothing once it keeps its tween and
/// waits from the pool; the same loop written with a new tween and a delay task per beat does.
/// </summary>
[Collection(SteadyFrameAllocationTests.Name)]
public sealed class LoopAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 1f / 60f };

    public void Dispose() => _host.Dispose();

    private sealed class Pulse : Behaviour
    {
        public bool Reuse;
        public int Beats;

        protected override void OnStart() => (Reuse ? Kept(DestroyCancellationToken) : Fresh(DestroyCancellationToken)).Forget();

        private async Task Kept(CancellationToken token)
        {
            ValueTween<Vector3>? squash = null;
            ValueTween<float>? lift = null;
            while (!token.IsCancellationRequested)
            {
                await GameTask.Wait(0.1f, token);
                squash = squash?.Restart() ?? Transform.TweenScale(new Vector3(1.1f, 0.9f, 1f), 0.1f).WithEase(Ease.OutCirc).LinkTo(this);
                await squash.Ended;
                lift = lift?.Restart(Beats % 2, 0.05f) ?? Transform.TweenLocalMoveY(1f, 0.05f).LinkTo(token);
                await lift.Ended;
                await GameTask.WaitFrames(2, token);
                Beats++;
            }
        }

        private async Task Fresh(CancellationToken token)
        {
            while (!token.IsCancellationRequested)
            {
                await GameTask.Delay(0.1f, token);
                await Transform.TweenScale(new Vector3(1.1f, 0.9f, 1f), 0.1f).WithEase(Ease.OutCirc).LinkTo(this).Completion;
                Beats++;
            }
        }
    }

    /// <summary>Bytes inside the quietest of four windows of 300 frames (a beat is about 20 frames).</summary>
    private long QuietestWindow() => FrameAllocation.QuietestWindow(_host, 300);

    /// <summary>What pooled things do every frame in some rooms: a bubble shown again, its tweens killed by target, one hidden.</summary>
    private sealed class Recycler : Behaviour
    {
        public SceneObject? Shown, Hidden;

        protected override void OnUpdate()
        {
            Shown!.SetActive(!Shown.ActiveSelf);
            Hidden!.SetActive(!Hidden.ActiveSelf);
            Shown.Transform.KillTweens();
            Tweens.Kill(this, complete: true);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Enables;

        protected override void OnEnabled() => Enables++;
    }

    [Fact]
    public void Showing_and_hiding_objects_and_killing_tweens_by_target_every_frame_allocates_nothing()
    {
        var recycler = new SceneObject("generator").AddComponent<Recycler>();
        recycler.Shown = new SceneObject("bubble");
        // A component on it and one on its child, enabled again each time it shows.
        var counter = recycler.Shown.AddComponent<Counter>();
        new SceneObject("burst", recycler.Shown.Transform).AddComponent<Counter>();
        recycler.Hidden = new SceneObject("spent");
        recycler.Hidden.AddComponent<Counter>();
        _host.Step(120);
        int enables = counter.Enables;
        Assert.Equal(0, QuietestWindow());
        Assert.True(counter.Enables >= enables + 150, "enabled " + counter.Enables);
    }

    [Fact]
    public void A_loop_that_restarts_its_tweens_and_awaits_pooled_waits_allocates_nothing_while_one_made_per_beat_does()
    {
        var kept = new SceneObject("kept").AddComponent<Pulse>();
        kept.Reuse = true;
        _host.Step(120);
        Assert.True(kept.Beats > 2, "beats " + kept.Beats + " " + kept.Transform.LocalScale + kept.Transform.LocalPosition);
        Assert.Equal(0, QuietestWindow());
        Assert.True(kept.Beats > 20, "beats " + kept.Beats);

        EngineObject.DestroyImmediate(kept.SceneObject);
        var fresh = new SceneObject("fresh").AddComponent<Pulse>();
        _host.Step(120);
        Assert.True(QuietestWindow() > 0);
        Assert.True(fresh.Beats > 20);
    }

    /// <summary>A car's round: a timer before each leg, a leg's tween restarted, a flash of callbacks played again, a sway rebuilt.</summary>
    private sealed class Round : Behaviour
    {
        public int Rounds, Flashes;
        private Action? _next, _flashOn;
        private ValueTween<Vector3>? _leg;
        private ValueTween<float>? _sway;
        private Sequence? _flash, _swaying;
        private readonly List<DelayedCall> _waits = [];

        protected override void OnStart() => Next();

        private void Next()
        {
            Rounds++;
            var end = new Vector3(Rounds % 2, 0f, 0f);
            _leg = _leg?.Restart(end, 0.1f) ?? Transform.TweenLocalMove(end, 0.1f).WithTarget(this);
            _flash = _flash?.Restart() ?? Tweens.Sequence(this).AppendCallback(_flashOn = () => Flashes++).AppendInterval(0.05f).AppendCallback(_flashOn);
            _swaying?.Kill();
            _swaying = _swaying?.Rebuild() ?? Tweens.Sequence(this);
            _sway = _sway?.Restart(Rounds % 3, 0.1f) ?? Tweens.To(this, () => Transform.LocalScale.X, v => Transform.LocalScale = new Vector3(v), 1f, 0.1f);
            _swaying.Append(_sway);
            // One wait kept, one cancelled before it fires.
            _waits.RemoveAll(static w => !w.IsPending);
            _waits.Add(Timers.DelayedCall(0.3f, _next ??= Next, TimeKind.Game));
            Timers.DelayedCall(0.2f, _next, TimeKind.Real).Cancel();
        }
    }

    [Fact]
    public void Timers_and_tweens_and_sequences_played_again_allocate_nothing()
    {
        var round = new SceneObject("round").AddComponent<Round>();
        _host.Step(120);
        int rounds = round.Rounds;
        Assert.Equal(0, QuietestWindow());
        Assert.True(round.Rounds >= rounds + 15, "rounds " + round.Rounds);
        Assert.InRange(round.Flashes, 2 * round.Rounds - 2, 2 * round.Rounds);
    }
}
