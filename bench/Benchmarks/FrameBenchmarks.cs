using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;

namespace Benchmarks;

/// <summary>One headless frame of a busy scene: many active objects, each with a per-frame component.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(5000)]
    public int Objects;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void OnUpdate() => Angle += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("item" + i);
            obj.Transform.Position = new(i % 100, i / 100, 0);
            obj.AddComponent<Spinner>();
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
