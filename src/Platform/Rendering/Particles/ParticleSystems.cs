/*
 * Keeps one list of playing systems per runtime: a system's restart adds it through Track, and
 * Step, run in the late update phase, simulates it while active and drops it once dead or stopped.
 */
using Platform.Core;
using Platform.Runtime;

namespace Platform.Rendering.Particles;

/// <summary>Steps every playing particle system once per frame, after late updates.</summary>
internal sealed class ParticleSystems
{
    private readonly List<ParticleSystem> _playing = [];
    private readonly GameRuntime _runtime;

    private ParticleSystems(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddPhaseHandler(FramePhase.LateUpdate, 500, Step);
    }

    public static ParticleSystems For(GameRuntime runtime) => runtime.GetOrAddService(rt => new ParticleSystems(rt));

    public void Track(ParticleSystem system)
    {
        if (!_playing.Contains(system)) _playing.Add(system);
    }

    private void Step()
    {
        float dt = _runtime.Clock.DeltaTime;
        // Runs backwards so that a removal skips no system, and one tracked during the pass waits
        // for the next frame.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!EngineObject.IsAlive(s) || !s.IsPlaying) { _playing.RemoveAt(i); continue; }
            if (s.SceneObject.ActiveInHierarchy) s.Simulate(dt);
        }
    }
}
