using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Time = Platform.Runtime.Time;
using Platform.Tweening;

namespace GameLogic;

/// <summary>The pick-up of an item (leaving its container, draw order, sound) and the end of a placement.</summary>
public class ItemDragBaseAction : DragBaseAction
{
    public const int DraggedSortingOrder = 101;

    public SortingGroup? SortingGroup;
    public BaseItemController? ItemController;

    /// <summary>The pool the item lay in when the drag started; only such an item looks for water while carried.</summary>
    public WaterPoolContainerArea? DragStartWaterPool;
    public bool DragStartedInWater;

    private readonly List<WaterPoolContainerArea> _nestedWaterPools = [];
    private bool _nestedWaterPoolsCacheDirty = true;

    public float PlaceFinishTime;

    protected override void OnWake() => TakeReferences();

    protected override void OnTransformChildrenChanged() => _nestedWaterPoolsCacheDirty = true;

    // Components added after this one on the same object are only there by the start.
    private void TakeReferences()
    {
        ItemController ??= GetComponentInParent<BaseItemController>();
        SortingGroup ??= ItemController?.GetComponent<SortingGroup>() ?? GetComponent<SortingGroup>();
        var ability = ItemController?.GetComponent<BaseTouchDragAbility>() ?? GetComponent<BaseTouchDragAbility>();
        if (ability is not null && !ability.Actions.Contains(this)) ability.Actions.Add(this);
    }

    protected override void OnStart()
    {
        TakeReferences();
        UpdateSpriteMask();
    }

    protected Transform ItemTransform => ItemController is { } item ? item.Transform : Transform;

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        var item = ItemTransform;
        item.CompleteTweens();
        DragStartWaterPool = ItemController?.GetComponent<PutInWaterEffect>()?.CurrentWaterPool;
        DragStartedInWater = DragStartWaterPool != null;
        var oldContainer = item.Parent?.SceneObject.GetComponentInParent<IContainerArea>();
        if (oldContainer is RoleHandTargetContainerArea hand && hand.GetComponentInParent<RoleController>() is { } role && ItemController is not null)
            role.StopActiveItemInteraction(RoleItemInteractionStopReason.ItemRemovedFromHand, ItemController);

