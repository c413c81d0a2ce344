/*
 * Measures one host step while Count tweens run, each on its own transform. Setup creates them
 * once, so StepFrame times only their advance.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Tweening;

namespace Benchmarks;

/// <summary>One frame of many live transform tweens.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Count; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            // Endless looping matters: a tween that ended after its one second would leave later
            // steps with less to do.
            t.TweenLocalMove(new Vector3(i, 1, 0), 1f).WithLoops(-1, LoopType.Yoyo);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepFrame() => _host.Step();
}
