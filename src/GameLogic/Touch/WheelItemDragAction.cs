/*
 * Spins two wheels and loops an engine sound between TouchStart and TouchEnd. SetOn switches the
 * sound at once but only sets a target speed, which OnUpdate approaches frame by frame, so the
 * wheels coast to rest after the release.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>A toy car: its wheels spin and its engine sounds while it is carried.</summary>
public class WheelItemDragAction : ItemChangeDirectionAction
{
    public const float MaxSpeed = 1000f;
    public const string EngineSound = "Audio_跑车声音";

    public Transform? wheelTransform1;
    public Transform? wheelTransform2;
    private bool _isOn;
    private float _currentSpeed;
    private float _targetSpeed;
    private AudioAgent? _soundAgent;

    public bool IsOn => _isOn;

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        base.TouchStart(dragAbility);
        SetOn(true);
    }

    public override void TouchEnd(BaseTouchDragAbility dragAbility)
    {
        base.TouchEnd(dragAbility);
        SetOn(false);
    }

    private void SetOn(bool on)
    {
        _isOn = on;
        _targetSpeed = on ? MaxSpeed : 0f;
        if (on) _soundAgent = GameSound.Play(EngineSound, 1f, loop: true);
        else
        {
            _soundAgent?.Stop(false);
            _soundAgent = null;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // Closes a share of the gap each frame: at dt 0.02 it is a tenth, so the speed goes 0,
        // 100, 190. The clamp stops a frame longer than 0.2 s from overshooting the target.
        _currentSpeed += (_targetSpeed - _currentSpeed) * Math.Clamp(5f * dt, 0f, 1f);
        // A mirrored car needs the opposite sign: speed 1000 at dt 0.02 turns by -20, or by 20
        // when the X scale is negative.
        float turn = -_currentSpeed * dt * (ItemTransform.LossyScale.X < 0f ? -1f : 1f);
        wheelTransform1?.Rotate(new Vector3(0, 0, turn));
        wheelTransform2?.Rotate(new Vector3(0, 0, turn));
    }
}
