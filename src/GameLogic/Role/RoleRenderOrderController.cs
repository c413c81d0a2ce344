/*
 * Draws a role in two halves with an item between them, by switching between the root's mesh
 * renderer and the part renderers of a skeleton separator. SetInteractionItem starts or moves a
 * split, ClearInteractionItem ends it, and SyncRenderStateAfterLoad settles a split that came with
 * the role. Initialize must have gathered the root's components first; the methods that start or
 * synchronise a split see to that through EnsureInitialized. While a split is on, OnLateUpdate
 * carries changes of the role's sorting order over to the halves and the item.
 */
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Skeletal;

namespace GameLogic;

/// <summary>
/// A role's split draw order: while the role animates with an item that must sit behind its front arm but in
/// front of its body, the role's skeleton is split at a named slot into two part renderers and the item is
/// drawn between them. A split saved with the role stays hidden until the role has synchronised its state.
/// </summary>
public class RoleRenderOrderController : Behaviour
{
    public const string LegacyDefaultSplitSlotName = "帽子";
    public const string HitProxyName = "_RoleSplitHitProxy";
    /// <summary>
    /// Offsets from the role's own order: at base order 10 the back half draws at 10, the item at
    /// 11 and the front half at 12.
    /// </summary>
    public const int ItemOrderOffset = 1;
    public const int FrontPartOrderOffset = 2;

    private RoleController? _roleController;
    private SkeletonRenderer? _skeletonMecanim;
    private SkeletonMeshRenderer? _rootMeshRenderer;
    private SortingGroup? _rootSortingGroup;
    private BoxCollider2D? _rootCollider;
    private TouchSelectable? _rootTouchSelectable;
    private ViewAreaCollider? _rootViewAreaCollider;
    private SkeletonRenderSeparator? _renderSeparator;
    private BaseItemController? _interactionItem;
    private SortingGroup? _hitProxySortingGroup;
    private BoxCollider2D? _hitProxyCollider;
    private TouchSelectable? _hitProxySelectable;
    private ViewAreaCollider? _hitProxyViewAreaCollider;
    private bool _initialized;
    private bool _splitRenderActive;
    /// <summary>
    /// Set while a split that came with the role is hidden; SyncRenderStateAfterLoad or
    /// DisableSplitRender clears it.
    /// </summary>
    private bool _hasPendingRestoredSplitRender;
    /// <summary>
    /// The role's order as last read: Initialize takes it, and OnLateUpdate refreshes it only
    /// during a split, so a new split may start from an older value until the next late update.
    /// </summary>
    private int _baseSortingOrder;
    private int _sortingLayerId;
    private string? _activeSplitSlotName;

    public RoleController? Role => _roleController;

    public BaseItemController? InteractionItem => _interactionItem;

    /// <summary>
    /// The requested slot, kept even when it proved unusable and the role is drawn whole;
    /// IsSplitRenderActive tells whether the split is really on.
    /// </summary>
    public string SplitSlotName => _activeSplitSlotName ?? "";

    public bool IsSplitRenderActive => _splitRenderActive;

    public bool HasPendingRestoredSplitRender => _hasPendingRestoredSplitRender;

    public SkeletonRenderSeparator? RenderSeparator => _renderSeparator;

    protected override void OnWake() => PreHideRestoredSplitRenderArtifacts();

    protected override void OnEnabled() => PreHideRestoredSplitRenderArtifacts();

    /// <summary>A role that comes with its separator on (a saved split) shows nothing of it until it synchronises.</summary>
    public void PreHideRestoredSplitRenderArtifacts()
    {
        _rootMeshRenderer ??= GetComponent<SkeletonMeshRenderer>();
        _renderSeparator ??= GetComponent<SkeletonRenderSeparator>();
        // Hiding turns the separator off, so the call from OnEnabled right after the one from
        // OnWake stops here and leaves the pending mark set.
        if (_renderSeparator == null || !_renderSeparator.Enabled) return;
        _hasPendingRestoredSplitRender = true;
        if (_rootMeshRenderer != null) _rootMeshRenderer.Enabled = false;
        _renderSeparator.Enabled = false;
        SetPartsRenderersActive(false);
    }

