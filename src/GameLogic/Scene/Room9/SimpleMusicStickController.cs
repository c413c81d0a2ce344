using Platform.Core;
using Platform.Physics;

namespace GameLogic.Scene.Room9;

/// <summary>A mallet: its solid collider strikes the note areas of a percussion instrument while it is active.</summary>
public class SimpleMusicStickController : Behaviour
{
    public bool isActive = true;
    public Collider2D? stickCollider;

    protected override void OnWake()
    {
        stickCollider ??= GetComponent<Collider2D>();
        if (stickCollider is not null) stickCollider.IsTrigger = false;
        if (GetComponent<RigidBody2D>() is null)
        {
            // Kinematic, not dynamic: our triggers need no body on the stick, and a dynamic one would be
            // pushed out of the room's solid floor, walls and items, away from the finger that holds it.
            var body = AddComponent<RigidBody2D>();
            body.BodyType = BodyType.Kinematic;
            body.GravityScale = 0f;
            body.FreezeRotation = true;
        }
        if (GetComponent<Collider2D>() is { } own) own.IsTrigger = false;
    }

    public void SetActive(bool active)
    {
        isActive = active;
        if (stickCollider is not null) stickCollider.Enabled = active;
    }

    public bool IsActive() => isActive;

    public Collider2D? GetStickCollider() => stickCollider;

    public bool IsValidStick() => isActive && IsAlive(stickCollider);
}
