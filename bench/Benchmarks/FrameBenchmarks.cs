using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Benchmarks;

/// <summary>One headless frame of a busy scene: many active objects, each with a per-frame component, and with a sprite too.</summary>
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

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup() => Build(withSprites: false);

    [GlobalSetup(Target = nameof(FrameWithSprites))]
    public void SetupWithSprites() => Build(withSprites: true);

    private void Build(bool withSprites)
    {
        _host = new HeadlessHost();
        Sprite? sprite = null;
        if (withSprites)
        {
            // The camera sees the whole 100 x 50 grid, so every sprite is drawn each frame.
            var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObj.Transform.Position = new Vector3(50, 25, -10);
            camObj.AddComponent<Camera>().OrthographicSize = 30;
            sprite = Sprite.Create(new Texture2D(8, 8));
        }
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("item" + i);
            obj.Transform.Position = new(i % 100, i / 100, 0);
            obj.AddComponent<Spinner>();
            if (sprite is not null)
            {
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingOrder = i % 7;
            }
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public void FrameWithSprites() => _host.Step();
}
