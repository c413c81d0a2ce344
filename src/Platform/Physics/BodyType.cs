namespace Platform.Physics;

/// <summary>How a rigid body moves: dynamic bodies fall and are pushed out of solid colliders; kinematic ones follow their velocity; static ones stay.</summary>
public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}
