/*
 * Runs the editing panel of a self-built room around three things that last as long as it is
 * enabled: finger handlers, a save loop and a strip that scrolls by itself. Waking wires the
 * buttons and the confirm-dialog listener; enabling then subscribes the fingers and starts both
 * loops with a fresh version number, and disabling changes that number so the loops end. A finger
 * that goes down on a menu cell and travels far enough sideways becomes a new scene object, which
 * the same finger goes on dragging. Loading the built-in default layout blocks item creation and
 * auto-saving through the flag held by SelfBuildRoomManager.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Rendering.Sprites;
using Platform.UI;
using GameLogic.Data;

namespace GameLogic;

/// <summary>
/// The edit-mode panel of a self-built room: the create menu with its collapse and expand buttons,
/// confirm, reset and save-to-slot, and, while shown, swipe-to-create and the room's auto-save.
/// </summary>
public class BuiltRoomCreateUIController : SceneSingletonBehaviour<BuiltRoomCreateUIController>
{
    /// <summary>Sent, without arguments, when the player confirms the edit; edit-mode items left where they cannot stay remove themselves.</summary>
    public static readonly int BuiltRoomCreateUIConfirmEvent = EventId.Of("BuiltRoomCreateUIConfirmEvent");

    public const string ResetBuildRoomLocalizeHintTermKey = "Reset_Self_Build_Room";
    public const string TiledImgItemTemplate = "SelfBuildRoom_Prefab_TiledImgItem";
    public const string AutoSaveLog = "自动保存场景数据";
    /// <summary>
    /// Cell width assumed when measuring gave nothing usable; with the default ratio of 1.5 the
    /// swipe distance is then 150.
    /// </summary>
    public const float DefaultThirdMenuItemPixelWidth = 100f;
    public const float RecommendedArchiveCarouselIntervalSeconds = 3.0f;
    public const float RecommendedArchiveCarouselSnapSpeed = 480.0f;
    public const float RecommendedArchiveCarouselSnapFinishThreshold = 0.01f;

    public BuildRoomCreateMenuController? menuController;
    public Button? collapseBtn;
    public Button? expandBtn;
    public Button? confirmBtn;
    public Button? resetBtn;
    public Button? saveToArchiveBtn;
    /// <summary>The strip of the room's recommended layouts.</summary>
    public ListView? recSceneArchiveListView;
    /// <summary>
    /// Seconds between automatic saves; zero or less turns saving off, while the loop keeps polling
    /// and picks up a later positive value.
    /// </summary>
    public float autoSaveIntervalSeconds = 60f;
    /// <summary>
    /// Sideways finger travel needed to create an item, as a multiple of the measured cell width.
    /// </summary>
    public float swipeCreateWidthRatio = 1.5f;

    public const string RecommendedItemTemplate = "Item";
    public const string RecommendedItemNameFormat = "RecommendedSceneArchiveItem_{0}";

    private readonly List<SceneArchiveData> _recommendedSceneArchives = [];
    private int _currentRecommendedArchiveIndex;
    private int _recommendedDirection = 1;
    /// <summary>
    /// The template's own picture, taken from the first cell built before any preview is written to
    /// it, and shown in each cell until its preview arrives.
    /// </summary>
    private Sprite? _recommendedArchivePlaceholderSprite;
    /// <summary>
    /// The view last set up here, so a different view assigned later is set up in its turn.
    /// </summary>
    private ListView? _initializedRecommendedArchiveListView;

    /// <summary>
    /// Goes up on enable and again on disable. A loop keeps the number it was started with and ends
    /// once the two differ, so enabling again never leaves an older loop running beside the new
    /// one.
    /// </summary>
    private int _runtimeLoopVersion;
    /// <summary>
    /// Start of the current auto-save interval, in real time: set on waking, after each auto-save
    /// attempt and after a default layout was applied.
    /// </summary>
    private float _lastSaveRealtime;
    private BuildRoomThirdMenuItem? _buildRoomThirdMenuItem;
    /// <summary>
    /// Zero or less means not measured yet; the first positive width is kept from then on.
    /// </summary>
    private float _thirdMenuItemPixelWidthCached = -1f;

    public static bool IsApplyingBuildRoomConfig => SelfBuildRoomManager.Instance is { IsApplyingBuildRoomConfig: true };

    public int RuntimeLoopVersion => _runtimeLoopVersion;

    /// <summary>The menu cell the last finger went down on, until a swipe takes it or the finger moves on.</summary>
    public BuildRoomThirdMenuItem? HeldThirdMenuItem => _buildRoomThirdMenuItem;

    public float ThirdMenuItemPixelWidthCached => _thirdMenuItemPixelWidthCached;

    /// <summary>
    /// Falls back to an empty string, never null, which also lets the layout filter drop null
    /// entries.
    /// </summary>
    private static string ActiveSceneName => GameModule.Scene?.ActiveSceneName ?? "";

    protected override void OnWake()
    {
        base.OnWake();
        SelfBuildRoomManager.Instance?.CalcSceneItemCount();
        _lastSaveRealtime = Time.RealTimeSinceStartup;
        collapseBtn?.OnClickAction(CollapseMenu);
        expandBtn?.OnClickAction(ExpandMenu);
        confirmBtn?.OnClickAction(Confirm);
        resetBtn?.OnClickAction(() => UIModule.Instance.ShowUI<UIConfirm>(ResetBuildRoomLocalizeHintTermKey));
        saveToArchiveBtn?.OnClickAction(OpenSelectSceneSlot);
        ShowHolders(menuExpanded: true);
        var bus = EventBus.Current;
        bus.AddListener<bool>(ColorSelectorController.ColorSelectColorPanelVisibleChangeEvent, OnColorPanelVisibleChange, DestroyCancellationToken);
        // This event reports confirm dialogs by their hint key, so the handler has to compare the
        // key before acting. Unlike the finger handlers, both listeners stay registered while the
        // panel is disabled and are given the destroy token instead.
        bus.AddListener<string, string?>(IConfirmUI_Event.OnConfirm, OnConfirm, DestroyCancellationToken);
        EnsureRecommendedArchiveListViewReady();
    }

    protected override void OnEnabled()
    {
        int loopVersion = ++_runtimeLoopVersion;
        Fingers.FingerDown += OnFingerDown;
        Fingers.FingerUpdate += OnFingerUpdate;
        RefreshRecommendedArchiveList();
        StartAutoSaveLoop(loopVersion);
        StartRecommendedArchiveCarouselLoop(loopVersion);
    }

    protected override void OnDisabled()
    {
        // Ends both loops at their next check; a delay already under way is not cut short by this.
        _runtimeLoopVersion++;
        Fingers.FingerDown -= OnFingerDown;
        Fingers.FingerUpdate -= OnFingerUpdate;
        _buildRoomThirdMenuItem = null;
    }

    /// <summary>
    /// Switches the parents of the two buttons, whereas KeepClearOf switches the buttons
    /// themselves. The two states are therefore independent, and a button is visible only when both
    /// allow it.
    /// </summary>
    private void ShowHolders(bool menuExpanded)
    {
        collapseBtn?.Transform.Parent?.SceneObject.SetActive(menuExpanded);
        expandBtn?.Transform.Parent?.SceneObject.SetActive(!menuExpanded);
    }

    public void CollapseMenu()
    {
        menuController?.SceneObject.SetActive(false);
        ShowHolders(menuExpanded: false);
    }

    private void ExpandMenu()
    {
        menuController?.SceneObject.SetActive(true);
        ShowHolders(menuExpanded: true);
        // Closes the item editor, so the reopened menu and the editing controls are not up
        // together.
        SelfBuildRoomManager.Instance?.HideItemEditingUI();
    }

    /// <summary>
    /// Hides the panel's buttons and strip that lie under <paramref name="screenRect"/> (the item editor's colour
    /// panel, in screen pixels), so nothing of the builder is drawn over it; null shows them all again.
    /// </summary>
    public void KeepClearOf(Platform.Mathematics.Rect? screenRect)
    {
        var camera = Canvas.NearestTo(RectTransformOf(this))?.RootCanvas.EventCamera;
        foreach (var part in new Component?[] { confirmBtn, resetBtn, saveToArchiveBtn, expandBtn, collapseBtn, recSceneArchiveListView })
        {
            if (part == null || !IsAlive(part) || part.Transform is not RectTransform rect) continue;
            // Both rectangles have to be in screen pixels, hence the conversion through the
            // canvas's event camera. With a null rectangle the pattern fails, so the part is
            // switched on.
            bool under = screenRect is { } panel && panel.Overlaps(UICoordinates.ScreenRectOf(rect, camera));
            part.SceneObject.SetActive(!under);
        }
    }

    private static RectTransform RectTransformOf(Component c) => c.Transform as RectTransform ?? c.SceneObject.UseTransform<RectTransform>();

    private void OnColorPanelVisibleChange(bool visible)
    {
        if (visible) menuController?.SceneObject.SetActive(false);
    }

    /// <summary>The slot window, when the game has one.</summary>
    protected virtual void OpenSelectSceneSlot() => UIModule.Instance.ShowUIAsync<UISelectSceneSlot>();

    public void SetBuildRoomButtonsInteractable(bool interactable)
    {
        foreach (var button in new[] { confirmBtn, resetBtn, saveToArchiveBtn, collapseBtn, expandBtn })
            if (button != null) button.Interactable = interactable;
    }

    /// <summary>Leaves edit mode: the room window comes back, unplaced new items go, and the room is saved.</summary>
    public void Confirm()
    {
        UIModule.Instance.CloseUI<UIRoomDesign>();
        UIModule.Instance.ShowUIAsync<UIRoom>();
        if (SceneDataManager.Instance is { } data) data.isEditing = false;
        SelfBuildRoomManager.Instance?.HideItemEditingUI();
        SelfBuildRoomManager.UpdateLockWidgetEditingMode(false);
        // Goes out before the save starts, because listeners remove items that cannot stay; in the
        // reverse order those items could be written to the save.
        EventBus.Current.Send(BuiltRoomCreateUIConfirmEvent);
        SceneDataManager.Instance?.SaveSceneData(ActiveSceneName, false).Forget();
    }

    public void OnConfirm(string localizeHintTermKey, string? data)
    {
        // Ignores confirmations of other dialogs, and a reset confirmed while a layout is still
        // being applied.
        if (localizeHintTermKey == ResetBuildRoomLocalizeHintTermKey && !IsApplyingBuildRoomConfig) ApplyDefaultBuildRoomConfig();
    }

    public void ApplyDefaultBuildRoomConfig() => ApplyDefaultBuildRoomConfigAsync().Forget();

    public async Task ApplyDefaultBuildRoomConfigAsync()
    {
        // The manager's flag keeps a second reset from starting during the first; such a call
        // returns without touching the buttons or the waiting window.
        if (SelfBuildRoomManager.Instance is not { } manager || manager.IsApplyingBuildRoomConfig) return;
        var data = SceneDataManager.Instance;
        // Remembered because editing is switched off while the layout is replaced, then put back
        // to whatever it was, even if the load fails.
        bool wasEditing = data?.isEditing ?? false;
        manager.HideItemEditingUI();
        SetBuildRoomButtonsInteractable(false);
        if (data is not null) data.isEditing = false;
        UIModule.Instance.ShowUI<UILoadingWait>();
        bool ok;
        try
        {
            ok = await manager.ApplyBuildRoomConfigAsync(BuildRoomConfigSource.CreateBuiltIn(SceneDataManager.GetPreferredBuiltInSceneDataResPath(ActiveSceneName)));
        }
        finally
        {
            // This block runs on success, failure and exception alike, so the panel cannot stay
            // locked behind the waiting window. Restarting the interval here keeps an auto-save
            // that fell due during the load from firing right after it.
            _lastSaveRealtime = Time.RealTimeSinceStartup;
            UIModule.Instance.HideUI<UILoadingWait>();
            SetBuildRoomButtonsInteractable(true);
            // Fetches the instance again, since the one read before the await may have been
            // replaced or gone by now.
            if (SceneDataManager.Instance is { } after) after.isEditing = wasEditing;
            SelfBuildRoomManager.UpdateLockWidgetEditingMode(wasEditing);
        }
        // Reached only when the load returned; an exception passes through the cleanup above and
        // shows no message.
        if (!ok) ToastManager.Show(ToastManager.Hint_Fail);
    }

    // --- auto-save ---

    public void StartAutoSaveLoop(int loopVersion) => AutoSaveLoopAsync(loopVersion, DestroyCancellationToken).Forget();

    private async Task AutoSaveLoopAsync(int loopVersion, CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested && loopVersion == _runtimeLoopVersion)
        {
            // Polls once a second instead of sleeping for the whole interval, so changes to the
            // interval, the enabled state or the applying flag are noticed within about a second.
            await GameTask.Delay(1f, cancellation);
            // The version is checked again because the panel may have been disabled during the
            // delay; continuing then leads to the loop condition, which ends the loop.
            if (loopVersion != _runtimeLoopVersion || !IsActiveAndEnabled || IsApplyingBuildRoomConfig || autoSaveIntervalSeconds <= 0f) continue;
            if (Time.RealTimeSinceStartup - _lastSaveRealtime < autoSaveIntervalSeconds) continue;
            try
            {
                // Awaited, so this loop never starts a second save while its own previous one is
                // still running.
                if (SceneDataManager.Instance is { } data) await data.SaveSceneData(ActiveSceneName, false);
                Log.Info(AutoSaveLog);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                // One failed write must not end auto-saving for the rest of the edit: the next turn tries again.
                Log.Error("自动保存场景数据失败: " + ex.Message);
            }
            // Set after a failed save too, so with the default interval the next attempt comes 60
            // seconds later, not at the next one-second poll.
            _lastSaveRealtime = Time.RealTimeSinceStartup;
        }
    }

    // --- swipe-to-create ---

    public void OnFingerDown(Finger finger)
    {
        _buildRoomThirdMenuItem = null;
        if (IsApplyingBuildRoomConfig) return;
        var hits = UISystem.Current.Raycast(finger.ScreenPosition);
        if (hits.Count == 0) return;
        // The hit is often a child of the cell, such as its picture, so the search climbs from the
        // first hit through its parents until a cell is found. If there is none, no cell is held
        // and the finger's movement creates nothing.
        for (var tf = hits[0].SceneObject.Transform; tf != null; tf = tf.Parent)
        {
            if (tf.GetComponent<BuildRoomThirdMenuItem>() is not { } cell) continue;
            _buildRoomThirdMenuItem = cell;
            if (_thirdMenuItemPixelWidthCached <= 0f) CacheThirdMenuItemWidth(cell);
            return;
        }
    }

    public void CacheThirdMenuItemWidth(BuildRoomThirdMenuItem? item)
    {
        if (_thirdMenuItemPixelWidthCached > 0f || item?.Transform is not RectTransform rect) return;
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        // Prefers the width the canvas reports in pixels, because it is compared with finger
        // travel in screen pixels; without a canvas the rectangle's own width has to do.
        _thirdMenuItemPixelWidthCached = canvas is not null ? canvas.PixelAdjustedRect(rect).Width : rect.Rect.Width;
    }

    public void OnFingerUpdate(Finger finger)
    {
        if (IsApplyingBuildRoomConfig)
        {
            _buildRoomThirdMenuItem = null;
            return;
        }
        if (_buildRoomThirdMenuItem is not { } cell) return;
        // The menu may destroy its cells while a finger is still down, so the held one is checked
        // before its data is read.
        if (!IsAlive(cell))
        {
            _buildRoomThirdMenuItem = null;
            return;
        }
        float dx = finger.ScreenPosition.X - finger.StartScreenPosition.X;
        if (_thirdMenuItemPixelWidthCached <= 0f) CacheThirdMenuItemWidth(cell);
        float width = _thirdMenuItemPixelWidthCached > 0f ? _thirdMenuItemPixelWidthCached : DefaultThirdMenuItemPixelWidth;
        // Only horizontal travel counts, in either direction. With a cell 100 wide and a ratio of
        // 1.5, a move of 149 keeps waiting, while 150 or -150 goes on to create the item.
        if (MathF.Abs(dx) < swipeCreateWidthRatio * width) return;
        var entry = cell.Data;
        // Released before creating, so one swipe makes at most one item however far the finger
        // goes on; lifting and pressing again starts the next.
        _buildRoomThirdMenuItem = null;
        if (entry is not null) CreateBuildRoomItem(finger, entry);
    }

    /// <summary>
    /// Returns null when a layout is being applied, no manager exists, the goods are locked, the
    /// item limit is reached or nothing could be instantiated. The refusals come before
    /// instantiation, so they leave no object to clean up.
    /// </summary>
    public SceneObject? CreateBuildRoomItem(Finger finger, BuildRoomThirdMenuData thirdMenuData)
    {
        if (IsApplyingBuildRoomConfig || SelfBuildRoomManager.Instance is not { } manager) return null;
        if (Module.Data.LocalGameDataService.TryGetInstance() is { } goods && goods.IsGoodsItemLocked(thirdMenuData.GetGoodsKey(), out _)) return null;
        if (!manager.CheckSceneItemCountLimit(true)) return null;
        var root = SceneDataManager.Instance?.sceneRootTransform;
        SceneObject? obj;
        if (thirdMenuData is TiledImgMenuData)
        {
            // Tiled pictures share one template and get their image path after creation; other
            // entries bring their own prefab, and an empty path yields nothing.
            obj = AssetService.Current.Instantiate(TiledImgItemTemplate, root);
            if (obj?.GetComponent<BuildRoomTiledImgDragAbility>() is { } tiled) tiled.UpdateTiledImgPath(thirdMenuData.uiImgPath);
        }
        else obj = string.IsNullOrEmpty(thirdMenuData.prefabPath) ? null : AssetService.Current.Instantiate(thirdMenuData.prefabPath, root);
        if (obj is null) return null;
        if (obj.GetComponent<EditItemTouchDragAbility>() is { } edit)
        {
            // Runs before the new item is registered, so the check does not yet see it.
            manager.CheckInvalidItemCountLimit();
            manager.AddInvalidItemDragAbility(edit);
        }
        if (Camera.Main is { } camera)
        {
            // Takes only X and Y from the camera and puts the item on the plane at depth zero,
            // whatever depth the conversion gives.
            var world = camera.ScreenToWorldPoint(new Vector3(finger.ScreenPosition, 0f));
            obj.Transform.Position = new Vector3(world.X, world.Y, 0f);
        }
        // Passes the new position on to 2D physics at once, so a physics query made during the
        // selection below finds the colliders under the finger and not where the prefab was
        // created.
        Physics2D.SyncTransforms();
        if (obj.GetComponent<TouchSelectable>() is { } selectable)
        {
            // Hands the finger that made the swipe to the new item, so the player can go on
            // dragging without lifting it.
            selectable.OnFingerUpdate.Invoke(finger);
            TouchSelectManager.Instance?.FingerSelectSelectable(finger, selectable);
        }
        CollapseMenu();
        // Counts each draggable part, hidden ones included, since one prefab may hold several; a
        // prefab with three raises the room's count by three.
        manager.AddSceneItemCount(obj.GetComponentsInChildren<ItemTouchDragAbility>(includeInactive: true).Count);
        return obj;
    }

    // --- recommended layouts ---

    public IReadOnlyList<SceneArchiveData> RecommendedSceneArchives => _recommendedSceneArchives;

    public int CurrentRecommendedArchiveIndex => _currentRecommendedArchiveIndex;

    public void EnsureRecommendedArchiveListViewReady()
    {
        if (recSceneArchiveListView is not { } view) return;
        // Sets a view up once, even when this method runs on waking and again at each refresh, and
        // leaves alone a view that was initialised elsewhere. It starts with zero items; the
        // refresh supplies the real count.
        if (view != _initializedRecommendedArchiveListView && !SceneArchivePreviewLayoutUtility.IsListViewInitialized(view))
            view.InitListView(0, (_, i) => ProvideRecommendedCell(i));
        ConfigureRecommendedArchiveListViewSnap();
        _initializedRecommendedArchiveListView = view;
    }

    public void ConfigureRecommendedArchiveListViewSnap()
    {
        if (recSceneArchiveListView is not { } view) return;
        view.SnapEnabled = true;
        view.SnapSpeed = RecommendedArchiveCarouselSnapSpeed;
        view.SnapFinishThreshold = RecommendedArchiveCarouselSnapFinishThreshold;
    }

    public void RefreshRecommendedArchiveList()
    {
        if (recSceneArchiveListView is not { } view) return;
        EnsureRecommendedArchiveListViewReady();
        _recommendedSceneArchives.Clear();
        _currentRecommendedArchiveIndex = 0;
        _recommendedDirection = 1;
        var scene = ActiveSceneName;
        var all = Module.Data.LocalGameDataService.TryGetInstance()?.GameData.officialArchiveList ?? [];
        // Keeps the official layouts made for the active scene, in ascending order number; equal
        // numbers keep their order from the source list.
        _recommendedSceneArchives.AddRange(all.Where(a => a?.sceneKey == scene).OrderBy(a => a.orderNum));
        view.SceneObject.SetActive(_recommendedSceneArchives.Count > 0);
        view.SetListItemCount(_recommendedSceneArchives.Count, resetPosition: false);
        // The count is handed over even when it is zero, so old cells go; moving to index 0 then
        // has to be skipped because no such item exists.
        if (_recommendedSceneArchives.Count == 0) return;
        view.MovePanelToItemIndex(0);
        view.ClearSnapState();
    }

    private ViewCell? ProvideRecommendedCell(int i)
    {
        if (recSceneArchiveListView is not { } view || i < 0 || i >= _recommendedSceneArchives.Count) return null;
        var cell = view.NewCell(RecommendedItemTemplate);
        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, RecommendedItemNameFormat, i);
        // The name also identifies what the cell currently shows: LoadRecommendedPreviewAsync
        // compares it after loading.
        cell.SceneObject.Name = name;
        var archive = _recommendedSceneArchives[i];
        var image = cell.GetComponentInChildren<Image>();
        if (image is null) return cell;
        _recommendedArchivePlaceholderSprite ??= image.Sprite;
        // A reused cell may still carry another layout's preview, so it goes back to the
        // placeholder before the new load starts.
        image.Sprite = _recommendedArchivePlaceholderSprite;
        image.Enabled = true;
        image.PreserveAspect = false;
        cell.GetComponent<Button>()?.OnClickAction(() => OpenRecommendedArchiveList(archive));
        LoadRecommendedPreviewAsync(cell, image, name, archive).Forget();
        return cell;
    }

    private static async Task LoadRecommendedPreviewAsync(ViewCell cell, Image image, string name, SceneArchiveData archive)
    {
        var sprite = await SceneArchivePreviewLoader.LoadPreviewSpriteAsync(archive, 0);
        // Drops a late result. If a cell built for index 3 is reused for index 5 while its preview
        // loads, its name has changed and the old picture must not overwrite the new one.
        if (sprite is null || !IsAlive(cell) || !IsAlive(image) || cell.SceneObject.Name != name) return;
        image.Sprite = sprite;
    }

    public void OpenRecommendedArchiveList(SceneArchiveData? archive)
    {
        if (archive is null) return;
        // Recorded before the window is opened, so the request is already there when the window
        // looks for it.
        SceneArchiveNavigationState.RequestOpenRecommendedArchive(archive);
        UIModule.Instance.ShowUIAsync<UISceneArchive>();
    }

    public void StartRecommendedArchiveCarouselLoop(int loopVersion) => CarouselLoopAsync(loopVersion, DestroyCancellationToken).Forget();

    private async Task CarouselLoopAsync(int loopVersion, CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested && loopVersion == _runtimeLoopVersion)
        {
            await GameTask.Delay(RecommendedArchiveCarouselIntervalSeconds, cancellation);
            // A turn that cannot run, for instance during a drag, is skipped and not made up; the
            // next chance comes after another full delay.
            if (loopVersion == _runtimeLoopVersion && CanRunRecommendedArchiveCarousel()) AdvanceRecommendedArchiveCarousel();
        }
    }

    public bool CanRunRecommendedArchiveCarousel() =>
        IsActiveAndEnabled && recSceneArchiveListView is { } view && view.SceneObject.ActiveInHierarchy && !view.IsDragging && _recommendedSceneArchives.Count > 1;

    /// <summary>The next of <paramref name="count"/> layouts, back and forth: 0, 1, …, n − 1, n − 2, …, 0, 1, …</summary>
    public static (int Next, int Direction) NextCarouselIndex(int current, int direction, int count)
    {
        // With three layouts, index 2 and direction 1 give 3, which is past the end, so the
        // direction turns to -1 and the result is 1; the end layout is not shown twice. From 0
        // with direction -1 the result is 1 and the direction 1. This needs at least two layouts,
        // which AdvanceRecommendedArchiveCarousel checks first.
        int next = current + direction;
        if (next >= count)
        {
            direction = -1;
            next = count - 2;
        }
        else if (next < 0)
        {
            direction = 1;
            next = 1;
        }
        return (Math.Min(next, count - 1), direction);
    }

    public void AdvanceRecommendedArchiveCarousel()
    {
        if (_recommendedSceneArchives.Count <= 1) return;
        (_currentRecommendedArchiveIndex, _recommendedDirection) = NextCarouselIndex(_currentRecommendedArchiveIndex, _recommendedDirection, _recommendedSceneArchives.Count);
        recSceneArchiveListView?.SnapToIndex(_currentRecommendedArchiveIndex);
    }
}
