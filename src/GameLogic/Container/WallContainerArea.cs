using System.Numerics;

namespace GameLogic;

/// <summary>Marks a wall; it never takes a dropped item.</summary>
public class WallContainerArea : IContainerArea
{
    /// <summary>Authored with the wall; the room builder's wall placement reads it.</summary>
    public int direction;

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) => null;

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) { }

    public override void RemoveItem(BaseItemController baseItemController) { }
}
