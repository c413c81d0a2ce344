using System.Globalization;
using System.Numerics;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// The goods lock of an item in a self-built room. While the item's goods are locked the item stays
/// visible but inert (no drag, no containers) and a price widget floats over it; a tap opens the goods
/// unlock, and in edit mode the widget offers to delete the item for gold or an advert.
/// </summary>
public class SceneItemLockController : Behaviour
{
    public const string DefaultWidgetPrefabLocation = "SelfBuildRoom_Prefab_SceneItemLockWidget";
    public const string DeleteLockedItemBusinessType = "DEL_LOCKED_ITEM";

    /// <summary>A reward earned sooner than this after the advert was shown deletes nothing.</summary>
    public const float MinimumAdWatchSeconds = 3f;

    public enum DeleteMode
    {
        None = 0,
        Gold = 1,
        Ad = 2,
    }

    public readonly record struct WidgetDisplayInfo(string content, SceneItemLockWidget.DisplayVisualType visualType, bool visible)
    {
        public static WidgetDisplayInfo Hidden => new("", SceneItemLockWidget.DisplayVisualType.None, false);
    }

    public readonly record struct BehaviourState(Behaviour behaviour, bool enabled);

    public readonly record struct ColliderState(Collider2D collider, bool enabled);

    /// <summary>The goods this item stands for; empty derives the key from the item.</summary>
    public string goodsKeyOverride = "";

    /// <summary>Where the widget goes; empty is the item.</summary>
    public Transform? priceAnchor;

    /// <summary>The widget template; empty is the shared one.</summary>
    public SceneObject? widgetPrefab;

    public bool autoCreateWidget = true;

    /// <summary>Added to the automatic widget position.</summary>
    public Vector3 autoWidgetOffset;

    [NonSerialized] private BaseItemController? _itemController;
    [NonSerialized] private TouchSelectable? _rootSelectable;
    [NonSerialized] private SceneItemLockWidget? _widget;
    [NonSerialized] private string _goodsKey = "";
    [NonSerialized] private bool _isLocked;
    [NonSerialized] private bool _interactionLocked;
    [NonSerialized] private bool _unlocking;
    [NonSerialized] private bool _widgetAutoCreated;
    [NonSerialized] private bool _deletingItem;
    [NonSerialized] private DeleteMode _currentDeleteMode;
    [NonSerialized] private int _currentDeleteGoldCost;
    [NonSerialized] private readonly List<Behaviour> _lockBehaviours = [];
    [NonSerialized] private readonly List<IColliderContainerArea> _ownedColliderContainers = [];
    [NonSerialized] private readonly List<Renderer> _ownedRenderers = [];
    [NonSerialized] private readonly List<Collider2D> _ownedColliders = [];
    [NonSerialized] private readonly List<BehaviourState> _cachedBehaviourStates = [];
    [NonSerialized] private readonly List<ColliderState> _cachedColliderStates = [];
    [NonSerialized] private float _cachedWidgetMirrorCenterX;

    /// <summary>The selectable that receives every phase of the item while it is locked.</summary>
    public TouchSelectable? RootSelectable => _rootSelectable;

    public bool IsLocked => _isLocked;

    public BaseItemController? ItemController => _itemController;

    protected override void OnWake()
    {
        CacheReferences();
        ModuleRegistry.Current.Get<EventBus>()?.AddListener(Data.PlayerWallet.UpdateWalletDataEvent, HandleWalletDataChanged, DestroyCancellationToken);
    }

    protected override void OnEnabled() => RefreshLockState();

    protected override void OnStart() => RefreshLockState();

    protected override void OnLateUpdate()
    {
        if (_isLocked && _widgetAutoCreated && _widget is { } widget && IsAlive(widget) && widget.SceneObject.ActiveInHierarchy)
            SyncAutoWidgetTransform(widget);
    }

    protected override void OnDestroyed()
    {
        if (_widgetAutoCreated && _widget is { } widget && IsAlive(widget)) Destroy(widget.SceneObject);
    }

