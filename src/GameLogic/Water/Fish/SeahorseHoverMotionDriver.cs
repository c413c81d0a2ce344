/*
 * Moves a seahorse through alternating hovers and short transits, one step per Tick. The state's
 * own step only steers _currentVelocity; Tick then turns that velocity into a position, keeps it
 * in the water, and updates facing and tilt from the result. A hover ends when its timer runs out,
 * a transit when its target is reached or the pool's edge is hit. OnEnterWater must come before
 * ticking, since it records the resting rotation and draws the phase that the swaying, bobbing and
 * fluttering share.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace GameLogic.Scene.Room7;

/// <summary>
/// A seahorse's motion: it hovers around an anchor for a while, swaying, bobbing and fluttering, then
/// makes a short transit to a nearby point, preferring to rise, and hovers again. It faces its transit,
/// leans with its sideways speed, rocks gently and stays inside the pool's place area.
/// </summary>
public sealed class SeahorseHoverMotionDriver : BaseFishMotionDriver, IFishMotionDriver
{
    public enum SeahorseMotionState
    {
        Hover = 0,
        Transit = 1,
    }

    /// <summary>
    /// Limits how far one transit is drawn from where it starts. That start is the seahorse's
    /// current position, so successive transits can carry it well beyond this distance.
    /// </summary>
    public float territoryRadius = 0.7f;
    public float minHoverDuration = 0.45f;
    public float maxHoverDuration = 1.2f;
    /// <summary>
    /// Arrival distance in units. With the default it is below the 0.14 minimum length of a drawn
    /// transit, so a fresh target does not count as reached at once.
    /// </summary>
    public float arriveThreshold = 0.08f;
    public float hoverSpeedMultiplier = 0.24f;
    public float transitSpeedMultiplier = 0.48f;
    public float upwardBias = 0.42f;
    public float steeringSmoothness = 4.6f;
    public float finFlutterFrequency = 2.1f;
    /// <summary>
    /// Share of the speed, not units: 0.16 makes the speed pulse between 0.84 and 1.16 times its
    /// base.
    /// </summary>
    public float finFlutterAmplitude = 0.16f;
    public float boundaryPadding = 0.14f;
    public bool autoFlipByHeading = true;
    /// <summary>
    /// The larger of this and facingChangeHorizontalDistance decides, so at the defaults 0.18
    /// governs and this value has no effect.
    /// </summary>
    public float faceDirectionThreshold = 0.05f;
    public float facingChangeHorizontalDistance = 0.18f;
    public float maxLeanAngle = 8f;
    public float leanSmoothness = 5.2f;
    public float bodySwayAmplitude = 2.4f;
    public float bodySwayFrequency = 0.8f;
    public float hoverSwayAmplitude = 0.08f;
    public float hoverSwayFrequency = 0.55f;
    public float hoverBobAmplitude = 0.06f;
    public float hoverBobFrequency = 0.72f;

    [NonSerialized] private SeahorseMotionState _motionState = SeahorseMotionState.Hover;
    [NonSerialized] private Vector2 _hoverAnchor;
    [NonSerialized] private Vector2 _transitTarget;
    [NonSerialized] private Vector2 _currentVelocity;
    [NonSerialized] private float _baseLocalZRotation;
    /// <summary>
    /// Seconds of hovering left; held at 0 during a transit, which has no time limit.
    /// </summary>
    [NonSerialized] private float _stateTimer;
    [NonSerialized] private float _elapsedTime;
    /// <summary>
    /// Added to the elapsed seconds before the frequency is applied, so it shifts the waves in
    /// time, by a different number of cycles for each frequency.
    /// </summary>
    [NonSerialized] private float _phaseOffset;
    [NonSerialized] private float _currentRotationOffset;
    [NonSerialized] private int _facingSign = 1;

    public SeahorseMotionState MotionState => _motionState;
    public Vector2 HoverAnchor => _hoverAnchor;
    public Vector2 TransitTarget => _transitTarget;
    public Vector2 CurrentVelocity => _currentVelocity;
    public float StateTimer => _stateTimer;
    public float CurrentRotationOffset => _currentRotationOffset;
    public int FacingSign => _facingSign;

    private static RandomSource Random => RandomSource.Current;

    /// <summary>
    /// Frequency is in cycles per second. The 0.05 floor means a frequency of 0 still gives a slow
    /// wave, one cycle in 20 seconds; only a zero amplitude stops a movement.
    /// </summary>
    private static float Wave(float frequency, float time) => MathF.Sin(time * 2f * MathF.PI * MathF.Max(frequency, 0.05f));

    private float Swim => _owner != null ? _owner.GetConfiguredSwimSpeed(_motionController) : 0f;

    private float Steering(float dt) => SeaMotion.Smoothing(MathF.Max(steeringSmoothness, 0.05f), dt);

    private protected override float EdgePadding => boundaryPadding;

    // --- tick ---

    public void Tick(FishController controller, PutInWaterMotionController? motionController, float deltaTime)
    {
        Bind(controller, motionController, motionController?.CurrentWaterPool);
        // Elapsed time advances only past this check, so the waves pause with the motion and carry
        // on from the same point.
        if (_owner == null || deltaTime <= 0f || _waterPool == null) return;
        _elapsedTime += deltaTime;
        var pos = OwnerPosition;
        if (_motionState == SeahorseMotionState.Transit) TickTransit(pos, deltaTime);
        else TickHover(pos, deltaTime);
        var next = pos + _currentVelocity * deltaTime;
        var clamped = ClampToWater(next);
        if (SeaMotion.HitsEdge(clamped, next, deltaTime))
        {
            // Hitting the edge: keep a little of the speed and hover where it is.
            _currentVelocity *= 0.3f;
            // The transform has not been moved yet, so the new anchor is the position before this
            // step. The step is then recomputed with the reduced speed.
            EnterHoverState(true);
            clamped = ClampToWater(pos + _currentVelocity * deltaTime);
        }
        _owner.Transform.Position = new Vector3(clamped.X, clamped.Y, 0f);
        UpdateFacing();
        UpdateRotation(deltaTime);
    }

    private void TickHover(Vector2 pos, float dt)
    {
        _stateTimer -= dt;
        var to = BuildHoverTarget() - pos;
        var desired = Vector2.Zero;
        // Within 0.02 units of the target (0.02² = 0.0004) the desired velocity stays zero, so the
        // seahorse eases to rest instead of jittering around the point.
        if (to.LengthSquared() > 0.0004f)
        {
            float flutter = MathF.Max(1f + finFlutterAmplitude * Wave(finFlutterFrequency, _elapsedTime + _phaseOffset), 0.2f);
            desired = SeaMotion.Normalize(to) * (MathF.Max(Swim * hoverSpeedMultiplier, 0.05f) * flutter);
        }
        _currentVelocity += (desired - _currentVelocity) * Steering(dt);
        if (_stateTimer > 0f) return;
        StartTransit(pos);
    }

    private void StartTransit(Vector2 pos)
    {
        // The state must change before UpdateFacing below, which ignores every state but Transit.
        _motionState = SeahorseMotionState.Transit;
        _transitTarget = PickTransitTarget(pos);
        _stateTimer = 0f;
        UpdateFacing();
    }

    /// <summary>
    /// Sway and bob use different frequencies and phases, so the target wanders instead of sliding
    /// along one straight line.
    /// </summary>
    public Vector2 BuildHoverTarget() => ClampToWater(_hoverAnchor + new Vector2(
        hoverSwayAmplitude * Wave(hoverSwayFrequency, _elapsedTime + _phaseOffset),
        hoverBobAmplitude * Wave(hoverBobFrequency, _elapsedTime + 0.73f * _phaseOffset)));

    private void TickTransit(Vector2 pos, float dt)
    {
        var to = _transitTarget - pos;
        if (to.Length() <= arriveThreshold)
        {
            // The anchor is where the seahorse stopped, not the exact target, so passing false
            // keeps it. Velocity is left alone and hover steering slows it smoothly.
            _hoverAnchor = ClampToWater(pos);
            EnterHoverState(false);
            return;
        }
        _currentVelocity += (GetTransitDirection(to) * GetTransitSpeed() - _currentVelocity) * Steering(dt);
        // Checked after steering, so a new target takes effect on the next tick. While the
        // seahorse stays near a side, a new one is drawn each tick.
        if (ShouldRetargetTransit(pos)) StartTransit(pos);
    }

    /// <summary>The way toward a transit target, bent upward (less when the target lies below).</summary>
    public Vector2 GetTransitDirection(Vector2 toTarget)
    {
        float bias = toTarget.Y < 0f ? upwardBias * 0.35f : upwardBias;
        var d = SeaMotion.Normalize(toTarget);
        // Blends toward straight up. With bias 0.42, a target directly right turns (1, 0) into
        // (0.58, 0.42), about 36° of climb; for a target below, the bias falls to 0.147, so it can
        // still descend.
        d += (SeaMotion.Up - d) * MathEx.Clamp01(bias);
        // A target straight below with a bias near 0.5 cancels to almost zero; up is used so that
        // the direction is never zero.
        if (d.LengthSquared() <= 1e-4f) d = SeaMotion.Up;
        return SeaMotion.Normalize(d);
    }

    /// <summary>The transit speed now, pulsing with the fins.</summary>
    public float GetTransitSpeed() =>
        MathF.Max(Swim * transitSpeedMultiplier, 0.08f) * MathF.Max(1f + finFlutterAmplitude * Wave(finFlutterFrequency, _elapsedTime + _phaseOffset), 0.25f);

    public void EnterHoverState(bool useCurrentPositionAsAnchor)
    {
        if (_owner == null) return;
        _motionState = SeahorseMotionState.Hover;
        if (useCurrentPositionAsAnchor) _hoverAnchor = ClampToWater(OwnerPosition);
        // Ordering the two limits lets them be set either way round.
        _stateTimer = Random.Range(MathF.Min(minHoverDuration, maxHoverDuration), MathF.Max(minHoverDuration, maxHoverDuration));
        _transitTarget = _hoverAnchor;
    }

    /// <summary>A point near <paramref name="center"/> inside the water, preferring to rise.</summary>
    public Vector2 PickTransitTarget(Vector2 center)
    {
        float r = MathF.Max(territoryRadius, 0.12f);
        for (int i = 0; i < 18; i++)
        {
            // The box is lopsided: for r = 0.7, dx spans ±0.525 and dy runs from -0.21 to 0.7,
            // which makes rising likelier.
            float dx = Random.Range(-0.75f * r, 0.75f * r);
            float dy = Random.Range(-0.3f * r, r);
            var candidate = ClampToWater(center + new Vector2(dx, dy));
            // Distance is tested after clamping, because a draw beyond the edge may be pulled back
            // almost onto the centre. At least 0.14 units (√0.02) must remain.
            if (Vector2.DistanceSquared(candidate, center) >= 0.02f) return candidate;
        }
        return ClampToWater(center + SeaMotion.Up * (0.45f * r));
    }

    /// <summary>Whether the seahorse is close to a side of the area's bounding box.</summary>
    public bool ShouldRetargetTransit(Vector2 pos)
    {
        var area = _waterPool?.placeCollider2D;
        if (area == null) return false;
        // At the defaults this triggers 0.175 from a side, slightly before the 0.14 padding. It
        // measures the bounding box, not the collider's outline.
        return SeaMotion.DistanceToBoundsEdge(area, pos) <= MathF.Max(boundaryPadding * 1.25f, 0.02f);
    }

    // --- facing and rotation ---

    private void UpdateFacing()
    {
        // Hovering never turns the seahorse, so swaying back and forth cannot flip it.
        if (!autoFlipByHeading || _owner == null || _motionState != SeahorseMotionState.Transit) return;
        float dx = _transitTarget.X - _owner.Transform.Position.X;
        if (MathF.Abs(dx) < MathF.Max(faceDirectionThreshold, facingChangeHorizontalDistance)) return;
        int sign = dx >= 0f ? 1 : -1;
        if (sign == _facingSign) return;
        _facingSign = sign;
        ApplyFacing();
    }

    private void ApplyFacing() => _owner?.SetRenderedFacingSign(_facingSign);

    private void UpdateRotation(float dt)
    {
        if (_owner == null) return;
        float sway = bodySwayAmplitude * Wave(bodySwayFrequency, _elapsedTime + _phaseOffset) * (_motionState == SeahorseMotionState.Transit ? 0.45f : 1f);
        // Full lean comes at the faster of the two base speeds: with a swim speed of 1, moving
        // right at 0.24 gives 8 × 0.24 / 0.48 = 4°. The absolute values keep the limits in order,
        // as Math.Clamp throws when the minimum exceeds the maximum.
        float lean = Math.Clamp(
            maxLeanAngle * _currentVelocity.X / MathF.Max(Swim * MathF.Max(hoverSpeedMultiplier, transitSpeedMultiplier), 0.05f),
            -MathF.Abs(maxLeanAngle), MathF.Abs(maxLeanAngle));
        ApplyRotation(sway - lean, false, dt);
    }

    private void ApplyRotation(float targetOffset, bool immediate, float dt)
    {
        if (_owner == null) return;
        if (immediate) _currentRotationOffset = targetOffset;
        else
        {
            float t = SeaMotion.Smoothing(MathF.Max(leanSmoothness, 0.05f), dt);
            // DeltaAngle takes the shorter way round, so the tilt never unwinds through a full
            // turn.
            _currentRotationOffset += t * MathEx.DeltaAngle(_currentRotationOffset, targetOffset);
        }
        _owner.Transform.LocalEulerAngles = new Vector3(0f, 0f, _baseLocalZRotation + _currentRotationOffset);
    }

    // --- water events ---

    public void OnEnterWater(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool)
    {
        Bind(controller, motionController, waterPool);
        // Read before any tilt is applied; every later rotation is this angle plus an offset.
        // OnExitWater sets the offset to 0, so re-entering does not pick up an old tilt.
        _baseLocalZRotation = _owner != null ? _owner.Transform.LocalEulerAngles.Z : 0f;
        _elapsedTime = 0f;
        _phaseOffset = Random.Range(0f, MathF.PI * 2f);
        _currentRotationOffset = 0f;
        _currentVelocity = Vector2.Zero;
        _hoverAnchor = _owner != null ? ClampToWater(OwnerPosition) : Vector2.Zero;
        _transitTarget = _hoverAnchor;
        _facingSign = _owner != null ? _owner.GetRenderedFacingSign() : 1;
        ApplyFacing();
        ApplyRotation(0f, true, 0f);
        EnterHoverState(true);
    }

    public void OnExitWater(FishController controller, PutInWaterMotionController? motionController)
    {
        Bind(controller, motionController, null);
        _stateTimer = 0f;
        _elapsedTime = 0f;
        _currentVelocity = Vector2.Zero;
        _hoverAnchor = Vector2.Zero;
        _transitTarget = Vector2.Zero;
        ApplyRotation(0f, true, 0f);
    }

    public void OnWaterAreaChanged(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool)
    {
        Bind(controller, motionController, waterPool);
        // State, timer and velocity are kept, so a transit under way continues toward its remapped
        // target.
        _hoverAnchor = ClampToWater(RemapPoint(_hoverAnchor));
        _transitTarget = ClampToWater(RemapPoint(_transitTarget));
        if (_owner != null) _facingSign = _owner.GetRenderedFacingSign();
        ApplyFacing();
    }

    public void OnSuspend(FishController controller, PutInWaterMotionController? motionController)
    {
        Bind(controller, motionController);
        _stateTimer = 0f;
        _currentVelocity = Vector2.Zero;
        // Set before EnterHoverState, which copies the anchor into the transit target and draws a
        // fresh hover time. Motion therefore resumes from rest around this spot.
        if (_owner != null) _hoverAnchor = ClampToWater(OwnerPosition);
        EnterHoverState(false);
        ApplyRotation(0f, true, 0f);
    }
}
