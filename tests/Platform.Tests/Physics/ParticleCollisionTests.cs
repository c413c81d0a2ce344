/*
 * Checks that particles die at colliders on the layers their system collides with, and that
 * listeners on the system's object are told of the objects hit. Stream builds a particle system
 * with a journal beside it. Two tests then step the host and watch the particles, while the third
 * hands its own particles to ParticleCollisionSolver to pin down order and allocation.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Particles;

namespace Platform.Tests.Physics;

/// <summary>Particles of a system with collision on stop and die in the colliders of their layers.</summary>
public sealed class ParticleCollisionTests : PhysicsFixture
{
    /// <summary>
    /// Has to sit on the particle system's own object, where Stream adds it; it keeps the calls in
    /// the order they arrive, repeats included.
    /// </summary>
    private sealed class HitJournal : Behaviour, IParticleCollisionListener
    {
        public readonly List<SceneObject> Hits = [];

        public void OnParticleCollision(SceneObject other) => Hits.Add(other);
    }

    private (ParticleSystem System, HitJournal Journal) Stream(int collidesWith)
    {
        var obj = new SceneObject("Sauce");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Shape.Enabled = false;
        ps.Main.StartSpeed = 5f;
        ps.Main.StartLifetime = 3f;
        ps.Collision.Enabled = true;
        // A bit mask of layers: 1 << 0 takes layer 0 only, -1 has all bits set and takes every
        // layer.
        ps.Collision.CollidesWith = collidesWith;
        var journal = obj.AddComponent<HitJournal>();
        Host.Step();
        return (ps, journal);
    }

    [Fact]
    public void A_stream_stops_and_dies_at_a_box_of_its_layers_and_passes_through_other_layers()
    {
        var passed = Box("Glass", new Vector2(0f, 1f), new Vector2(2f, 0.2f), layer: 3);
        var target = Box("Sausage", new Vector2(0f, 3f), new Vector2(2f, 0.5f), layer: 0);
        var (ps, journal) = Stream(1 << 0);
        ps.Play();
        var events = new List<ParticleCollisionEvent>();
        var solver = ParticleCollisionSolver.Of(Host.Runtime)!;
        int seenEvents = 0;
        for (int i = 0; i < 100; i++)
        {
            Host.Step();
            // The target's lower face is at 3 - 0.25 = 2.75; the extra 0.01 is tolerance. At speed
            // 5 and 0.02 a step a particle climbs 0.1, so it would be well past the face within
            // the 100 steps.
            foreach (var p in ps.Particles) Assert.True(p.Position.Y <= 2.76f, "a particle went through the box at " + p.Position);
            seenEvents += solver.GetCollisionEvents(ps, target.SceneObject, events);
            // Checked before the next call, which is handed the same list.
            Assert.All(events, e => Assert.Same(target, e.Collider));
            Assert.Equal(0, solver.GetCollisionEvents(ps, passed.SceneObject, events));
        }
        Assert.True(seenEvents > 0);
        Assert.Contains(target.SceneObject, journal.Hits);
        Assert.DoesNotContain(passed.SceneObject, journal.Hits);
        // Told once per collided object per step, however many particles hit it.
        Assert.True(journal.Hits.Count <= 100);
    }

    [Fact]
    public void Each_object_hit_is_told_once_a_step_in_the_order_first_hit_and_a_step_allocates_nothing()
    {
        var left = Box("Left", new Vector2(-2f, 3f), Vector2.One);
        var right = Box("Right", new Vector2(2f, 3f), Vector2.One);
        var (ps, journal) = Stream(-1);
        var solver = ParticleCollisionSolver.Of(Host.Runtime)!;
        Particle At(float x) => new() { Position = new Vector3(x, 3f, 0f), Velocity = new Vector3(0f, 5f, 0f), Lifetime = 5f };
        // The boxes cover x 1.5 to 2.5 and -2.5 to -1.5, so only the particle at 0 misses. The
        // first one hits the right box, which therefore comes first in the journal; the later hits
        // on each box add no entry.
        Particle[] shot = [At(2f), At(0f), At(-2f), At(2.2f), At(-1.8f)];
        var work = new Particle[shot.Length];

        shot.CopyTo(work, 0);
        solver.Solve(ps, work, 0.02f);
        Assert.Equal([right.SceneObject, left.SceneObject], journal.Hits);
        Assert.Equal([true, false, true, true, true], work.Select(p => p.Age >= p.Lifetime));

        // The quietest of a few runs: the runtime may allocate on its own while it compiles.
        long quietest = long.MaxValue;
        for (int run = 0; run < 4; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                // Solve changes the particles in place, so each round starts again from the
                // untouched shot.
                shot.CopyTo(work, 0);
                solver.Solve(ps, work, 0.02f);
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            // Clear keeps the list's capacity, so after the first run the journal's 40 entries a
            // run fit without growing and do not count as allocation.
            journal.Hits.Clear();
        }
        Assert.Equal(0, quietest);
    }

    [Fact]
    public void Without_collision_the_stream_goes_through()
    {
        Box("Sausage", new Vector2(0f, 3f), new Vector2(2f, 0.5f));
        var (ps, journal) = Stream(-1);
        // The box spans y 2.75 to 3.25, so a particle above 3.5 has come out on the far side. 60
        // steps of 0.1 leave ample time for that.
        ps.Collision.Enabled = false;
        ps.Play();
        float top = 0f;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            foreach (var p in ps.Particles) top = MathF.Max(top, p.Position.Y);
        }
        Assert.True(top > 3.5f);
        Assert.Empty(journal.Hits);
    }
}
