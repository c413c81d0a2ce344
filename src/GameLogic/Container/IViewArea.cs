using Platform.Core;

namespace GameLogic;

/// <summary>An occluder such as a cupboard front: a container behind it is not offered.</summary>
public abstract class IViewArea : Behaviour
{
    /// <summary>Whether a visibility ray for this item and put area is stopped here.</summary>
    public abstract bool CanRayHit(BaseItemController itemController, IPutArea? putArea);
}
