using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>
/// The tutorial's target lookup, run every half second while a step waits: a scene of 5,000 active
/// objects (50 roots of 99 children each), the target the last child of the last root.
/// </summary>
[MemoryDiagnoser]
public class GuideBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int r = 0; r < 50; r++)
        {
            var root = new SceneObject("Root" + r);
            for (int c = 0; c < 99; c++) new SceneObject(r == 49 && c == 98 ? "GuideTarget" : "Child" + c, root.Transform);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>By name: every active object is visited before the target.</summary>
    [Benchmark]
    public SceneObject? FindTargetByName() => GuideManager.FindTarget("GuideTarget");

    /// <summary>By hierarchy path from its root.</summary>
    [Benchmark]
    public SceneObject? FindTargetByPath() => GuideManager.FindTarget("Root49/GuideTarget");
}
