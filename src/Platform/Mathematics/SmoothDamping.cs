using System.Numerics;

namespace Platform.Mathematics;

/// <summary>
/// Critically damped springs toward a target, for floats, angles and vectors: fast at first, settling
/// without overshoot. The velocity is the caller's state between frames; it is zero once the target is reached.
/// </summary>
public static class SmoothDamping
{
    /// <summary>One step of a float toward <paramref name="target"/>; a negative or zero smooth time counts as 0.0001 s.</summary>
    public static float Float(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * deltaTime;
        float exp = Decay(x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>One step of an angle in degrees toward <paramref name="target"/> along the shortest way round.</summary>
    public static float Angle(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Float(current, current + MathEx.DeltaAngle(current, target), ref velocity, smoothTime, deltaTime);

    /// <summary>One step of a point toward <paramref name="target"/>.</summary>
    public static Vector3 Vector(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * deltaTime;
        float exp = Decay(x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    private static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
