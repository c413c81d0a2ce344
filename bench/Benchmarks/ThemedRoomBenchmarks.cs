using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using GameLogic.Scene.Room5;
using GameLogic.Scene.Room8;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Storage;

namespace Benchmarks;

/// <summary>
/// The themed rooms: one headless frame of the hospital in full play (its four cables out of their holders
/// and drawn, the monitor wobbling) and of the restaurant, rendering included; updating four cables on
/// their own; and one random topping point on a 64-point pizza outline.
/// </summary>
[MemoryDiagnoser]
public class ThemedRoomBenchmarks
{
    private ShippedGame? _game;
    private HeadlessHost? _host;
    private readonly List<ShrinkLine> _cables = [];
    private PizzaItemMergeController? _pizza;

    [GlobalSetup(Target = nameof(HospitalFrame))]
    public void SetupHospital()
    {
        _game = new ShippedGame();
        _game.Enter("Room8");
        PullCablesOut();
        _game.Host.Step(10);
    }

    [GlobalSetup(Target = nameof(RestaurantFrame))]
    public void SetupRestaurant()
    {
        _game = new ShippedGame();
        _game.Enter("Room5");
        _game.Host.Step(10);
    }

    /// <summary>Every cable's plug held out of its holder, the cable stretched and sagging.</summary>
    private void PullCablesOut()
    {
        int i = 0;
        foreach (var cable in ShippedGame.Root.GetComponentsInChildren<ShrinkLine>())
        {
            cable.linkItemTf!.SetParent(ShippedGame.Root, keepWorld: true);
            cable.linkItemTf.Position = cable.sourceAnchor!.Position + new Vector3(2f + i++, -0.4f, 0f);
            _cables.Add(cable);
        }
    }

    [GlobalSetup(Target = nameof(UpdateFourCables))]
    public void SetupCables()
    {
        _game = new ShippedGame();
        _game.Enter("Room8");
        PullCablesOut();
    }

    [GlobalSetup(Target = nameof(RandomToppingPoint))]
    public void SetupPizza()
    {
        _host = new HeadlessHost();
        var obj = new SceneObject("Pizza");
        var area = obj.AddComponent<PolygonCollider2D>();
        area.SetPath(0, [.. Enumerable.Range(0, 64).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 64), MathF.Sin(i * MathF.Tau / 64)) * (i % 2 == 0 ? 1f : 0.8f))]);
        _pizza = obj.AddComponent<PizzaItemMergeController>();
        _pizza._spawnArea = area;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public void HospitalFrame() => _game!.Host.Step();

    [Benchmark]
    public void RestaurantFrame() => _game!.Host.Step();

    [Benchmark]
    public void UpdateFourCables()
    {
        foreach (var cable in _cables) cable.UpdateLine(1f / 60f);
    }

    [Benchmark]
    public Vector3 RandomToppingPoint() => _pizza!.GetRandomPoint();
}
