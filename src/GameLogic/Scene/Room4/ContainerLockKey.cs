using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room4;

/// <summary>
/// A key item: held against a lock (a collider tagged "Lock") for a second it tries that lock, and again
/// every further second while it stays; a used-up key vanishes once it has opened one.
/// </summary>
public class ContainerLockKey : Behaviour, ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
{
    public const string LockTag = "Lock";
    public const float HoldSeconds = 1f;

    public bool unLockDestroy;
    [NonSerialized] public readonly Dictionary<Collider2D, float> _lockStayTimeMap = [];
    [NonSerialized] public int _keyItemId;

    protected override void OnWake() => _keyItemId = GetComponent<BaseItemController>()?.itemId ?? 0;

    public void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag == LockTag) _lockStayTimeMap[other] = Time.GameTime;
    }

    public void OnTriggerStay(Collider2D other)
    {
        if (other.SceneObject.Tag != LockTag) return;
        if (!_lockStayTimeMap.TryGetValue(other, out float since))
        {
            _lockStayTimeMap[other] = Time.GameTime;
            return;
        }
        if (Time.GameTime - since < HoldSeconds) return;
        _lockStayTimeMap.Remove(other);
        TryUnlock(other);
    }

    public void OnTriggerExit(Collider2D other) => _lockStayTimeMap.Remove(other);

    /// <summary>
    /// A key without an item id of its own would count as the room's own opening (id 0) and open every
    /// lock: it opens none.
    /// </summary>
    private void TryUnlock(Collider2D lockCollider)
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
