using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// Splits a frame's time into equal steps no longer than the physics' fixed step, so what moves in and
/// by the water moves the same whether frames come quickly or slowly: a frame of 1/15 s is stepped as
/// four of 1/60 s, a frame of 1/60 s as one.
/// </summary>
public static class WaterTimeSteps
{
    /// <summary>How many steps <paramref name="frameTime"/> takes (at least 1); each lasts <paramref name="frameTime"/> divided by it.</summary>
    public static int Count(float frameTime)
    {
        float longest = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        if (!(frameTime > longest)) return 1;
        // A frame of whole steps (0.1 s at 0.02) is not split once more by rounding.
        return Math.Max(1, (int)MathF.Ceiling(frameTime / longest - 1e-4f));
    }
}