    public void Initialize(RoleController roleController)
    {
        if (_initialized) return;
        _roleController = roleController;
        _skeletonMecanim = GetComponent<SkeletonRenderer>();
        _rootMeshRenderer = GetComponent<SkeletonMeshRenderer>();
        _rootSortingGroup = GetComponent<SortingGroup>();
        _rootCollider = GetComponent<BoxCollider2D>();
        _rootTouchSelectable = GetComponent<TouchSelectable>();
        _rootViewAreaCollider = GetComponent<ViewAreaCollider>();
        // The sorting group's order is preferred over the mesh renderer's; with neither, order and
        // layer stay 0.
        if (_rootSortingGroup != null)
        {
            _baseSortingOrder = _rootSortingGroup.SortingOrder;
            _sortingLayerId = _rootSortingGroup.SortingLayerId;
        }
        else if (_rootMeshRenderer != null)
        {
            _baseSortingOrder = _rootMeshRenderer.SortingOrder;
            _sortingLayerId = _rootMeshRenderer.SortingLayerId;
        }
        // Has to follow the lookups above, because the proxy copies its collider and selection
        // settings from the root's components.
        EnsureHitProxy();
        SetHitProxyActive(false);
        SetPartsRenderersActive(false);
        // With a split pending, the point is to skip RestoreRootState: the separator is already
        // off, so that method would turn the root mesh on and show the role whole before it has
        // synchronised.
        if (_hasPendingRestoredSplitRender) PreHideRestoredSplitRenderArtifacts();
        else RestoreRootState();
        _initialized = true;
    }

    private void EnsureInitialized()
    {
        // Without a RoleController the object stays uninitialised, and the next call looks for one
        // again.
        if (_initialized) return;
        var role = _roleController ?? GetComponent<RoleController>();
        if (role != null) Initialize(role);
    }

    /// <summary>
    /// Finds or creates the child that mirrors the root's hit settings. The settings are copied
    /// once, when the proxy is first set up; later changes to the root's collider do not reach it.
    /// </summary>
    public void EnsureHitProxy()
    {
        if (_hitProxySortingGroup != null) return;
        var proxyTf = Transform.Find(HitProxyName);
        var proxy = proxyTf?.SceneObject ?? new SceneObject(HitProxyName, Transform);
        proxy.Layer = SceneObject.Layer;
        proxy.SetHideFlagsRecursively(HideFlags.HideAndDontSave);
        _hitProxySortingGroup = proxy.GetComponent<SortingGroup>() ?? proxy.AddComponent<SortingGroup>();
        _hitProxyCollider = proxy.GetComponent<BoxCollider2D>() ?? proxy.AddComponent<BoxCollider2D>();
        _hitProxySelectable = proxy.GetComponent<TouchSelectable>() ?? proxy.AddComponent<TouchSelectable>();
        _hitProxyViewAreaCollider = proxy.GetComponent<ViewAreaCollider>() ?? proxy.AddComponent<ViewAreaCollider>();
        if (_rootCollider != null)
        {
            _hitProxyCollider.Offset = _rootCollider.Offset;
            _hitProxyCollider.Size = _rootCollider.Size;
            _hitProxyCollider.IsTrigger = _rootCollider.IsTrigger;
        }
        if (_rootTouchSelectable != null)
        {
            _hitProxySelectable.proxySelectable = _rootTouchSelectable;
            _hitProxySelectable.isOnlyUseInEditing = _rootTouchSelectable.isOnlyUseInEditing;
        }
        if (_rootViewAreaCollider != null)
        {
            // New lists, so that a change to the proxy's filters does not alter the root's, or the
            // other way round.
            _hitProxyViewAreaCollider.ignoreRayHitItemTypes = [.. _rootViewAreaCollider.ignoreRayHitItemTypes];
            _hitProxyViewAreaCollider.canHitConfigs = CloneCanHitConfigs(_rootViewAreaCollider.canHitConfigs);
        }
    }

    /// <summary>
    /// Null gives an empty list and null entries are dropped; each copy owns its list of hit types.
    /// </summary>
    public static List<ViewAreaCanHitConfig> CloneCanHitConfigs(IEnumerable<ViewAreaCanHitConfig?>? configs)
    {
        var copies = new List<ViewAreaCanHitConfig>();
        if (configs == null) return copies;
        foreach (var config in configs)
            if (config != null) copies.Add(new ViewAreaCanHitConfig { putAreaType = config.putAreaType, rayHitItemTypes = [.. config.rayHitItemTypes] });
        return copies;
    }

    public void SetHitProxyActive(bool active)
    {
        if (_hitProxySortingGroup != null) _hitProxySortingGroup.SceneObject.SetActive(active);
    }

    /// <summary>
    /// Switches both the part component and its mesh renderer, and passes over parts already
    /// destroyed.
    /// </summary>
    public void SetPartsRenderersActive(bool active)
    {
        if (_renderSeparator == null) return;
        foreach (var part in _renderSeparator.PartRenderers)
            if (IsAlive(part))
            {
                part.Enabled = active;
                part.MeshRenderer.Enabled = active;
            }
    }

