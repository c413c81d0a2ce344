namespace Platform.Physics;

/// <summary>
/// Implemented by a component to hear trigger stay events (each later physics step while an overlap lasts)
/// of the colliders on its object and of the colliders of the rigid body on its object. Only active
/// and enabled components are called, with the other collider of the pair.
/// </summary>
public interface ITriggerStayListener
{
    void OnTriggerStay(Collider2D other);
}
