using Platform.Core;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>
/// A tap switch: touch areas that toggle it, objects shown while on and while off, effects (with their
/// sounds) that run while on, a handle that turns, and a switch sound. It runs the simple form of the
/// switch-state protocol and sets itself up silently on its first frame.
/// </summary>
public class ClickHideShowController : TapSwitchController
{
    public List<SceneObject?> onShowGos = [];
    public List<SceneObject?> offShowGos = [];
    public List<ParticleSystem?> onShowEffects = [];

    public override void SwitchState(bool onState, bool isInit)
    {
        ApplyChange(onState);
        if (!isInit) RoomDevices.PlaySound(audioPath);
    }

    /// <summary>Steps one to six of a change: start-of-change, the flip, objects, effects, handle, end-of-change.</summary>
    protected void ApplyChange(bool onState)
    {
        NotifyStartChange(isOn);
        isOn = onState;
        RoomDevices.SetActive(onShowGos, isOn);
        RoomDevices.SetActive(offShowGos, !isOn);
        RoomDevices.SetEffects(onShowEffects, isOn);
        TurnHandle(switchGo, switchOnAngle, isOn);
        NotifyFinishChange(isOn);
    }
}
