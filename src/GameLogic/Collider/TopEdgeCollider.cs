using System.Numerics;

namespace GameLogic;

/// <summary>The top edge of a room: a container that takes nothing, so a probe that meets it finds no place.</summary>
public class TopEdgeCollider : IContainerArea
{
    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) => null;

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) { }

    public override void RemoveItem(BaseItemController baseItemController) { }
}