    public void RestoreRootState()
    {
        if (_rootSortingGroup != null) _rootSortingGroup.Enabled = true;
        if (_rootCollider != null) _rootCollider.Enabled = true;
        if (_rootViewAreaCollider != null) _rootViewAreaCollider.Enabled = true;
        // The root mesh returns only when the separator is off, otherwise the whole skeleton would
        // be drawn along with its halves. Callers ending a split must turn the separator off
        // first.
        if (_rootMeshRenderer != null && (_renderSeparator == null || !_renderSeparator.Enabled)) _rootMeshRenderer.Enabled = true;
    }

    /// <summary>Brings renderers, separator and the role's own components into one consistent state.</summary>
    public void SyncRenderStateAfterLoad()
    {
        EnsureInitialized();
        // Both a visible and a hidden restored split count, but only with at least two part
        // renderers; with one there is no front half, and the role is drawn whole instead.
        if (_renderSeparator != null && (_renderSeparator.Enabled || _hasPendingRestoredSplitRender) && _renderSeparator.PartRenderers.Count > 1)
        {
            // Set before ApplySplitOrders, which returns at once while this is false.
            _splitRenderActive = true;
            _renderSeparator.Enabled = true;
            _hasPendingRestoredSplitRender = false;
            ShowSplit();
            ApplySplitOrders();
            return;
        }
        DisableSplitRender();
    }

    /// <summary>
    /// Only the root's mesh gives way to the halves; its sorting group and colliders stay on, so
    /// the role itself is still hit and the proxy is off.
    /// </summary>
    private void ShowSplit()
    {
        if (_rootSortingGroup != null) _rootSortingGroup.Enabled = true;
        if (_rootCollider != null) _rootCollider.Enabled = true;
        if (_rootViewAreaCollider != null) _rootViewAreaCollider.Enabled = true;
        if (_rootMeshRenderer != null) _rootMeshRenderer.Enabled = false;
        SetPartsRenderersActive(true);
        SetHitProxyActive(false);
    }

    /// <summary>Starts a split at the slot for the item, or moves it to a new slot; an unusable slot leaves the role whole.</summary>
    public void SetInteractionItem(BaseItemController? itemController, string? splitSlotName)
    {
        EnsureInitialized();
        // Compared before the field is overwritten below, or every slot would look unchanged.
        bool sameSlot = string.Equals(splitSlotName, _activeSplitSlotName, StringComparison.Ordinal);
        _interactionItem = itemController;
        _activeSplitSlotName = splitSlotName;
        if (string.IsNullOrWhiteSpace(splitSlotName) || itemController == null || !CanUseSplitRender(splitSlotName))
        {
            DisableSplitRender();
            return;
        }
        // EnableSplitRender does nothing while a split is active, so the old one is switched off
        // first to make it apply the new slot. With the same slot the split stays on and only the
        // orders are set again, which places a new item.
        if (!sameSlot && _splitRenderActive)
        {
            if (_renderSeparator != null) _renderSeparator.Enabled = false;
            SetPartsRenderersActive(false);
            _splitRenderActive = false;
        }
        EnableSplitRender();
        ApplySplitOrders();
    }

    public void ClearInteractionItem(BaseItemController? itemController)
    {
        // An item other than the current one is ignored, so one that lets go late cannot end its
        // successor's split. Null ends the split whatever the item.
        if (itemController != null && itemController != _interactionItem) return;
        _interactionItem = null;
        _activeSplitSlotName = null;
        DisableSplitRender();
    }

    public bool CanUseSplitRender(string slotName)
    {
        // These are the fields Initialize fills, so before it has run the answer is no.
        if (_skeletonMecanim == null || _rootSortingGroup == null || _rootCollider == null || _rootTouchSelectable == null) return false;
        _skeletonMecanim.Initialize(false);
        return _skeletonMecanim.IsValid && _skeletonMecanim.Skeleton.FindSlot(slotName) != null;
    }

    public void EnableSplitRender()
    {
        // The active flag is set only after the separator is ready; if that fails, nothing on the
        // role is switched.
        if (_splitRenderActive || !EnsureRenderSeparator()) return;
        _renderSeparator!.Enabled = true;
        ShowSplit();
        _splitRenderActive = true;
    }

    /// <summary>
    /// Makes the separator cut at the active slot and have at least two part renderers. It gives
    /// false when no slot has exactly that name, case included.
    /// </summary>
    public bool EnsureRenderSeparator()
    {
        if (_skeletonMecanim == null || string.IsNullOrWhiteSpace(_activeSplitSlotName)) return false;
        _skeletonMecanim.Initialize(false);
        var slot = _activeSplitSlotName;
        if (_skeletonMecanim.FindAndApplySeparatorSlots(name => string.Equals(name, slot, StringComparison.Ordinal), true, true) == 0) return false;
        // A separator already on the role, such as one from a saved split, is used again; a new
        // one starts at the role's layer and base order.
        _renderSeparator = GetComponent<SkeletonRenderSeparator>()
            ?? SkeletonRenderSeparator.AddToSkeletonRenderer(_skeletonMecanim, _sortingLayerId, 0, 1, _baseSortingOrder, true);
        if (_renderSeparator == null) return false;
        while (_renderSeparator.PartRenderers.Count < 2) _renderSeparator.AddPartRenderer(1);
        return true;
    }

