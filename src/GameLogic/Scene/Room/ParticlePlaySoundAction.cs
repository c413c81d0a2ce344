/*
 * Polls a particle system on each update and turns changes in its emitting state into the start or
 * stop of a repeating sound. OnUpdate compares the state with _wasParticleEmitting, so a loop
 * starts or stops on a change and not on every frame. The running loop is held through _cts, which
 * is cancelled on stop, disable and destroy.
 */
using Platform.Core;
using Platform.Rendering.Particles;
using Platform.Tasks;

namespace GameLogic;

/// <summary>A sound repeated every <see cref="playOffsetTime"/> seconds while a particle system emits (a bubble machine).</summary>
public class ParticlePlaySoundAction : Behaviour
{
    public string audioPath = "";
    public float playOffsetTime = 1f;
    public ParticleSystem? targetParticleSystem;

    [NonSerialized] public CancellationTokenSource? _cts;
    [NonSerialized] public bool _wasParticleEmitting;

    protected override void OnWake()
    {
        if (IsAlive(targetParticleSystem)) return;
        targetParticleSystem = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (!IsAlive(targetParticleSystem)) return;
        bool emitting = targetParticleSystem!.IsEmitting;
        if (emitting == _wasParticleEmitting) return;
        _wasParticleEmitting = emitting;
        if (emitting) StartSoundLoop();
        else StopSoundLoop();
    }

    protected override void OnDisabled()
    {
        // Forgetting the state lets the first update after re-enabling see a change and restart
        // the loop if the particles still emit.
        _wasParticleEmitting = false;
        StopSoundLoop();
    }

    protected override void OnDestroyed() => StopSoundLoop();

    /// <summary>max(offset, 0.01) s in milliseconds, rounded half to even, at least 1.</summary>
    public static int DelayMilliseconds(float playOffsetTime) =>
        Math.Max(1, (int)Math.Round(Math.Max(playOffsetTime, 0.01f) * 1000.0, MidpointRounding.ToEven));

    public void StartSoundLoop()
    {
        // Cancels a loop still running, so two never overlap, even when the path is empty.
        StopSoundLoop();
        if (string.IsNullOrEmpty(audioPath)) return;
        _cts = new CancellationTokenSource();
        GameSound.Play(audioPath);
        // The delay is computed once per start: 0.25 gives 250 ms, 0 gives 10 ms.
        ClickSoundSupport.RepeatSound(audioPath, DelayMilliseconds(playOffsetTime), _cts.Token,
            () => IsAlive(targetParticleSystem) && targetParticleSystem!.IsEmitting).Forget();
    }

    public void StopSoundLoop()
    {
        if (_cts is null) return;
        _cts.Cancel();
        _cts.Dispose();
        _cts = null;
    }

}
