namespace GameLogic;

/// <summary>
/// Drag of an item that carries a container on its top (a cover): while the cover holds an item the
/// item is lifted flat and its bottom rotation area is switched off, so nothing slides off.
/// </summary>
public abstract class CoverItemDragAction : ItemDragCommonAction
{
    public IContainerArea? stackContainerArea;
    protected IPutArea? _bottomRotationPutArea;

    protected override void OnStart()
    {
        base.OnStart();
        _bottomRotationPutArea = ItemController?.GetBottomRotationPutArea();
    }

    protected bool CoverHoldsItem =>
        stackContainerArea is not null && stackContainerArea.GetComponentsInChildren<BaseItemController>(includeInactive: true).Any(i => i != ItemController);

    /// <summary>Starts the drag, lifting a loaded cover flat.</summary>
    protected void LiftKeepingCover(BaseTouchDragAbility dragAbility)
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
}
