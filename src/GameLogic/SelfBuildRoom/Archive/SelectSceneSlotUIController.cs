/*
 * Lists the slots a room can be saved to and performs the save. LoadRows derives the visible range
 * from the goods catalogue and the player's unlocks, and ShowRow gives each cell its action:
 * overwrite after a question, save at once, or unlock. SaveToSlotAsync writes the scene, copies it
 * into the slot, takes the picture and only then stores the record, putting the old layout file
 * back if a step after the copy fails. On success it hands the new record to the archive window
 * through SceneArchiveNavigationState.
 */
using System.Globalization;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The slot picker of a self-built room: free slots, this room's saved layouts (saving over one asks
/// first) and the next locked slot. Saving stores the room's save file and a preview in the slot,
/// records it and leaves edit mode for the archive window.
/// </summary>
public class SelectSceneSlotUIController : SceneArchiveGridController
{
    public const string SceneSlotGoodsKeyPrefix = SceneArchiveStorage.SlotGoodsKeyPrefix;
    public const int MaxSceneSlotIndexSearchUpperBound = ArchiveSlotGoods.MaxSlotIndex;
    public const string SlotItemNameFormat = "SlotItem_{0}";
    public const string MissingConfigError = "场景存档配置不存在: ";
    public const string OverwriteConfirmTermKey = "SceneArchive_Overwrite_Confirm";
    public const string TitleTerm = "Select_Save_Slot_Title";

    public GridView? sceneSlotGridView;

    private readonly List<SelectSlotItemData> _selectSlotItemDatas = [];
    /// <summary>
    /// The three cache fields belong together: the highest slot is valid only for this map instance
    /// at this entry count.
    /// </summary>
    private IReadOnlyDictionary<string, GoodsItemData>? _cachedSceneSlotGoodsMap;
    /// <summary>
    /// Starts at -1, a count no map can have, so the first call with a map always searches.
    /// </summary>
    private int _cachedSceneSlotGoodsCount = -1;
    private int _cachedMaxSceneSlotIndex = -1;

    public IReadOnlyList<SelectSlotItemData> Rows => _selectSlotItemDatas;

    protected override GridView? Grid => sceneSlotGridView;

    protected override int RowCount => _selectSlotItemDatas.Count;

    protected override string CellNameFormat => SlotItemNameFormat;

    protected override void CloseWindow() => UIModule.Instance.CloseUI<UISelectSceneSlot>();

    protected override void OnWake()
    {
        base.OnWake();
        SetTitleTerm(titleText, TitleTerm);
    }

    protected override void OnStart()
    {
        InitGrid();
        LoadRows();
    }

    /// <summary>
    /// Finds the highest slot that has goods in the catalogue, or 0 when there is none. Gaps do not
    /// matter: goods for slots 1, 2 and 5 give 5.
    /// </summary>
    public int GetMaxSceneSlotIndex()
    {
        var map = LocalGameDataService.TryGetInstance()?.GameData.goodsItemMap;
        if (map is null)
        {
            _cachedSceneSlotGoodsMap = null;
            _cachedSceneSlotGoodsCount = 0;
            _cachedMaxSceneSlotIndex = 0;
            return 0;
        }
        if (ReferenceEquals(map, _cachedSceneSlotGoodsMap) && map.Count == _cachedSceneSlotGoodsCount && _cachedMaxSceneSlotIndex >= 0) return _cachedMaxSceneSlotIndex;
        int found = 0;
        // Searching downwards makes the first hit the highest slot; an empty map skips the loop.
        for (int n = MaxSceneSlotIndexSearchUpperBound; n >= 1 && map.Count > 0; n--)
        {
            if (!map.ContainsKey(SceneArchiveStorage.GetSlotGoodsKey(n))) continue;
            found = n;
            break;
        }
        _cachedSceneSlotGoodsMap = map;
        _cachedSceneSlotGoodsCount = map.Count;
        _cachedMaxSceneSlotIndex = found;
        return found;
    }

