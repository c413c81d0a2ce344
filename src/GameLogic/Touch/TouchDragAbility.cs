/*
 * Moves its object with the finger, driven by the TouchSelectable's finger updates while enabled.
 * A touch records its start points, EnterSwipe begins the drag, and release ends it where the
 * object stands, easing the scale back.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tweening;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>A simple drag for any object: it lifts after a long press or a swipe and follows the finger.</summary>
public class TouchDragAbility : Platform.Core.Behaviour
{
    public const float EnterSwipeLongTime = 0.5f;

    private TouchSelectable? _touchSelectable;
    private bool _isSwipe;
    private Vector3 _startItemPosition;
    private Vector3 _startScreenPosition;
    private Vector3 _defaultScale = Vector3.One;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _defaultScale = Transform.LocalScale;
    }

    protected override void OnEnabled() => _touchSelectable?.OnFingerUpdate.AddListener(HandleFingerUpdate);

    protected override void OnDisabled() => _touchSelectable?.OnFingerUpdate.RemoveListener(HandleFingerUpdate);

    public bool HandleFingerUpdate(Finger finger)
    {
        var world = finger.GetWorldPosition(0f) with { Z = 0f };
        if (finger.WentDown)
        {
            _startItemPosition = Transform.Position;
            _startScreenPosition = world;
        }
        // IsDown keeps the releasing update from starting a drag. Holding for 0.5 seconds lifts
        // the object by 0.5; an earlier swipe starts the drag with no lift.
        if (!_isSwipe && finger.IsDown)
        {
            if (finger.Age >= EnterSwipeLongTime) EnterSwipe(0.5f);
            else if (finger.SwipeReachedThreshold) EnterSwipe(0f);
        }
        // Adding the finger's travel to the start position keeps the grab offset, so the object
        // does not jump to the finger.
        if (_isSwipe) Transform.Position = _startItemPosition + world - _startScreenPosition;
        if (_isSwipe && (!finger.IsDown || finger.Expired))
        {
            _isSwipe = false;
            Transform.TweenScale(_defaultScale, 0.2f);
        }
        return true;
    }

    private void EnterSwipe(float lift)
    {
        _isSwipe = true;
        if (lift != 0f)
        {
            // The start is raised too, so following the finger keeps the lift.
            _startItemPosition.Y += lift;
            Transform.TweenLocalMoveY(Transform.LocalPosition.Y + lift, 0.2f).WithEase(Ease.OutBack);
        }
        Transform.TweenScale(_defaultScale * 1.1f, 0.2f);
    }
}
