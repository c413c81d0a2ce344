/*
 * Measures the sorting of 5,000 sprites into draw commands apart from a whole headless frame of
 * the same scene. Setup builds the scene, steps it once and captures one snapshot, which the
 * sorting benchmark sorts again on each call with the same pool, context and pass. The frame
 * benchmark only steps the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Sprites;

namespace Benchmarks;

/// <summary>5,000 sprite renderers spread over orders, some under sorting groups: sorting them for drawing, and a whole headless frame.</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private SceneSnapshot _snapshot = null!;
    private DrawCommandPool _pool = null!;
    private DrawContext _context = null!;
    private RenderPass _pass = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _camera = BenchScene.MainCamera(50);
        var sprite = Sprite.Create(new Texture2D(8, 8));
        // The fixed seed gives the same orders and positions in every run, so results can be
        // compared.
        var random = new Random(7);
        Transform? group = null;
        for (int i = 0; i < 5000; i++)
        {
            // A new group every 50 sprites makes 100 groups. Even indices go under the current
            // one, 25 each, and odd ones stay at the root: sprites 0, 2 to 48 join group0.
            if (i % 50 == 0)
            {
                var g = new SceneObject("group" + i);
                g.AddComponent<Platform.Rendering.Sorting.SortingGroup>().SortingOrder = random.Next(0, 10);
                group = g.Transform;
            }
            var obj = new SceneObject("s" + i, i % 2 == 0 ? group : null);
            obj.Transform.Position = new Vector3(random.Next(-40, 40), random.Next(-40, 40), 0);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = random.Next(0, 20);
        }
        _host.Step();
        _snapshot = new SceneSnapshot();
        _snapshot.Capture(_host.Runtime);
        _pool = new DrawCommandPool();
        _context = new DrawContext(_pool);
        _pass = new RenderPass();
        _context.Pass = _pass;
        _context.Camera = _camera;
    }

    [Benchmark]
    public int SortFiveThousandForDrawing()
    {
        // Both are emptied first, or commands from earlier calls would pile up and the returned
        // count would grow.
        _pool.Reset();
        _pass.Commands.Clear();
        _snapshot.Sort(_camera, _camera.WorldViewRect, -1, _context);
        return _pass.Commands.Count;
    }

    [Benchmark]
    public void HeadlessFrameWithFiveThousandSprites() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
