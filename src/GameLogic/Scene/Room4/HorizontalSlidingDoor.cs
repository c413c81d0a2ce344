using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;

namespace GameLogic.Scene.Room4;

/// <summary>A door that slides sideways between its two ends: a tap sends it to the far end, a drag moves it along.</summary>
public class HorizontalSlidingDoor : Behaviour
{
    public const float SlideSeconds = 0.5f;

    public Vector3 leftPosition;
    public Vector3 rightPosition;
    public string audioPath = "Audio_拖拉柜门开关";
    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] public Vector3 _startItemPosition;
    [NonSerialized] public Vector3 _startFingerPosition;
    [NonSerialized] public bool _isSliding;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnTap);
        _touchSelectable?.OnFingerUpdate.AddListener(OnFingerUpdate);
    }

    protected override void OnDestroyed()
    {
        if (_touchSelectable == null || !IsAlive(_touchSelectable)) return;
        _touchSelectable.OnFingerTap.RemoveListener(OnTap);
        _touchSelectable.OnFingerUpdate.RemoveListener(OnFingerUpdate);
    }

    /// <summary>Where a tap sends the door: the right end when it is nearer the left one, else the left end (halfway goes left).</summary>
    public float TapTarget(float x) => MathF.Abs(x - leftPosition.X) < MathF.Abs(x - rightPosition.X) ? rightPosition.X : leftPosition.X;

    public bool OnTap(Finger finger)
    {
        Transform.TweenLocalMoveX(TapTarget(Transform.LocalPosition.X), SlideSeconds);
        if (!string.IsNullOrEmpty(audioPath)) GameSound.Play(audioPath);
        return true;
    }

    public bool OnFingerUpdate(Finger finger)
    {
        if (!finger.IsDown || finger.Expired)
        {
            _isSliding = false;
            return true;
        }
        if (!_isSliding && finger.SwipeReachedThreshold)
        {
            _isSliding = true;
            _startItemPosition = Transform.LocalPosition;
            _startFingerPosition = finger.GetWorldPosition(0f);
        }
        if (_isSliding) Transform.LocalPosition = Transform.LocalPosition with { X = Clamp(_startItemPosition.X + finger.GetWorldPosition(0f).X - _startFingerPosition.X) };
        return true;
    }

    /// <summary>The drag's range between the two ends, whichever way round they were set.</summary>
    public float Clamp(float x) => Math.Clamp(x, MathF.Min(leftPosition.X, rightPosition.X), MathF.Max(leftPosition.X, rightPosition.X));
}
