/*
 * Fills the archive window from the selected tab and carries out what the player taps. OnWake
 * finds the tabs and their pictures, OnEnabled takes over a pending focus request, and both
 * opening and tab changes end in LoadRows, which rebuilds the shared row list that ShowRow reads
 * by index. OpenRow leads either to unlocking or to ApplyAsync, which obtains its layout from
 * GetConfigSourceAsync. Unlocking, deleting and a successful upload reload the whole list instead
 * of patching single cells.
 */
using System.Globalization;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Framework;
using Platform.Networking;
using Platform.Rendering.Sprites;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The archive window of a self-built room: the room's recommended layouts and the player's own slots
/// in two tabs. A tap applies a layout after a question (a locked recommended one is offered for
/// unlocking instead); own slots can also be uploaded or deleted.
/// </summary>
public class SceneArchiveUIController : SceneArchiveGridController
{
    public const string ItemNameFormat = "SceneArchiveItem_{0}";
    public const string LocalFileMissingError = "本地存档文件不存在";
    public const string RecommendedConfigError = "推荐存档配置有误";
    public const string DownloadFailedError = "下载推荐场景存档失败: ";
    public const string UploadIncompleteError = "本地数据不完整，无法上传";
    public const string TooNewError = "推荐存档需要更新的游戏版本: ";
    public const string MineTitleTerm = "My_Scene_Archive_Title";
    public const string RecommendedTitleTerm = "Recommended_Scene_Archive_Title";

    public GridView? gridView;
    public Toggle? toggleRec;

    private Toggle? _toggleMine;
    private Image? _recImage;
    private Image? _mineImage;
    private Sprite? _recNormal;
    private Sprite? _mineNormal;
    private Sprite? _selectedSprite;
    /// <summary>
    /// Backs RowCount and the index given to ShowRow, so a change to it must be followed by
    /// ShowRows, as LoadRows does.
    /// </summary>
    private readonly List<SceneArchiveViewData> _sceneArchiveViewDatas = [];
    /// <summary>
    /// Kept from OnEnabled until a load in the requested mode uses it up; null when nothing waits
    /// to be focused.
    /// </summary>
    private SceneArchiveFocusRequest? _pendingFocusRequest;

    public IReadOnlyList<SceneArchiveViewData> Rows => _sceneArchiveViewDatas;

    /// <summary>
    /// Without a recommended toggle, or with it off, the window counts as showing the player's own
    /// slots.
    /// </summary>
    public SceneArchiveListMode CurrentMode => toggleRec is { IsOn: true } ? SceneArchiveListMode.Recommended : SceneArchiveListMode.Mine;

    protected override GridView? Grid => gridView;

    protected override int RowCount => _sceneArchiveViewDatas.Count;

    protected override string CellNameFormat => ItemNameFormat;

    protected override void CloseWindow() => UIModule.Instance.CloseUI<UISceneArchive>();

    protected override void OnWake()
    {
        base.OnWake();
        // The second tab has no field of its own to assign: it is the first toggle of the group
        // that is not toggleRec. Child toggles, inactive ones included, are searched only when the
        // group's own list yields none.
        var group = toggleRec?.Group ?? toggleRec?.SceneObject.GetComponentInParent<ToggleGroup>();
        _toggleMine = group?.Toggles.FirstOrDefault(t => t != toggleRec)
            ?? group?.SceneObject.GetComponentsInChildren<Toggle>(includeInactive: true).FirstOrDefault(t => t != toggleRec);
        _recImage = toggleRec?.TargetGraphic as Image;
        _mineImage = _toggleMine?.TargetGraphic as Image;
        // The normal pictures must be read before the first OnTabChanged, which overwrites them;
        // read later, a selected picture could be remembered as the normal one.
        _recNormal = _recImage?.Sprite;
        _mineNormal = _mineImage?.Sprite;
        _selectedSprite = (toggleRec?.OnGraphic as Image)?.Sprite ?? (_toggleMine?.OnGraphic as Image)?.Sprite;
        // Both toggles report changes, so one switch may load the rows twice; LoadRows clears the
        // list first, which keeps a repeat harmless to its content.
        toggleRec?.OnValueChanged.AddListener(_ => OnTabChanged());
        _toggleMine?.OnValueChanged.AddListener(_ => OnTabChanged());
    }

