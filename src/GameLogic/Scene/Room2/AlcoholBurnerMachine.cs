/*
 * Toggles a flame by taps and keeps the steam in step with two conditions, a lit flame and a
 * vessel with liquid. On waking it subscribes to the switch and joins the container's listeners.
 * Taps and placed items then lead to UpdateSteam, which works the steam out afresh from the
 * present state, while a removal stops it directly.
 */
using Platform.Core;
using Platform.Input;
using Platform.Rendering.Particles;

namespace GameLogic.Scene.Room2;

/// <summary>The spirit burner: its switch lights the flame, and the liquid in the vessel on it steams while it burns.</summary>
public class AlcoholBurnerMachine : Behaviour, IContainerAreaListener
{
    public bool isOn;
    public TouchSelectable? fireSwitchSelectable;
    public IContainerArea? containerArea;
    public SceneObject? fireGameObject;
    public ParticleSystem? waterVaporEffect;

    protected override void OnWake()
    {
        fireSwitchSelectable?.OnFingerTap.AddListener(FireSwitch);
        if (containerArea != null && !containerArea.ContainerListeners.Contains(this)) containerArea.ContainerListeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        // The switch or the container may be destroyed before the burner, so each is touched only
        // while alive.
        if (fireSwitchSelectable != null && IsAlive(fireSwitchSelectable)) fireSwitchSelectable.OnFingerTap.RemoveListener(FireSwitch);
        if (containerArea != null && IsAlive(containerArea)) containerArea.ContainerListeners.Remove(this);
    }

    public bool FireSwitch(Finger finger)
    {
        isOn = !isOn;
        if (fireGameObject != null) fireGameObject.SetActive(isOn);
        UpdateSteam();
        return true;
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea area) => UpdateSteam();

    /// <summary>
    /// Leaves isOn and the flame alone, so a vessel put back over a lit burner steams again through
    /// PlaceItem.
    /// </summary>
    public void RemoveItem(BaseItemController itemController, IContainerArea area) => waterVaporEffect?.Stop();

    /// <summary>Steam while burning under a vessel whose liquid is not empty.</summary>
    public void UpdateSteam()
    {
        var water = containerArea?.SceneObject.GetComponentInChildren<WaterImgController>(includeInactive: true);
        if (isOn && water != null && !water.IsEmpty()) waterVaporEffect?.Play();
        else waterVaporEffect?.Stop();
    }
}
