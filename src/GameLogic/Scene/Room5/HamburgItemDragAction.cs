using Platform.Core;

namespace GameLogic.Scene.Room5;

/// <summary>
/// The drag of a burger piece: a piece with something stacked on it hands its touches to the piece
/// below, so a finger on a stack moves it whole from the bottom; the top piece can be taken alone.
/// </summary>
public class HamburgItemDragAction : ItemDragCommonAction, IContainerAreaListener
{
    [NonSerialized] public NormalContainerAreaPosition? _foodContainerArea;

    protected override void OnWake()
    {
        base.OnWake();
        _foodContainerArea = SceneObject.GetComponentInChildren<NormalContainerAreaPosition>(includeInactive: true);
    }

    protected override void OnEnabled()
    {
        if (_foodContainerArea != null && !_foodContainerArea.ContainerListeners.Contains(this)) _foodContainerArea.ContainerListeners.Add(this);
    }

    protected override void OnDisabled()
    {
        if (_foodContainerArea != null && IsAlive(_foodContainerArea)) _foodContainerArea.ContainerListeners.Remove(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        ConfigDragState();
    }

    public override void PlaceFinish(IPutArea? putArea)
    {
        base.PlaceFinish(putArea);
        ConfigDragState();
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) => ConfigDragState();

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => ConfigDragState();

    public void ConfigDragState()
    {
        var own = GetComponent<TouchSelectable>();
        var below = Transform.Parent?.SceneObject.GetComponentInParent<BaseItemController>(includeInactive: true);
        if (own == null || below == null || !below.HasType(ItemType.汉堡单件) || below.GetComponent<TouchSelectable>() is not { } belowTouch) return;
        bool stacked = _foodContainerArea != null && _foodContainerArea.SceneObject.GetComponentsInChildren<BaseItemController>().Count > 0;
        own.proxySelectable = stacked ? belowTouch : null;
    }
}
