using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;

namespace GameLogic;

/// <summary>
/// A switch its touch areas toggle with a tap (never while the room is being edited), with a handle that
/// turns and a switch sound; a drag that starts on it moves the item that carries it. It sets itself up
/// silently on its first frame; what a state shows is the switch's own.
/// </summary>
public abstract class TapSwitchController : ISwitchState
{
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

    /// <summary>Takes the state; <paramref name="isInit"/> sets it up silently.</summary>
    public abstract void SwitchState(bool onState, bool isInit);

    public bool OnFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow) return false;
        SwitchState(!isOn, false);
        return true;
    }

    public bool OnFingerUpdate(Finger finger) => RoomDevices.ForwardFingerUpdate(_itemTouchSelectable, finger);

    /// <summary>Turns a switch's handle about z: to <paramref name="onAngle"/> while on, back to 0 while off.</summary>
    internal static void TurnHandle(SceneObject? handle, float onAngle, bool on)
    {
        if (IsAlive(handle)) handle!.Transform.LocalRotation = MathEx.FromEuler(new Vector3(0f, 0f, on ? onAngle : 0f));
    }
}
