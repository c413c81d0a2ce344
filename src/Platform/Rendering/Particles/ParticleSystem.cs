/*
 * Keeps live particles packed at the front of one growing array. Play restarts its targets, which
 * resets their clock, burst index and generator and registers them with ParticleSystems, whose
 * frame step calls Simulate. Simulate ages and moves particles, emits new ones, lets the collision
 * solver act, then ends playing once emission is over and none are left. Random draws share one
 * generator, so their order decides what a seed produces.
 */
using System.Numerics;
using Platform.Core;
using Platform.Runtime;

namespace Platform.Rendering.Particles;

/// <summary>
/// Emits and simulates particles once per frame (late update, game time). Random values come from a
/// generator seeded with <see cref="RandomSeed"/> at each play, so a run is deterministic.
/// Drawn by a <see cref="ParticleSystemRenderer"/> on the same object.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>
    /// Slots 0 to _count - 1 are live; the rest hold leftovers that must not be read.
    /// </summary>
    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private Random _random = new(0);
    [NonSerialized] private float _emitAccumulator;
    [NonSerialized] private int _nextBurst;

    public MainModule Main { get; } = new();
    public EmissionModule Emission { get; } = new();
    public ShapeModule Shape { get; } = new();
    public SizeOverLifetimeModule SizeOverLifetime { get; } = new();
    public ColorOverLifetimeModule ColorOverLifetime { get; } = new();
    public CollisionModule Collision { get; } = new();

    public uint RandomSeed { get; set; } = 1;

    /// <summary>Seconds since play, within the current loop.</summary>
    public float Time { get; private set; }

    /// <summary>Playing: emitting, or stopped emitting with particles still alive.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public bool IsStopped => !IsPlaying;

    public int ParticleCount => _count;

    /// <summary>
    /// A view of the live array, not a copy: ageing and removal rewrite it and growth replaces the
    /// array, so take it afresh after each step.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Plays this system (and those below it) unless already playing.</summary>
    public void Play(bool withChildren = true)
    {
        var targets = RentTargets(withChildren);
        try
        {
            foreach (var s in targets)
            {
                // A system that has stopped emitting but still has particles does restart, and
                // keeps them, as Restart leaves _count alone.
                if (s.IsPlaying && s.IsEmitting) continue;
                s.Restart();
            }
        }
        finally { ReturnTargets(targets); }
    }

    public void Stop(bool withChildren = true, StopBehavior behavior = StopBehavior.StopEmitting)
    {
        var targets = RentTargets(withChildren);
        foreach (var s in targets)
        {
            s.IsEmitting = false;
            if (behavior == StopBehavior.StopEmittingAndClear) s._count = 0;
            // With nothing left to age, the system stops at once; Main.StopAction does not run,
            // since only Simulate applies it.
            if (s._count == 0) s.IsPlaying = false;
        }
        ReturnTargets(targets);
    }

    public void Clear(bool withChildren = true)
    {
        var targets = RentTargets(withChildren);
        foreach (var s in targets) s._count = 0;
        ReturnTargets(targets);
    }

    /// <summary>Whether any particle is alive (or, with children, in any system below).</summary>
    public bool IsAliveWithParticles(bool withChildren = true)
    {
        var targets = RentTargets(withChildren);
        bool alive = false;
        // An emitting system counts even before its first particle.
        foreach (var s in targets)
            if (s._count > 0 || s.IsEmitting) { alive = true; break; }
        ReturnTargets(targets);
        return alive;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (the frame does this; tests may call it).</summary>
    public void Simulate(float deltaTime)
    {
        if (!IsPlaying || deltaTime <= 0) return;
        // Ageing comes first, so particles emitted in this step are first aged in the next.
        Age(deltaTime);
        if (IsEmitting) Emit(deltaTime);
        if (Collision.Enabled && GameRuntime.TryGetCurrent()?.GetService<IParticleCollisionSolver>() is { } solver)
        {
            solver.Solve(this, _particles.AsSpan(0, _count), deltaTime);
            // The solver kills by raising Age; removing here lets the check below see the true
            // count.
            RemoveDead();
        }
        if (!IsEmitting && _count == 0)
        {
            IsPlaying = false;
            if (Main.StopAction == StopAction.Disable) SceneObject.SetActive(false);
            else if (Main.StopAction == StopAction.Destroy) Destroy(SceneObject);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < Main.MaxParticles; i++) Spawn();
    }

    // The systems a call acts on, in a list lent for the call: rooms play and stop their fires every frame.
    // A stack of lists, as playing may reach another system's call.
    [ThreadStatic] private static Stack<List<ParticleSystem>>? t_targetLists;

    private List<ParticleSystem> RentTargets(bool withChildren)
    {
        var lists = t_targetLists ??= new();
        var list = lists.Count > 0 ? lists.Pop() : [];
        if (withChildren) SceneObject.GetComponentsInChildren(list, includeInactive: true);
        else list.Add(this);
        return list;
    }

    private static void ReturnTargets(List<ParticleSystem> list)
    {
        list.Clear();
        t_targetLists!.Push(list);
    }

    private void Restart()
    {
        _random = new Random((int)RandomSeed);
        Time = 0;
        _emitAccumulator = 0;
        _nextBurst = 0;
        IsPlaying = true;
        IsEmitting = true;
        ParticleSystems.For(GameRuntime.Current).Track(this);
        FireBursts(0f, inclusive: true);
    }

    private void Age(float dt)
    {
        // Evaluated once, at time 0 with random 0, so all particles share it; two constants give
        // Min.
        var gravity = new Vector3(0, -9.81f, 0) * Main.GravityModifier.Evaluate(0, 0);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            // Velocity changes before position: with modifier 1 and dt 0.1, a resting particle
            // gets -0.981 and moves -0.0981.
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        RemoveDead();
    }

    private void RemoveDead()
    {
        // Packs survivors forward in place, keeping their order; w never passes i, so no unread
        // particle is overwritten.
        int w = 0;
        for (int i = 0; i < _count; i++)
            if (_particles[i].Age < _particles[i].Lifetime) _particles[w++] = _particles[i];
        _count = w;
    }

    private void Emit(float dt)
    {
        float before = Time;
        Time += dt;
        if (Emission.Enabled)
        {
            float rate = Emission.RateOverTime.Evaluate(Main.Duration > 0 ? before / Main.Duration : 0, (float)_random.NextDouble());
            _emitAccumulator += rate * dt;
            // The fraction carries over: rate 10 and dt 0.25 add 2.5, giving two particles and
            // leaving 0.5. At the cap the whole part is spent anyway, so no backlog bursts out
            // later.
            while (_emitAccumulator >= 1f) { _emitAccumulator -= 1f; if (_count < Main.MaxParticles) Spawn(); }
        }
        // Must run before the loop resets _nextBurst, or bursts due at the end of the loop would
        // be lost. The cap at Duration keeps later ones from firing.
        FireBursts(Math.Min(Time, Main.Duration), inclusive: true);
        if (Time >= Main.Duration)
        {
            if (Main.Loop)
            {
                // The overshoot is kept: 5.02 with a duration of 5 goes on at 0.02, and bursts due
                // by then fire now.
                Time -= Main.Duration;
                _nextBurst = 0;
                FireBursts(Time, inclusive: true);
            }
            else IsEmitting = false;
        }
    }

    private void FireBursts(float upTo, bool inclusive)
    {
        if (!Emission.Enabled) return;
        var bursts = Emission.Bursts;
        // Stops at the first burst not yet due, so the list must be in time order.
        while (_nextBurst < bursts.Count && (inclusive ? bursts[_nextBurst].Time <= upTo : bursts[_nextBurst].Time < upTo))
        {
            var b = bursts[_nextBurst++];
            // Next excludes its upper bound, hence the + 1; a MaxCount below MinCount counts as
            // MinCount.
            int n = _random.Next(b.MinCount, Math.Max(b.MinCount, b.MaxCount) + 1);
            Emit(n);
        }
    }

    /// <summary>
    /// Callers check MaxParticles; this only grows the array, from 0 to 8, 16, 32 and so on.
    /// </summary>
    private void Spawn()
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(8, _particles.Length * 2));
        float t = Main.Duration > 0 ? Math.Clamp(Time / Main.Duration, 0, 1) : 0;
        float angle = (float)(_random.NextDouble() * Math.PI * 2);
        // With radius 2 and thickness 0.25, a draw of 0.5 gives 1.75; thickness 0 leaves the full
        // radius, the rim.
        float radius = Shape.Enabled ? Shape.Radius * (1f - Shape.RadiusThickness * (float)_random.NextDouble()) : 0f;
        var dir = Shape.Enabled ? new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) : Vector3.UnitY;
        var local = dir * radius;
        var velocity = dir * Main.StartSpeed.Evaluate(t, (float)_random.NextDouble());
        if (Main.SimulationSpace == SimulationSpace.World)
        {
            local = Transform.TransformPoint(local);
            velocity = Transform.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = local,
            Velocity = velocity,
            Lifetime = Main.StartLifetime.Evaluate(t, (float)_random.NextDouble()),
            StartSize = Main.StartSize.Evaluate(t, (float)_random.NextDouble()),
            StartColor = Main.StartColor.Evaluate(t, (float)_random.NextDouble()),
            Random = (float)_random.NextDouble(),
        };
    }

    protected override void OnStart()
    {
        // Children are left out, as each system has its own PlayOnWake.
        if (Main.PlayOnWake) Play(withChildren: false);
    }
}
