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
    public float PlaceFinishTime;

    protected override void OnWake() => TakeReferences();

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
        var oldContainer = item.Parent?.SceneObject.GetComponentInParent<IContainerArea>();
        if (oldContainer is RoleHandTargetContainerArea hand && hand.GetComponentInParent<RoleController>() is { } role && ItemController is not null)
            role.StopActiveItemInteraction(RoleItemInteractionStopReason.ItemRemovedFromHand, ItemController);

        var root = SceneDataManager.Instance?.sceneRootTransform;
        bool mirrored = item.LossyScale.X < 0f;
        var localRotation = item.LocalRotation;
        var localScale = item.LocalScale;
        item.SetParent(root, keepWorld: true);
        if (mirrored)
        {
            item.LocalRotation = localRotation;
            item.LocalScale = localScale;
        }
        ChangeSortingGroup(true);
        if (oldContainer is not null && IsAlive(oldContainer) && ItemController is not null) oldContainer.RemoveItem(ItemController);
        GameSound.Play(GameSound.PickUp, 1f);
        UpdateSpriteMask();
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
