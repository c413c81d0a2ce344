/*
 * A tap only sets the target speed; OnUpdate moves the current speed towards it each frame and
 * turns the blade.
 */
using System.Numerics;
using Platform.Core;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>A fan switched by a tap; its blade speeds up and slows down smoothly.</summary>
public class FanItemDragAction : ItemDragCommonAction
{
    public const float MaxSpeed = 1000f;

    public Transform? fanBladeTransform;
    private bool _isOn;
    private float _currentSpeed;
    private float _targetSpeed;

    public bool IsOn => _isOn;

    public float CurrentSpeed => _currentSpeed;

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        _isOn = !_isOn;
        _targetSpeed = _isOn ? MaxSpeed : 0f;
    }

    protected override void OnUpdate()
    {
        if (fanBladeTransform is null) return;
        float dt = Time.DeltaTime;
        // Closes a share of the gap: at 0.02 s that is 0.1, so speed goes 0, 100, 190. The clamp
        // prevents overshoot on long frames.
        _currentSpeed += (_targetSpeed - _currentSpeed) * Math.Clamp(5f * dt, 0f, 1f);
        fanBladeTransform.Rotate(new Vector3(0, 0, _currentSpeed * dt));
        // Easing alone would only creep towards zero.
        if (!_isOn && MathF.Abs(_currentSpeed) < 1f) _currentSpeed = 0f;
    }
}
