using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering.Particles;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A knob that slides between an on and an off position when tapped, showing one set of objects and
/// hiding the other; it can drop what lies on the on objects. The momentary kind slides out and back
/// like a push button and stays off. Derived devices replace <see cref="HandleFingerTap"/>.
/// </summary>
public class ClickMoveSwitch : Behaviour
{
    public bool isOn;
    public Transform? switchTf;
    public Vector3 onPosition;
    public Vector3 offPosition;
    public TouchSelectable? touchSelectable;
    public SceneObject?[] onShowGos = [];
    public SceneObject?[] offShowGos = [];
    public bool fallChildItem;
    public bool returnToOffPosition;
    public float returnToOffDelay = 0.1f;
    public string audioPath = "";
    public List<ParticleSystem?> onShowEffects = [];

    [NonSerialized] public bool isAnimating;

    protected override void OnWake()
    {
        if (touchSelectable is null) return;
        touchSelectable.OnFingerTap.AddListener(OnFingerTap);
        touchSelectable.OnFingerUpdate.AddListener(OnFingerUpdate);
    }

    protected override void OnStart()
    {
        SwitchState(isOn, true);
        if (!isOn) StopParticleEffects();
    }

    protected override void OnDestroyed()
    {
        // Both handlers go: a hand-over from a destroyed knob must not run.
        if (!IsAlive(touchSelectable)) return;
        touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
        touchSelectable.OnFingerUpdate.RemoveListener(OnFingerUpdate);
    }

    public void SwitchState(bool onState, bool isInit)
    {
        if (isAnimating && !isInit) return;
        isOn = onState && !returnToOffPosition;
        RoomDevices.SetActive(offShowGos, !isOn);
        // The set-up at start changes nothing: what lies on the shown objects stays (a drop then would
        // search afresh while the room's save is still being put back, and undo it).
        if (fallChildItem && !isInit && offShowGos.Any(IsAlive))
            foreach (var obj in onShowGos)
                // Going off, the objects that held the items are hidden next: the items must not land on them again.
                if (IsAlive(obj)) RoomDevices.FallChildItem(obj!, supportLeaves: !isOn);
        RoomDevices.SetActive(onShowGos, isOn);

        if (switchTf is not null && IsAlive(switchTf))
        {
            switchTf.KillTweens(complete: true);
            if (!isInit) isAnimating = true;
            if (returnToOffPosition && !isInit)
            {
                var sequence = Tweens.Sequence(switchTf);
                sequence.Append(switchTf.TweenLocalMove(onPosition, 0.3f));
                sequence.AppendInterval(returnToOffDelay);
                sequence.Append(switchTf.TweenLocalMove(offPosition, 0.3f));
                sequence.LinkTo(SceneObject).WhenCompleted(() => isAnimating = false);
            }
            else
            {
                switchTf.TweenLocalMove(isOn ? onPosition : offPosition, 0.2f).LinkTo(SceneObject).WhenCompleted(() => isAnimating = false);
            }
            if (isInit) return;
        }
        else
        {
            if (isInit) return;
            isAnimating = false;
        }

        if (string.IsNullOrEmpty(audioPath)) return;
        // A switch turned off stops its effects (a momentary press plays them): looping effects must not run on an off switch.
        if (isOn || returnToOffPosition) PlayParticleEffects();
        else StopParticleEffects();
        RoomDevices.PlaySound(audioPath);
    }

    public virtual bool HandleFingerTap(Finger finger)
    {
        if (isAnimating) return false;
        SwitchState(!isOn, false);
        return true;
    }

    public bool OnFingerTap(Finger finger) => HandleFingerTap(finger);

    /// <summary>A finger that slid far enough on the knob is handed to the touchable of the switch's own object.</summary>
    public bool OnFingerUpdate(Finger finger)
    {
        RoomDevices.HandOverDrag(touchSelectable, GetComponent<TouchSelectable>(), finger);
        return true;
    }

    public void PlayParticleEffects()
    {
        if (onShowEffects.Count > 0) RoomDevices.PlayOrStop(onShowEffects, true);
    }

    public void StopParticleEffects()
    {
        if (onShowEffects.Count > 0) RoomDevices.PlayOrStop(onShowEffects, false);
    }

    public void FallChildItem(SceneObject obj) => RoomDevices.FallChildItem(obj);

    /// <summary>Drops what lies on <paramref name="obj"/>; named like the protocol's call, it belongs to the knob alone.</summary>
    public Task OnSwitchStateStartChange(SceneObject obj)
    {
        FallChildItem(obj);
        return Task.CompletedTask;
    }
}
