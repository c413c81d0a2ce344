using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering.Particles;
using Platform.Runtime;

namespace Platform.Physics;

/// <summary>
/// Particle collisions against the world's solid 2D colliders: a particle of a system with collision on
/// that moves through a collider of its <see cref="CollisionModule.CollidesWith"/> layers stops at the hit
/// point and dies. The emitter's <see cref="IParticleCollisionListener"/> components hear once per collided
/// object per step, and the step's collision events of a system can be read with <see cref="GetCollisionEvents"/>.
/// </summary>
public sealed class ParticleCollisionSolver : IParticleCollisionSolver
{
    private readonly Dictionary<ParticleSystem, List<ParticleCollisionEvent>> _events = [];
    private readonly RayHit[] _hits = new RayHit[1];
    private readonly List<SceneObject> _collided = [];
    private readonly HashSet<SceneObject> _collidedSet = new(ReferenceEqualityComparer.Instance);
    // Copies for the listener calls, one pair per depth (a listener may make another system collide).
    private readonly Stack<(List<SceneObject> Others, List<Component> Components)> _copies = new();

    public static ParticleCollisionSolver? Of(GameRuntime runtime) => runtime.GetService<IParticleCollisionSolver>() as ParticleCollisionSolver;

    public void Solve(ParticleSystem system, Span<Particle> particles, float deltaTime)
    {
        if (!_events.TryGetValue(system, out var events)) _events[system] = events = [];
        events.Clear();
        _collided.Clear();
        _collidedSet.Clear();
        bool world = system.Main.SimulationSpace == SimulationSpace.World;
        var transform = system.Transform;
        var filter = ContactFilter.Layers(system.Collision.CollidesWith, includeTriggers: false);
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Lifetime) continue;
            var end = world ? p.Position : transform.TransformPoint(p.Position);
            var startLocal = p.Position - p.Velocity * deltaTime;
            var start = world ? startLocal : transform.TransformPoint(startLocal);
            var a = new Vector2(start.X, start.Y);
            var b = new Vector2(end.X, end.Y);
            if (Physics2D.LineCast(a, b, filter, _hits) == 0 || _hits[0].Collider is not { } collider) continue;
            var at = new Vector3(_hits[0].Point, end.Z);
            p.Position = world ? at : transform.InverseTransformPoint(at);
            p.Velocity = Vector3.Zero;
            p.Age = p.Lifetime;
            events.Add(new ParticleCollisionEvent(collider, _hits[0].Point, _hits[0].Normal));
            if (_collidedSet.Add(collider.SceneObject)) _collided.Add(collider.SceneObject);
        }
        if (_collided.Count == 0 || !system.Collision.SendCollisionMessages || !HasListener(system.SceneObject)) return;
        var (others, components) = _copies.Count > 0 ? _copies.Pop() : ([], []);
        try
        {
            others.AddRange(_collided);
            foreach (var other in others)
            {
                // A copy per object: listeners may add or destroy components.
                system.SceneObject.Components.CopyTo(components);
                foreach (var c in components)
                    if (c is IParticleCollisionListener listener && c.IsActiveAndEnabled)
                    {
                        try { listener.OnParticleCollision(other); }
                        catch (Exception ex) { EngineLog.Exception(ex, c); }
                    }
            }
        }
        finally
        {
            others.Clear();
            components.Clear();
            _copies.Push((others, components));
        }
    }

    private static bool HasListener(SceneObject emitter)
    {
        foreach (var c in emitter.Components)
            if (c is IParticleCollisionListener) return true;
        return false;
    }

    /// <summary>The collision events of the system's last step with <paramref name="other"/> (each naming the collider hit); answers their count.</summary>
    public int GetCollisionEvents(ParticleSystem system, SceneObject other, List<ParticleCollisionEvent> results)
    {
        results.Clear();
        if (!_events.TryGetValue(system, out var events)) return 0;
        foreach (var e in events)
            if (ReferenceEquals(e.Collider.SceneObject, other)) results.Add(e);
        return results.Count;
    }
}
