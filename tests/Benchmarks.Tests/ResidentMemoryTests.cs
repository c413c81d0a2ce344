using Benchmarks;

namespace Benchmarks.Tests;

/// <summary>
/// The soak reads the resident memory of the program it measures at every frame, in that program's
/// process: the reading must leave no garbage there, or the soak's own allocations would fill the heap
/// between collections and be counted in the figure.
/// </summary>
public sealed class ResidentMemoryTests
{
    [Fact]
    public void Reading_the_resident_memory_every_frame_makes_no_garbage_and_gives_the_kernels_figure()
    {
        long first = ResidentMemory.Current();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long last = 0;
        for (int frame = 0; frame < 200; frame++) last = ResidentMemory.Current();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same figure as the kernel's own line, give or take what the process did meanwhile.
        long kernel = long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        Assert.InRange(first, kernel / 2, kernel * 2);
        Assert.InRange(last, kernel / 2, kernel * 2);
    }

    [Theory]
    [InlineData("Name:\tdotnet\nVmHWM:\t  999 kB\nVmRSS:\t  123456 kB\nRssAnon:\t 5 kB\n", "VmRSS:", 123456L)]
    [InlineData("VmRSS:\t7 kB", "VmRSS:", 7L)]
    [InlineData("Name:\tdotnet\nRssAnon:\t 5 kB\n", "VmRSS:", null)]
    [InlineData("Name:\tdotnet\nVmRSS:\t kB\n", "VmRSS:", null)]
    // A name met inside another line is not that line.
    [InlineData("Note:\tVmRSS: 5 kB\nVmRSS:\t 8 kB\n", "VmRSS:", 8L)]
    public void The_figure_is_read_from_its_own_line(string status, string name, long? kilobytes) =>
        Assert.Equal(kilobytes, ResidentMemory.KilobytesOf(System.Text.Encoding.ASCII.GetBytes(status), System.Text.Encoding.ASCII.GetBytes(name)));
}
