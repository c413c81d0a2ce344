namespace Platform.Physics;

/// <summary>
/// Implemented by a component to hear trigger enter events (the first physics step of an overlap)
/// of the colliders on its object and of the colliders of the rigid body on its object. Only active
/// and enabled components are called, with the other collider of the pair.
/// </summary>
public interface ITriggerEnterListener
{
    void OnTriggerEnter(Collider2D other);
}
