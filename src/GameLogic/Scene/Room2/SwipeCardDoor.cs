using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Storage;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room2;

/// <summary>
/// The lab's card door: closed, the view is kept to the room in front of it, and a tap shakes it and
/// shows a hint; a key card held to its reader slides it open and lets the view reach the room behind.
/// </summary>
public class SwipeCardDoor : Behaviour, ISavedObjectLoaded
{
    public const string BeepSound = "Audio_机器滴";
    public const string SlideSound = "Audio_窗帘开关";
    public const float OpenSeconds = 1f;
    public const float HintSeconds = 3f;
    public const float FollowShift = 2f;
    public const float FollowSeconds = 2f;

    [Saved]
    public bool isOn;
    public Vector3 openDoorPosition;
    public Vector3 closeDoorPosition;
    public BoxCollider2D? closeDoorCollider2D;
    public SceneObject? hintGo;
    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] public Vector3 _startPosition;
    [NonSerialized] public CancellationTokenSource? _hintCancellationTokenSource;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnTap);
        _startPosition = Transform.LocalPosition;
        hintGo?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_touchSelectable != null && IsAlive(_touchSelectable)) _touchSelectable.OnFingerTap.RemoveListener(OnTap);
        _hintCancellationTokenSource?.Cancel();
        _hintCancellationTokenSource?.Dispose();
    }

    protected override void OnStart()
    {
        if (isOn) OpenDoor(true).Forget();
        else CloseDoor();
    }

    private void SetBlocking(bool blocking)
    {
        if (_touchSelectable != null) _touchSelectable.Enabled = blocking;
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true)) collider.Enabled = blocking;
    }

    private static TouchDragCameraAbility? Background => TouchSelectManager.BackgroundSelectable?.GetComponent<TouchDragCameraAbility>();

    /// <summary>The view's area becomes the box's rectangle.</summary>
    private static void Confine(BoxCollider2D? box)
    {
        if (box == null || Background is not { } background) return;
        background.ConvertBoxToPolygonOptimized(box);
        if (CameraManager.IsValid) CameraManager.Instance.CalculateCameraBound();
    }

    private static void ConfineToRoom()
    {
        if (Background is { } background) Confine(background.GetComponent<BoxCollider2D>());
    }

    public void CloseDoor()
    {
        isOn = false;
        SetBlocking(true);
        Transform.LocalPosition = closeDoorPosition;
        Confine(closeDoorCollider2D);
    }

    public async Task OpenDoor(bool isInit)
    {
        isOn = true;
        SetBlocking(false);
        if (isInit)
        {
            Transform.LocalPosition = openDoorPosition;
            // The closed door's view may already be in (the room starts closed before its save is read): open, the whole room is in view.
            ConfineToRoom();
            return;
        }
        var token = SceneObject.DestroyCancellationToken;
        GameSound.Play(BeepSound);
        await GameTask.Delay(0.1f, token);
        GameSound.Play(SlideSound);
        var at = Transform.Position;
        await Transform.TweenLocalMove(openDoorPosition, OpenSeconds).WithEase(Ease.InQuad).Completion;
        if (!IsAlive(this)) return;
        EffectPoolManager.Instance.PlayEffect(EffectName.白烟爆炸, at, null, Vector3.One);
        ConfineToRoom();
        if (CameraManager.IsValid && CameraManager.Instance.GetCameraFollowTransform() is { } follow)
            follow.TweenMove(follow.Position + new Vector3(FollowShift, 0f, 0f), FollowSeconds);
    }

    public bool OnTap(Finger finger)
    {
        if (hintGo != null) ShowHintGo().Forget();
        Transform.CompleteTweens();
        Transform.KillTweens();
        var start = _startPosition;
        var sequence = Tweens.Sequence(Transform);
        sequence.Join(Transform.TweenShakePosition(0.5f, new Vector3(0.03f, 0.015f, 0f), 15, 80f, fadeOut: true).WithEase(Ease.InOutQuad));
        sequence.Join(Transform.TweenShakeRotation(0.5f, new Vector3(0f, 0f, 1f), 7, 50f, fadeOut: true).WithEase(Ease.InOutQuad));
        sequence.WhenCompleted(() =>
        {
            if (IsAlive(this)) Transform.LocalPosition = start;
        });
        return true;
    }

    /// <summary>Shows the hint for 3 s; a newer tap restarts the 3 s.</summary>
    public async Task ShowHintGo()
    {
        _hintCancellationTokenSource?.Cancel();
        _hintCancellationTokenSource?.Dispose();
        _hintCancellationTokenSource = new CancellationTokenSource();
        var token = _hintCancellationTokenSource.Token;
        hintGo?.SetActive(true);
        try
        {
            await GameTask.Delay(HintSeconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!token.IsCancellationRequested) hintGo?.SetActive(false);
    }

    /// <summary>The room shows its objects before its saved state is in: the saved door is applied again once it is.</summary>
    public void OnSavedObjectLoadOk() => OnStart();
}
