using Platform.Hosting;

namespace Platform.Tests;

/// <summary>What a game's frames allocate, counted on the test's thread inside the frames alone.</summary>
internal static class FrameAllocation
{
    /// <summary>
    /// Bytes allocated inside the frames of the quietest of four windows of <paramref name="frames"/> frames.
    /// The runtime allocates once now and then on its own (when it recompiles a method the frame calls often);
    /// a loop that allocates does so in every window long enough to hold it.
    /// </summary>
    public static long QuietestWindow(HeadlessHost host, int frames)
    {
        long quietest = long.MaxValue;
        for (int window = 0; window < 4 && quietest > 0; window++)
        {
            long bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            quietest = Math.Min(quietest, bytes);
        }
        return quietest;
    }
}
