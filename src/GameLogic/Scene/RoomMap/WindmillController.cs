using System.Numerics;
using Platform.Core;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>The map's windmill: a tap switches it; the blades speed up to full speed or slow down to a stop.</summary>
public sealed class WindmillController : Behaviour
{
    /// <summary>Below this speed a windmill that is off stops.</summary>
    public const float StopSpeed = 0.1f;

    public bool autoStart = true;

    /// <summary>Degrees a second at full speed.</summary>
    public float maxSpeed = 1000f;

    public float accelerationTime = 2f;
    public float decelerationTime = 3f;
    public Transform? fanBladeTransform;

    private bool _isOn;
    private float _currentSpeed;
    private float _targetSpeed;
    private float _accelerationRate;
    private float _decelerationRate;

    public bool IsOn => _isOn;

    public float CurrentSpeed => _currentSpeed;

    protected override void OnStart()
    {
        _accelerationRate = maxSpeed / accelerationTime;
        _decelerationRate = maxSpeed / decelerationTime;
        if (autoStart) _isOn = true;
    }

    protected override void OnUpdate()
    {
        if (fanBladeTransform is null) return;
        float dt = Time.DeltaTime;
        _targetSpeed = _isOn ? maxSpeed : 0f;
        float rate = _isOn ? _accelerationRate : _decelerationRate;
        _currentSpeed = MoveTowards(_currentSpeed, _targetSpeed, rate * dt);
        fanBladeTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _currentSpeed * dt * (MathF.PI / 180f));
        if (!_isOn && MathF.Abs(_currentSpeed) < StopSpeed) _currentSpeed = 0f;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The windmill's tap, wired in the scene.</summary>
    public void OnTouchTap() => SwitchFanOnOff();

    public void SwitchFanOnOff() => _isOn = !_isOn;
}
