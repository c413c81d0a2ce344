using System.Numerics;
using Platform.Core;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// The pulse that draws the eye to a door: every 1 to 2 s the object squashes to (1.1, 0.9) and back,
/// until it is destroyed or inactive. The map's doors wear it beside their scene switch button.
/// </summary>
public sealed class BeatPulse : Behaviour
{
    private CancellationTokenSource? _beatingTokenSource;

    protected override void OnStart()
    {
        _beatingTokenSource = new CancellationTokenSource();
        Run(this, _beatingTokenSource.Token).Forget();
    }

    protected override void OnDestroyed()
    {
        _beatingTokenSource?.Cancel();
        _beatingTokenSource?.Dispose();
        _beatingTokenSource = null;
    }

    /// <summary>The pulse loop of <paramref name="owner"/>'s object; shared by every pulsing door.</summary>
    internal static async Task Run(Behaviour owner, CancellationToken token)
    {
        // The two halves of a beat are made once and restarted each beat, so a pulsing door costs no memory.
        ValueTween<Vector3>? squash = null, back = null;
        while (!token.IsCancellationRequested && IsAlive(owner) && owner.SceneObject.ActiveInHierarchy)
        {
            await GameTask.Wait(1f + global::Platform.Runtime.RandomSource.Current.Generator.NextSingle(), token);
            if (token.IsCancellationRequested || !IsAlive(owner)) return;
            squash = squash is null ? owner.Transform.TweenScale(Squashed, Half).WithEase(Ease.OutCirc).LinkTo(owner) : squash.Restart();
            await squash.Ended;
            if (token.IsCancellationRequested || !IsAlive(owner)) return;
            back = back is null ? owner.Transform.TweenScale(Vector3.One, Half).WithEase(Ease.OutCirc).LinkTo(owner) : back.Restart();
            await back.Ended;
        }
    }

    private static readonly Vector3 Squashed = new(1.1f, 0.9f, 1f);
    private const float Half = 0.4f;
}
