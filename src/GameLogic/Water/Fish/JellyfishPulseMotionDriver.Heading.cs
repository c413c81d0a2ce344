using System.Numerics;
using Platform.Mathematics;

namespace GameLogic.Scene.Room7;

/// <summary>
/// The heading-driven mode: the jellyfish swims along a heading that turns slowly toward a target
/// heading, each contraction kicks it forward, and walls are handled by looking ahead along the heading.
/// </summary>
public partial class JellyfishPulseMotionDriver
{
    private float HeadingRetargetBase => MathF.Max(retargetInterval, 2.4f);

    private void TickHeadingDriven(float dt)
    {
        var pos = OwnerPosition;
        bool boundaryTurn = ShouldTurnAtBoundary(pos);
        if (boundaryTurn)
        {
            _targetHeading = PickBoundaryHeading(pos);
            ResetHeadingRetargetTimer(true);
        }
        else if (_currentStage == PulseStage.Glide && _currentStageProgress >= 0.35f)
        {
            // New random headings are chosen only late in a glide.
            _retargetTimer -= dt;
            if (_retargetTimer <= 0f)
            {
                _targetHeading = PickRandomHeadingTarget(pos);
                ResetHeadingRetargetTimer(false);
            }
        }
        UpdateHeading(dt, boundaryTurn);
        if (_enteredContractionThisFrame)
            _currentVelocity += _currentHeading * (GetScaledSpeed(propulsionSpeed) * Random.Range(0.9f, 1.05f));
        var ambient = BuildAmbientVelocity(pos, boundaryTurn);
        float k = MathF.Exp(-MathF.Max(GetVelocityDrag(boundaryTurn), 0.1f) * dt);
        _currentVelocity = _currentVelocity * k + ambient * (1f - k);
        var next = pos + _currentVelocity * dt;
        var clamped = ClampToWater(next);
        if (SeaMotion.HitsEdge(clamped, next, dt))
        {
            // Touching the edge: turn hard toward a safe heading and slow to a glide along it.
            _targetHeading = PickBoundaryHeading(pos);
            _currentHeading = RotateTowards(_currentHeading, _targetHeading, EdgeTurnRate * dt);
            _currentVelocity = _currentHeading * MathF.Max(GetScaledSpeed(baseFloatSpeed) * 0.8f, GetScaledSpeed(glideSpeed) * 0.55f);
            ResetHeadingRetargetTimer(true);
            clamped = ClampToWater(pos + _currentVelocity * dt);
        }
        _owner!.Transform.Position = new Vector3(clamped.X, clamped.Y, 0f);
        UpdateTilt(dt);
    }

    private float BoundaryTurnShare => MathEx.Clamp01(boundaryTurnStrength * 0.5f);

    /// <summary>Degrees per second of the turn on touching the edge (95.05 with the defaults).</summary>
    public float EdgeTurnRate => 64f + 46f * BoundaryTurnShare;

    /// <summary>Degrees per second the heading may turn now: fast when the wall test fired, else by stage.</summary>
    public float GetHeadingTurnRate(bool boundaryTurn)
    {
        if (boundaryTurn) return 38f + 46f * BoundaryTurnShare;
        float w = _currentStage switch
        {
            PulseStage.Glide => MathEx.Lerp(0.55f, 1f, SmoothStep(_currentStageProgress)),
            PulseStage.Release => 0.42f,
            _ => 0.18f,
        };
        return w * (8f + 16f * MathEx.Clamp01(steeringSmoothness / 2.5f));
    }

    public Vector2 UpdateHeading(float deltaTime, bool boundaryTurn)
    {
        if (_currentHeading.LengthSquared() <= 1e-4f) _currentHeading = SeaMotion.Up;
        if (_targetHeading.LengthSquared() <= 1e-4f) _targetHeading = _currentHeading;
        _currentHeading = RotateTowards(_currentHeading, SeaMotion.Normalize(_targetHeading), GetHeadingTurnRate(boundaryTurn) * deltaTime);
        return _currentHeading;
    }

