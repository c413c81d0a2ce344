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

    /// <summary>Bytes allocated inside the frames of the quietest of a few windows of 300 frames (a beat is about 20 frames).</summary>
    private long QuietestWindow()
    {
        long quietest = long.MaxValue;
        for (int window = 0; window < 4 && quietest > 0; window++)
        {
            long bytes = 0;
            for (int i = 0; i < 300; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                _host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            quietest = Math.Min(quietest, bytes);
        }
        return quietest;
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
}
