using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>A parcel box: opening it lets the items put into the shut box pop out and fall through the drop search.</summary>
public class CourierBoxController : Behaviour
{
    public bool isOn;
    public List<SceneObject?> onShowGameObjs = [];
    public List<SceneObject?> offShowGameObjs = [];
    public IContainerArea? onContainerArea;
    public IContainerArea? offContainerArea;
    public List<TouchSelectable?> touchSelectables = [];

    protected override void OnWake() => RoomDevices.ListenToTaps(touchSelectables, OnFingerTap);

    protected override void OnDestroyed() => RoomDevices.StopListening(touchSelectables, OnFingerTap);

    protected override void OnStart() => SwitchState(isOn);

    public void SwitchState(bool onState)
    {
        RoomDevices.SetActive(onShowGameObjs, onState);
        RoomDevices.SetActive(offShowGameObjs, !onState);
        if (onState && IsAlive(offContainerArea)) ReleaseContents(offContainerArea!);
        isOn = onState;
    }

    /// <summary>
    /// Every item at or below the shut box's container falls out. The box's own item (the container's
    /// object or one above it) stays, and an item that cannot be dragged is left where it lies.
    /// </summary>
    private void ReleaseContents(IContainerArea container)
    {
        foreach (var item in container.GetComponentsInChildren<BaseItemController>(includeInactive: true))
        {
            if (!IsAlive(item) || container.Transform.IsChildOf(item.Transform)) continue;
            if (item.GetComponent<ItemDragCommonAction>() is not { } action) continue;
            container.RemoveItem(item);
            RoomDevices.Release(action);
        }
    }

    public bool OnFingerTap(Finger finger)
    {
        SwitchState(!isOn);
        return true;
    }
}
