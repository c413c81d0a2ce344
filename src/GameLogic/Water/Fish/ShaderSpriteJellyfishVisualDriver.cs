/*
 * Supplies the jellyfish's part of the write done by ApplyProperties in the base class.
 * GetJellyValues is the core: it picks between resting values, the motion driver's own cycle in
 * water, and a cycle evaluated from the visual clock elsewhere. GetShaderTime and WriteOwnValues
 * both call it, so time, phase and strengths come from the same branch. The motion driver is
 * looked up on waking and again on Initialize.
 */
using System.Numerics;
using Platform.Rendering;

namespace GameLogic.Scene.Room7;

/// <summary>
/// Feeds a jellyfish's shader: whether it plays, where it moves and how fast, a running time with its
/// phase, and the pulse, release, glide and glow of its cycle (the motion's own cycle while in water).
/// </summary>
public sealed class ShaderSpriteJellyfishVisualDriver : ShaderSpriteVisualDriver
{
    public string pulsePropertyName = "_JellyPulse";
    public string releasePropertyName = "_JellyRelease";
    public string glidePropertyName = "_JellyGlide";
    public string glowPropertyName = "_JellyGlow";

    [NonSerialized] private JellyfishPulseMotionDriver? _motionDriver;
    [NonSerialized] private int _pulsePropertyId = -1;
    [NonSerialized] private int _releasePropertyId = -1;
    [NonSerialized] private int _glidePropertyId = -1;
    [NonSerialized] private int _glowPropertyId = -1;

    public ShaderSpriteJellyfishVisualDriver()
    {
        playPropertyName = "_JellyEnabled";
        moveVectorPropertyName = "_JellyMoveVector";
        speedPropertyName = "_JellyMoveSpeed";
        timePropertyName = "_JellyTime";
        phasePropertyName = "_JellyPhase";
        maxReportedSpeed = 1.25f;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _motionDriver = GetComponent<JellyfishPulseMotionDriver>();
    }

    public override void Initialize(FishController controller)
    {
        // Looked up before the base call, because that call forces a write which already reads the
        // motion driver.
        _motionDriver = GetComponent<JellyfishPulseMotionDriver>();
        base.Initialize(controller);
    }

    protected override void CachePropertyIds()
    {
        base.CachePropertyIds();
        _pulsePropertyId = PropertyId(pulsePropertyName);
        _releasePropertyId = PropertyId(releasePropertyName);
        _glidePropertyId = PropertyId(glidePropertyName);
        _glowPropertyId = PropertyId(glowPropertyName);
    }

    private bool InWater => _owner != null && _owner.IsInWaterMotion;

    protected override Vector2 GetDirection()
    {
        var direction = _owner != null ? _owner.CurrentMoveDirection : new Vector2(0f, 1f);
        // The heading replaces the owner's direction only in water, with heading-driven movement,
        // and when it is longer than 0.01 (its square is compared with 0.0001).
        if (InWater && _motionDriver is { UseHeadingDrivenMovement: true } jelly && jelly.CurrentHeading.LengthSquared() > 1e-4f)
            direction = jelly.CurrentHeading;
        return direction.LengthSquared() <= 1e-4f ? new Vector2(0f, 1f) : direction;
    }

    /// <summary>Time, phase and the four strengths written now.</summary>
    public (float Time, float Phase, float Pulse, float Release, float Glide, float Glow) GetJellyValues()
    {
        // When stopped or without a motion driver the four strengths are 0 and the time goes out
        // without the phase added.
        if (!_isPlaying || _motionDriver == null) return (_shaderTime, _phaseOffset, 0f, 0f, 0f, 0f);
        if (InWater)
        {
            var m = _motionDriver;
            return (m.ElapsedTime, m.PhaseOffset, m.PulseStrength, m.ReleaseStrength, m.GlideStrength, m.GlowStrength);
        }
        float pulse = 0f, release = 0f, glide = 0f, glow = 0f;
        // Out of water the motion driver only evaluates the cycle, at clock plus phase: clock 3
        // and phase 10 give the cycle at 13, which is also the time reported.
        _motionDriver.EvaluateVisualState(_phaseOffset + _shaderTime, ref pulse, ref release, ref glide, ref glow);
        return (_shaderTime + _phaseOffset, _phaseOffset, pulse, release, glide, glow);
    }

    protected override float GetShaderTime() => GetJellyValues().Time;

    protected override void WriteOwnValues(MaterialPropertyBlock block, bool changed, bool signChanged, bool dynamic, Vector2 direction)
    {
        // The strengths follow the cycle, so they go out with the throttled values; a forced or
        // first write counts as dynamic too and fills them in.
        if (!dynamic) return;
        var values = GetJellyValues();
        Set(block, _phasePropertyId, values.Phase);
        Set(block, _pulsePropertyId, values.Pulse);
        Set(block, _releasePropertyId, values.Release);
        Set(block, _glidePropertyId, values.Glide);
        Set(block, _glowPropertyId, values.Glow);
    }
}
