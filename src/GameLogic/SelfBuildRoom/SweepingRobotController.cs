using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A robot vacuum cleaner: a tap switches it on or off; while on and standing on the floor it drives
/// sideways at a constant speed, turns round at every named trigger it runs into, hums (quieter the
/// further it is from the camera) and plays its running effects.
/// </summary>
public class SweepingRobotController : Behaviour, ITriggerEnterListener, ITriggerExitListener
{
    public const float MinDistanceX = 5.0f;
    public const float MaxDistanceX = 12.0f;

    public SceneObject? powerOnImage;
    public float moveSpeed = 1f;
    public string groundTag = FloorContainerArea.GroundTag;
    public string runningAudioPath = "Audio_电吹风运行";
    public bool is3D = true;
    public List<ParticleSystem> runningEffects = [];
    public TouchSelectable? touchSelectable;

    [NonSerialized] public bool isActive;
    [NonSerialized] public RigidBody2D? rb;
    [NonSerialized] public Vector2 moveDirection = new(1f, 0f);
    [NonSerialized] public bool isOnGround;
    private AudioAgent? _runningAudioAgent;
    private BaseItemController? _selfItemController;

    /// <summary>The running sound while it is held, or none.</summary>
    public AudioAgent? RunningAudio => _runningAudioAgent;

    protected override void OnWake()
    {
        _selfItemController = GetComponentInParent<BaseItemController>(includeInactive: true);
        touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        EventBus.Current.AddListener(CameraManager.OnMainMoveCameraEvent, OnMainMoveCameraEvent, SceneObject.DestroyCancellationToken);
    }

    protected override void OnDestroyed()
    {
        touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);
        StopRunningFeedback();
    }

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody2D>();
        if (rb is not null)
        {
            rb.BodyType = BodyType.Dynamic;
            rb.Continuous = true;
            rb.GravityScale = 0f;
            rb.FreezeRotation = true;
        }
        if (GetComponent<Collider2D>() is { } own) own.IsTrigger = true;
        SetRobotActive(false);
        StartMoving();
        isOnGround = true;
    }

    public void SetRobotActive(bool active)
    {
        bool was = isActive;
        isActive = active;
        powerOnImage?.SetActive(active);
        if (active)
        {
            if (!was) StartMoving();
            PlayRunningAudio();
            PlayRunningEffects();
            UpdateRunningAudioVolume();
        }
        else
        {
            StopRunningFeedback();
            if (rb is not null) rb.Velocity = Vector2.Zero;
        }
    }

    /// <summary>A new direction, left or right at random.</summary>
    public void StartMoving() => moveDirection = RandomSource.Current.Value > 0.5f ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);

    public void ReverseDirection() =>
        moveDirection = moveDirection.X > 0f && moveDirection.LengthSquared() >= 1e-10f ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);

    protected override void OnUpdate()
    {
        if (isActive && isOnGround && rb is not null && !IsMovementBlocked())
        {
            PlayRunningAudio();
            PlayRunningEffects();
            UpdateRunningAudioVolume();
            // The builder's drag settles what it carries as a static body; the robot drives on its own again.
            if (rb.BodyType != BodyType.Dynamic) rb.BodyType = BodyType.Dynamic;
            rb.Velocity = moveSpeed * moveDirection;
        }
        else if (rb is not null) rb.Velocity = Vector2.Zero;
    }

    public bool IsMovementBlocked() => IsHeldByRole() || IsInsideItemContainer();

    public bool IsHeldByRole() =>
        GetComponentInParent<RoleHandContainerArea>(includeInactive: true) is not null
        || GetComponentInParent<RoleHandTargetContainerArea>(includeInactive: true) is not null;

    /// <summary>Whether some object above the robot is another item (a shelf, a box, a role's pocket).</summary>
    public bool IsInsideItemContainer()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GetComponent<BaseItemController>() is { } item && item != _selfItemController) return true;
        return false;
    }

    public void OnTriggerEnter(Collider2D other)
    {
        if (!string.IsNullOrEmpty(groundTag) && other.SceneObject.Tag == groundTag) isOnGround = true;
        if (!string.IsNullOrEmpty(other.SceneObject.Name)) ReverseDirection();
    }

    public void OnTriggerExit(Collider2D other)
    {
        if (!string.IsNullOrEmpty(groundTag) && other.SceneObject.Tag == groundTag) isOnGround = false;
    }

    public void EnsureRunningFeedback()
    {
        PlayRunningAudio();
        PlayRunningEffects();
    }

    public void PlayRunningAudio()
    {
        if (string.IsNullOrEmpty(runningAudioPath) || _runningAudioAgent is { IsFree: false }) return;
        _runningAudioAgent = GameModule.Audio?.Play(MixerGroupKind.Sound, runningAudioPath, true, CalculateVolume(), false, true);
    }

    public void PlayRunningEffects()
    {
        foreach (var effect in runningEffects)
        {
            if (!IsAlive(effect)) continue;
            if (!effect.Main.Loop) effect.Main.Loop = true;
            if (!effect.IsPlaying) effect.Play(true);
        }
    }

    public void StopRunningFeedback()
    {
        _runningAudioAgent?.Stop(false);
        _runningAudioAgent = null;
        foreach (var effect in runningEffects)
            if (IsAlive(effect)) effect.Stop(true, StopBehavior.StopEmittingAndClear);
    }

    public void UpdateRunningAudioVolume()
    {
        if (_runningAudioAgent is not null) _runningAudioAgent.Volume = CalculateVolume();
    }

    /// <summary>Full within 5 units of the camera horizontally, silent from 12 units, linear between; full when not 3D or without a camera.</summary>
    public float CalculateVolume()
    {
        if (!is3D || Camera.Main is not { } camera) return 1f;
        float d = MathF.Abs(Transform.Position.X - camera.Transform.Position.X);
        if (d <= MinDistanceX) return 1f;
        if (d >= MaxDistanceX) return 0f;
        return Math.Clamp(1f - (d - MinDistanceX) / (MaxDistanceX - MinDistanceX), 0f, 1f);
    }

    /// <summary>Switches the robot; the tap is not marked as handled.</summary>
    public bool OnFingerTap(Finger finger)
    {
        SetRobotActive(!isActive);
        return false;
    }

    public void OnMainMoveCameraEvent() => UpdateRunningAudioVolume();
}
