/*
 * Sways an object's local position and rotation around the rest pose recorded in OnWake. OnStart
 * or StartWind launches WindLoop, which alternates PlayWindCycle with a rest until
 * enableWindEffect turns false or the token is cancelled. Each cycle draws fresh random values,
 * queues three steps through CycleStep on one sequence, and waits out their combined length.
 * TriggerGustOfWind builds a separate sequence of its own, while StopWind clears the flag, kills
 * the cycle's sequence and snaps back to rest.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room10;

/// <summary>
/// Makes a plant sway in gusts of wind: after a random start, cycles of a small lean, a bigger sway and a
/// return to rest, each with its own drawn strength and length, with a rest between; a gust can be blown on top.
/// </summary>
public class FlowerWindController : Behaviour
{
    public const float MinWindDuration = 0.5f;
    public const float MaxWindDuration = 10f;
    public const float MinWindStrength = 0.1f;
    public const float MaxWindStrength = 5f;

    public bool enableWindEffect = true;
    public float windDuration = 3f;
    public float restDuration = 2f;
    public float maxRotationAngle = 5f;
    public float maxPositionOffset = 0.01f;
    public float randomness = 0.3f;
    public bool useRandomStartDelay = true;
    /// <summary>Kept for the room's controls; no sway reads it.</summary>
    public float windStrength = 1f;

    /// <summary>
    /// Rest pose that each offset is added to and each cycle returns to; captured in OnWake, so it
    /// must be set before any sway moves the object.
    /// </summary>
    [NonSerialized] public Vector3 originalPosition;
    [NonSerialized] public Quaternion originalRotation = Quaternion.Identity;
    [NonSerialized] public Sequence? windSequence;
    [NonSerialized] public CancellationTokenSource? cancellationTokenSource;
    /// <summary>Wind loops started and not ended yet.</summary>
    [NonSerialized] public int _runningLoops;

    protected override void OnWake()
    {
        originalPosition = Transform.LocalPosition;
        originalRotation = Transform.LocalRotation;
        cancellationTokenSource = new CancellationTokenSource();
    }

    protected override void OnStart()
    {
        if (enableWindEffect) WindLoop().Forget();
    }

    protected override void OnDestroyed()
    {
        windSequence?.Kill();
        // Cancel has to come before Dispose, since cancelling a disposed source throws; the null
        // then makes a later WindLoop return at once.
        cancellationTokenSource?.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
    }

    private static float Uniform(float min, float max) => RandomSource.Current.Range(min, max);

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public async Task WindLoop()
    {
        if (cancellationTokenSource is not { } source) return;
        // The token is copied once because OnDestroyed disposes and nulls the source while this
        // loop may be waiting; the copy still reports the cancellation.
        var token = source.Token;
        _runningLoops++;
        try
        {
            // Waits up to one windDuration, so plants sharing the same settings don't sway in
            // step.
            if (useRandomStartDelay) await GameTask.Delay(Uniform(0f, windDuration), token);
            while (enableWindEffect && !token.IsCancellationRequested)
            {
                await PlayWindCycle(token);
                // The flag may have been cleared during the cycle; checking here ends the loop
                // without sitting through the rest first.
                if (!enableWindEffect) break;
                await GameTask.Wait(restDuration, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            _runningLoops--;
        }
    }

    /// <summary>One cycle: a lean, the sway, back to rest; then waits its length.</summary>
    public ValueTask PlayWindCycle(CancellationToken token)
    {
        windSequence?.Kill();
        float r = randomness;
        // Length varies by half of randomness, angle and offset by all of it: with the defaults, 3
        // s becomes 2.55 to 3.45 s and 5 degrees becomes 3.5 to 6.5.
        float d = windDuration * (1f + Uniform(-0.5f * r, 0.5f * r));
        float a = maxRotationAngle * (1f + Uniform(-r, r));
        float p = maxPositionOffset * (1f + Uniform(-r, r));
        // The cycle before's sequence and tweens, played again with this cycle's draws.
        var sequence = windSequence is { IsAlive: false, Parent: null } ended && ReferenceEquals(ended.Target, Transform)
            ? ended.Rebuild()
            : Tweens.Sequence(Transform);
        float lean = Uniform(-0.3f * a, 0.3f * a);
        var leanAt = originalPosition + new Vector3(Uniform(-0.2f * p, 0.2f * p), Uniform(-0.1f * p, 0.1f * p), 0f);
        CycleStep(sequence, 0, AboutZ(lean), leanAt, 0.2f * d, Ease.InOutSine);
        float sway = Uniform(-a, a);
        var swayAt = originalPosition + new Vector3(Uniform(-p, p), Uniform(-0.5f * p, 0.5f * p), 0f);
        CycleStep(sequence, 1, AboutZ(sway), swayAt, 0.6f * d, Ease.InOutQuad);
        // The three shares, 0.2, 0.6 and 0.2, add up to d, which is the time waited below; change
        // one and the others must follow.
        CycleStep(sequence, 2, originalRotation, originalPosition, 0.2f * d, Ease.OutSine);
        windSequence = sequence;
        return GameTask.Wait(d, token);
    }

    // The turn and the move of each of a cycle's three steps, kept from cycle to cycle.
    [NonSerialized] private readonly ValueTween<Quaternion>?[] _cycleTurns = new ValueTween<Quaternion>?[3];
    [NonSerialized] private readonly ValueTween<Vector3>?[] _cycleMoves = new ValueTween<Vector3>?[3];

    private void CycleStep(Sequence sequence, int step, Quaternion rotation, Vector3 position, float seconds, Ease ease)
    {
        // The ease is passed on only when a tween is created, not on Restart, so a given step
        // index must keep the same ease in every cycle.
        var turn = _cycleTurns[step] is { IsAlive: false, Parent: null } t ? t.Restart(rotation, seconds) : Transform.TweenLocalRotate(rotation, seconds).WithEase(ease);
        var move = _cycleMoves[step] is { IsAlive: false, Parent: null } m ? m.Restart(position, seconds) : Transform.TweenLocalMove(position, seconds).WithEase(ease);
        _cycleTurns[step] = turn;
        _cycleMoves[step] = move;
        sequence.Append(turn);
        sequence.Join(move);
    }

    private void Step(Sequence sequence, Quaternion rotation, Vector3 position, float seconds, Ease ease)
    {
        sequence.Append(Transform.TweenLocalRotate(rotation, seconds).WithEase(ease));
        sequence.Join(Transform.TweenLocalMove(position, seconds).WithEase(ease));
    }

    public void TriggerGustOfWind()
    {
        if (!enableWindEffect) return;
        // A gust takes half of windDuration: by default 1.5 s, with 0.45 s out and 1.05 s back,
        // leaning up to 7.5 degrees.
        float h = windDuration * 0.5f;
        float a0 = maxRotationAngle, p0 = maxPositionOffset;
        var gust = Tweens.Sequence(Transform);
        var at = originalPosition + new Vector3(Uniform(-1.5f * p0, 1.5f * p0), Uniform(-0.45f * p0, 0.45f * p0), 0f);
        Step(gust, AboutZ(Uniform(-1.5f * a0, 1.5f * a0)), at, 0.3f * h, Ease.OutQuad);
        Step(gust, originalRotation, originalPosition, 0.7f * h, Ease.InOutSine);
    }

    public void StartWind()
    {
        enableWindEffect = true;
        WindLoop().Forget();
    }

    public void StopWind()
    {
        // The token stays uncancelled; a running loop notices the cleared flag once its current
        // wait ends.
        enableWindEffect = false;
        windSequence?.Kill();
        ResetToOriginalState();
    }

    /// <summary>
    /// Clamps to the limits, so 0 becomes 0.5 and 12 becomes 10; a cycle already playing keeps the
    /// length it drew.
    /// </summary>
    public void SetWindDuration(float duration) => windDuration = Math.Clamp(duration, MinWindDuration, MaxWindDuration);

    public void SetWindStrength(float strength) => windStrength = Math.Clamp(strength, MinWindStrength, MaxWindStrength);

    public void ResetToOriginalState()
    {
        Transform.LocalPosition = originalPosition;
        Transform.LocalRotation = originalRotation;
    }
}