    /// <summary>The item's parts this lock works on: its drag abilities, containers, renderers and colliders.</summary>
    public void CacheReferences()
    {
        _itemController = GetComponent<BaseItemController>();
        _rootSelectable = GetComponent<TouchSelectable>();
        _ownedRenderers.Clear();
        _ownedColliders.Clear();
        _lockBehaviours.Clear();
        _ownedColliderContainers.Clear();
        _ownedRenderers.AddRange(Owned<Renderer>());
        _ownedColliders.AddRange(Owned<Collider2D>());
        if (GetComponent<ItemTouchDragAbility>() is { } drag) _lockBehaviours.Add(drag);
        if (GetComponent<EditItemTouchDragAbility>() is { } editDrag) _lockBehaviours.Add(editDrag);
        foreach (var container in Owned<IContainerArea>())
        {
            _lockBehaviours.Add(container);
            if (container is IColliderContainerArea colliderContainer) _ownedColliderContainers.Add(colliderContainer);
        }
        _widget = FindOwnedWidget() ?? _widget;
    }

    /// <summary>Components at or below the item, inactive ones included, that no item nested inside it owns.</summary>
    private List<T> Owned<T>() where T : class
    {
        var owned = new List<T>();
        if (_itemController is null) return owned;
        foreach (var candidate in _itemController.SceneObject.GetComponentsInChildren<T>(includeInactive: true))
            if (candidate is Component c && c.GetComponentInParent<BaseItemController>(includeInactive: true) == _itemController) owned.Add(candidate);
        return owned;
    }

    /// <summary>Game data is ready once the data manager lives and a catalogue has been loaded.</summary>
    private static bool IsGameDataReady() =>
        GameDataManager.IsValid && LocalGameDataService.TryGetInstance() is { GameData.goodsItemMap: not null };

    /// <summary>Recomputes the goods key, the lock and the widget; without game data the previous state stays.</summary>
    public void RefreshLockState()
    {
        if (_itemController is null) CacheReferences();
        if (!IsGameDataReady()) return;
        var manager = GameDataManager.Instance;
        _goodsKey = ResolveGoodsKey();
        var goods = _goodsKey.Length > 0 ? manager.GetGoodsItemData(_goodsKey) : null;
        _isLocked = _goodsKey.Length > 0 && manager.IsGoodsItemLocked(_goodsKey);
        ApplyInteractionLock(_isLocked);
        UpdateWidget(goods);
    }

