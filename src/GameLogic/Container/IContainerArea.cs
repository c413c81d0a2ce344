using System.Numerics;
using Platform.Core;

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

    /// <summary>The object is active in the scene and the component switched on.</summary>
    protected bool IsOpenForItems => SceneObject.ActiveInHierarchy && Enabled;
}
