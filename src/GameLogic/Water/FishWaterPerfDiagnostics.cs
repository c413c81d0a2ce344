namespace GameLogic;

/// <summary>Counters the water and fish code reports to; they record nothing on this platform.</summary>
public static class FishWaterPerfDiagnostics
{
    public static void SetEnabled(bool enabled) { }

    public static void SetActiveFishCount(int fishCount) { }

    public static void IncrementMotionTicks() { }

    public static void IncrementEffectRefreshes() { }

    public static void AddVisualWrites(int writeCount) { }

    public static void FlushIfNeeded() { }
}
