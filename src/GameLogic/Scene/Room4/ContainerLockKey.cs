using Platform.Core;
using Platform.Framework;
using Platform.Physics;

namespace GameLogic.Scene.Room4;

/// <summary>
/// A key item: held against a lock (a collider tagged "Lock") for a second it tries that lock, and again
/// every further second while it stays; a used-up key vanishes once it has opened one.
/// </summary>
public class ContainerLockKey : LockContactItem
{
    public bool unLockDestroy;
    [NonSerialized] public int _keyItemId;

    protected override void OnWake() => _keyItemId = GetComponent<BaseItemController>()?.itemId ?? 0;

    /// <summary>
    /// A key without an item id of its own would count as the room's own opening (id 0) and open every
    /// lock: it opens none.
    /// </summary>
    protected override void OnLockHeld(Collider2D lockCollider)
    {
        if (lockCollider.SceneObject.GetComponentInParent<ContainerLock>(includeInactive: true) is not { } containerLock) return;
        if (_keyItemId == 0)
        {
            Log.Warning("钥匙没有物品编号，打不开锁：" + SceneObject.Name);
            return;
        }
        if (containerLock.UnLock(_keyItemId, true) && unLockDestroy) Destroy(SceneObject);
    }
}
