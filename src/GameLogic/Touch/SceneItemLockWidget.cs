/*
 * Shows one of several unlock displays and an optional delete button by switching child objects on
 * and off, and reports where the middle of the visible part lies. The display setters, the delete
 * toggle and the scale setter mark the cached bounds stale; GetVisibleLocalBoundsCenterX rebuilds
 * them on the next read from the renderers gathered in OnWake. A tap travels from the touch area
 * to HandleDeleteButtonTap and on to the owner, so BindOwner must have run before a tap can delete
 * anything.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;

namespace GameLogic;

/// <summary>
/// The price badge over a locked item: the unlock price (gold, diamonds, adverts watched) or just a
/// lock, and in edit mode a delete button with its price.
/// </summary>
public class SceneItemLockWidget : Behaviour
{
    public enum DisplayVisualType
    {
        None = 0,
        Gold = 1,
        Diamond = 2,
        Ad = 3,
    }

    public SceneObject? unlockRoot;
    public SpriteRenderer? unlockGoldIcon;
    public SpriteRenderer? unlockDiamondIcon;
    public SpriteRenderer? unlockAdIcon;
    public SceneObject? unlockBackground;
    public SceneObject? unlockLockedIcon;
    public TextMesh? unlockPriceText;

    public SceneObject? deleteRoot;
    public SpriteRenderer? deleteGoldIcon;
    public SpriteRenderer? deleteAdIcon;
    public TextMesh? deletePriceText;
    public SceneItemLockWidgetTouchArea? deleteButtonTouchArea;
    public Collider2D? deleteButtonCollider;

    public float widgetMinScale = 0.7f;
    public float widgetMaxScale = 1.15f;
    public float widgetScaleReferenceSize = 2.2f;

    [NonSerialized] private SceneItemLockController? _owner;
    [NonSerialized] private SortingGroup? _sortingGroup;
    /// <summary>
    /// Filled once in OnWake, so renderers added under the widget later do not count towards the
    /// bounds.
    /// </summary>
    [NonSerialized] private List<Renderer> _cachedRenderers = [];
    [NonSerialized] private readonly Vector3[] _boundsCorners = new Vector3[8];
    [NonSerialized] private Bounds _cachedVisibleLocalBounds;
    [NonSerialized] private bool _hasCachedVisibleLocalBounds;
    /// <summary>
    /// Starts true so that the first read computes the bounds.
    /// </summary>
    [NonSerialized] private bool _visibleLocalBoundsDirty = true;

    public SceneItemLockController? Owner => _owner;

    public SortingGroup? SortingGroup => _sortingGroup;

    protected override void OnWake()
    {
        _sortingGroup ??= GetComponent<SortingGroup>();
        // Inactive children are included because parts hidden at wake can be shown later, and the
        // list is not gathered again.
        _cachedRenderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        deleteButtonTouchArea ??= SceneObject.GetComponentInChildren<SceneItemLockWidgetTouchArea>(includeInactive: true);
        if (deleteButtonTouchArea is not null) deleteButtonCollider ??= deleteButtonTouchArea.GetComponent<Collider2D>();
        SyncDeleteTouchOwner();
    }

    public void BindOwner(SceneItemLockController? owner)
    {
        _owner = owner;
        SyncDeleteTouchOwner();
    }

    /// <summary>The delete button's touch area answers to this widget.</summary>
    public void SyncDeleteTouchOwner()
    {
        if (deleteButtonTouchArea is not null && IsAlive(deleteButtonTouchArea)) deleteButtonTouchArea.owner = this;
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The price with its currency icon; with <see cref="DisplayVisualType.None"/> only the lock shows.</summary>
    public void SetUnlockDisplay(string priceContent, DisplayVisualType visualType, bool visible)
    {
        // Without a currency the lock icon replaces the background and the price; both sets are
        // off when visible is false.
        bool lockedIcon = visible && visualType == DisplayVisualType.None;
        SetActive(unlockBackground, visible && visualType != DisplayVisualType.None);
        SetActive(unlockLockedIcon, lockedIcon);
        SetActive(unlockRoot, visible);
        if (unlockPriceText is not null)
        {
            unlockPriceText.SceneObject.SetActive(visible && !lockedIcon);
            unlockPriceText.Text = priceContent;
        }
        SetActive(unlockGoldIcon, visible && visualType == DisplayVisualType.Gold);
        SetActive(unlockDiamondIcon, visible && visualType == DisplayVisualType.Diamond);
        SetActive(unlockAdIcon, visible && visualType == DisplayVisualType.Ad);
        MarkVisibleLocalBoundsDirty();
    }

    /// <summary>The delete price with its icon; the button takes touches only while shown.</summary>
    public void SetDeleteDisplay(string priceContent, DisplayVisualType visualType, bool visible)
    {
        SetActive(deleteRoot, visible);
        if (deletePriceText is not null)
        {
            deletePriceText.SceneObject.SetActive(visible);
            deletePriceText.Text = priceContent;
        }
        SetActive(deleteGoldIcon, visible && visualType == DisplayVisualType.Gold);
        SetActive(deleteAdIcon, visible && visualType == DisplayVisualType.Ad);
        // The collider is switched as well as the root, since deleteButtonCollider may be assigned
        // to an object outside deleteRoot.
        if (deleteButtonCollider is not null) deleteButtonCollider.Enabled = visible;
        MarkVisibleLocalBoundsDirty();
    }

    /// <summary>
    /// Toggles the button without touching its price or icons, which keep the state of the last
    /// SetDeleteDisplay call.
    /// </summary>
    public void SetDeleteButtonVisible(bool visible)
    {
        SetActive(deleteRoot, visible);
        if (deleteButtonCollider is not null) deleteButtonCollider.Enabled = visible;
        MarkVisibleLocalBoundsDirty();
    }

    /// <summary>The smaller side of the item against the reference size, kept within the scale limits.</summary>
    public void ApplyScaleByItemSize(Vector2 itemSize)
    {
        // With the default fields, a 2.2 by 3 item gives 2.2 / 2.2 = 1; a smaller side of 1.1
        // gives 0.5, raised to 0.7; one of 4.4 gives 2, cut to 1.15.
        float m = MathF.Min(MathF.Abs(itemSize.X), MathF.Abs(itemSize.Y));
        // A zero size or a reference that is not positive falls back to 1, which also avoids
        // dividing by zero.
        float scale = m > 0f && widgetScaleReferenceSize > 0f ? m / widgetScaleReferenceSize : 1f;
        // Math.Clamp throws when the minimum exceeds the maximum, so widgetMinScale must not be
        // above widgetMaxScale.
        SetWidgetScale(Math.Clamp(scale, widgetMinScale, widgetMaxScale));
    }

    public void SetWidgetScale(float scale)
    {
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        MarkVisibleLocalBoundsDirty();
    }

    /// <summary>The x of the centre of what the widget shows, in its own space; 0 when it shows nothing.</summary>
    public float GetVisibleLocalBoundsCenterX()
    {
        if (_visibleLocalBoundsDirty) RecomputeVisibleLocalBounds();
        return _hasCachedVisibleLocalBounds ? _cachedVisibleLocalBounds.Center.X : 0f;
    }

    /// <summary>
    /// Code that shows, hides or resizes a part without going through the setters must call this,
    /// or the centre stays at its old value.
    /// </summary>
    public void MarkVisibleLocalBoundsDirty() => _visibleLocalBoundsDirty = true;

    public void HandleDeleteButtonTap()
    {
        if (_owner is not null && IsAlive(_owner)) _owner.TryDeleteCurrentItem();
    }

    private void RecomputeVisibleLocalBounds()
    {
        // Cleared before the scan, so a result of nothing visible is cached too and not recomputed
        // on each read.
        _visibleLocalBoundsDirty = false;
        _hasCachedVisibleLocalBounds = false;
        foreach (var renderer in _cachedRenderers)
        {
            // ActiveInHierarchy also rules out a renderer whose own object is active but sits
            // under a hidden parent.
            if (!IsAlive(renderer) || !renderer.Enabled || !renderer.SceneObject.ActiveInHierarchy) continue;
            var world = renderer.Bounds;
            var (min, max) = (world.Min, world.Max);
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i pick min or max for X, Y and Z: i = 5 (binary 101) gives
                // max X, min Y, max Z.
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                // All eight corners are converted because under rotation the world minimum and
                // maximum alone need not span the box in local space.
                _boundsCorners[i] = Transform.InverseTransformPoint(corner);
            }
            foreach (var local in _boundsCorners)
            {
                if (!_hasCachedVisibleLocalBounds)
                {
                    // The box starts at the first corner found; growing it from a default box
                    // would wrongly take in the local origin.
                    _cachedVisibleLocalBounds = new Bounds(local, Vector3.Zero);
                    _hasCachedVisibleLocalBounds = true;
                }
                else _cachedVisibleLocalBounds.Encapsulate(local);
            }
        }
    }

    private static void SetActive(Component? part, bool active)
    {
        // Parts are optional: an unassigned or destroyed one is skipped.
        if (part is not null && IsAlive(part)) part.SceneObject.SetActive(active);
    }

    private static void SetActive(SceneObject? part, bool active)
    {
        if (part is not null && IsAlive(part)) part.SetActive(active);
    }
}