    protected override void OnEnabled()
    {
        InitGrid();
        // Consuming the request hands it to this opening only; without one, any request left over
        // from an earlier opening is dropped.
        if (SceneArchiveNavigationState.TryConsumePendingFocusRequest(out var request))
        {
            _pendingFocusRequest = request;
            // The toggles are set silently so that the listeners do not load a list while only one
            // of them has its new value; the call at the end loads once for both.
            toggleRec?.SetIsOnWithoutNotify(request.mode == SceneArchiveListMode.Recommended);
            _toggleMine?.SetIsOnWithoutNotify(request.mode == SceneArchiveListMode.Mine);
        }
        else _pendingFocusRequest = null;
        OnTabChanged();
    }

    private void OnTabChanged()
    {
        // Each tab falls back to its normal picture when no selected picture was found in OnWake.
        if (_recImage is not null) _recImage.Sprite = toggleRec is { IsOn: true } ? _selectedSprite ?? _recNormal : _recNormal;
        if (_mineImage is not null) _mineImage.Sprite = _toggleMine is { IsOn: true } ? _selectedSprite ?? _mineNormal : _mineNormal;
        SetTitleTerm(titleText, CurrentMode == SceneArchiveListMode.Mine ? MineTitleTerm : RecommendedTitleTerm);
        LoadRows();
    }

    /// <summary>
    /// Rebuilds the rows for the active scene from the data of the current mode: own records sorted
    /// by slot, recommended ones by orderNum. Records with another sceneKey are left out, and a
    /// missing data service gives an empty list.
    /// </summary>
    public void LoadRows()
    {
        SceneArchivePreviewLayoutUtility.ConfigureArchiveGridView(gridView);
        _sceneArchiveViewDatas.Clear();
        var scene = ActiveSceneName;
        var data = LocalGameDataService.TryGetInstance();
        if (CurrentMode == SceneArchiveListMode.Mine)
        {
            foreach (var record in (data?.PlayerData.localSceneArchiveMap.Values.AsEnumerable() ?? []).Where(r => r.sceneKey == scene).OrderBy(r => r.slotIndex))
                _sceneArchiveViewDatas.Add(SceneArchiveViewData.CreateMine(record));
        }
        else
        {
            foreach (var record in (data?.GameData.officialArchiveList ?? []).Where(r => r.sceneKey == scene).OrderBy(r => r.orderNum))
                _sceneArchiveViewDatas.Add(SceneArchiveViewData.CreateRecommended(record));
        }
        // Without a grid the rows are still filled and readable through Rows; only drawing and
        // focusing are skipped.
        if (gridView is null) return;
        // The new rows are shown before focusing, because the focus step moves the grid to an
        // index of this list.
        ShowRows();
        FocusPendingRequest();
    }

    /// <summary>The row a focus request names, by the first of its keys that finds one; -1 for none.</summary>
    public static int FindFocusRow(IReadOnlyList<SceneArchiveViewData> rows, SceneArchiveFocusRequest request)
    {
        // Gives the index of the first row whose record passes the test, skipping rows without a
        // record.
        int Find(Func<SceneArchiveData, bool> test)
        {
            for (int i = 0; i < rows.Count; i++)
                if (rows[i].archive is { } a && test(a)) return i;
            return -1;
        }
        int found;
        // The slot is the most exact key for own layouts, so it is tried first. With rows for
        // slots 1, 2 and 5, a request for slot 5 returns index 2. A blank sceneKey in the request
        // accepts the slot in any scene.
        if (request.mode == SceneArchiveListMode.Mine && request.slotIndex > 0
            && (found = Find(a => a.slotIndex == request.slotIndex && (string.IsNullOrWhiteSpace(request.sceneKey) || a.sceneKey == request.sceneKey))) >= 0) return found;
        // New local records carry id 0, so only ids above 0 are compared; otherwise a request
        // without an id would match the first layout never uploaded.
        if (request.archiveId > 0 && (found = Find(a => a.id == request.archiveId)) >= 0) return found;
        if (!string.IsNullOrWhiteSpace(request.previewUrl) && (found = Find(a => a.previewUrl == request.previewUrl && a.sceneKey == request.sceneKey)) >= 0) return found;
        // Tried last because it is the loosest key: local records are created with orderNum 0, so
        // among them it finds merely the first row of the scene.
        if (!string.IsNullOrWhiteSpace(request.sceneKey) && (found = Find(a => a.sceneKey == request.sceneKey && a.orderNum == request.orderNum)) >= 0) return found;
        return -1;
    }

    private void FocusPendingRequest()
    {
        // A request for the other tab stays pending until that tab is loaded.
        if (_pendingFocusRequest is not { } request || request.mode != CurrentMode || gridView is null) return;
        // Cleared before the search, so a request that finds no row is not repeated on later
        // reloads.
        _pendingFocusRequest = null;
        int row = FindFocusRow(_sceneArchiveViewDatas, request);
        if (row < 0) return;
        gridView.MovePanelToItemIndex(row);
        gridView.RefreshAllShownItems();
    }

