using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Benchmarks;

/// <summary>
/// A pond with 100 floating items on screen, each breaking the surface with a wave and holding a nested
/// item: one headless frame (the pool's tick and their looks) on screen and with the camera turned away,
/// and the motion tick alone, which must allocate nothing. Then the in-water state of an item holding
/// 20 nested items, and the pool search among 20 pools.
/// </summary>
[MemoryDiagnoser]
public class WaterBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _camera = null!;
    private WaterPoolContainerArea _pool = null!;
    private WaterPoolContainerArea _boxPool = null!;
    private BaseItemController _box = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _camera = BenchScene.MainCamera(12).Transform;
        _pool = Pool("Pond", Vector2.Zero, new Vector2(40f, 20f));
        var wave = new SceneObject("Wave");
        wave.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture2D(32, 8), 32f);
        wave.AddComponent<WaterPoolWave>();
        wave.SetActive(false);
        _pool.waterWavePrefab = wave;
        _pool.waterColor = new Platform.Mathematics.Color(0.2f, 0.55f, 0.8f, 0.55f);
        _host.Step(2);

        var picture = Sprite.Create(new Texture2D(20, 20), 20f);
        var mask = new Material(Shader.Find(GameShaders.WaterMask)!);
        for (int i = 0; i < 100; i++)
        {
            // A row along the surface (y 10): each floats half out of the water.
            var item = Item("float" + i, new Vector2(-19.5f + i * 0.39f, 10f), picture, mask, _pool.Transform);
            Item("inner" + i, new Vector2(-19.5f + i * 0.39f, 10.2f), picture, mask, item.Transform);
            _pool.ConfigPutInWaterState(item, null, true, false);
        }
        _host.Step(5);

        _boxPool = Pool("Tank", new Vector2(100f, 0f), new Vector2(4f, 4f));
        _box = Item("box", new Vector2(100f, 0f), picture, mask, _boxPool.Transform);
        for (int i = 0; i < 20; i++) Item("nested" + i, new Vector2(100f, 0f), picture, mask, _box.Transform);
        for (int i = 0; i < 18; i++) Pool("Puddle" + i, new Vector2(-100f - i * 10f, 0f), new Vector2(4f, 4f));
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static WaterPoolContainerArea Pool(string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider2D>().Size = size;
        var pool = obj.AddComponent<WaterPoolContainerArea>();
        pool.canPlaceTypes = [ItemType.物品];
        return pool;
    }

    private static BaseItemController Item(string name, Vector2 at, Sprite picture, Material material, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SharedMaterial = material;
        var item = obj.AddComponent<BaseItemController>();
        item.itemType.Add(ItemType.物品);
        return item;
    }

    [Benchmark]
    public void PondFrameOnScreen()
    {
        _camera.Position = new Vector3(0f, 5f, -10f);
        _host.Step();
    }

    [Benchmark]
    public void PondFrameOffScreen()
    {
        _camera.Position = new Vector3(0f, 200f, -10f);
        _host.Step();
    }

    [Benchmark]
    public void MotionTick() => _pool.TickMotionControllers(1f / 60f);

    [Benchmark]
    public void InWaterStateOfAnItemHolding20() => _boxPool.ConfigPutInWaterState(_box, null, true, false);

    [Benchmark]
    public WaterPoolContainerArea? FindAmong20Pools() => WaterPoolContainerArea.FindWaterPool(new Vector3(-270f, 0f, 0f));
}
