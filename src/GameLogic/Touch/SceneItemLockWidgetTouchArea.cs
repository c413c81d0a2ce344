using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>The delete button of a lock widget; only its tap does something.</summary>
public class SceneItemLockWidgetTouchArea : Behaviour
{
    public SceneItemLockController? lockController;

    /// <summary>Deletes the locked item of a controller; set by the room builder.</summary>
    public static Action<SceneItemLockController>? DeleteLockedItem { get; set; }

    public bool HandleFingerDown(Finger finger) => true;

    public bool HandleFingerUpdate(Finger finger) => true;

    public bool HandleFingerUp(Finger finger) => true;

    public bool HandleFingerTap(Finger finger)
    {
        if (lockController is { } controller && IsAlive(controller)) DeleteLockedItem?.Invoke(controller);
        return true;
    }
}
