/*
 * A container stub for touch tests that accepts whatever it is asked about and lists the action
 * type of the placements it receives.
 */
using System.Numerics;
using GameLogic;

namespace GameLogic.Tests.Touch;

/// <summary>A hover target on the container layer that takes every item.</summary>
public sealed class HoverContainer : IColliderContainerArea
{
    public readonly List<PlaceActionType> Placed = [];

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) => this;

    /// <summary>
    /// The item is not reparented and its drag action gets no PlaceFinish.
    /// </summary>
    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
        Placed.Add(placeActionType);

    public override void RemoveItem(BaseItemController baseItemController) { }
}
