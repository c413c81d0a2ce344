/*
 * Takes items out of play by hiding them under placeTransform, whose child list is the only store:
 * the last child is the newest. PlaceItem animates an item to the opening, parents it there and
 * deactivates it; a finger tap runs RestoreLastAddItem, which plays the way back and ends with the
 * item's drag action as if a finger had let go. _isRestoring keeps a second tap from starting
 * another restore meanwhile. When a save event reports that the scene is being left, stored items
 * that did not originate in a scene go to the reset service.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>A rubbish bin: items pulled in vanish inside; a tap brings the newest back out. Calls no container listeners.</summary>
public class RecyclingContainerArea : IContainerArea
{
    public const string SaveBeforeEventName = "SceneDataManager.OnSaveSceneDataBeforeEvent";
    public const string ThrowSound = "Audio_扔垃圾";

    public List<ItemType> notPlaceTypes = [ItemType.角色];
    public TouchSelectable? touchSelectable;
    /// <summary>
    /// Its bounds are the opening: their width limits the scale of items passing through, and their
    /// lower and upper edges are heights the animations aim for.
    /// </summary>
    public BoxCollider2D? entranceBoxCollider2D;
    /// <summary>
    /// Parent of the stored items. Child order matters, as the last child is restored first; other
    /// objects placed under it would be hidden at start and could be picked by a tap.
    /// </summary>
    public Transform? placeTransform;
    public List<IRecyclingContainerListener> Listeners = [];

    /// <summary>The bin is open; a lid script closes and opens it.</summary>
    public bool canPutIn = true;

    public bool _isRestoring;

    /// <summary>
    /// Both OnEnabled and OnDisabled go through this property, so the listener is removed from the
    /// same event it was added to.
    /// </summary>
    private static int SaveBeforeEvent => EventId.Of(SaveBeforeEventName);

    protected override void OnEnabled()
    {
        touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        EventBus.Current.AddListener<bool>(SaveBeforeEvent, OnSaveSceneDataBeforeEvent);
    }

    protected override void OnDisabled()
    {
        touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);
        EventBus.Current.RemoveListener<bool>(SaveBeforeEvent, OnSaveSceneDataBeforeEvent);
    }

    /// <summary>
    /// Children already under placeTransform at start get the same inactive state that PlaceItem
    /// leaves its items in.
    /// </summary>
    protected override void OnStart() => HideItemsInContainer();

    private void HideItemsInContainer()
    {
        if (placeTransform == null) return;
        for (var i = 0; i < placeTransform.ChildCount; i++)
        {
            var child = placeTransform.GetChild(i).SceneObject;
            if (child.ActiveSelf) child.SetActive(false);
        }
    }

    /// <summary>
    /// Returns true even when nothing comes out, because a restore is running or the bin is empty.
    /// </summary>
    public bool OnFingerTap(Finger finger)
    {
        if (!_isRestoring) RestoreLastAddItem().Forget();
        return true;
    }

    /// <summary>Whether the bin would take this item now; the lid asks it for items held over the bin.</summary>
    public bool CanPlace(BaseItemController itemController) =>
        IsOpenForItems && !IsEditing && !itemController.HasAnyType(notPlaceTypes);

    /// <summary>
    /// Unlike the overload above, this one also needs canPutIn, so a closed lid refuses the item
    /// here while the lid script can still ask whether the item would be welcome.
    /// </summary>
    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!IsOpenForItems || !canPutIn) return null;
        if (placeActionType != PlaceActionType.吸引放入 || IsEditing) return null;
        if (itemController.HasAnyType(notPlaceTypes)) return null;
        // Refuses an item that has a drag ability but is not being dragged. An item with no such
        // component does not match the pattern and passes.
        if (itemController.GetComponent<BaseTouchDragAbility>() is { DragState: TouchDragState.None }) return null;
        return this;
    }

    private static bool IsEditing => SceneDataManager.Instance is { isEditing: true };

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (placeTransform == null || entranceBoxCollider2D == null) return;
        var tf = itemController.Transform;
        var opening = entranceBoxCollider2D.Bounds;
        var itemWidth = itemController.GetComponent<Collider2D>()?.Bounds.Size.X ?? 0f;
        // An opening 2 wide and an item 4 wide give 0.5, so the item shrinks to 0.475; an item 1
        // wide is capped at 0.9 and shrinks to 0.855. A missing collider or zero width also gives
        // 0.9, which avoids dividing by zero.
        var ratio = itemWidth > 0f ? MathF.Min(opening.Size.X / itemWidth, 0.9f) : 0.9f;
        var place = placeTransform;
        var sequence = Tweens.Sequence(tf);
        sequence.Append(tf.TweenJump(new Vector3(place.Position.X, opening.Min.Y, 0f), 1f, 1, 0.5f));
        sequence.Join(tf.TweenScale(ratio * 0.95f, 0.5f).WithEase(Ease.InQuad));
        // Parented only after the 0.5 second jump, so until then a tap cannot find this item among
        // the children.
        sequence.AppendCallback(() => tf.SetParent(place, keepWorld: true));
        sequence.Append(tf.TweenMove(place.Position, 0.2f));
        sequence.WhenCompleted(() =>
        {
            itemController.SceneObject.SetActive(false);
            // The shrinking was only for show: full scale is put back once the item is hidden.
            tf.LocalScale = Vector3.One;
            GameSound.Play(ThrowSound, 1f);
            // Loops over a copy, so a listener may add or remove listeners while being called.
            foreach (var listener in Listeners.ToArray()) listener.OnPutIn(itemController);
        });
    }

    /// <summary>
    /// Nothing to undo: the bin keeps no list besides the children of placeTransform, and has no
    /// container listeners to tell.
    /// </summary>
    public override void RemoveItem(BaseItemController baseItemController) { }

    /// <summary>Brings the newest item back out and releases it into the room.</summary>
    public async Task RestoreLastAddItem()
    {
        if (placeTransform == null || placeTransform.ChildCount == 0) return;
        // Set before the first await, so a tap during the listeners' wait is already ignored; the
        // finally block clears it on each way out, early returns and exceptions included.
        _isRestoring = true;
        try
        {
            var child = placeTransform.GetChild(placeTransform.ChildCount - 1);
            var item = child.GetComponent<BaseItemController>();
            var action = child.GetComponent<DragBaseAction>();
            if (item == null || entranceBoxCollider2D == null) return;
            foreach (var listener in Listeners.ToArray()) await listener.OnPutOutBefore(item);
            // The awaited listeners may take several frames, in which the item can be destroyed.
            if (!IsAlive(item)) return;

            var tf = item.Transform;
            // Full scale first, so that the width measured below is not that of a shrunken item.
            tf.LocalScale = Vector3.One;
            var opening = entranceBoxCollider2D.Bounds;
            // Opening 2 and item 4 give 0.5, hence a scale of 0.475 by 0.45; a narrower item is
            // capped at 1 and starts at 0.95 by 0.9.
            var m = MathF.Min(SafeRatio(opening.Size.X, RestoreWidth(item)), 1f);
            tf.LocalScale = new Vector3(m * 0.95f, m * 0.9f, 1f);

            var place = placeTransform;
            var sequence = Tweens.Sequence(tf);
            sequence.Append(tf.TweenMove(new Vector3(place.Position.X, opening.Min.Y, 0f), 0.3f));
            sequence.AppendCallback(() =>
            {
                // Shown only once it has reached the opening; the 0.3 second move up from inside
                // the bin happens while it is still inactive.
                item.SceneObject.SetActive(true);
                ShowLifted(item);
            });
            sequence.Append(tf.TweenJump(new Vector3(place.Position.X, opening.Max.Y, 0f), 0.5f, 1, 0.3f));
            sequence.Join(tf.TweenScale(new Vector3(1.1f, 1.1f, 1.1f), 0.3f));
            sequence.WhenCompleted(() =>
            {
                // Leaves the bin before TouchEnd, so the drag action handles an item that already
                // belongs to the room and no longer counts as the bin's newest.
                tf.SetParent(SceneRoot, keepWorld: true);
                if (action != null && item.GetComponent<BaseTouchDragAbility>() is { } ability) action.TouchEnd(ability);
                foreach (var listener in Listeners.ToArray()) listener.OnPutOut(item);
            });
            // Awaited directly so the rest resumes on the game loop; the bin going away kills the sequence.
            using var onDestroy = DestroyCancellationToken.Register(() => sequence.Kill());
            // Waiting here keeps _isRestoring set until the item is out.
            await sequence.Completion;
        }
        finally
        {
            _isRestoring = false;
        }
    }

    /// <summary>The width the item comes out at: its polygon outline, else any collider it has.</summary>
    private static float RestoreWidth(BaseItemController item) =>
        item.GetComponent<PolygonCollider2D>()?.Bounds.Size.X ?? item.GetComponent<Collider2D>()?.Bounds.Size.X ?? 0f;

    private static float SafeRatio(float a, float b) => b > 0f ? a / b : 1f;

    /// <summary>On leaving the scene, items not built into this room are recycled for good.</summary>
    public void OnSaveSceneDataBeforeEvent(bool isQuitScene)
    {
        // An ordinary save leaves the bin's contents alone.
        if (!isQuitScene || placeTransform == null) return;
        // Stored items are inactive, so the search has to include inactive ones. An item without
        // origin data counts as an outsider. ToList ends the search before recycling starts to
        // change the children.
        var outsiders = placeTransform.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true)
            .Where(i => i.originData is null || i.originData.originType != ItemOriginType.场景)
            .ToList();
        if (outsiders.Count > 0) RecyclingItems(outsiders);
    }

    /// <summary>The lifted drawing order of a dragged item, through its drag action when it has one.</summary>
    private static void ShowLifted(BaseItemController item)
    {
        // An item with neither component keeps its drawing order.
        if (item.GetComponent<ItemDragBaseAction>() is { } action) action.ChangeSortingGroup(true);
        else if (item.GetComponent<SortingGroup>() is { } group) group.SortingOrder = ItemDragBaseAction.DraggedSortingOrder;
    }

    /// <summary>Destroys the items for good; built-in ones are sent back to their home rooms by the reset service.</summary>
    private static void RecyclingItems(List<BaseItemController> items) => ResetDataManager.Instance.RecyclingItems([.. items]);
}
