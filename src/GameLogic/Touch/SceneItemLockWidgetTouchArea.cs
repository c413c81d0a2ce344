using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>The delete button of a lock widget; only its tap does something: it asks the widget's lock to delete the item.</summary>
public class SceneItemLockWidgetTouchArea : Behaviour
{
    public SceneItemLockWidget? owner;

    public bool HandleFingerDown(Finger finger) => true;

    public bool HandleFingerUpdate(Finger finger) => true;

    public bool HandleFingerUp(Finger finger) => true;

    public bool HandleFingerTap(Finger finger)
    {
        if (owner is not null && IsAlive(owner)) owner.HandleDeleteButtonTap();
        return true;
    }
}
