using Platform.Core;
using Platform.Physics;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// An item that works a lock (a collider tagged "Lock") by being held against it: once the contact has
/// lasted <see cref="HoldSeconds"/> it acts on that lock, and again every further second while it stays.
/// </summary>
public abstract class LockContactItem : Behaviour, ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
{
    public const string LockTag = "Lock";
    public const float HoldSeconds = 1f;

    [NonSerialized] public readonly Dictionary<Collider2D, float> _lockStayTimeMap = [];

    /// <summary>The contact with <paramref name="lockCollider"/> has lasted long enough.</summary>
    protected abstract void OnLockHeld(Collider2D lockCollider);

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
        OnLockHeld(other);
    }

    public void OnTriggerExit(Collider2D other) => _lockStayTimeMap.Remove(other);
}
