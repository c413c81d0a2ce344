using System.Numerics;

namespace GameLogic;

/// <summary>An item with a container on top that only takes items while the item stands upright.</summary>
public class RotationContainerItemDragAction : CoverItemDragAction
{
    private bool Upright => MathF.Abs(Transform.LocalEulerAngles.Z) < 0.001f;

    protected override void OnStart()
    {
        base.OnStart();
        stackContainerArea?.SceneObject.SetActive(Upright);
    }

    public override void TouchStart(BaseTouchDragAbility dragAbility) => LiftKeepingCover(dragAbility);

    public override void PlaceItem(IContainerArea containerArea, BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        base.PlaceItem(containerArea, itemController, putArea, placeActionType, placePosition);
        stackContainerArea?.SceneObject.SetActive(Upright);
    }
}