        ReparentKeepingMirror(NearestWaterPoolAbove(item)?.Transform ?? SceneRoot);
        ChangeSortingGroup(true);
        // A pool keeps its item's in-water state while it is carried; the carry itself decides about it.
        if (oldContainer is not null && oldContainer is not WaterPoolContainerArea && IsAlive(oldContainer) && ItemController is not null)
            oldContainer.RemoveItem(ItemController);
        GameSound.Play(GameSound.PickUp, 1f);
        UpdateSpriteMask();
        SyncWaterEffectByWorldPosition();
    }

    private static Transform? SceneRoot => SceneDataManager.Instance?.sceneRootTransform;

    private static WaterPoolContainerArea? NearestWaterPoolAbove(Transform item) =>
        item.Parent?.SceneObject.GetComponentInParent<WaterPoolContainerArea>(includeInactive: true);

    /// <summary>Re-parents the item in place; a mirrored item keeps its own rotation and scale.</summary>
    private void ReparentKeepingMirror(Transform? parent)
    {
        var item = ItemTransform;
        if (item.Parent == parent) return;
        bool mirrored = item.LossyScale.X < 0f;
        var localRotation = item.LocalRotation;
        var localScale = item.LocalScale;
        item.SetParent(parent, keepWorld: true);
        if (mirrored)
        {
            item.LocalRotation = localRotation;
            item.LocalScale = localScale;
        }
    }

    /// <summary>Whether the carry hangs the item under the pool it is over (a role's parent follows what lies under it instead).</summary>
    protected virtual bool FollowsWaterPoolWhileDragged => true;

    /// <summary>The pools inside the item, its own object excluded; rebuilt after its children changed.</summary>
    public List<WaterPoolContainerArea> NestedWaterPools
    {
        get
        {
            if (_nestedWaterPoolsCacheDirty)
            {
                _nestedWaterPools.Clear();
                var own = ItemTransform.SceneObject;
                foreach (var pool in own.GetComponentsInChildren<WaterPoolContainerArea>(includeInactive: true))
                    if (pool.SceneObject != own) _nestedWaterPools.Add(pool);
                _nestedWaterPoolsCacheDirty = false;
            }
            _nestedWaterPools.RemoveAll(p => !IsAlive(p));
            return _nestedWaterPools;
        }
    }

    /// <summary>The pool at a world position: the one found there, else the item's own pool above it when that contains the position.</summary>
    public WaterPoolContainerArea? GetCurrentWaterPoolContext(Vector3 worldPosition)
    {
        var item = ItemTransform;
        // The item's own water never holds the item itself.
        if (WaterPoolContainerArea.FindWaterPool(worldPosition, item) is { } found) return found;
        var above = NearestWaterPoolAbove(item);
        return above != null && above.ContainsWorldPosition(worldPosition) ? above : null;
    }

    /// <summary>While carried, an item that came out of water takes the look of the pool it is over, and loses it elsewhere.</summary>
    public void SyncWaterEffectByWorldPosition()
    {
        if (ItemController is not { } item) return;
        var pool = DragStartedInWater ? GetCurrentWaterPoolContext(item.Transform.Position) : null;
        if (FollowsWaterPoolWhileDragged) ReparentKeepingMirror(pool != null ? pool.Transform : SceneRoot);
        if (pool != null) pool.ConfigPutInWaterState(item, null, true, true);
        else WaterPoolContainerArea.ClearPutInWaterVisualEffects(item, NestedWaterPools);
    }

    /// <summary>After a placement the item takes the water of what holds it or lies under it, or leaves the water.</summary>
    public void ReconcileWaterEffectAfterPlacement()
    {
        if (ItemController is not { } item) return;
        for (var t = item.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GetComponent<BaseItemController>()?.GetComponent<PutInWaterEffect>() is { CurrentWaterPool: { } holderPool } holderLook)
            {
                holderPool.ConfigPutInWaterState(item, holderLook, true, false);
                return;
            }
        }
        if (GetCurrentWaterPoolContext(item.Transform.Position) is { } pool)
        {
            pool.ConfigPutInWaterState(item, null, true, false);
            return;
        }
        var nested = NestedWaterPools;
        WaterPoolContainerArea.ClearPutInWaterStateOf(item, nested);
        foreach (var inner in nested) inner.RefreshAllChildInWaterState();
    }

    public virtual void PlaceItem(IContainerArea containerArea, BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        containerArea.PlaceItem(itemController, putArea, placeActionType, placePosition);

    public virtual void PlaceFinish(IPutArea? putArea)
    {
        ChangeSortingGroup(false);
        GameSound.Play(GameSound.PutDown, 1f);
        putArea?.PutFinishNotify();
        PlaceFinishTime = Time.GameTime;
        UpdateSpriteMask();
        ItemController?.CapturePlacementPose(putArea);
        ReconcileWaterEffectAfterPlacement();
    }

    /// <summary>Lifts the item in front of everything while it is carried, and back to its normal order after.</summary>
    public virtual void ChangeSortingGroup(bool showFront)
    {
        if (SortingGroup is null)
        {
            Log.Warning("没有设置显示排序层" + (ItemController?.Name ?? Name));
            return;
        }
        if (KeepsSortingOrder) return;
        SortingGroup.SortingOrder = showFront ? DraggedSortingOrder : 0;
    }

    /// <summary>Whether lifting leaves the draw order alone (a human role keeps its own).</summary>
    protected virtual bool KeepsSortingOrder => false;

    /// <summary>Renderers under a sprite mask show inside it; the others are unmasked, unless they ask to show outside.</summary>
    public void UpdateSpriteMask()
    {
        var item = ItemTransform.SceneObject;
        foreach (var renderer in item.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer.MaskInteraction == MaskInteraction.VisibleOutsideMask) continue;
            bool masked = renderer.Transform.Parent?.SceneObject.GetComponentInParent<SpriteMask>(includeInactive: true) is not null;
            renderer.MaskInteraction = masked ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
        }
    }
}