    /// <summary>Back part at the role's order, the item one above, the front part two above; the hit proxy at the base.</summary>
    public void ApplySplitOrders()
    {
        if (!_splitRenderActive || _renderSeparator == null || _renderSeparator.PartRenderers.Count < 2) return;
        if (_rootMeshRenderer != null) _rootMeshRenderer.Enabled = false;
        var back = _renderSeparator.PartRenderers[0].MeshRenderer;
        back.SortingLayerId = _sortingLayerId;
        back.SortingOrder = _baseSortingOrder;
        back.Enabled = true;
        var front = _renderSeparator.PartRenderers[1].MeshRenderer;
        front.SortingLayerId = _sortingLayerId;
        front.SortingOrder = _baseSortingOrder + FrontPartOrderOffset;
        front.Enabled = true;
        if (_hitProxySortingGroup != null)
        {
            _hitProxySortingGroup.SortingLayerId = _sortingLayerId;
            _hitProxySortingGroup.SortingOrder = _baseSortingOrder;
        }
        // The halves are ordered even without a live item, for instance when a restored split is
        // synchronised before an item has been set.
        if (_interactionItem == null || !IsAlive(_interactionItem)) return;
        // A sorting group takes precedence over a sprite renderer, and an item with neither keeps
        // its order. The item's earlier order is not recorded here, so after the split it keeps
        // the last one set.
        if (_interactionItem.GetComponent<SortingGroup>() is { } group)
        {
            group.SortingLayerId = _sortingLayerId;
            group.SortingOrder = _baseSortingOrder + ItemOrderOffset;
        }
        else if (_interactionItem.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingLayerId = _sortingLayerId;
            sprite.SortingOrder = _baseSortingOrder + ItemOrderOffset;
        }
    }

    /// <summary>
    /// Also serves as the reset when no split is on. The separator goes off before
    /// RestoreRootState, which would otherwise leave the root mesh hidden. Item and slot name stay;
    /// ClearInteractionItem empties them.
    /// </summary>
    public void DisableSplitRender()
    {
        if (_renderSeparator != null) _renderSeparator.Enabled = false;
        _hasPendingRestoredSplitRender = false;
        SetPartsRenderersActive(false);
        SetHitProxyActive(false);
        RestoreRootState();
        _splitRenderActive = false;
    }

    /// <summary>The renderers a split decides: the role's own mesh renderer and every part renderer's.</summary>
    public List<Renderer> CollectSplitControlledRenderers()
    {
        var renderers = new List<Renderer>();
        if (_rootMeshRenderer != null) renderers.Add(_rootMeshRenderer);
        if (_renderSeparator != null)
            foreach (var part in _renderSeparator.PartRenderers)
                if (IsAlive(part)) renderers.Add(part.MeshRenderer);
        return renderers;
    }

    /// <summary>After re-dressing: the renderers a split decides stay off until the split is synchronised; the others come back.</summary>
    public void RestoreRenderersAfterDressUp(List<Renderer>? renderers)
    {
        if (renderers == null) return;
        EnsureInitialized();
        // Without a split, shown or pending, the list is empty and each live renderer handed in is
        // turned on.
        var controlled = _hasPendingRestoredSplitRender || (_renderSeparator != null && (_renderSeparator.Enabled || _splitRenderActive))
            ? CollectSplitControlledRenderers()
            : [];
        foreach (var renderer in renderers)
            if (IsAlive(renderer)) renderer.Enabled = !controlled.Contains(renderer);
        // Comes last: the loop has just turned the split's renderers off, and this turns on either
        // the halves or the root mesh.
        SyncRenderStateAfterLoad();
    }

    // Follows the role's order while split, for example while a drag lifts it.
    protected override void OnLateUpdate()
    {
        if (!_splitRenderActive || _rootSortingGroup == null) return;
        // Acts only on a change. If a drag lifts the role from 10 to 500, the halves go to 500 and
        // 502 and the item to 501.
        if (_rootSortingGroup.SortingOrder == _baseSortingOrder && _rootSortingGroup.SortingLayerId == _sortingLayerId) return;
        _baseSortingOrder = _rootSortingGroup.SortingOrder;
        _sortingLayerId = _rootSortingGroup.SortingLayerId;
        ApplySplitOrders();
    }
}
