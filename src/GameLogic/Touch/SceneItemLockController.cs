using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>
/// The goods lock of an item in a self-built room, as the touch dispatcher reads it: whether the item
/// is locked and which selectable receives the phases of a locked item.
/// </summary>
public class SceneItemLockController : Behaviour
{
    public bool isLocked;
    public string goodsKey = "";
    public TouchSelectable? rootSelectable;
    public bool unlockInProgress;

    /// <summary>Opens the goods unlock for a key with an owner object; set by the goods layer.</summary>
    public static Action<string, SceneObject>? OpenGoodsUnlock { get; set; }

    public bool IsLocked => isLocked;

    public TouchSelectable? RootSelectable => rootSelectable;

    public bool HandleLockedFingerDown(Finger finger) => true;

    public bool HandleLockedFingerUpdate(Finger finger) => true;

    public bool HandleLockedFingerUp(Finger finger) => true;

    public bool HandleLockedFingerTap(Finger finger)
    {
        if (!isLocked || string.IsNullOrEmpty(goodsKey) || unlockInProgress) return true;
        unlockInProgress = true;
        OpenGoodsUnlock?.Invoke(goodsKey, SceneObject);
        return true;
    }
}
