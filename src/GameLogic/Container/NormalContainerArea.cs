/*
 * Offers the containers on its direct children as one, in list order. CanPlace and PlaceItem both
 * ask FirstAccepting, so the item goes to the first inner container that accepts it at that
 * moment, and that one does the placing. OnStart fills the list, adding to entries that are
 * already there.
 */
using System.Numerics;

namespace GameLogic;

/// <summary>A composite container that only forwards to the containers of its direct children.</summary>
public class NormalContainerArea : IContainerArea
{
    /// <summary>Read by the view-changing drag action, not by this container.</summary>
    public bool followSyncItemCollider;

    public List<IContainerArea> containerAreas = [];

    protected override void OnStart()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var inner = Transform.GetChild(i).GetComponent<IContainerArea>();
            // The check keeps a container that was listed beforehand from being entered twice.
            if (inner != null && !containerAreas.Contains(inner)) containerAreas.Add(inner);
        }
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!IsOpenForItems) return null;
        return FirstAccepting(itemController, putArea, placeActionType, placePosition);
    }

    /// <summary>
    /// The search runs again here, and nothing is placed when no inner container accepts any
    /// longer.
    /// </summary>
    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        FirstAccepting(itemController, putArea, placeActionType, placePosition)?.PlaceItem(itemController, putArea, placeActionType, placePosition);

    public override void RemoveItem(BaseItemController baseItemController) { }

    private IContainerArea? FirstAccepting(BaseItemController item, IPutArea putArea, PlaceActionType action, Vector2 position) =>
        containerAreas.FirstOrDefault(c => c != null && c.CanPlace(item, putArea, action, position) != null);
}
