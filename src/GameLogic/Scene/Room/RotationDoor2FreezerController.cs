/*
 * Listens to two doors and matches each one's container areas and particle effect to its state.
 * Opening activates the areas at the start of the change and plays the effect at its finish, while
 * shutting deactivates the areas only at the finish. The door passed to each callback decides
 * which set is used.
 */
using Platform.Core;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>
/// A two-door freezer: a compartment's containers (with the items in them) are there from before its
/// door opens until after it has shut, and its cold air rises when it stands open.
/// </summary>
public class RotationDoor2FreezerController : Behaviour, ISwitchStateListener
{
    public RotationDoorController? upDoor;
    public RotationDoorController? downDoor;
    public ParticleSystem? upEffect;
    public ParticleSystem? downEffect;
    public NormalContainerAreaInCollider?[] upContainerAreas = [];
    public NormalContainerAreaInCollider?[] downContainerAreas = [];

    protected override void OnWake()
    {
        upDoor?.Listeners.Add(this);
        downDoor?.Listeners.Add(this);
    }

    protected override void OnStart()
    {
        // Runs the finish step by hand, so a door that begins shut has its areas hidden without a
        // change taking place.
        if (upDoor is not null) OnSwitchStateFinishChange(upDoor.isOn, upDoor);
        if (downDoor is not null) OnSwitchStateFinishChange(downDoor.isOn, downDoor);
    }

    protected override void OnDestroyed()
    {
        upDoor?.Listeners.Remove(this);
        downDoor?.Listeners.Remove(this);
    }

    public bool OnCanSwitchState(bool isOn, ISwitchState switchState) => true;

    public Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState)
    {
        // Shutting does nothing yet: the areas must stay until the finish call, or the items would
        // vanish while the door still turns.
        if (isOn) SetContainers(ContainersOf(switchState), true);
        return Task.CompletedTask;
    }

    public void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState)
    {
        bool up = ReferenceEquals(switchState, upDoor);
        if (isOn)
        {
            var effect = up ? upEffect : downEffect;
            if (IsAlive(effect)) effect!.Play(true);
        }
        else SetContainers(ContainersOf(switchState), false);
    }

    /// <summary>
    /// Whatever is not upDoor counts as the lower door, which holds because OnWake registers with
    /// these two alone.
    /// </summary>
    private NormalContainerAreaInCollider?[] ContainersOf(ISwitchState door) => ReferenceEquals(door, upDoor) ? upContainerAreas : downContainerAreas;

    private static void SetContainers(NormalContainerAreaInCollider?[] areas, bool active)
    {
        foreach (var area in areas)
            if (IsAlive(area)) area!.SceneObject.SetActive(active);
    }
}