    /// <summary>
    /// Gives the highest slot that is not locked, not the number of unlocked ones. With a maximum
    /// of 5 and slots 4 and 5 locked the result is 3; if all are locked it is 0. Without player
    /// data nothing counts as locked, so the maximum itself is returned.
    /// </summary>
    public static int GetPlayerUnlockMaxSceneSlotIndex(int maxSceneSlotIndex)
    {
        var data = LocalGameDataService.TryGetInstance();
        for (int n = maxSceneSlotIndex; n >= 1; n--)
            if (data is null || !data.IsGoodsItemLocked(SceneArchiveStorage.GetSlotGoodsKey(n), out _)) return n;
        return 0;
    }

    public static bool IsCurrentSceneArchive(SceneArchiveData? archive, string currentSceneName)
    {
        if (archive is null) return false;
        // A record without a sceneKey is matched by its sceneName instead.
        var key = string.IsNullOrWhiteSpace(archive.sceneKey) ? archive.sceneName : archive.sceneKey;
        return key == currentSceneName;
    }

    public void LoadRows()
    {
        SceneArchivePreviewLayoutUtility.ConfigureArchiveGridView(sceneSlotGridView);
        var scene = ActiveSceneName;
        int max = GetMaxSceneSlotIndex();
        int unlocked = GetPlayerUnlockMaxSceneSlotIndex(max);
        _selectSlotItemDatas.Clear();
        var data = LocalGameDataService.TryGetInstance();
        // Goes one slot past the highest unlocked one, so the next purchase is on offer, but never
        // past the catalogue. Unlocked 3 of 5 lists slots 1 to 4; unlocked 5 of 5 lists 1 to 5.
        for (int n = 1; n <= Math.Min(unlocked + 1, max); n++)
        {
            var key = SceneArchiveStorage.GetSlotGoodsKey(n);
            // Asked for each slot, because one below the highest unlocked slot may itself be
            // locked.
            bool locked = data?.IsGoodsItemLocked(key, out _) ?? false;
            SceneArchiveData? record = null;
            data?.PlayerData.localSceneArchiveMap.TryGetValue(n, out record);
            // A slot holding another room's layout is left out, so it cannot be overwritten from
            // here.
            if (record is not null && !IsCurrentSceneArchive(record, scene)) continue;
            _selectSlotItemDatas.Add(new SelectSlotItemData
            {
                slotIndex = n,
                localArchive = record,
                isUnlocked = !locked,
                goodsItemData = data?.GoodsItemMap.GetValueOrDefault(key),
            });
        }
        // ToList must run before the Clear below: the query is lazy and would otherwise read an
        // emptied list.
        var ordered = _selectSlotItemDatas.OrderBy(r => r.Group).ThenBy(r => r.slotIndex).ToList();
        _selectSlotItemDatas.Clear();
        _selectSlotItemDatas.AddRange(ordered);
        ShowRows();
    }

    protected override void ShowRow(SceneArchiveSlotItemView view, int i)
    {
        var row = _selectSlotItemDatas[i];
        // A saved layout is tested before the lock, so its cell offers overwriting whatever the
        // lock state.
        if (row.localArchive is { } archive)
        {
            view.ShowTime(archive.updateTime ?? "");
            view.ShowPreview(archive, row.slotIndex);
            view.RootButton?.OnClickAction(() => UIConfirm.Show(OverwriteConfirmTermKey, true, false, (ok, _) =>
            {
                if (ok) SaveToSlot(row.slotIndex);
            }));
        }
        else if (row.isUnlocked)
        {
            view.AddIcon?.SetActive(true);
            view.RootButton?.OnClickAction(() => SaveToSlot(row.slotIndex));
        }
        else
        {
            view.AddIcon?.SetActive(true);
            // Without goods there is neither a price to show nor anything to unlock, so the cell
            // gets no click handler.
            if (row.goodsItemData is { } goods)
            {
                view.ShowPrice(goods);
                view.RootButton?.OnClickAction(() => UIGoodsUnlock.TryUnlockGoods(goods.goodsKey, SceneObject, ok =>
                {
                    if (ok) LoadRows();
                }));
            }
        }
    }

    public void SaveToSlot(int slotIndex) => SaveToSlotAsync(slotIndex).Forget();

