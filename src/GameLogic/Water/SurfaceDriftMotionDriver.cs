using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A floating toy (a boat) that drifts along the water line of its pool: it keeps <see cref="draft"/> of
/// itself under the surface wherever it is, goes to a random point of the surface at
/// <see cref="driftSpeed"/>, rests a moment, and goes on; it bobs and rocks a little. Every move is by
/// the frame's time, so it drifts the same at any frame rate.
/// </summary>
public class SurfaceDriftMotionDriver : Behaviour, IWaterMotionDriver
{
    public float driftSpeed = 0.35f;
    public float minWaitTime = 1f;
    public float maxWaitTime = 2.5f;
    /// <summary>How deep its bottom lies under the surface, engine units.</summary>
    public float draft = 0.12f;
    public float bobAmplitude = 0.04f;
    public float bobFrequency = 1.2f;
    public float rockAmplitude = 2f;
    public float rockFrequency = 1f;

    [NonSerialized] private WaterPoolContainerArea? _pool;
    [NonSerialized] private float _targetX;
    [NonSerialized] private float _waitTimer;
    [NonSerialized] private float _elapsed;

    public float TargetX => _targetX;

    public void OnEnterWater(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool)
    {
        _pool = waterPool;
        _targetX = Transform.Position.X;
        _waitTimer = 0f;
        if (_pool != null) Float(motionController, Transform.Position.X);
    }

    public void OnExitWater(PutInWaterMotionController? motionController) => _pool = null;

    public void OnWaterAreaChanged(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool)
    {
        _pool = waterPool;
        _targetX = ClampX(_targetX, motionController);
    }

    public void Tick(PutInWaterMotionController? motionController, float deltaTime)
    {
        if (_pool == null || motionController == null || deltaTime <= 0f) return;
        _elapsed += deltaTime;
        float x = Transform.Position.X;
        if (_waitTimer > 0f)
        {
            _waitTimer -= deltaTime;
            if (_waitTimer <= 0f) _targetX = PickTarget(motionController);
        }
        else
        {
            float step = driftSpeed * deltaTime;
            float to = _targetX - x;
            x = MathF.Abs(to) <= step ? _targetX : x + MathF.Sign(to) * step;
            if (MathF.Abs(_targetX - x) < 0.01f) _waitTimer = RandomSource.Current.Range(minWaitTime, MathF.Max(minWaitTime, maxWaitTime));
        }
        Float(motionController, ClampX(x, motionController));
    }

    /// <summary>Puts the item at <paramref name="x"/> with its bottom <see cref="draft"/> under the surface there, bobbing and rocking.</summary>
    private void Float(PutInWaterMotionController motion, float x)
    {
        if (_pool == null) return;
        float bottom = BottomOffset(motion);
        float y = _pool.GetWaterSurfaceY(x) - draft - bottom + bobAmplitude * MathF.Sin(_elapsed * bobFrequency);
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
        Transform.LocalRotation = MathEx.FromEuler(0f, 0f, rockAmplitude * MathF.Sin(_elapsed * rockFrequency));
    }

    /// <summary>How far the item's bottom put point lies below its pivot (as a negative height), or none.</summary>
    private float BottomOffset(PutInWaterMotionController motion)
    {
        if (motion.ItemController is not { } item) return 0f;
        foreach (var area in item.putAreas)
            if (area is PutAreaPoint { PutAreaType: PutAreaType.底部放置 } point) return point.Transform.LocalPosition.Y * Transform.LossyScale.Y;
        return 0f;
    }

    private float PickTarget(PutInWaterMotionController motion)
    {
        var (min, max) = Span(motion);
        return RandomSource.Current.Range(min, max);
    }

    private float ClampX(float x, PutInWaterMotionController motion)
    {
        var (min, max) = Span(motion);
        return Math.Clamp(x, min, MathF.Max(min, max));
    }

    /// <summary>The stretch of the water line the item's middle may reach: the water's width less half the item's on each side.</summary>
    private (float Min, float Max) Span(PutInWaterMotionController motion)
    {
        var water = _pool?.placeCollider2D;
        if (water == null) return (Transform.Position.X, Transform.Position.X);
        var bounds = water.Bounds;
        float half = motion.GetComponent<Collider2D>() is { } own ? own.Bounds.Extents.X : 0f;
        float min = bounds.Min.X + half + 0.1f, max = bounds.Max.X - half - 0.1f;
        return min <= max ? (min, max) : (bounds.Center.X, bounds.Center.X);
    }
}
