using Platform.Core;
using Platform.Physics;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room2;

/// <summary>The key card: held to a card reader (a collider tagged "Lock") for a second, it opens that reader's door.</summary>
public class SwipeCard : Behaviour, ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
{
    public const string ReaderTag = "Lock";
    public const float HoldSeconds = 1f;

    [NonSerialized] public readonly Dictionary<Collider2D, float> _lockStayTimeMap = [];

    public void OnTriggerEnter(Collider2D other)
    {
        if (other.SceneObject.Tag == ReaderTag) _lockStayTimeMap[other] = Time.GameTime;
    }

    public void OnTriggerStay(Collider2D other)
    {
        if (other.SceneObject.Tag != ReaderTag) return;
        if (!_lockStayTimeMap.TryGetValue(other, out float since))
        {
            _lockStayTimeMap[other] = Time.GameTime;
            return;
        }
        if (Time.GameTime - since < HoldSeconds) return;
        _lockStayTimeMap.Remove(other);
        // An open door is not opened again: each opening would replay and push the view further right.
        if (other.SceneObject.GetComponentInParent<SwipeCardDoor>(includeInactive: true) is { isOn: false } door) door.OpenDoor(false).Forget();
    }

    public void OnTriggerExit(Collider2D other) => _lockStayTimeMap.Remove(other);
}