    /// <summary><paramref name="current"/> turned toward <paramref name="target"/> by at most <paramref name="maxDegreesDelta"/>, as a unit vector.</summary>
    public static Vector2 RotateTowards(Vector2 current, Vector2 target, float maxDegreesDelta)
    {
        if (current.LengthSquared() <= 1e-4f) return SeaMotion.Normalize(target);
        if (target.LengthSquared() <= 1e-4f) return SeaMotion.Normalize(current);
        var from = SeaMotion.Normalize(current);
        var to = SeaMotion.Normalize(target);
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(from, to), -1f, 1f)) * MathEx.Rad2Deg;
        if (from.X * to.Y - from.Y * to.X < 0f) angle = -angle;
        float limit = MathF.Abs(maxDegreesDelta);
        return SeaMotion.Normalize(RotateVector(from, Math.Clamp(angle, -limit, limit)));
    }

    public static Vector2 RotateVector(Vector2 vector, float angleDegrees) => SeaMotion.Rotate(vector, angleDegrees);

    /// <summary>Whether the jellyfish must turn at a wall: very near one, or heading into a near wall whose probe ahead is unsafe.</summary>
    public bool ShouldTurnAtBoundary(Vector2 position)
    {
        if (GetBoundaryFactor(position) >= 0.74f) return true;
        var push = GetBoundaryPush(position);
        if (push.LengthSquared() <= 1e-4f) return false;
        if (Vector2.Dot(SeaMotion.Normalize(_currentHeading), SeaMotion.Normalize(push)) > -0.12f) return false;
        float probe = MathF.Max(MathF.Max(0.28f, driftRadius * 0.28f), MathF.Max(boundaryPadding * 2.2f, _currentVelocity.Length() * 0.8f));
        return !IsDirectionSafe(position, _currentHeading, probe);
    }

    /// <summary>Whether the point <paramref name="probeDistance"/> ahead stays put (within 0.02) under the water clamp.</summary>
    public bool IsDirectionSafe(Vector2 position, Vector2 direction, float probeDistance)
    {
        if (direction.LengthSquared() <= 1e-4f) return true;
        var q = position + SeaMotion.Normalize(direction) * MathF.Max(probeDistance, 0.1f);
        return Vector2.DistanceSquared(ClampToWater(q), q) <= 0.0004f;
    }

    /// <summary>0 far from the walls, rising to 1 at or beyond them.</summary>
    public float GetBoundaryFactor(Vector2 position)
    {
        var area = _waterPool?.placeCollider2D;
        if (area == null) return 0f;
        float f = SeaMotion.DistanceToBoundsEdge(area, position) / MathF.Max(boundaryPadding * 2.5f, 0.05f);
        return f < 0f ? 1f : 1f - MathF.Min(f, 1f);
    }

    /// <summary>Points inward from near walls, each axis in −1..1.</summary>
    public Vector2 GetBoundaryPush(Vector2 position)
    {
        var area = _waterPool?.placeCollider2D;
        if (area == null) return Vector2.Zero;
        var bounds = area.Bounds;
        float band = MathF.Max(boundaryPadding * 2.8f, 0.08f);
        return new Vector2(
            PushAxis(position.X, bounds.Min.X, bounds.Max.X, band),
            PushAxis(position.Y, bounds.Min.Y, bounds.Max.Y, band));
    }

    private static float PushAxis(float value, float min, float max, float band) =>
        (1f - MathEx.Clamp01((value - min) / band)) - (1f - MathEx.Clamp01((max - value) / band));

    public Vector2 GetInwardDirection(Vector2 position)
    {
        var area = _waterPool?.placeCollider2D;
        if (area == null) return SeaMotion.Up;
        var center = area.Bounds.Center;
        var v = new Vector2(center.X - position.X, center.Y - position.Y);
        if (v.LengthSquared() <= 1e-4f) return CurrentHeadingOrUp();
        return SeaMotion.Normalize(v);
    }

    private Vector2 CurrentHeadingOrUp() => _currentHeading.LengthSquared() > 1e-4f ? _currentHeading : SeaMotion.Up;

    /// <summary>A safe heading within ±28° of the inward direction, else the inward direction itself.</summary>
    public Vector2 PickBoundaryHeading(Vector2 position)
    {
        var inward = GetInwardDirection(position);
        if (inward.LengthSquared() <= 1e-4f) return CurrentHeadingOrUp();
        float probe = MathF.Max(driftRadius * 0.4f, 0.26f);
        for (int i = 0; i < 8; i++)
        {
            var direction = SeaMotion.Normalize(RotateVector(inward, Random.Range(-28f, 28f)));
            if (IsDirectionSafe(position, direction, probe)) return direction;
        }
        return SeaMotion.Normalize(inward);
    }

    /// <summary>A safe heading 22 to 54° to either side of the current one, else a boundary heading.</summary>
    public Vector2 PickRandomHeadingTarget(Vector2 position)
    {
        var heading = CurrentHeadingOrUp();
        float probe = MathF.Max(driftRadius * 0.45f, 0.32f);
        for (int i = 0; i < 10; i++)
        {
            float angle = Random.Range(22f, 54f);
            if (Random.Value < 0.5f) angle = -angle;
            var direction = SeaMotion.Normalize(RotateVector(heading, angle));
            if (IsDirectionSafe(position, direction, probe)) return direction;
        }
        return PickBoundaryHeading(position);
    }

    /// <summary>Forward glide along the heading, a sideways sway away from walls, and a push back from near walls.</summary>
    public Vector2 BuildAmbientVelocity(Vector2 position, bool boundaryTurn)
    {
        float f = GetScaledSpeed(baseFloatSpeed), g = GetScaledSpeed(glideSpeed);
        float wave = MathF.Sin((_elapsedTime + _phaseOffset) * MathF.Max(horizontalDriftFrequency, 0.01f) * 2f * MathF.PI);
        var h = _currentHeading;
        float sway = _currentStage switch
        {
            PulseStage.Glide => MathEx.Lerp(0.15f, 1f, _glideStrength),
            PulseStage.Release => 0.18f + 0.22f * _releaseStrength,
            _ => 0.05f,
        };
        float a = MathEx.Clamp01(_ambientDriftWeight);
        float forward = _currentStage switch
        {
            PulseStage.Glide => MathEx.Lerp(0.2f, 0.72f, _glideStrength),
            PulseStage.Release => 0.1f + 0.12f * a,
            _ => 0.04f,
        };
        var v = h * MathF.Max(f * MathEx.Lerp(0.4f, 0.9f, a) + g * forward, 0.01f);
        if (!boundaryTurn) v += new Vector2(-h.Y, h.X) * (wave * sway * horizontalDriftAmplitude);
        var push = GetBoundaryPush(position);
        if (push.LengthSquared() > 1e-4f)
        {
            float b = SmoothStep(GetBoundaryFactor(position));
            b += (1f - b) * 0.45f;
            v += SeaMotion.Normalize(push) * (b * MathF.Max(g, f) * 0.42f);
        }
        return v;
    }

    /// <summary>How fast (1/s) the velocity settles onto the ambient one: slowest while gliding.</summary>
    public float GetVelocityDrag(bool boundaryTurn)
    {
        if (boundaryTurn) return 2.8f + 1.3f * BoundaryTurnShare;
        return _currentStage switch
        {
            PulseStage.Contraction => 1.4f + 2.4f * EaseOutQuad(_currentStageProgress),
            PulseStage.Release => MathEx.Lerp(2.6f, 4.4f, EaseInOutSine(_currentStageProgress)),
            _ => 1.45f + 0.75f * MathEx.Clamp01(1f - 0.35f * _glideStrength),
        };
    }

    /// <summary>The animal's up axis turned by up to ±110°.</summary>
    public Vector2 GetInitialHeading(FishController? controller)
    {
        var up = controller != null ? controller.Transform.Up.ToVector2() : Vector2.Zero;
        var baseHeading = up.LengthSquared() > 1e-4f ? up : SeaMotion.Up;
        return SeaMotion.Normalize(RotateVector(SeaMotion.Normalize(baseHeading), Random.Range(-110f, 110f)));
    }

    public void ResetHeadingRetargetTimer(bool forceEarly) =>
        _retargetTimer = HeadingRetargetBase * (forceEarly ? Random.Range(0.95f, 1.35f) : Random.Range(1.35f, 1.95f));

    private static float SmoothStep(float x)
    {
        float s = MathEx.Clamp01(x);
        return s * s * (3f - 2f * s);
    }
}