    protected override void ShowRow(SceneArchiveSlotItemView view, int i)
    {
        var row = _sceneArchiveViewDatas[i];
        // The handlers hold the row object, not the index, because a reload can put another row at
        // the same index.
        view.RootButton?.OnClickAction(() => OpenRow(row));
        // Slot 0 tells the preview loader that there is no slot picture to fall back on.
        if (row.showPreview) view.ShowPreview(row.archive, row.archive?.slotIndex ?? 0);
        if (row.mode == SceneArchiveListMode.Recommended)
        {
            if (row.showTitle && view.TitleText is { } title)
            {
                title.Text = row.displayTitle;
                title.SceneObject.SetActive(true);
            }
            view.UnlockedIcon?.SceneObject.SetActive(row.showUnlockedIcon);
            if (row.showUnlockCondition && row.goodsItemData is { } goods) view.ShowPrice(goods);
        }
        else
        {
            if (row.showTime) view.ShowTime(row.displayTime);
            if (row.showUploadButton && view.UploadButton is { } upload)
            {
                upload.SceneObject.SetActive(true);
                // The upload starts only after a yes, and nobody awaits it; UploadAsync shows its
                // own loading window and messages.
                upload.OnClickAction(() => UIConfirm.Show("SceneArchive_Upload_Confirm", true, false, (ok, _) => { if (ok) UploadAsync(row.archive).Forget(); }));
            }
            if (row.showDeleteButton && view.DeleteButton is { } delete)
            {
                delete.SceneObject.SetActive(true);
                delete.OnClickAction(() => UIConfirm.Show("SceneArchive_Delete_Confirm", true, false, (ok, _) => { if (ok) Delete(row.archive); }));
            }
        }
    }

    public void OpenRow(SceneArchiveViewData row)
    {
        // The lock is asked for again at the tap instead of trusting the row's flags, which date
        // from the last load. A row without goods or without a goods key, or a missing data
        // service, goes straight to the apply question.
        if (row.mode == SceneArchiveListMode.Recommended && row.goodsItemData is { } goods && !string.IsNullOrWhiteSpace(goods.goodsKey)
            && LocalGameDataService.TryGetInstance() is { } data && data.IsGoodsItemLocked(goods.goodsKey, out _))
        {
            // Unlocking only refreshes the marks; the layout is not applied until the player taps
            // the row again.
            UIGoodsUnlock.TryUnlockGoods(goods.goodsKey, SceneObject, ok => { if (ok) LoadRows(); });
            return;
        }
        UIConfirm.Show("SceneArchive_Apply_Confirm", true, false, (ok, _) => { if (ok) ApplyAsync(row).Forget(); });
    }

    /// <summary>
    /// Returns true only when the room manager reports that it applied the layout, and only then
    /// closes the archive window. The loading window closes on every way out, exceptions included.
    /// </summary>
    public async Task<bool> ApplyAsync(SceneArchiveViewData? row)
    {
        if (row?.archive is null) return false;
        UIModule.Instance.ShowUI<UILoadingWait>();
        try
        {
            var source = await GetConfigSourceAsync(row);
            // A null source has already been logged and shown by GetConfigSourceAsync, so no
            // second message is given.
            if (source is null || SelfBuildRoomManager.Instance is not { } manager) return false;
            bool ok = await manager.ApplyBuildRoomConfigAsync(source);
            if (ok) UIModule.Instance.CloseUI<UISceneArchive>();
            else ToastManager.Show(ToastManager.Hint_Fail);
            return ok;
        }
        finally
        {
            UIModule.Instance.CloseUI<UILoadingWait>();
        }
    }

