using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Benchmarks;

/// <summary>
/// One headless frame of a busy scene: many active objects, each with a per-frame component, with a
/// sprite too, and with sprites that move every frame on one sorting layer, order and depth (the shape
/// of a real room, where things bob, swim and follow, and ties fall to hierarchy order).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(5000)]
    public int Objects;

    internal sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void OnUpdate() => Angle += 1f;
    }

    /// <summary>Bobs its object up and down a little every frame.</summary>
    internal sealed class Bobber : Behaviour
    {
        public int Phase;
        protected override void OnUpdate()
        {
            Phase++;
            var p = Transform.Position;
            Transform.Position = p with { Y = p.Y + ((Phase & 1) == 0 ? 0.01f : -0.01f) };
        }
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup() => Build(withSprites: false);

    [GlobalSetup(Target = nameof(FrameWithSprites))]
    public void SetupWithSprites() => Build(withSprites: true);

    [GlobalSetup(Target = nameof(FrameWithMovingSprites))]
    public void SetupWithMovingSprites() => Build(withSprites: true, moving: true);

    private void Build(bool withSprites, bool moving = false)
    {
        _host = BuildScene(Objects, withSprites, moving);
        _host.Step(2);
    }

    /// <summary>A host with <paramref name="objects"/> objects on a 100-wide grid, not stepped yet.</summary>
    internal static HeadlessHost BuildScene(int objects, bool withSprites, bool moving)
    {
        var host = new HeadlessHost();
        Sprite? sprite = null;
        if (withSprites)
        {
            // The camera sees the whole 100 x 50 grid, so every sprite is drawn each frame.
            BenchScene.MainCamera(30, 50, 25);
            sprite = Sprite.Create(new Texture2D(8, 8));
        }
        for (int i = 0; i < objects; i++)
        {
            var obj = new SceneObject("item" + i);
            obj.Transform.Position = new(i % 100, i / 100, 0);
            if (moving) obj.AddComponent<Bobber>().Phase = i;
            else obj.AddComponent<Spinner>();
            if (sprite is not null)
            {
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingOrder = moving ? 0 : i % 7;
            }
        }
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public void FrameWithSprites() => _host.Step();

    [Benchmark]
    public void FrameWithMovingSprites() => _host.Step();
}
