using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>
/// The manager of a self-built room, as far as items and the touch layer need it: the count of the
/// room's items, the edit-mode items that may stand where they cannot stay, the item editing panel and
/// the goods lock of items.
/// </summary>
public class SelfBuildRoomManager : SceneSingletonBehaviour<SelfBuildRoomManager>
{
    /// <summary>Set with the scene: the item editing panel.</summary>
    public SbrItemEditingController? sbrItemEditingController;

    private int _sceneNormalItemCount;

    /// <summary>Oldest first; items created since the list was last emptied that may still stand where they cannot be placed.</summary>
    private readonly List<EditItemTouchDragAbility> _invalidItemDragAbilities = [];

    /// <summary>Every play-mode drag ability under the room's root counts as one normal item.</summary>
    public int SceneNormalItemCount => _sceneNormalItemCount;

    public IReadOnlyList<EditItemTouchDragAbility> InvalidItemDragAbilities => _invalidItemDragAbilities;

    public void CalcSceneItemCount()
    {
        var root = SceneDataManager.Instance?.sceneRootTransform;
        _sceneNormalItemCount = root == null ? 0 : root.SceneObject.GetComponentsInChildren<ItemTouchDragAbility>().Count;
    }

    public void AddSceneItemCount(int count) => _sceneNormalItemCount += count;

    public void SubSceneItemCount(int count) => _sceneNormalItemCount -= count;

    public void AddInvalidItemDragAbility(EditItemTouchDragAbility ability)
    {
        if (!_invalidItemDragAbilities.Contains(ability)) _invalidItemDragAbilities.Add(ability);
    }

    public void RemoveInvalidItemDragAbility(EditItemTouchDragAbility ability) => _invalidItemDragAbilities.Remove(ability);

    public void ShowItemEditingUI(SceneObject itemGo, Vector2 fingerScreenPosition) =>
        sbrItemEditingController?.ShowItemEditingUI(itemGo, fingerScreenPosition);

    public void HideItemEditingUI() => sbrItemEditingController?.HideItemEditingUI();

    /// <summary>
    /// Gives a touchable item that can be dragged or carries a lock widget its goods lock and refreshes
    /// the lock; any other item only gets its existing lock refreshed.
    /// </summary>
    public static SceneItemLockController? EnsureSceneItemLockController(BaseItemController? itemController)
    {
        if (itemController == null) return null;
        var existing = itemController.GetComponent<SceneItemLockController>();
        var lockable = itemController.GetComponent<TouchSelectable>() != null
            && (itemController.GetComponentInChildren<ItemTouchDragAbility>(includeInactive: true) != null
                || itemController.GetComponentInChildren<EditItemTouchDragAbility>(includeInactive: true) != null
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
        foreach (var ability in itemGo.GetComponentsInChildren<EditItemTouchDragAbility>(includeInactive: true))
            RemoveInvalidItemDragAbility(ability);
        SubSceneItemCount(itemGo.GetComponentsInChildren<ItemTouchDragAbility>(includeInactive: true).Count);
        var items = itemGo.GetComponentsInChildren<BaseItemController>(includeInactive: true);
        ResetDataManager.Instance.RecyclingItems([.. items]);
    }
}
