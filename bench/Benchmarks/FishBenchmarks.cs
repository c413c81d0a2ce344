/*
 * Measures what a pond full of moving animals costs, by whole frames and by single motions. Setup
 * builds the pool, puts the animals and floating items in it and runs 120 frames before anything
 * is timed. The frame benchmarks step the host and differ only in where the camera stands. The
 * tick benchmarks bypass the host and call the controllers in the lists directly, while the search
 * uses one schooling animal kept aside.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Benchmarks;

/// <summary>
/// A crowded pond: 200 animals (80 swimming by themselves, 60 in schools, 40 jellyfish of which half steer
/// by heading, 20 seahorses, all with shader looks) and 100 floating items in one pool. One headless frame
/// with the pond on screen and with the camera turned away; one school search among the 200 registered
/// animals; and a frame of each motion alone (own swim, drift, seahorse), whose allocations must be none.
/// </summary>
[MemoryDiagnoser]
public class FishBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _camera = null!;
    private WaterPoolContainerArea _pool = null!;
    /// <summary>
    /// Animals sorted by motion for the tick benchmarks. The schooling ones are in no list, and
    /// _drift ends up with only the 20 jellyfish that do not steer by heading.
    /// </summary>
    private readonly List<FishController> _ownSwim = [], _drift = [], _seahorses = [];
    private SchoolingFishMotionDriver _seeker = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _camera = BenchScene.MainCamera(12).Transform;
        var pond = new SceneObject("Pond");
        // The pond stays inactive until its collider has a size and the pool component is added,
        // so both are there when it is activated.
        pond.SetActive(false);
        pond.AddComponent<BoxCollider2D>().Size = new Vector2(36f, 18f);
        _pool = pond.AddComponent<WaterPoolContainerArea>();
        pond.SetActive(true);
        _host.Step();

        var picture = Sprite.Create(new Texture2D(16, 12), 10f);
        var swim = new Material(Shader.Find(GameShaders.FishSwim)!);
        var jelly = new Material(Shader.Find(GameShaders.Jellyfish)!);
        // The fixed seed gives the same starting places in each run, so results can be compared.
        var random = new Random(3);
        // Picks a place with x from -16 to 16 and y from -7 to 7, a smaller area than the 36 by 18
        // collider.
        Vector2 Anywhere() => new((float)random.NextDouble() * 32f - 16f, (float)random.NextDouble() * 14f - 7f);
        for (int i = 0; i < 200; i++)
        {
            // The first matching arm wins, which gives 80, 60, 40 and 20 animals: number 139 is
            // the last of kind 1 and 140 the first of kind 2.
            var (kind, material) = i switch
            {
                < 80 => (0, swim),
                < 140 => (1, swim),
                < 180 => (2, jelly),
                _ => (3, swim),
            };
            // The callback captures the loop variable i, so it must run before the loop moves on;
            // Animal calls it before returning.
            var fish = Animal("fish" + i, Anywhere(), picture, material, o =>
            {
                // Kind 0 matches no case and gets no motion driver, so it swims by its
                // FishController alone.
                switch (kind)
                {
                    case 1: o.AddComponent<SchoolingFishMotionDriver>(); break;
                    case 2: o.AddComponent<JellyfishPulseMotionDriver>().useHeadingDrivenMovement = i % 2 == 0; break;
                    case 3: o.AddComponent<SeahorseHoverMotionDriver>(); break;
                }
                if (kind == 2) o.AddComponent<ShaderSpriteJellyfishVisualDriver>();
                else o.AddComponent<ShaderSpriteFishVisualDriver>();
            });
            (kind switch { 0 => _ownSwim, 2 => _drift, 3 => _seahorses, _ => null })?.Add(fish);
            if (kind == 1 && i == 139) _seeker = fish.GetComponent<SchoolingFishMotionDriver>()!;
            // Takes the heading-driven jellyfish out again: 140 is even and is removed, 141 stays.
            if (kind == 2 && i % 2 == 0) _drift.Remove(fish);
        }
        for (int i = 0; i < 100; i++)
        {
            var item = new SceneObject("floating" + i, _pool.Transform);
            item.Transform.Position = new Vector3(Anywhere(), 0f);
            item.AddComponent<SpriteRenderer>().Sprite = picture;
            item.AddComponent<BaseItemController>().itemType.Add(ItemType.物品);
            _pool.ConfigPutInWaterState(item.GetComponent<BaseItemController>(), null, true, false);
        }
        // Let schools gather and every look write once before measuring.
        _host.Step(120);
    }

    /// <summary>
    /// Builds an animal while it is inactive, so the parts added by the drivers callback are
    /// present when it wakes. It is put in the water only once active.
    /// </summary>
    private FishController Animal(string name, Vector2 at, Sprite picture, Material material, Action<SceneObject> drivers)
    {
        var obj = new SceneObject(name, _pool.Transform);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SharedMaterial = material;
        obj.AddComponent<BaseItemController>().itemType.Add(ItemType.鱼类);
        obj.AddComponent<PutInWaterMotionController>();
        var fish = obj.AddComponent<FishController>();
        drivers(obj);
        obj.SetActive(true);
        _pool.ConfigPutInWaterState(obj.GetComponent<BaseItemController>(), null, true, false);
        return fish;
    }

    [Benchmark]
    public void FrameOnScreen()
    {
        _camera.Position = new Vector3(0, 0, -10);
        _host.Step();
    }

    /// <summary>
    /// Moves the camera 500 units aside, far beyond the 36 wide pond, while the host still steps
    /// the whole scene.
    /// </summary>
    [Benchmark]
    public void FrameTurnedAway()
    {
        _camera.Position = new Vector3(500, 0, -10);
        _host.Step();
    }

    [Benchmark]
    public void SchoolSearch() => _seeker.TryJoinNearestSchool();

    [Benchmark]
    public void OwnSwimTicks() => Tick(_ownSwim);

    [Benchmark]
    public void DriftTicks() => Tick(_drift);

    [Benchmark]
    public void SeahorseTicks() => Tick(_seahorses);

    /// <summary>
    /// Advances each animal by 0.016 seconds, about one frame at 60 per second. The component
    /// lookup is part of the measured time, and positions carry over from call to call.
    /// </summary>
    private static void Tick(List<FishController> fish)
    {
        foreach (var f in fish) f.Tick(f.GetComponent<PutInWaterMotionController>(), 0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
