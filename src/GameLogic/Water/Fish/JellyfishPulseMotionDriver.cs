/*
 * Turns elapsed water time into a pulse stage and moves the animal from it. Each Tick binds the
 * animal and its pool, advances the clock, refreshes the pulse state, then hands over to either
 * the drift mode or the heading mode. That order matters because both modes read the strengths the
 * refresh has just stored, and the same strengths are exposed for the look. The two modes share
 * the velocity, the retarget timer and the tilt, while the drift target steers the drift mode and
 * the two headings steer the other. Entering the water must come first, as it captures the rest
 * rotation that every later tilt is measured from.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace GameLogic.Scene.Room7;

/// <summary>
/// A jellyfish's motion: a repeating pulse cycle (the bell contracts, releases, glides) drives both the
/// motion and the strengths its shader shows. It drifts upward in pulses toward targets picked around it,
/// or, with <see cref="useHeadingDrivenMovement"/>, swims along a slowly turning heading and steers away
/// from the walls. Either way it stays inside the pool's place area and leans with its sideways speed.
/// </summary>
public sealed partial class JellyfishPulseMotionDriver : BaseFishMotionDriver, IFishMotionDriver
{
    /// <summary>
    /// The stages follow one another in this order within a cycle, and Glide doubles as the resting
    /// stage while the pulse is cleared.
    /// </summary>
    public enum PulseStage
    {
        Contraction = 0,
        Release = 1,
        Glide = 2,
    }

    /// <summary>Everything one moment of the pulse cycle gives.</summary>
    public readonly record struct CycleState(PulseStage Stage, float Progress, float Pulse, float Release, float Glide, float Glow, float ContractionDrive, float AmbientDriftWeight);

    /// <summary>
    /// Glide has no duration of its own: it gets what contraction and release leave, so the
    /// defaults give 2.8 - 0.42 - 0.58 = 1.8 seconds.
    /// </summary>
    public float pulseCycleDuration = 2.8f;
    public float contractionDuration = 0.42f;
    public float releaseDuration = 0.58f;
    public float propulsionSpeed = 1.15f;
    public float baseFloatSpeed = 0.16f;
    public float glideSpeed = 0.28f;
    public float horizontalDriftAmplitude = 0.18f;
    public float horizontalDriftFrequency = 0.45f;
    /// <summary>
    /// Drift mode picks its targets within this radius, while heading mode uses it to scale how far
    /// ahead it probes for walls.
    /// </summary>
    public float driftRadius = 1.35f;
    /// <summary>
    /// Drift mode uses this with a floor of 0.3, heading mode with a floor of 2.4, so the default
    /// 2.2 counts as 2.4 there.
    /// </summary>
    public float retargetInterval = 2.2f;
    public float steeringSmoothness = 3.2f;
    public float boundaryPadding = 0.12f;
    public float tiltAngle = 10f;
    public bool randomizePhaseOnEnter = true;
    public bool useHeadingDrivenMovement;
    /// <summary>
    /// Read by heading mode, which halves it and clamps the result to 1, so values above 2 turn no
    /// harder.
    /// </summary>
    public float boundaryTurnStrength = 1.35f;

    [NonSerialized] private Vector2 _driftTarget;
    [NonSerialized] private Vector2 _currentVelocity;
    [NonSerialized] private Vector2 _currentHeading = SeaMotion.Up;
    [NonSerialized] private Vector2 _targetHeading = SeaMotion.Up;
    [NonSerialized] private float _retargetTimer;
    [NonSerialized] private float _elapsedTime;
    /// <summary>
    /// Added to the elapsed time wherever the pulse or the sideways wave is computed, so both stay
    /// shifted together.
    /// </summary>
    [NonSerialized] private float _phaseOffset;
    [NonSerialized] private float _pulseStrength;
    [NonSerialized] private float _releaseStrength;
    [NonSerialized] private float _glideStrength;
    [NonSerialized] private float _glowStrength;
    [NonSerialized] private float _currentTilt;
    /// <summary>
    /// The Z rotation found on entering the water; tilt is added to this and not to the current
    /// angle, so leaning never accumulates.
    /// </summary>
    [NonSerialized] private float _baseLocalZRotation;
    [NonSerialized] private PulseStage _currentStage = PulseStage.Glide;
    [NonSerialized] private float _currentStageProgress;
    [NonSerialized] private float _contractionDrive;
    [NonSerialized] private float _ambientDriftWeight;
    [NonSerialized] private bool _enteredContractionThisFrame;

    public bool UseHeadingDrivenMovement => useHeadingDrivenMovement;
    public Vector2 CurrentHeading => _currentHeading;
    public float PhaseOffset => _phaseOffset;
    public float ElapsedTime => _elapsedTime;
    public float PulseStrength => _pulseStrength;
    public float ReleaseStrength => _releaseStrength;
    public float GlideStrength => _glideStrength;
    public float GlowStrength => _glowStrength;
    public float CurrentTilt => _currentTilt;
    public PulseStage CurrentStage => _currentStage;
    public float CurrentStageProgress => _currentStageProgress;
    public Vector2 CurrentVelocity => _currentVelocity;
    public Vector2 DriftTarget => _driftTarget;
    public bool EnteredContractionThisFrame => _enteredContractionThisFrame;

    private static RandomSource Random => RandomSource.Current;

    // --- pulse cycle ---

    public static float EaseOutCubic(float x)
    {
        float u = 1f - MathEx.Clamp01(x);
        return 1f - u * u * u;
    }

    public static float EaseOutQuad(float x)
    {
        float u = 1f - MathEx.Clamp01(x);
        return 1f - u * u;
    }

    public static float EaseInOutSine(float x) => (MathF.Cos(MathEx.Clamp01(x) * MathF.PI) - 1f) * -0.5f;

    /// <summary>The stage, its progress and every strength of the cycle at <paramref name="time"/> seconds.</summary>
    public CycleState EvaluateCycleState(float time)
    {
        float cycle = MathF.Max(pulseCycleDuration, 0.2f);
        // The limits keep contraction and release at 0.05 or more, so neither division below meets
        // zero, and leave about 0.05 for the glide. With the shortest cycle of 0.2, contraction is
        // at most 0.1 and release gets 0.05.
        float c = LimitStage(contractionDuration, cycle - 0.1f);
        float r = LimitStage(releaseDuration, cycle - c - 0.05f);
        // Wraps the time into one cycle; the clamp absorbs rounding. With the defaults, 6.0
        // seconds becomes 6.0 - 2 * 2.8 = 0.4, which is still contraction at progress 0.95.
        float t = Math.Clamp(time - MathF.Floor(time / cycle) * cycle, 0f, cycle);
        if (t < c)
        {
            float p = t / c;
            float pulse = EaseOutCubic(p);
            // The pulse rises fast and then levels off: halfway through it is already 0.875 and
            // the glow about 0.9, while the contraction drive has fallen to 0.25.
            return new CycleState(PulseStage.Contraction, p, pulse, 0f, 0f, MathEx.Lerp(0.18f, 1f, pulse), 1f - EaseOutQuad(p), 0.08f);
        }
        if (t < c + r)
        {
            float p = (t - c) / r;
            float e = EaseInOutSine(p);
            float q = EaseOutQuad(p);
            return new CycleState(PulseStage.Release, p, 0f, e, 0.08f + 0.26f * MathEx.Clamp01(e), MathEx.Lerp(0.48f, 0.18f, q), MathEx.Lerp(0.18f, 0f, q), MathEx.Lerp(0.14f, 0.42f, e));
        }
        float g = MathF.Max(cycle - c - r, 0.05f);
        float pg = (t - c - r) / g;
        // Swells from 0.55 at the start to 1 in the middle of the glide and back to 0.55 at its
        // end.
        float glide = 0.55f + 0.45f * MathF.Sin(pg * MathF.PI);
        return new CycleState(PulseStage.Glide, pg, 0f, 0f, glide, MathEx.Lerp(0.1f, 0.18f, glide), 0f, MathEx.Lerp(0.62f, 1f, EaseInOutSine(pg)));
    }

    // Below 0.05 gives 0.05, anything else at most the upper limit.
    private static float LimitStage(float seconds, float upper) => seconds < 0.05f ? 0.05f : MathF.Min(seconds, upper);

    /// <summary>The four shading strengths of the cycle at <paramref name="elapsedTime"/>, for a look that runs without the motion.</summary>
    public void EvaluateVisualState(float elapsedTime, ref float pulse, ref float release, ref float glide, ref float glow)
    {
        // Touches no state of the driver and adds no phase offset, so the caller must pass a time
        // that already includes any shift it wants.
        var state = EvaluateCycleState(elapsedTime);
        pulse = state.Pulse;
        release = state.Release;
        glide = state.Glide;
        glow = state.Glow;
    }

    private void UpdatePulseVisualState()
    {
        var before = _currentStage;
        var state = EvaluateCycleState(_elapsedTime + _phaseOffset);
        _currentStage = state.Stage;
        _currentStageProgress = state.Progress;
        _pulseStrength = state.Pulse;
        _releaseStrength = state.Release;
        _glideStrength = state.Glide;
        _glowStrength = state.Glow;
        _contractionDrive = state.ContractionDrive;
        _ambientDriftWeight = state.AmbientDriftWeight;
        // True for just the one update that crosses into contraction, which lets heading mode add
        // its forward kick once per cycle and not on each tick of the stage.
        _enteredContractionThisFrame = before != PulseStage.Contraction && _currentStage == PulseStage.Contraction;
    }

    // --- shared helpers ---

    private protected override float EdgePadding => boundaryPadding;

    /// <summary>
    /// A negative speed counts as zero, and without an owner the speed is used unscaled.
    /// </summary>
    public float GetScaledSpeed(float baseSpeed) =>
        MathF.Max(baseSpeed, 0f) * (_owner != null ? _owner.GetWaterMotionSpeedScale(_motionController) : 1f);

    private Vector2 OwnerMoveDirectionOrUp()
    {
        if (_owner == null) return SeaMotion.Up;
        var direction = _owner.CurrentMoveDirection;
        return direction.LengthSquared() > 1e-4f ? SeaMotion.Normalize(direction) : SeaMotion.Up;
    }

    /// <summary>
    /// When the owner rotates itself by its move direction, tilt must leave the transform alone, or
    /// both would write the same rotation.
    /// </summary>
    private bool OwnerTurnsByMotion => _owner != null && _owner.rotateByMoveDirection;

    // --- water events ---

    public void OnEnterWater(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool)
    {
        Bind(controller, motionController, waterPool);
        _elapsedTime = 0f;
        _currentVelocity = Vector2.Zero;
        _currentTilt = 0f;
        _retargetTimer = 0f;
        // Must be read before the first ApplyTilt below, which writes this rotation back.
        _baseLocalZRotation = _owner != null ? _owner.Transform.LocalEulerAngles.Z : 0f;
        // A random start within the cycle keeps jellyfish that enter together from pulsing in
        // step; without it the cycle begins at contraction.
        _phaseOffset = randomizePhaseOnEnter ? Random.Range(0f, MathF.Max(pulseCycleDuration, 0.2f)) : 0f;
        _driftTarget = _owner != null ? ClampToWater(OwnerPosition) : Vector2.Zero;
        _currentHeading = useHeadingDrivenMovement ? GetInitialHeading(controller) : OwnerMoveDirectionOrUp();
        _targetHeading = _currentHeading;
        // In drift mode this replaces the target set above; in heading mode it just starts the
        // retarget timer.
        PickNextDriftTarget(true);
        ApplyTilt(0f);
        UpdatePulseVisualState();
    }

    public void OnExitWater(FishController controller, PutInWaterMotionController? motionController)
    {
        Bind(controller, motionController, null);
        _currentVelocity = Vector2.Zero;
        _currentHeading = SeaMotion.Up;
        _targetHeading = SeaMotion.Up;
        _elapsedTime = 0f;
        ClearPulse();
        // The rest rotation is still the one captured on entry, so a tilt of zero removes the
        // lean.
        ApplyTilt(0f);
    }

    public void OnSuspend(FishController controller, PutInWaterMotionController? motionController)
    {
        // The elapsed time and phase are kept, unlike on leaving the water, so the pulse cycle
        // later resumes from where it stopped.
        Bind(controller, motionController);
        _currentVelocity = Vector2.Zero;
        _currentHeading = OwnerMoveDirectionOrUp();
        _targetHeading = _currentHeading;
        ClearPulse();
        ApplyTilt(0f);
    }

    private void ClearPulse()
    {
        _pulseStrength = _releaseStrength = _glideStrength = _glowStrength = 0f;
        _currentTilt = 0f;
        _currentStage = PulseStage.Glide;
        _currentStageProgress = 0f;
        _contractionDrive = 0f;
        _ambientDriftWeight = 0f;
        _enteredContractionThisFrame = false;
    }

    public void OnWaterAreaChanged(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool)
    {
        Bind(controller, motionController, waterPool);
        // The target is carried over to the changed area and then clamped, since it may now lie
        // outside; velocity and pulse carry on undisturbed.
        _driftTarget = ClampToWater(RemapPoint(_driftTarget));
    }

    // --- tick ---

    public void Tick(FishController controller, PutInWaterMotionController? motionController, float deltaTime)
    {
        Bind(controller, motionController, motionController?.CurrentWaterPool);
        if (_owner == null || deltaTime <= 0f || _waterPool == null) return;
        _elapsedTime += deltaTime;
        UpdatePulseVisualState();
        if (useHeadingDrivenMovement) TickHeadingDriven(deltaTime);
        else TickDrift(deltaTime);
    }

    private void TickDrift(float dt)
    {
        var pos = OwnerPosition;
        _retargetTimer -= dt;
        // Within 0.18 counts as arrived, so the animal gets a new target before it settles on the
        // old one.
        if (_retargetTimer <= 0f || Vector2.DistanceSquared(pos, _driftTarget) <= 0.18f * 0.18f) PickNextDriftTarget(false);
        var d = GetGlideDirection(pos);
        float g = GetScaledSpeed(glideSpeed), f = GetScaledSpeed(baseFloatSpeed), p = GetScaledSpeed(propulsionSpeed);
        float wave = MathF.Sin((_elapsedTime + _phaseOffset) * MathF.Max(horizontalDriftFrequency, 0.01f) * 2f * MathF.PI);
        var push = SeaMotion.Normalize(d + SeaMotion.Up * 1.35f);
        var ambient = new Vector2(d.X * g + horizontalDriftAmplitude * wave, d.Y * g + f);
        float e = MathEx.Clamp01(_pulseStrength);
        // Blends from ambient drift to full propulsion by pulse strength, plus a steady lift. With
        // the defaults, a speed scale of 1 and a target straight above, the upward speed aimed at
        // is 0.44 + 0.072 = 0.512 in the glide and 1.15 + 0.16 = 1.31 at the peak of the pulse.
        var target = new Vector2(
            ambient.X + (p * push.X - ambient.X) * e,
            ambient.Y + (p * push.Y - ambient.Y) * e + f * (0.45f + 0.55f * MathEx.Clamp01(_pulseStrength + 0.35f * _releaseStrength)));
        _currentVelocity += (target - _currentVelocity) * SeaMotion.Smoothing(MathF.Max(steeringSmoothness, 0.01f), dt);
        var next = pos + _currentVelocity * dt;
        var clamped = ClampToWater(next);
        if (SeaMotion.HitsEdge(clamped, next, dt))
        {
            // The edge response blends toward the unscaled glide speed, whatever the pool's speed scale.
            var away = SeaMotion.Normalize(pos - _driftTarget);
            // Keeps 35% of the old velocity. Subtracting the away direction pulls slightly toward
            // the old target; the result first moves the animal on the next tick, as this tick's
            // position is already clamped.
            _currentVelocity += ((SeaMotion.Up - 0.25f * away) * glideSpeed - _currentVelocity) * 0.65f;
            _driftTarget = PickPointAround(pos, driftRadius * 0.55f);
        }
        _owner!.Transform.Position = new Vector3(clamped.X, clamped.Y, 0f);
        UpdateTilt(dt);
    }

    /// <summary>Toward the drift target, always leaning upward.</summary>
    public Vector2 GetGlideDirection(Vector2 pos)
    {
        var toTarget = _driftTarget - pos;
        var to = toTarget.LengthSquared() > 1e-4f ? SeaMotion.Normalize(toTarget) : Vector2.Zero;
        // The upward weight outweighs the target's, so even a target straight below leaves 0.85 -
        // 0.55 = 0.3 upward, which normalizes to straight up.
        var m = to * 0.55f + SeaMotion.Up * 0.85f;
        if (m.LengthSquared() <= 1e-4f) m = SeaMotion.Up;
        return SeaMotion.Normalize(m);
    }

    // --- drift targets ---

    private void PickNextDriftTarget(bool forceImmediate)
    {
        if (_owner == null) return;
        if (useHeadingDrivenMovement)
        {
            ResetHeadingRetargetTimer(forceImmediate);
            return;
        }
        _retargetTimer = MathF.Max(retargetInterval, 0.3f) * Random.Range(0.7f, 1.25f);
        _driftTarget = PickPointAround(OwnerPosition, driftRadius);
        // Shortens the first wait after entry: with the defaults from 1.54 to 2.75 seconds down to
        // about 0.54 to 0.96.
        if (forceImmediate) _retargetTimer *= 0.35f;
    }

    /// <summary>A point from 0.28 <paramref name="radius"/> below to 0.92 above <paramref name="center"/>, at least 0.1 away, inside the water.</summary>
    public Vector2 PickPointAround(Vector2 center, float radius)
    {
        if (_motionController == null) return center;
        radius = MathF.Max(radius, 0.08f);
        for (int i = 0; i < 18; i++)
        {
            var u = SeaMotion.InsideUnitCircle(Random);
            var candidate = ClampToWater(center + new Vector2(radius * u.X, MathF.Abs(radius * u.Y) * 1.2f - radius * 0.28f));
            // Clamping near a wall can push a candidate back onto the center, and a target that
            // close would count as reached at once, so another is drawn.
            if (Vector2.DistanceSquared(candidate, center) > 0.01f) return candidate;
        }
        return ClampToWater(_motionController.GetRandomPointInWater());
    }

    // --- tilt ---

    public void UpdateTilt(float deltaTime)
    {
        if (OwnerTurnsByMotion)
        {
            _currentTilt = 0f;
            return;
        }
        // The floor of zero also protects the clamp below, which throws when its lower limit
        // exceeds its upper one.
        float limit = MathF.Max(tiltAngle, 0f);
        // The minus sign leans the animal clockwise when it moves right. At 0.2 sideways the
        // target is -5.2 degrees, and the full 10 is reached from about 0.385.
        float target = Math.Clamp(limit * _currentVelocity.X * -2.6f, -limit, limit);
        _currentTilt += SeaMotion.Smoothing(4.5f, deltaTime) * (target - _currentTilt);
        ApplyTilt(_currentTilt);
    }

    public void ApplyTilt(float tilt)
    {
        if (_owner == null || OwnerTurnsByMotion) return;
        var euler = _owner.Transform.LocalEulerAngles;
        _owner.Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, _baseLocalZRotation + tilt);
    }
}
