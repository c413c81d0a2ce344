namespace Platform.Physics;

/// <summary>
/// Implemented by a component to hear trigger exit events (the overlap ended, or a collider was disabled or destroyed)
/// of the colliders on its object and of the colliders of the rigid body on its object. Only active
/// and enabled components are called, with the other collider of the pair.
/// </summary>
public interface ITriggerExitListener
{
    void OnTriggerExit(Collider2D other);
}