    /// <summary>
    /// The override (a bare name becomes a room-item key), a loose role part's own key, the template's
    /// file name, or the name in the item's origin (so items a machine made share its lock); else none.
    /// </summary>
    public string ResolveGoodsKey()
    {
        if (!string.IsNullOrEmpty(goodsKeyOverride))
            return goodsKeyOverride.Contains(ItemOriginData.Separator, StringComparison.Ordinal)
                ? goodsKeyOverride
                : GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, goodsKeyOverride);
        if (_itemController is RolePartItemController part && part.GetItemKey() is { Length: > 0 } partKey) return partKey;
        if (GetComponent<SavedTemplateMarker>()?.templateId is { Length: > 0 } templateId)
            return GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, Path.GetFileNameWithoutExtension(templateId));
        var origin = _itemController?.originData?.originData ?? "";
        int cut = origin.IndexOf(ItemOriginData.Separator, StringComparison.Ordinal);
        var name = cut >= 0 ? origin[..cut] : origin;
        return name.Length > 0 ? GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, name) : "";
    }

    /// <summary>Switches the drag abilities and containers off while locked, and back to exactly what they were.</summary>
    private void ApplyInteractionLock(bool locked)
    {
        if (locked == _interactionLocked) return;
        _interactionLocked = locked;
        if (locked)
        {
            _cachedBehaviourStates.Clear();
            _cachedColliderStates.Clear();
            foreach (var behaviour in _lockBehaviours)
            {
                if (!IsAlive(behaviour)) continue;
                _cachedBehaviourStates.Add(new BehaviourState(behaviour, behaviour.Enabled));
                behaviour.Enabled = false;
            }
            foreach (var container in _ownedColliderContainers)
            {
                if (!IsAlive(container) || container.GetComponent<Collider2D>() is not { } collider) continue;
                _cachedColliderStates.Add(new ColliderState(collider, collider.Enabled));
                // A container that has not woken yet has not taken its collider: switch that off directly.
                if (container.ContainerCollider2D is null) collider.Enabled = false;
                else container.SetColliderContainerEnable(false);
            }
            return;
        }
        foreach (var state in _cachedBehaviourStates)
            if (IsAlive(state.behaviour)) state.behaviour.Enabled = state.enabled;
        foreach (var state in _cachedColliderStates)
        {
            if (!state.enabled || !IsAlive(state.collider)) continue;
            if (state.collider.GetComponent<IColliderContainerArea>() is { } container) container.SetColliderContainerEnable(true);
            else state.collider.Enabled = true;
        }
        _cachedBehaviourStates.Clear();
        _cachedColliderStates.Clear();
    }

    /// <summary>Redraws a locked item's widget; the delete section follows the scene's edit flag, which the caller has set.</summary>
    public void UpdateEditingMode(bool isEditing)
    {
        if (!_isLocked || _widget is null || !IsAlive(_widget)) return;
        UpdateWidget(GameDataManager.IsValid ? GameDataManager.Instance.GetGoodsItemData(_goodsKey) : null);
    }

    /// <summary>The delete price depends on the gold, so a locked item redraws its widget when the wallet changes.</summary>
    public void HandleWalletDataChanged()
    {
        if (!_isLocked || _widget is null || !IsAlive(_widget) || !IsGameDataReady()) return;
        UpdateWidget(GameDataManager.Instance.GetGoodsItemData(_goodsKey));
    }

    // --- widget ---

    private void UpdateWidget(GoodsItemData? goods)
    {
        if (!_isLocked)
        {
            var shown = FindOwnedWidget() ?? _widget;
            if (shown is not null && IsAlive(shown)) shown.Hide();
            return;
        }
        var widget = GetOrCreateWidget();
        if (widget is null) return;
        widget.SceneObject.SetActive(true);
        widget.BindOwner(this);
        var unlock = BuildUnlockDisplayInfo(goods);
        widget.SetUnlockDisplay(unlock.content, unlock.visualType, unlock.visible);
        var delete = BuildDeleteDisplayInfo();
        widget.SetDeleteDisplay(delete.content, delete.visualType, delete.visible);
        widget.SetDeleteButtonVisible(delete.visible);
        widget.ApplyScaleByItemSize(_itemController?.GetItemSize() ?? Vector2.Zero);
        if (_widgetAutoCreated)
        {
            RefreshAutoWidgetLayoutCache(widget);
            SyncAutoWidgetTransform(widget);
        }
        widget.SceneObject.SetActive(true);
    }

    /// <summary>The first widget at or below the item that belongs to this lock or to this item.</summary>
    public SceneItemLockWidget? FindOwnedWidget()
    {
        if (_itemController is null) return null;
        foreach (var widget in _itemController.SceneObject.GetComponentsInChildren<SceneItemLockWidget>(includeInactive: true))
            if (widget.Owner == this || widget.GetComponentInParent<BaseItemController>(includeInactive: true) == _itemController) return widget;
        return null;
    }

    /// <summary>The item's own widget, else a copy of the widget template (or an empty stand-in) over the item.</summary>
    public SceneItemLockWidget? GetOrCreateWidget()
    {
        var existing = FindOwnedWidget() ?? (_widget is not null && IsAlive(_widget) ? _widget : null);
        if (existing is not null)
        {
            _widget = existing;
            return existing;
        }
        if (!autoCreateWidget) return null;
        var parent = ResolveAutoWidgetParent();
        SceneItemLockWidget widget;
        if (widgetPrefab is not null && IsAlive(widgetPrefab))
        {
            var copy = SceneObject.Instantiate(widgetPrefab, parent);
            widget = copy.GetComponent<SceneItemLockWidget>() ?? copy.AddComponent<SceneItemLockWidget>();
        }
        else if (ModuleRegistry.Current.Get<AssetService>()?.Instantiate(DefaultWidgetPrefabLocation, parent) is { } loaded)
        {
            widget = loaded.GetComponent<SceneItemLockWidget>() ?? loaded.AddComponent<SceneItemLockWidget>();
        }
        else
        {
            // Without the template the lock still works, only without a picture.
            var empty = new SceneObject("SceneItemLockWidget", parent);
            empty.Transform.LocalPosition = Vector3.Zero;
            widget = empty.AddComponent<SceneItemLockWidget>();
        }
        _widget = widget;
        _widgetAutoCreated = true;
        widget.BindOwner(this);
        RefreshAutoWidgetLayoutCache(widget);
        SyncAutoWidgetTransform(widget);
        return widget;
    }

    public Transform ResolveAutoWidgetParent() => priceAnchor is not null && IsAlive(priceAnchor) ? priceAnchor : Transform;

    /// <summary>The price anchor, else the centre of the item's own picture, collider or owned parts, plus the offset.</summary>
    public Vector3 GetAutoWidgetWorldPosition()
    {
        if (priceAnchor is not null && IsAlive(priceAnchor)) return priceAnchor.Position + autoWidgetOffset;
        if (GetComponent<Renderer>() is { Enabled: true } renderer) return renderer.Bounds.Center + autoWidgetOffset;
        if (GetComponent<Collider2D>() is { Enabled: true } collider) return collider.Bounds.Center + autoWidgetOffset;
        Bounds? union = null;
        foreach (var r in _ownedRenderers)
            if (IsAlive(r) && r.Enabled && !IsWidgetPart(r)) union = Grow(union, r.Bounds);
        foreach (var c in _ownedColliders)
            if (IsAlive(c) && c.Enabled && !IsWidgetPart(c)) union = Grow(union, c.Bounds);
        return (union?.Center ?? Transform.Position) + autoWidgetOffset;
    }

    private bool IsWidgetPart(Component c) => _widget is not null && IsAlive(_widget) && c.Transform.IsChildOf(_widget.Transform);

    private static Bounds Grow(Bounds? union, Bounds next)
    {
        if (union is not { } b) return next;
        b.Encapsulate(next);
        return b;
    }

    /// <summary>Puts the widget over the item unrotated; on a mirrored item it is drawn unmirrored at the mirrored spot.</summary>
    public void SyncAutoWidgetTransform(SceneItemLockWidget widget)
    {
        var t = widget.Transform;
        t.SetPositionAndRotation(GetAutoWidgetWorldPosition(), Quaternion.Identity);
        var old = t.LocalScale;
        float sign = GetWidgetFacingScaleSign();
        t.LocalScale = new Vector3(sign * MathF.Abs(old.X), MathF.Abs(old.Y), old.Z);
        if (old.X != 0f && sign < 0f)
            t.LocalPosition += new Vector3(GetMirrorCompensationOffsetX(MathF.Abs(old.X), sign), 0f, 0f);
    }

    public void RefreshAutoWidgetLayoutCache(SceneItemLockWidget widget) => _cachedWidgetMirrorCenterX = widget.GetVisibleLocalBoundsCenterX();

    public float GetWidgetFacingScaleSign() => Transform.LossyScale.X < 0f ? -1f : 1f;

    public float GetMirrorCompensationOffsetX(float scaleX, float desiredScaleSign) =>
        scaleX <= 0f || desiredScaleSign >= 0f ? 0f : _cachedWidgetMirrorCenterX * scaleX * 2f;

    /// <summary>The price of the condition the unlock would offer, or only the locked icon.</summary>
    public WidgetDisplayInfo BuildUnlockDisplayInfo(GoodsItemData? goodsItemData)
    {
        switch (goodsItemData?.GetFirstGoodsUnlockCondition())
        {
            case CoinUnlockCondition coin:
                return new(Text(coin.GetDisplayCoinCount()), SceneItemLockWidget.DisplayVisualType.Gold, true);
            case DiamondUnlockCondition diamond:
                return new(Text(diamond.GetDisplayDiamondCount()), SceneItemLockWidget.DisplayVisualType.Diamond, true);
            case AdUnlockCondition ad:
                int watched = GameDataManager.Instance.GetGoodsUnlockStatus(goodsItemData.goodsKey)?.watchAdCount ?? 0;
                return new(Text(watched) + "/" + Text(ad.requireAdCount), SceneItemLockWidget.DisplayVisualType.Ad, true);
            default:
                return new("", SceneItemLockWidget.DisplayVisualType.None, true);
        }
    }

    /// <summary>In edit mode: delete for the gold worth of one advert, or for an advert when the player lacks that gold.</summary>
    public WidgetDisplayInfo BuildDeleteDisplayInfo()
    {
        if (!_isLocked || SceneDataManager.Instance is not { isEditing: true })
        {
            _currentDeleteMode = DeleteMode.None;
            _currentDeleteGoldCost = 0;
            return WidgetDisplayInfo.Hidden;
        }
        var manager = GameDataManager.Instance;
        int cost = manager.GameData.config?.adToGoldRate ?? 0;
        int gold = manager.PlayerData.wallet?.gold ?? 0;
        _currentDeleteGoldCost = cost;
        if (cost <= 0 || gold < cost)
        {
            _currentDeleteMode = DeleteMode.Ad;
            return new("0/1", SceneItemLockWidget.DisplayVisualType.Ad, true);
        }
        _currentDeleteMode = DeleteMode.Gold;
        return new(Text(cost), SceneItemLockWidget.DisplayVisualType.Gold, true);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // --- touch ---

    public bool HandleLockedFingerDown(Finger finger) => true;

    public bool HandleLockedFingerUpdate(Finger finger) => true;

    public bool HandleLockedFingerUp(Finger finger) => true;

    /// <summary>Opens the goods unlock once at a time; a success refreshes the whole room, since one goods can lock several items.</summary>
    public bool HandleLockedFingerTap(Finger finger)
    {
        if (!_isLocked || _goodsKey.Length == 0 || _unlocking) return true;
        _unlocking = true;
        UIGoodsUnlock.TryUnlockGoods(_goodsKey, SceneObject, OnUnlockResult, forceDirectBuy: false);
        return true;
    }

    private void OnUnlockResult(bool success)
    {
        _unlocking = false;
        if (success) SelfBuildRoomManager.RefreshSceneItemLockControllers();
        else RefreshLockState();
    }

    // --- paid delete ---

    /// <summary>The widget's delete button: by gold or by advert, as the widget shows it.</summary>
    public void TryDeleteCurrentItem()
    {
        if (!_isLocked || _deletingItem) return;
        switch (_currentDeleteMode)
        {
            case DeleteMode.Ad: TryDeleteCurrentItemByAd(); break;
            case DeleteMode.Gold: TryDeleteCurrentItemByGold(); break;
        }
    }

    public void TryDeleteCurrentItemByGold()
    {
        int cost = _currentDeleteGoldCost;
        if (cost < 1)
        {
            RefreshLockState();
            return;
        }
        if ((GameDataManager.Instance.PlayerData.wallet?.gold ?? 0) < cost)
        {
            RefreshLockState();
            ToastManager.Show(ToastManager.Hint_Gold_Not_Enough);
            return;
        }
        DeleteCurrentItemByGoldAsync().Forget();
    }

    /// <summary>The server takes the gold (its failures are toasted by the sync layer); only then the item goes.</summary>
    public async Task DeleteCurrentItemByGoldAsync()
    {
        _deletingItem = true;
        bool ok;
        try
        {
            ok = await GameDataManager.Instance.ChangeWalletAsync(-_currentDeleteGoldCost, 0, DeleteLockedItemBusinessType, _goodsKey);
        }
        finally
        {
            _deletingItem = false;
        }
        if (!IsAlive(this)) return;
        if (ok) DeleteThisItem();
        else RefreshLockState();
    }

    public void TryDeleteCurrentItemByAd()
    {
        if (!_isLocked || _deletingItem) return;
        _deletingItem = true;
        GameDataServices.LogEvent("userplay_RewardadShow");
        UIModule.Instance.ShowUI<UILoadingWait>();
        var ads = GameModule.Ads;
        string unitId = ads.RewardedAdUnitId;
        ads.LoadRewardedAd(new GAdParam { adUnitId = unitId }, (advert, error) =>
        {
            if (advert is null || error is not null)
            {
                EndAdDelete(ToastManager.Hint_Fail);
                return;
            }
            float shownAt = Time.RealTimeSinceStartup;
            advert.OnUserRewardEarnedCallback += () =>
            {
                // Too quick to be a real view: the closed callback ends the attempt without deleting.
                if (Time.RealTimeSinceStartup - shownAt < MinimumAdWatchSeconds) return;
                advert.OnAdFullScreenContentClosed = null;
                EndAdDelete(null);
                ads.CacheRewardedAd(new GAdParam { adUnitId = unitId }, 0.2f);
                if (IsAlive(this)) DeleteThisItem();
            };
            advert.OnAdFullScreenContentFailed += _ => EndAdDelete(ToastManager.Hint_Fail);
            advert.OnAdFullScreenContentClosed += () => EndAdDelete(null);
            advert.ShowAd();
        });
    }

    private void EndAdDelete(string? toast)
    {
        _deletingItem = false;
        UIModule.Instance.HideUI<UILoadingWait>();
        if (toast is not null) ToastManager.Show(toast);
    }

    private void DeleteThisItem() => SelfBuildRoomManager.Instance?.DeleteSceneItem(SceneObject);
}
