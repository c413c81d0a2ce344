using Platform.Core;

namespace GameLogic;

/// <summary>The room builder, as far as items need it: the goods lock of items in a self-built room.</summary>
public class SelfBuildRoomManager : SceneSingletonBehaviour<SelfBuildRoomManager>
{
    /// <summary>
    /// Gives a touchable item that can be dragged or carries a lock widget its goods lock; any other item
    /// only keeps the lock it already has.
    /// </summary>
    public static SceneItemLockController? EnsureSceneItemLockController(BaseItemController itemController)
    {
        var existing = itemController.GetComponent<SceneItemLockController>();
        var lockable = itemController.GetComponent<TouchSelectable>() != null
            && (itemController.GetComponentInChildren<BaseTouchDragAbility>(includeInactive: true) != null
                || itemController.GetComponentInChildren<SceneItemLockWidgetTouchArea>(includeInactive: true) != null);
        if (!lockable) return existing;
        if (existing == null)
        {
            existing = itemController.SceneObject.AddComponent<SceneItemLockController>();
            existing.rootSelectable = itemController.GetComponent<TouchSelectable>();
        }
        return existing;
    }
}
