using Platform.Physics;
using Platform.Tasks;

namespace GameLogic.Scene.Room2;

/// <summary>The key card: held to a card reader (a collider tagged "Lock") for a second, it opens that reader's door.</summary>
public class SwipeCard : LockContactItem
{
    public const string ReaderTag = LockTag;

    // An open door is not opened again: each opening would replay and push the view further right.
    protected override void OnLockHeld(Collider2D lockCollider)
    {
        if (lockCollider.SceneObject.GetComponentInParent<SwipeCardDoor>(includeInactive: true) is { isOn: false } door) door.OpenDoor(false).Forget();
    }
}
