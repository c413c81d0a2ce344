using System.Runtime.InteropServices;

namespace Benchmarks;

/// <summary>
/// The moving-sprites frame as a fresh process meets it: the scene of
/// <see cref="FrameBenchmarks.FrameWithMovingSprites"/> built, then the main thread's CPU time over the
/// first 600 frames (code still being compiled, lists still growing) and over later warm frames.
/// BenchmarkDotNet only sees the warm frame; this is the cold start beside it.
///   dotnet run -c Release --project bench/Benchmarks -- moving-sprites [RUNS]
/// MOVING_SPRITES_STEPS=1 also prints the CPU milliseconds of the first five frames and of each 25 after
/// them, each with the count of methods compiled on this thread so far, to see where the first 600 go.
/// </summary>
internal static class MovingSpritesRun
{
    private const int FirstFrames = 600;
    private const int WarmFrames = 3000;

    public static int Run(int runs)
    {
        if (runs < 1) runs = 1;
        // Each run in a process of its own: the first frames are only first once per process.
        if (Environment.GetEnvironmentVariable("MOVING_SPRITES_CHILD") == "1") return RunOnce();
        var exe = Environment.ProcessPath!;
        var self = typeof(MovingSpritesRun).Assembly.Location;
        for (int i = 0; i < runs; i++)
        {
            var info = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false };
            if (!exe.EndsWith(Path.GetFileNameWithoutExtension(self), StringComparison.Ordinal)) info.ArgumentList.Add(self);
            info.ArgumentList.Add("moving-sprites");
            info.Environment["MOVING_SPRITES_CHILD"] = "1";
            using var p = System.Diagnostics.Process.Start(info)!;
            p.WaitForExit();
            if (p.ExitCode != 0) return p.ExitCode;
        }
        return 0;
    }

    private static int RunOnce()
    {
        using var host = FrameBenchmarks.BuildScene(5000, withSprites: true, moving: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        double start = ThreadCpuMs();
        var marks = new System.Text.StringBuilder();
        double mark = start;
        for (int i = 0; i < FirstFrames; i++)
        {
            host.Step();
            if (Environment.GetEnvironmentVariable("MOVING_SPRITES_STEPS") == "1" && (i < 5 || (i + 1) % 25 == 0))
            {
                double now = ThreadCpuMs();
                marks.Append(FormattableString.Invariant($" {i + 1}:{now - mark:F1}/{System.Runtime.JitInfo.GetCompiledMethodCount(true) - jitMethods}"));
                if (i == 0)
                    marks.Append(FormattableString.Invariant($" ({(System.Runtime.JitInfo.GetCompilationTime(true) - jitStart).TotalMilliseconds:F1} ms of it compiling)"));
                mark = now;
            }
        }
        double first = ThreadCpuMs() - start;
        double firstJit = (System.Runtime.JitInfo.GetCompilationTime(true) - jitStart).TotalMilliseconds;
        long firstJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(true) - jitMethods;
        long firstBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (marks.Length > 0) Console.WriteLine("ms/methods compiled at frame:" + marks);
        // Let the last tier of compilation arrive before the warm frames are counted.
        for (int i = 0; i < WarmFrames; i++) host.Step();
        allocated = GC.GetAllocatedBytesForCurrentThread();
        start = ThreadCpuMs();
        for (int i = 0; i < WarmFrames; i++) host.Step();
        double warm = ThreadCpuMs() - start;
        long warmBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine(Figures(first / FirstFrames, firstBytes, firstJit, firstJitMethods, warm / WarmFrames, warmBytes, System.Runtime.JitInfo.GetCompiledMethodCount()));
        return 0;
    }

    /// <summary>A process's line, the one bench/readme_figures.py reads the two figures from (its sprites() pattern changes with it).</summary>
    internal static string Figures(double firstMs, long firstBytes, double firstJitMs, long firstJitMethods, double warmMs, long warmBytes, long jitMethods) =>
        FormattableString.Invariant(
            $"moving sprites: first {FirstFrames} frames {firstMs:F3} ms/frame ({firstBytes / 1024} KB, {firstJitMs:F0} ms compiling {firstJitMethods} methods on this thread), warm {warmMs:F3} ms/frame ({warmBytes} B over {WarmFrames}), JIT {jitMethods} methods");

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    private static double ThreadCpuMs()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
