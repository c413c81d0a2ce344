using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A door drawn as two flat pictures, shut and open, that fakes a swing: the shown picture turns
/// edge-on, the other takes its place edge-on and turns back flat. It runs the full form of the
/// switch-state protocol: busy test, veto, awaited start-of-change calls, the two-stage turn with its
/// sound at the half, then the end-of-change calls.
/// </summary>
public class RotationDoorController : ISwitchState
{
    public const string OpenSound = "Audio_柜门开";
    public const string CloseSound = "Audio_柜门关";

    public SpriteRenderer? offImg;
    public SpriteRenderer? onImg;
    public List<TouchSelectable?> touchSelectables = [];
    public List<SceneObject?> hideShowGos = [];
    public List<ParticleSystem?> hideShowEffects = [];
    public bool isRotationY;
    public float midRotation = 90f;
    public bool isOn;
    public float animationTime = 0.3f;

    [NonSerialized] public bool _isAnimating;
    [NonSerialized] public TouchSelectable? _itemTouchSelectable;

    private static readonly Color Opaque = new(1f, 1f, 1f, 1f);
    private static readonly Color Transparent = new(1f, 1f, 1f, 0f);

    public bool IsAnimating => _isAnimating;

    private Vector3 MidTarget => isRotationY ? new Vector3(0f, midRotation, 0f) : new Vector3(midRotation, 0f, 0f);

    protected override void OnWake()
    {
        RoomDevices.ListenToTaps(touchSelectables, OnFingerTap, OnFingerUpdate);
        _itemTouchSelectable = RoomDevices.FindItemTouchSelectable(this);
    }

    protected override void OnStart()
    {
        if (!IsAlive(offImg) || !IsAlive(onImg)) return;
        if (isOn)
        {
            Show(offImg!, false, null);
            Show(onImg!, true, Vector3.Zero);
        }
        else
        {
            Show(offImg!, true, Vector3.Zero);
            Show(onImg!, false, Vector3.Zero);
        }
        RoomDevices.PlayOrStop(hideShowEffects, isOn);
        RoomDevices.SetActive(hideShowGos, isOn);
    }

    protected override void OnDestroyed()
    {
        StopAnimation();
        RoomDevices.StopListening(touchSelectables, OnFingerTap, OnFingerUpdate);
    }

    private static void Show(SpriteRenderer picture, bool shown, Vector3? euler)
    {
        if (euler is { } e) picture.Transform.LocalRotation = MathEx.FromEuler(e);
        picture.Color = shown ? Opaque : Transparent;
        picture.SceneObject.SetActive(shown);
    }

    /// <summary>Kills the tweens of both pictures and their transforms without completing them.</summary>
    public void StopAnimation()
    {
        foreach (var picture in new[] { offImg, onImg })
        {
            if (!IsAlive(picture)) continue;
            Tweens.Kill(picture!, false);
            picture!.Transform.KillTweens(false);
        }
    }

    /// <summary>One change request. Ends when the first stage of the turn is over and the door's sound started.</summary>
    public async Task ChangeState()
    {
        if (_isAnimating) return;
        bool target = !isOn;
        foreach (var listener in Listeners.ToArray())
            if (!listener.OnCanSwitchState(target, this)) return;
        _isAnimating = true;
        isOn = target;
        foreach (var listener in Listeners.ToArray())
        {
            // A failing listener must not leave the door busy for good: it is logged and the turn goes on.
            try { await listener.OnSwitchStateStartChange(isOn, this); }
            catch (Exception ex) when (ex is not OperationCanceledException) { Log.Error($"{Name}: a listener's start of change failed: {ex.Message}", this); }
            if (IsDestroyed) return;
        }
        if (!IsAlive(offImg) || !IsAlive(onImg))
        {
            _isAnimating = false;
            return;
        }
        await (isOn ? Open() : Shut());
    }

    private Task Open() => Turn(offImg!, onImg!, OpenSound, () =>
    {
        _isAnimating = false;
        NotifyFinishChange(true);
        RoomDevices.PlayOrStop(hideShowEffects, true);
        RoomDevices.SetActive(hideShowGos, true);
    });

    private Task Shut() => Turn(onImg!, offImg!, CloseSound, () =>
    {
        Show(onImg!, false, null);
        _isAnimating = false;
        NotifyFinishChange(false);
        RoomDevices.PlayOrStop(hideShowEffects, false);
        RoomDevices.SetActive(hideShowGos, false);
    });

    /// <summary>
    /// The two stages: <paramref name="from"/> turns edge-on, <paramref name="to"/> replaces it edge-on and
    /// turns back flat. The swap, the sound and the end of the returned task happen in the frame the first
    /// stage ends; a killed stage (the door destroyed) ends the task without anything further.
    /// </summary>
    private Task Turn(SpriteRenderer from, SpriteRenderer to, string sound, Action finished)
    {
        var done = new TaskCompletionSource();
        var mid = MidTarget;
        var first = from.Transform.TweenLocalRotate(mid, animationTime).WithEase(Ease.InQuad).LinkTo(this);
        first.WhenCompleted(() =>
        {
            if (from == offImg && to == onImg) Show(from, false, null);
            Show(to, true, mid);
            to.Transform.TweenLocalRotate(Vector3.Zero, animationTime).LinkTo(this).WhenCompleted(finished);
            RoomDevices.PlaySound(sound);
            done.TrySetResult();
        });
        first.Completion.ContinueWith(_ => done.TrySetResult(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    public bool OnFingerTap(Finger finger)
    {
        ChangeState().Forget();
        return true;
    }

    public bool OnFingerUpdate(Finger finger) => RoomDevices.ForwardFingerUpdate(_itemTouchSelectable, finger);
}
