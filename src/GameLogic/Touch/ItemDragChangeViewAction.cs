/*
 * Switches an item between two looks by swapping its sprite, collider outline and accompanying
 * objects together. The pick-up selects the carried look unless the item holds another item, and
 * the placement restores the normal one unless the target is a hang point or a hand grip.
 * ChangeItemView does the swap and then realigns what depends on the outline.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>An item with a separate look while it is carried (a folded umbrella, a coiled rope).</summary>
public class ItemDragChangeViewAction : ItemDragCommonAction
{
    public ItemChangeView normalView = new();
    public ItemChangeView dragView = new();
    public SpriteRenderer? spriteRenderer;
    public PolygonCollider2D? polygonCollider;
    public bool isShowDragView;

    protected override void OnStart()
    {
        base.OnStart();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        polygonCollider ??= GetComponent<PolygonCollider2D>();
        // Only an empty outline is derived from the sprite, so paths that were already set are
        // kept; this must precede the forced call below, which loads them.
        foreach (var view in new[] { normalView, dragView })
            if (view.PolygonColliderPaths.Count == 0 && view.sprite is not null)
                view.PolygonColliderPaths = PolygonColliderUtil.GetPolygonColliderPath(view.sprite, product: 0.99f, tolerance: 0.01f);
        // Forced, because the flag already equals the requested value and the early return would
        // skip the first setup.
        ChangeItemView(isShowDragView, true);
    }

    private bool HoldsOtherItem => GetComponentsInChildren<BaseItemController>(includeInactive: true).Any(i => i != ItemController);

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        // Must run before the base pick-up, which re-parents the item: the hang-point shift still
        // needs the old parent.
        ChangeItemView(!HoldsOtherItem, false);
        base.TouchStart(dragAbility);
    }

    public override void PlaceItem(IContainerArea containerArea, BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (putArea.PutAreaType is not (PutAreaType.挂点 or PutAreaType.人手握点)) ChangeItemView(false, false);
        base.PlaceItem(containerArea, itemController, putArea, placeActionType, placePosition);
    }

    public void ChangeItemView(bool showDragView, bool force)
    {
        if (showDragView == isShowDragView && !force) return;
        var view = showDragView ? dragView : normalView;
        if (spriteRenderer is not null) spriteRenderer.Sprite = view.sprite;
        PolygonColliderUtil.LoadPolygonColliderPath(polygonCollider, view.PolygonColliderPaths);
        Physics2D.SyncTransforms();
        // An object in both lists ends with the value of the second loop: hidden in the carried
        // look, shown in the normal one.
        foreach (var go in dragView.gameObjects) go?.SetActive(showDragView);
        foreach (var go in normalView.gameObjects) go?.SetActive(!showDragView);
        isShowDragView = showDragView;

        foreach (var pivot in GetComponentsInChildren<CustomPivotPutAreaPoint>())
            if (pivot.IsActiveAndEnabled) pivot.AlignToParentBounds();
        if (GetComponentsInChildren<NormalContainerArea>().FirstOrDefault() is { followSyncItemCollider: true } container
            && container.GetComponent<PolygonCollider2D>() is { } own)
            PolygonColliderUtil.LoadPolygonColliderPath(own, view.PolygonColliderPaths);

        var holder = ItemTransform.Parent?.Parent;
        if (showDragView && holder?.GetComponent<NormalContainerAreaPosition>() is { } position && position.canPlacePutAreaTypes.Contains(PutAreaType.挂点)
            && ItemController?.GetPutAreas().FirstOrDefault(p => p.PutAreaType == PutAreaType.挂点) is { } hang)
        {
            // Moves the item so its hang point meets the parent: parent at (2, 5) and hang point
            // at (2, 4) give a shift of (0, 1). Depth stays unchanged.
            var shift = ItemTransform.Parent!.Position - hang.Transform.Position;
            ItemTransform.Position += new Vector3(shift.X, shift.Y, 0f);
        }
    }
}