    /// <summary>
    /// Returns true once the slot's files and record are stored and the windows have been switched.
    /// Other exceptions than a cancellation are caught, reported and turned into false.
    /// </summary>
    public async Task<bool> SaveToSlotAsync(int slotIndex)
    {
        SelfBuildRoomManager.Instance?.HideItemEditingUI();
        UIModule.Instance.ShowUI<UILoadingWait>();
        string scene = ActiveSceneName;
        string dataPath = SceneArchiveStorage.GetConfigPath(slotIndex);
        byte[]? previousData = null;
        bool copied = false;
        try
        {
            EventBus.Current.Send(BuiltRoomCreateUIController.BuiltRoomCreateUIConfirmEvent);
            // Must finish before the copy, which takes the scene's save file from disk.
            if (SceneDataManager.Instance is { } sceneData) await sceneData.SaveSceneData(scene, false);
            // The old bytes are read before the copy overwrites them; null records that the slot
            // had no layout file.
            if (File.Exists(dataPath)) previousData = await File.ReadAllBytesAsync(dataPath);
            var config = SceneArchiveStorage.CopyRuntimeConfigToSlot(scene, slotIndex);
            if (config is null)
            {
                Log.Error(MissingConfigError + scene);
                UIModule.Instance.HideUI<UILoadingWait>();
                ToastManager.Show(ToastManager.Hint_Fail);
                return false;
            }
            // Marks that the slot file was replaced. Without this flag, a failure while saving the
            // scene would reach the restore step with no previous bytes and delete a good layout.
            copied = true;
            var picture = SceneArchiveCaptureUtility.CaptureScenePreviewWithoutRoles(Camera.Main, SceneArchiveStorage.PreviewWidth, SceneArchiveStorage.PreviewHeight);
            string previewPath;
            try
            {
                previewPath = SceneArchiveStorage.SavePreviewTexture(picture, slotIndex);
            }
            finally
            {
                // The picture is needed only for writing the file, so it is destroyed whether or
                // not the write succeeds.
                DestroyImmediate(picture);
            }
            var record = SceneArchiveStorage.CreateLocalArchive(slotIndex, scene, previewPath, config);
            var data = LocalGameDataService.Instance;
            // The record is replaced only after both files are written, so it never points to a
            // save that stopped halfway.
            data.PlayerData.localSceneArchiveMap[slotIndex] = record;
            data.SavePlayerData();

            UIModule.Instance.HideUI<UILoadingWait>();
            // Has to come before the archive window opens, because that window takes the request
            // when it is enabled and scrolls to the new slot.
            SceneArchiveNavigationState.RequestOpenMineArchive(record);
            ToastManager.Show(ToastManager.Hint_Success);
            UIModule.Instance.CloseUI<UISelectSceneSlot>();
            UIModule.Instance.CloseUI<UIRoomDesign>();
            UIModule.Instance.ShowUIAsync<UIRoom>();
            if (SceneDataManager.Instance is { } after) after.isEditing = false;
            SelfBuildRoomManager.Instance?.HideItemEditingUI();
            SelfBuildRoomManager.UpdateLockWidgetEditingMode(false);
            UIModule.Instance.ShowUIAsync<UISceneArchive>();
            return true;
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // A slot keeps its old layout when the new one could not be completed: its data file goes
            // back to what its record and preview describe. The builder stays open and in edit mode.
            Log.Error("保存场景存档失败: " + ex.Message);
            if (copied) RestoreSlotData(dataPath, previousData);
            UIModule.Instance.HideUI<UILoadingWait>();
            ToastManager.Show(ToastManager.Hint_Fail);
            return false;
        }
    }

    /// <summary>
    /// Undoes the copy: a slot that was empty before loses the new file, any other gets its old
    /// bytes back. File errors are only logged, so the caller can still hide the loading window and
    /// show the failure hint.
    /// </summary>
    private static void RestoreSlotData(string dataPath, byte[]? previousData)
    {
        try
        {
            if (previousData is null) File.Delete(dataPath);
            else File.WriteAllBytes(dataPath, previousData);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("恢复场景存档槽位失败: " + ex.Message);
        }
    }
}