    /// <summary>Where a row's layout is read from; none (after a toast) when it cannot be had.</summary>
    public static async Task<BuildRoomConfigSource?> GetConfigSourceAsync(SceneArchiveViewData row)
    {
        // The row must carry a record; ApplyAsync checks this before calling.
        var archive = row.archive!;
        if (row.mode == SceneArchiveListMode.Mine)
        {
            // A blank recorded path falls back to the slot's standard file, such as "2_data.json"
            // for slot 2. Either path must lie inside the archive folder and exist.
            var file = string.IsNullOrWhiteSpace(archive.configFileUrl) ? SceneArchiveStorage.GetConfigPath(archive.slotIndex) : archive.configFileUrl;
            if (SceneArchiveStorage.IsInsideArchiveDirectory(file) && File.Exists(file)) return BuildRoomConfigSource.CreatePlayerSave(file);
            return Fail(LocalFileMissingError);
        }
        var url = archive.configFileUrl;
        if (string.IsNullOrWhiteSpace(url)) return Fail(RecommendedConfigError);
        // A layout made for a later version of the game may hold what this one cannot load.
        if (archive.minSupportVersion > GameConstant.AppVersionInt) return Fail(TooNewError + archive.minSupportVersion.ToString(CultureInfo.InvariantCulture));
        // Text that is no web address is passed on as an official archive reference; its existence
        // is not checked here.
        if (!SceneArchiveStorage.IsWebAddress(url)) return BuildRoomConfigSource.CreateOfficialArchive(url);
        if (!SceneArchivePreviewLoader.IsAcceptedRemoteAddress(url)) return Fail(DownloadFailedError + url + ", insecure address");
        // The folder may not exist yet, and writing the file below would not create it.
        SceneArchiveStorage.EnsureArchiveDirectoryExists();
        using var request = WebRequest.Get(url);
        await request.SendAsync();
        if (!request.Succeeded) return Fail(DownloadFailedError + url + ", " + request.Error);
        // Each download overwrites the same temporary file, so the returned source has to be read
        // before another recommended layout is fetched.
        await File.WriteAllBytesAsync(SceneArchiveStorage.TempConfigPath, request.DownloadedBytes);
        return BuildRoomConfigSource.CreatePlayerSave(SceneArchiveStorage.TempConfigPath);
    }

    /// <summary>
    /// Logs the exact reason but shows the player only the general failure hint; the null result
    /// lets callers report and leave in one statement.
    /// </summary>
    private static BuildRoomConfigSource? Fail(string error)
    {
        Log.Error(error);
        ToastManager.Show(ToastManager.Hint_Fail);
        return null;
    }

    /// <summary>
    /// Sends the slot's standard preview and layout files, whatever paths the record names; both
    /// must exist. The server's id is copied into the record only when a result comes back.
    /// </summary>
    public async Task UploadAsync(SceneArchiveData? archive)
    {
        if (archive is null) return;
        var previewPath = SceneArchiveStorage.GetPreviewPath(archive.slotIndex);
        var configPath = SceneArchiveStorage.GetConfigPath(archive.slotIndex);
        if (!File.Exists(previewPath) || !File.Exists(configPath))
        {
            Fail(UploadIncompleteError);
            return;
        }
        var preview = await File.ReadAllBytesAsync(previewPath);
        var config = await File.ReadAllBytesAsync(configPath);
        var data = LocalGameDataService.Instance;
        // A record without a positive version takes the running game's version, which is stored in
        // the player data before the upload, so it stays even if the upload fails.
        long version = archive.minSupportVersion > 0 ? archive.minSupportVersion : GameConstant.AppVersionInt;
        if (version != archive.minSupportVersion)
        {
            archive.minSupportVersion = version;
            data.SavePlayerData();
        }
        // Shown only after the early exits and file reads, so that everything after it is covered
        // by the finally block that closes it.
        UIModule.Instance.ShowUI<UILoadingWait>();
        try
        {
            var name = string.IsNullOrEmpty(archive.archiveName) ? archive.sceneName ?? "" : archive.archiveName;
            var uploaded = await GameDataManager.Instance.UploadArchiveAsync(name, archive.sceneKey ?? "", archive.sceneName ?? "", archive.slotIndex, version, preview, config);
            if (uploaded is not null)
            {
                archive.id = uploaded.id;
                // The server's id is what later uploads and the shop know the layout by: it is kept at once.
                data.SavePlayerData();
                LoadRows();
            }
        }
        finally
        {
            UIModule.Instance.CloseUI<UILoadingWait>();
        }
    }

    public void Delete(SceneArchiveData? archive)
    {
        if (archive is null) return;
        try
        {
            // Files go before the record: if deleting throws, the record stays listed and the
            // player can try again, since files already gone are skipped.
            SceneArchiveStorage.DeleteLocalArchiveFiles(archive);
            if (LocalGameDataService.TryGetInstance() is { } data)
            {
                data.PlayerData.localSceneArchiveMap.Remove(archive.slotIndex);
                data.SavePlayerData();
            }
            ToastManager.Show(ToastManager.Hint_Success);
            LoadRows();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("删除场景存档失败: " + ex.Message);
            ToastManager.Show(ToastManager.Hint_Fail);
        }
    }
}
