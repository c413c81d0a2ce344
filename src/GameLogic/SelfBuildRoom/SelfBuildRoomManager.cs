using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The one manager of a self-built room: the count of the room's items against their limit, the new
/// edit-mode items that may stand where they cannot stay, the item editing panel, the goods locks of
/// items, emptying the room and applying a whole room layout with a backup that is written back when
/// the new layout cannot be loaded.
/// </summary>
public class SelfBuildRoomManager : SceneSingletonBehaviour<SelfBuildRoomManager>
{
    public const int MaxNormalItemCount = 500;
    public const int MaxInvalidItemCount = 5;
    public const string SelfBuildRoomItemCountLimitHintKey = "SelfBuildRoom_ItemCountLimit";

    public const string ApplyNoSceneDataManagerError = "应用自建房配置失败，SceneDataManager 不存在";
    public const string ApplyBusyWarning = "应用自建房配置失败，已有配置正在应用中";
    public const string LoadNoSceneRootError = "加载自建房配置失败，SceneRoot 不存在：";
    public const string RestoreEmptyBackupError = "恢复自建房配置失败，备份数据为空：";
    public const string RestoreOverwriteFailedError = "恢复自建房配置失败，无法写回备份配置：";
    public const string RestoreLoadFailedError = "恢复自建房配置失败，无法重新加载备份配置：";

    public enum BuildRoomConfigLoadResult
    {
        Success = 0,
        /// <summary>The layout could not be written into the room's data file.</summary>
        OverwriteFailed = 1,
        /// <summary>The data file could not be loaded into the scene, or there is no scene root.</summary>
        LoadFailed = 2,
    }

    /// <summary>Set with the scene: the item editing panel.</summary>
    public SbrItemEditingController? sbrItemEditingController;

    /// <summary>True while a layout is being applied; a second apply is refused meanwhile.</summary>
    public bool IsApplyingBuildRoomConfig { get; private set; }

    /// <summary>
    /// True after a layout and its rollback both failed: the room on screen is not the one in its data
    /// file, so the room is not saved over that file until a later apply or restore loads one again.
    /// </summary>
    public bool IsRoomSaveHeld { get; private set; }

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

    /// <summary>True while the room holds fewer than <see cref="MaxNormalItemCount"/> items; at the limit, optionally tells the player.</summary>
    public bool CheckSceneItemCountLimit(bool showHint)
    {
        if (_sceneNormalItemCount < MaxNormalItemCount) return true;
        if (showHint) UIConfirm.Show(SelfBuildRoomItemCountLimitHintKey, false, false, null);
        return false;
    }

    /// <summary>
    /// Called just before a new edit-mode item is added to the list: forgets the entries that were placed
    /// or are gone and, when <see cref="MaxInvalidItemCount"/> remain, deletes the oldest in a puff of smoke.
    /// </summary>
    public void CheckInvalidItemCountLimit()
    {
        for (int i = _invalidItemDragAbilities.Count - 1; i >= 0; i--)
        {
            var ability = _invalidItemDragAbilities[i];
            if (!IsAlive(ability) || ability.IsPlaceOk()) _invalidItemDragAbilities.RemoveAt(i);
        }
        if (_invalidItemDragAbilities.Count < MaxInvalidItemCount) return;
        var oldest = _invalidItemDragAbilities[0];
        EffectPoolManager.Instance.PlayEffect(EffectName.白烟爆炸, oldest.Transform.Position, null, Vector3.One);
        DeleteSceneItem(oldest.SceneObject);
        _invalidItemDragAbilities.Remove(oldest);
    }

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

    // --- room content ---

    private static string ActiveSceneName => GameModule.Scene?.ActiveSceneName ?? "";

