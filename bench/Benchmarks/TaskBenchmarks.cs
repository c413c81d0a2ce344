/*
 * Measures one headless frame under a steady load of unfinished work. Setup fills the host once,
 * and every Frame call then steps that same host, so nothing is started inside the measured
 * method.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Tasks;

namespace Benchmarks;

/// <summary>One headless frame with many awaits resuming, delays pending, routines stepping and timers waiting.</summary>
[MemoryDiagnoser]
public class TaskBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(5000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        // Four pieces of work start per pass, so a Count of 5000 leaves 20,000 in the host. The
        // huge delay and timer values keep those pending, and the two endless loops keep resuming.
        for (int i = 0; i < Count; i++)
        {
            EveryFrame().Forget();
            GameTask.Delay(1e9f).Forget();
            owner.StartRoutine(Forever());
            Timers.AddTimer(1e9, static () => { });
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private static async Task EveryFrame()
    {
        while (true) await GameTask.NextFrame();
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private sealed class Owner : Behaviour;
}
