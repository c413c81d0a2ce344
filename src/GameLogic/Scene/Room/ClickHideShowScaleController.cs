/*
 * Switches between two groups of objects by scaling one group in and the other out. SwitchState
 * counts the living objects of both groups, starts a tween for each, and each tween's completion
 * reports to CountOne; the last one clears the busy flag, sends the finish notice and plays the
 * sound. Changes asked for while busy are dropped, not queued. Scales recorded at start are the
 * targets for growing and are put back after shrinking, so repeated switching does not wear them
 * down.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering.Particles;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A tap switch whose objects grow in from a small scale and shrink away; it is busy until its last
/// scale animation has ended, and each disappearing object plays the disappearance effects for 2 s.
/// </summary>
public class ClickHideShowScaleController : ISwitchState
{
    public List<SceneObject?> onShowGos = [];
    public List<SceneObject?> offShowGos = [];
    public List<ParticleSystem?> onShowEffects = [];
    public List<ParticleSystem?> offShowEffects = [];
    public List<TouchSelectable?> touchSelectables = [];
    public SceneObject? switchGo;
    public float switchOnAngle;
    public bool isOn;
    public string audioPath = "";
    public float animationDuration = 0.3f;
    public Ease animationEase = Ease.OutBack;
    /// <summary>
    /// Used directly as a local scale, not multiplied: an object of scale 2 grows from 0.1, not
    /// from 0.2.
    /// </summary>
    public Vector3 scaleRatio = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Full-size scales, taken in OnStart before the first tween, since LocalScale is unreliable as
    /// a target while an object is being scaled.
    /// </summary>
    [NonSerialized] private readonly Dictionary<SceneObject, Vector3> _originalScales = [];
    [NonSerialized] public bool _isAnimating;
    /// <summary>
    /// The latest delayed stop for each effect, kept so OnDestroyed can end it.
    /// </summary>
    [NonSerialized] private readonly Dictionary<ParticleSystem, Routine> _stopRoutines = [];
    /// <summary>
    /// Finished tweens of the current change, compared with _expected: two appearing objects and
    /// one disappearing make 3, and the third completion ends the change.
    /// </summary>
    [NonSerialized] private int _completed;
    [NonSerialized] private int _expected;

    public bool IsAnimating => _isAnimating;

    protected override void OnWake() => RoomDevices.ListenToTaps(touchSelectables, OnFingerTap);

    protected override void OnStart()
    {
        _originalScales.Clear();
        foreach (var obj in Present(onShowGos).Concat(Present(offShowGos))) _originalScales[obj] = obj.Transform.LocalScale;
        // The set-up runs the same tweens as a tap, so the switch is busy during it too; isInit
        // only keeps it silent.
        SwitchState(isOn, true);
    }

    protected override void OnDestroyed()
    {
        // Killed without completing, so the tweens' callbacks do not act for a switch that is
        // going away.
        foreach (var obj in Present(onShowGos).Concat(Present(offShowGos))) obj.Transform.KillTweens(false);
        foreach (var routine in _stopRoutines.Values) this.StopRoutine(routine);
        _stopRoutines.Clear();
        RoomDevices.StopListening(touchSelectables, OnFingerTap);
    }

    private static IEnumerable<SceneObject> Present(IEnumerable<SceneObject?> list) => list.Where(IsAlive).Select(o => o!);

    public void SwitchState(bool onState, bool isInit)
    {
        if (_isAnimating) return;
        NotifyStartChange(isOn);
        isOn = onState;
        _isAnimating = true;
        _completed = 0;
        var appearing = Present(isOn ? onShowGos : offShowGos).ToList();
        var disappearing = Present(isOn ? offShowGos : onShowGos).ToList();
        _expected = appearing.Count + disappearing.Count;
        // With nothing to tween no completion would ever arrive, and the switch would stay busy;
        // the change is therefore ended here.
        if (_expected == 0)
        {
            OnAnimationComplete(isInit);
            return;
        }
        foreach (var obj in appearing)
        {
            obj.SetActive(true);
            // The target is read before LocalScale is overwritten, because StartScale falls back
            // to the current scale for objects not recorded at start.
            var target = StartScale(obj);
            obj.Transform.KillTweens(false);
            obj.Transform.LocalScale = scaleRatio;
            obj.Transform.TweenScale(target, animationDuration).WithEase(animationEase).LinkTo(obj).WhenCompleted(() => CountOne(isInit));
        }
        foreach (var obj in disappearing)
        {
            var restore = StartScale(obj);
            obj.Transform.KillTweens(false);
            obj.Transform.TweenScale(scaleRatio, animationDuration).WithEase(animationEase).LinkTo(obj).WhenCompleted(() =>
            {
                // Hidden before its scale is restored, so the object does not flash at full size.
                obj.SetActive(false);
                obj.Transform.LocalScale = restore;
                CountOne(isInit);
            });
            // Runs once per disappearing object, so two of them play each effect twice and start
            // two delays for it; with none, these effects stay still.
            foreach (var effect in offShowEffects)
            {
                if (!IsAlive(effect)) continue;
                effect!.Play(true);
                // A newer routine takes the effect's entry; the older one still runs to its end.
                _stopRoutines[effect] = this.StartRoutine(StopParticleAfterDelay(effect, 2f));
            }
        }
        RoomDevices.SetEffects(onShowEffects, isOn);
        TapSwitchController.TurnHandle(switchGo, switchOnAngle, isOn);
    }

    private Vector3 StartScale(SceneObject obj) => _originalScales.TryGetValue(obj, out var s) ? s : obj.Transform.LocalScale;

    private void CountOne(bool isInit)
    {
        _completed++;
        if (_completed == _expected) OnAnimationComplete(isInit);
    }

    public void OnAnimationComplete(bool isInit)
    {
        _isAnimating = false;
        NotifyFinishChange(isOn);
        if (!isInit) RoomDevices.PlaySound(audioPath);
    }

    /// <summary>
    /// Waits, then stops emission and the effect's sound and drops its entry. An effect destroyed
    /// during the wait is left alone.
    /// </summary>
    public IEnumerator StopParticleAfterDelay(ParticleSystem effect, float delay)
    {
        yield return new WaitSeconds(delay);
        if (IsAlive(effect))
        {
            effect.Stop(true, StopBehavior.StopEmitting);
            effect.GetComponent<SoundController>()?.StopSound();
            _stopRoutines.Remove(effect);
        }
    }

    /// <summary>
    /// Reports the tap as handled even when SwitchState ignores it because an animation is running.
    /// </summary>
    public bool OnFingerTap(Finger finger)
    {
        SwitchState(!isOn, false);
        return true;
    }
}
