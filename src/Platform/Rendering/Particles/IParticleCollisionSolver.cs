namespace Platform.Rendering.Particles;

/// <summary>
/// Collides particles with the world's 2D colliders; the physics system implements it and installs it
/// as a runtime service. It may change positions and velocities, kill particles (set Age past
/// Lifetime), and tell the emitter's components about collided objects.
/// </summary>
public interface IParticleCollisionSolver
{
    void Solve(ParticleSystem system, Span<Particle> particles, float deltaTime);
}
