namespace Platform.Framework;

/// <summary>Named profiler sections; the platform has no profiler, so both calls do nothing.</summary>
public static class ProfilerSample
{
    public static void Begin(string label) { }

    public static void End() { }
}
