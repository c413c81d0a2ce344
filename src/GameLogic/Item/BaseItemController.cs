using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>Base of every scene item and of roles: what containers, rules and machines ask of an item.</summary>
public class BaseItemController : FallbackParentComponent, ISaveTransformMarker
{
    public int itemId;

    public string itemName = "";

    /// <summary>The item's kinds; containers test for any overlap with their own lists.</summary>
    public List<ItemType> itemType = [];

    [Saved]
    public ItemOriginData originData = new();

    /// <summary>Own put areas, highest sort order first (see <see cref="ConfigPrefabPutArea"/>).</summary>
    public List<IPutArea> putAreas = [];

    public Color mainColor = new(1f, 0.77f, 0.6f, 1f);

    public RoleItemAnimConfig roleItemAnimConfig = new();

    /// <summary>Zero until first measured.</summary>
    protected Vector2 _itemSize;

    /// <summary>Set by the role's item interaction the first time it plays on this item.</summary>
    public ItemSpineInteractionRuntime? ItemSpineInteractionRuntime;

    public PlacementPoseSnapshot PlacementPoseSnapshot = new();

    public List<IPutArea> GetPutAreas() => putAreas;

    public IPutArea? GetBottomRotationPutArea() => putAreas.FirstOrDefault(p => p.PutAreaType == PutAreaType.底部旋转放置);

    public bool HasAnyType(IReadOnlyCollection<ItemType> types) => itemType.Any(types.Contains);

    public bool HasType(ItemType type) => itemType.Contains(type);

    /// <summary>Drops an item that has no drag action of its own to place it: it falls from the top of the screen a moment later.</summary>
    public virtual void FallbackPlaceItem()
    {
        if (SceneDataManager.Instance == null) return;
        var delay = 1f + (float)global::Platform.Runtime.RandomSource.Current.Generator.NextDouble() * 0.5f;
        SceneDataManager.DelayFallItemToScreenCenter(Transform, delay, true, false, false).Forget();
    }

    /// <summary>Items that move only while the room is edited answer true.</summary>
    public virtual bool isOnlyEditMove() => false;

    /// <summary>Measured once, from the own renderer, else the own collider, else (99, 99).</summary>
    public virtual Vector2 GetItemSize()
    {
        if (!MathEx.Approximately(_itemSize, Vector2.Zero)) return _itemSize;
        _itemSize = new Vector2(99f, 99f);
        if (GetComponent<Renderer>() is { } renderer)
        {
            var size = renderer.Bounds.Size;
            _itemSize = new Vector2(size.X, size.Y);
        }
        else if (GetComponent<Collider2D>() is { } collider)
        {
            var size = collider.Bounds.Size;
            _itemSize = new Vector2(size.X, size.Y);
        }
        return _itemSize;
    }

    /// <summary>An authoring step: collects the template's own put areas, highest sort order first.</summary>
    public static void ConfigPrefabPutArea(SceneObject template)
    {
        var item = template.GetComponent<BaseItemController>();
        if (item is null) return;
        var own = template.GetComponentsInChildren<IPutArea>()
            .Where(p => p.SceneObject.GetComponentInParent<BaseItemController>(includeInactive: true) == item)
            .ToList();
        own.Sort((a, b) => b.GetSortOrder(item).CompareTo(a.GetSortOrder(item)));
        item.putAreas = own;
    }

    public void CapturePlacementPose(IPutArea? putArea) => PlacementPoseSnapshot.Capture(Transform, putArea);

    public void CapturePlacementPoseFallback() => PlacementPoseSnapshot.Capture(Transform, null);

    public void RestorePlacementPose() => PlacementPoseSnapshot.Apply(Transform);

    protected override void OnEnabled() => TryEnsureSceneItemLockController();

    /// <summary>In a self-built room the builder gives the item its goods lock.</summary>
    protected virtual void TryEnsureSceneItemLockController()
    {
        if (SceneDataManager.Instance is { isSelfEdit: true }) SelfBuildRoomManager.EnsureSceneItemLockController(this);
    }

    protected override void OnDestroyed() => Tweens.Kill(Transform, complete: false);
}
