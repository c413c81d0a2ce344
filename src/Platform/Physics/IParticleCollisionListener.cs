using Platform.Core;

namespace Platform.Physics;

/// <summary>Implemented by components on a particle system's object to hear, once per object per step, what its particles hit.</summary>
public interface IParticleCollisionListener
{
    void OnParticleCollision(SceneObject other);
}
