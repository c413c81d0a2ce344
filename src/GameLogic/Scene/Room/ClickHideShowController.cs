using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>
/// A tap switch: touch areas that toggle it, objects shown while on and while off, effects (with their
/// sounds) that run while on, a handle that turns, and a switch sound. It runs the simple form of the
/// switch-state protocol and sets itself up silently on its first frame.
/// </summary>
public class ClickHideShowController : ISwitchState
{
    public List<SceneObject?> onShowGos = [];
    public List<SceneObject?> offShowGos = [];
    public List<ParticleSystem?> onShowEffects = [];
    public List<TouchSelectable?> touchSelectables = [];
    public SceneObject? switchGo;
    public float switchOnAngle;
    public bool isOn;
    public string audioPath = "";

    [NonSerialized] public TouchSelectable? _itemTouchSelectable;

    protected override void OnWake()
    {
        RoomDevices.ListenToTaps(touchSelectables, OnFingerTap, OnFingerUpdate);
        _itemTouchSelectable = RoomDevices.FindItemTouchSelectable(this);
    }

    protected override void OnStart() => SwitchState(isOn, true);

    protected override void OnDestroyed() => RoomDevices.StopListening(touchSelectables, OnFingerTap, OnFingerUpdate);

    public virtual void SwitchState(bool onState, bool isInit)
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

    internal static void TurnHandle(SceneObject? handle, float onAngle, bool on)
    {
        if (IsAlive(handle)) handle!.Transform.LocalRotation = MathEx.FromEuler(new Vector3(0f, 0f, on ? onAngle : 0f));
    }

    public bool OnFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow) return false;
        SwitchState(!isOn, false);
        return true;
    }

    public bool OnFingerUpdate(Finger finger) => RoomDevices.ForwardFingerUpdate(_itemTouchSelectable, finger);
}
