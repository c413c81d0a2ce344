using Platform.Core;

namespace GameLogic;

/// <summary>The room builder, as far as items need it: the goods lock of items in a self-built room.</summary>
public class SelfBuildRoomManager : SceneSingletonBehaviour<SelfBuildRoomManager>
{
    /// <summary>
    /// Gives a touchable item that can be dragged or carries a lock widget its goods lock and refreshes
    /// the lock; any other item only gets its existing lock refreshed.
    /// </summary>
    public static SceneItemLockController? EnsureSceneItemLockController(BaseItemController? itemController)
    {
        if (itemController == null) return null;
        var existing = itemController.GetComponent<SceneItemLockController>();
        var lockable = itemController.GetComponent<TouchSelectable>() != null
            && (itemController.GetComponent<ItemTouchDragAbility>() != null
                || itemController.GetComponent<EditItemTouchDragAbility>() != null
                || itemController.GetComponentInChildren<SceneItemLockWidget>(includeInactive: true) != null);
        if (existing == null)
        {
            if (!lockable) return null;
            existing = itemController.SceneObject.AddComponent<SceneItemLockController>();
        }
        existing.RefreshLockState();
        return existing;
    }

    /// <summary>After an unlock every item of the room is looked at again, since one goods can lock several items.</summary>
    public static void RefreshSceneItemLockControllers()
    {
        if (SceneDataManager.Instance?.sceneRootTransform is not { } root) return;
        foreach (var item in root.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true))
            EnsureSceneItemLockController(item);
    }

    /// <summary>Redraws the lock widgets after the scene's edit flag was set to <paramref name="isEditing"/>.</summary>
    public static void UpdateLockWidgetEditingMode(bool isEditing)
    {
        if (SceneDataManager.Instance?.sceneRootTransform is not { } root) return;
        foreach (var controller in root.SceneObject.GetComponentsInChildren<SceneItemLockController>(includeInactive: true))
            controller.UpdateEditingMode(isEditing);
    }

    /// <summary>Removes an item from the room: every item in it is recorded as removed and destroyed.</summary>
    public void DeleteSceneItem(SceneObject? itemGo)
    {
        if (itemGo is null || !IsAlive(itemGo)) return;
        var items = itemGo.GetComponentsInChildren<BaseItemController>(includeInactive: true);
        ResetDataManager.Instance.RecyclingItems([.. items]);
    }
}
