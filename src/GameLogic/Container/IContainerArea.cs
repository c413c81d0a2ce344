using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A drop container. An item is in it while the item's parent is the container's place transform;
/// containers keep no list of their contents.
/// </summary>
public abstract class IContainerArea : Behaviour
{
    /// <summary>Room scripts add themselves; kinds that notify call them in list order.</summary>
    public List<IContainerAreaListener> ContainerListeners = [];

    /// <summary>The container that will take the item: this one, an inner one, or none.</summary>
    public abstract IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition);

    /// <summary>The container became the hover target of a dragged item.</summary>
    public virtual void PreparePlaceItem(BaseItemController itemController) { }

    /// <summary>The container stopped being the hover target.</summary>
    public virtual void CancelPlaceItem(BaseItemController itemController) { }

    /// <summary>Starts the placement without waiting; the put-in animation runs on its own.</summary>
    public abstract void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition);

    /// <summary>The item left the container.</summary>
    public abstract void RemoveItem(BaseItemController baseItemController);

    protected void NotifyListenersPlaced(BaseItemController itemController)
    {
        // A copy, so that a listener may unregister while it is being told.
        foreach (var listener in ContainerListeners.ToArray()) listener.PlaceItem(itemController, this);
    }

    protected void NotifyListenersRemoved(BaseItemController itemController)
    {
        foreach (var listener in ContainerListeners.ToArray()) listener.RemoveItem(itemController, this);
    }

    /// <summary>The item's drag action finishes its placement (draw order, sound, pose); an item without one still records its pose.</summary>
    protected static void PlaceFinish(BaseItemController itemController, IPutArea? putArea)
    {
        if (itemController.GetComponent<ItemDragBaseAction>() is { } action)
        {
            action.PlaceFinish(putArea);
            return;
        }
        itemController.CapturePlacementPose(putArea);
        putArea?.PutFinishNotify();
    }

    /// <summary>The parent that placed items get when nothing else is named: the scene's content root.</summary>
    protected static Transform? SceneRoot => SceneDataManager.Instance?.sceneRootTransform;

    /// <summary>Whether the item's local rotation already is the point's rotation.</summary>
    protected static bool HasRotation(BaseItemController item, PutAreaPoint point) =>
        MathF.Abs(Quaternion.Dot(item.Transform.LocalRotation, Platform.Mathematics.MathEx.FromEuler(point.rotationAngle))) > 0.999999f;

    /// <summary>Turns the item to the point's rotation in 0.2 s when it differs; false when the item died meanwhile.</summary>
    protected static async Task<bool> RotateToPointAsync(BaseItemController item, PutAreaPoint point)
    {
        if (!HasRotation(item, point)) await item.Transform.TweenRotate(point.rotationAngle, 0.2f).Completion;
        return item != null;
    }

    /// <summary>The item shares a kind with the first list and none with the second.</summary>
    protected static bool PassesTypeFilters(BaseItemController item, List<ItemType> canPlaceTypes, List<ItemType> notPlaceTypes) =>
        item.HasAnyType(canPlaceTypes) && !item.HasAnyType(notPlaceTypes);

    /// <summary>Keeps the item's pivot horizontally inside the collider; wider items go to its centre.</summary>
    public static Vector3 FitInX(BaseItemController item, Vector3 target, Collider2D? container)
    {
        if (container == null) return target;
        float width = item.GetComponent<SpriteRenderer>() is { } sr ? sr.Bounds.Size.X
            : item.GetComponent<Collider2D>() is { } c ? c.Bounds.Size.X : 0f;
        var bounds = container.Bounds;
        if (width < bounds.Size.X)
        {
            var left = bounds.Min.X + width / 2f;
            var right = bounds.Max.X - width / 2f;
            if (left < right) target.X = Math.Clamp(target.X, left, right);
            return target;
        }
        target.X = bounds.Center.X;
        return target;
    }

    /// <summary>The object is active in the scene and the component switched on.</summary>
    protected bool IsOpenForItems => SceneObject.ActiveInHierarchy && Enabled;
}
