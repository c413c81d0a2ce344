/*
 * Ties a lid door, a bowl and a seat together by listening to all three. The door asks
 * OnCanSwitchState before it moves, then reports the start and the finish of the change; in these
 * calls isOn means open. The start clears the lid's top and the finish swaps the open and shut
 * parts. The bowl and the seat report what enters or leaves, which sets off the flush.
 */
using Platform.Core;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>
/// A toilet whose lid is a door: open, a role can sit on the seat; shut, the lid's top takes items and
/// roles. The lid will not open under a role nor shut on one, drops what lies on it before opening, and
/// the toilet flushes when something goes into the bowl or a role leaves the seat.
/// </summary>
public class ToiletController : Behaviour, ISwitchStateListener, IRecyclingContainerListener, IContainerAreaListener
{
    public const string FlushSound = "Audio_马桶冲水";

    public RotationDoorController? rotationDoorController;
    public RecyclingContainerArea? recyclingContainerArea;
    public SceneObject? toiletOpenContainer;
    public SceneObject? toiletCapContainer;
    public List<ParticleSystem?> onShowEffects = [];

    /// <summary>
    /// The seat's container, looked up once on waking; it stays null when there is no open part or
    /// no such container in it.
    /// </summary>
    [NonSerialized] public NormalContainerAreaPosition? _toiletContainerArea;

    protected override void OnWake()
    {
        rotationDoorController?.Listeners.Add(this);
        recyclingContainerArea?.Listeners.Add(this);
        if (toiletOpenContainer is not null)
        {
            // Inactive objects are searched too, since the open part may be switched off while the
            // lid is shut.
            _toiletContainerArea = toiletOpenContainer.GetComponentInChildren<NormalContainerAreaPosition>(includeInactive: true);
            _toiletContainerArea?.ContainerListeners.Add(this);
        }
    }

    protected override void OnStart()
    {
        // Without a door the toilet counts as open.
        bool open = rotationDoorController is null || rotationDoorController.isOn;
        ShowParts(open);
    }

    protected override void OnDestroyed()
    {
        rotationDoorController?.Listeners.Remove(this);
        recyclingContainerArea?.Listeners.Remove(this);
        _toiletContainerArea?.ContainerListeners.Remove(this);
    }

    private void ShowParts(bool open)
    {
        if (IsAlive(toiletOpenContainer)) toiletOpenContainer!.SetActive(open);
        if (IsAlive(toiletCapContainer)) toiletCapContainer!.SetActive(!open);
    }

    private IContainerArea? CapContainer() => toiletCapContainer?.GetComponentInChildren<IContainerArea>(includeInactive: true);

    public virtual bool OnCanSwitchState(bool isOn, ISwitchState switchState)
    {
        // Opening is refused while a role is on the lid's top, shutting while one is on the seat.
        // A part that is not there blocks nothing.
        if (isOn) return toiletCapContainer is null || !RoomDevices.HasRoleBelow(toiletCapContainer);
        return _toiletContainerArea is null || !RoomDevices.HasRoleBelow(_toiletContainerArea.SceneObject);
    }

    public virtual Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState)
    {
        if (isOn && toiletCapContainer is not null && CapContainer() is { } cap)
        {
            // The lid's container is switched off before its items are dropped, so it is no longer
            // active under them as they fall.
            cap.SceneObject.SetActive(false);
            FallChildItem(toiletCapContainer);
        }
        return Task.CompletedTask;
    }

    public virtual void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState)
    {
        ShowParts(isOn);
        // ShowParts activates only the lid part itself. Its container was switched off separately
        // when the opening began, so it must be switched on again here, or the shut lid would take
        // nothing.
        if (!isOn && toiletCapContainer is not null && CapContainer() is { } cap) cap.SceneObject.SetActive(true);
    }

    public void FallChildItem(SceneObject obj) => RoomDevices.FallChildItem(obj);

    /// <summary>The flush: its effects and its sound.</summary>
    public void PlayShowEffects()
    {
        if (onShowEffects.Count > 0) RoomDevices.PlayOrStop(onShowEffects, true);
        RoomDevices.PlaySound(FlushSound);
    }

    public virtual Task OnPutOutBefore(BaseItemController itemController) => Task.CompletedTask;

    /// <summary>
    /// Whatever goes into the bowl flushes, item or role alike.
    /// </summary>
    public virtual void OnPutIn(BaseItemController itemController) => PlayShowEffects();

    public virtual void OnPutOut(BaseItemController itemController) { }

    public virtual void PlaceItem(BaseItemController itemController, IContainerArea containerArea) { }

    /// <summary>
    /// Called for the seat's container, the only one this is registered with as a container
    /// listener. Only a role leaving flushes; an ordinary item taken off the seat does not.
    /// </summary>
    public virtual void RemoveItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (itemController is RoleController) PlayShowEffects();
    }
}
