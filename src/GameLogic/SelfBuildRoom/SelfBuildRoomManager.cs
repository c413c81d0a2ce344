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
                || itemController.GetComponentInChildren<SceneItemLockWidgetTouchArea>(includeInactive: true) != null);
        if (existing == null)
        {
            if (!lockable) return null;
            existing = itemController.SceneObject.AddComponent<SceneItemLockController>();
            existing.rootSelectable = itemController.GetComponent<TouchSelectable>();
        }
        existing.RefreshLockState();
        return existing;
    }
}
