using System.Numerics;

namespace GameLogic;

/// <summary>An item with a container on top that only takes items while the item stands upright.</summary>
public class RotationContainerItemDragAction : ItemDragCommonAction
{
    public IContainerArea? stackContainerArea;
    protected IPutArea? _bottomRotationPutArea;

    private bool Upright => MathF.Abs(Transform.LocalEulerAngles.Z) < 0.001f;

    protected override void OnStart()
    {
        base.OnStart();
        stackContainerArea?.SceneObject.SetActive(Upright);
        _bottomRotationPutArea = ItemController?.GetBottomRotationPutArea();
    }

    private bool CoverHoldsItem =>
        stackContainerArea is not null && stackContainerArea.GetComponentsInChildren<BaseItemController>(includeInactive: true).Any(i => i != ItemController);

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        float angle = startMoveRotate;
        if (CoverHoldsItem)
        {
            startMoveRotate = 0f;
            if (_bottomRotationPutArea is not null) _bottomRotationPutArea.Enabled = false;
        }
        else
        {
            if (_bottomRotationPutArea is not null) _bottomRotationPutArea.Enabled = true;
            stackContainerArea?.SceneObject.SetActive(true);
        }
        base.TouchStart(dragAbility);
        startMoveRotate = angle;
    }

    public override void PlaceItem(IContainerArea containerArea, BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        base.PlaceItem(containerArea, itemController, putArea, placeActionType, placePosition);
        stackContainerArea?.SceneObject.SetActive(Upright);
    }
}