    /// <summary>
    /// Empties the room: movable items are recycled, roles leave, fixed parts (walls, floors) stay with
    /// their colours off, and the room's remembered recycled items are forgotten.
    /// </summary>
    public void ClearBuildRoom()
    {
        if (SceneDataManager.Instance?.sceneRootTransform is not { } root) return;
        HideItemEditingUI();
        var items = root.SceneObject.GetComponentsInChildren<BaseItemController>();
        var collected = new List<BaseItemController>();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!IsAlive(item)) continue;
            if (item.GetComponent<EditItemTouchDragAbility>() is { } edit)
            {
                if (edit.canDragMove) collected.Add(item);
            }
            else if (item is RoleController role) SendRoleOutOfRoom(role);
            else collected.Add(item);
        }
        ResetDataManager.Instance.RecyclingItems([.. collected]);
        ResetDataManager.Instance.ClearRecyclingItems(ActiveSceneName);
        foreach (var area in root.SceneObject.GetComponentsInChildren<ColorAreaController>())
        {
            area.colorToggle = false;
            area.ApplyColorDataList();
        }
        CalcSceneItemCount();
        _invalidItemDragAbilities.Clear();
    }

    public void ResetBuildRoom() => ClearBuildRoom();

    /// <summary>
    /// A role standing in the room leaves it through the role toggle, which saves it first. The toggle
    /// brings a role in when its link names no live object, so a role whose link does not name this
    /// very object leaves directly instead: emptying a room never adds to it. A resident of the room (a
    /// non-player role whose home it is) leaves with the furniture but keeps its link to the room: the
    /// layout loaded next, or the next visit, brings it back from what was just saved, since nothing in
    /// the game could call it back otherwise.
    /// </summary>
    private static void SendRoleOutOfRoom(RoleController role)
    {
        if (role.roleDataController?.roleData is { } roleData && RoleManager.Instance is { } roles && IsAlive(roles))
        {
            var link = roles.RuntimeRoleLinkData.GetRoleLinkData(roleData);
            var placed = link is not null && link.refId != Platform.Storage.SaveFormat.NoReference ? Platform.Storage.ReferenceManager.Current?.Get(link.refId) : null;
            if (placed is not null && ReferenceEquals(placed, role.SceneObject))
            {
                var (refId, linkTime) = (link!.refId, link.linkTime);
                roles.SceneRoleHideShow(roleData);
                if (IsResidentOfActiveRoom(roles, roleData))
                {
                    (link.refId, link.linkTime) = (refId, linkTime);
                    roles.RuntimeRoleLinkData.SaveData();
                }
                return;
            }
            roles.RuntimeRoleLinkData.UnLinkScene(roleData.SaveKeyName);
        }
        DestroyBuildRoomItems([role]);
    }

    private static bool IsResidentOfActiveRoom(RoleManager roles, RoleData roleData) =>
        roleData.roleType == RoleType.Npc
        && roles.GetRoleModelDbGroup(roleData.modelType)?.roleNpcSceneLinkDb.roleNpcSceneLinkMap.GetValueOrDefault(roleData.SaveKeyName) is { } home
        && string.Equals(home, ActiveSceneName, StringComparison.Ordinal);

    /// <summary>Applies a whole layout; true only when the new layout was loaded. A failed load is rolled back from a backup.</summary>
    public async Task<bool> ApplyBuildRoomConfigAsync(BuildRoomConfigSource source)
    {
        var data = SceneDataManager.Instance;
        if (data is null)
        {
            Log.Error(ApplyNoSceneDataManagerError);
            return false;
        }
        if (IsApplyingBuildRoomConfig)
        {
            Log.Warning(ApplyBusyWarning);
            return false;
        }
        IsApplyingBuildRoomConfig = true;
        try
        {
            string sceneName = ActiveSceneName;
            if (!data.TryGetSceneConfigStoredBytes(sceneName, source, out var layout)) return false;
            if (!data.ValidateSceneConfigStoredBytes(sceneName, layout)) return false;
            if (!data.TryGetRuntimeSceneDataStoredBytes(sceneName, out var backup)) return false;
            ClearBuildRoom();
            await GameTask.NextFrame(DestroyCancellationToken);
            var result = await LoadRuntimeSceneDataWithHiddenRootAsync(sceneName, layout);
            if (result == BuildRoomConfigLoadResult.Success)
            {
                CalcSceneItemCount();
                _invalidItemDragAbilities.Clear();
                IsRoomSaveHeld = false;
                return true;
            }
            await RestoreBuildRoomConfigAsync(sceneName, backup, result == BuildRoomConfigLoadResult.LoadFailed);
            return false;
        }
        finally
        {
            IsApplyingBuildRoomConfig = false;
        }
    }

    /// <summary>Writes a backup layout back and loads it, after clearing the room when it may hold part of another layout.</summary>
    public async Task RestoreBuildRoomConfigAsync(string sceneName, byte[]? backupStoredBytes, bool clearSceneFirst)
    {
        if (backupStoredBytes is null || backupStoredBytes.Length == 0)
        {
            Log.Error(RestoreEmptyBackupError + sceneName);
            HoldRoomSaveWhenCleared();
            return;
        }
        if (clearSceneFirst)
        {
            ClearBuildRoom();
            await GameTask.NextFrame(DestroyCancellationToken);
        }
        var result = await LoadRuntimeSceneDataWithHiddenRootAsync(sceneName, backupStoredBytes);
        switch (result)
        {
            case BuildRoomConfigLoadResult.OverwriteFailed:
                Log.Error(RestoreOverwriteFailedError + sceneName);
                IsRoomSaveHeld = true;
                break;
            case BuildRoomConfigLoadResult.LoadFailed:
                Log.Error(RestoreLoadFailedError + sceneName);
                IsRoomSaveHeld = true;
                break;
            default:
                CalcSceneItemCount();
                _invalidItemDragAbilities.Clear();
                IsRoomSaveHeld = false;
                break;
        }
    }

    // Restore is also called on its own; only while an apply has emptied the room does a missing
    // backup leave the room apart from its file.
    private void HoldRoomSaveWhenCleared()
    {
        if (IsApplyingBuildRoomConfig) IsRoomSaveHeld = true;
    }

    /// <summary>Writes a layout over the room's data file and loads it with the scene root hidden meanwhile.</summary>
    public async Task<BuildRoomConfigLoadResult> LoadRuntimeSceneDataWithHiddenRootAsync(string sceneName, byte[]? storedBytes)
    {
        var data = SceneDataManager.Instance;
        if (data?.sceneRootTransform is not { } root)
        {
            Log.Error(LoadNoSceneRootError + sceneName);
            return BuildRoomConfigLoadResult.LoadFailed;
        }
        var rootObject = root.SceneObject;
        bool wasActive = rootObject.ActiveSelf;
        var result = BuildRoomConfigLoadResult.Success;
        rootObject.SetActive(false);
        try
        {
            if (!data.OverwriteRuntimeSceneData(sceneName, storedBytes)) result = BuildRoomConfigLoadResult.OverwriteFailed;
            else if (!data.LoadRuntimeSceneData(sceneName)) result = BuildRoomConfigLoadResult.LoadFailed;
            else Physics2D.SyncTransforms();
        }
        finally
        {
            if (IsAlive(rootObject)) rootObject.SetActive(wasActive);
        }
        if (wasActive)
        {
            await GameTask.NextFrame(DestroyCancellationToken);
            RefreshColorAreaStatesAfterSceneRestore();
            RefreshWaterPoolStatesAfterSceneRestore();
        }
        return result;
    }

    public void RefreshColorAreaStatesAfterSceneRestore()
    {
        if (SceneDataManager.Instance?.sceneRootTransform is not { } root) return;
        foreach (var area in root.SceneObject.GetComponentsInChildren<ColorAreaController>(includeInactive: true)) area.ApplyColorDataList();
    }

    public void RefreshWaterPoolStatesAfterSceneRestore()
    {
        if (SceneDataManager.Instance?.sceneRootTransform is not { } root) return;
        foreach (var pool in root.SceneObject.GetComponentsInChildren<WaterPoolContainerArea>(includeInactive: true)) pool.RefreshAllChildInWaterState();
    }

    /// <summary>Deactivates, detaches and destroys each item that still exists.</summary>
    public static void DestroyBuildRoomItems(IEnumerable<BaseItemController?> itemControllers)
    {
        foreach (var item in itemControllers)
        {
            if (item is null || !IsAlive(item)) continue;
            item.SceneObject.SetActive(false);
            item.Transform.SetParent(null, keepWorld: true);
            Destroy(item.SceneObject);
        }
    }
}
