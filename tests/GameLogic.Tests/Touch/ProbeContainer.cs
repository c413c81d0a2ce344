using System.Numerics;
using GameLogic;

namespace GameLogic.Tests.Touch;

/// <summary>A container that lies on the room-edge layer, answers every probe it is hit by and records what it was asked.</summary>
public sealed class ProbeContainer : IContainerArea
{
    public bool accept = true;
    public readonly List<(Vector2 Origin, PlaceActionType Action)> Asked = [];
    public readonly List<(Vector2 Origin, PlaceActionType Action)> Placed = [];

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        Asked.Add((placePosition, placeActionType));
        return accept ? this : null;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        Placed.Add((placePosition, placeActionType));
        itemController.Transform.SetParent(Transform);
        itemController.GetComponent<ItemDragBaseAction>()?.PlaceFinish(putArea);
    }

    public override void RemoveItem(BaseItemController baseItemController) { }
}
