/*
 * Fills a list with 1,000 objects, each carrying a component of ten saved fields, and times
 * writing the list to a file and reading it back. Setup saves once, so the load benchmark finds
 * the file even when it runs alone. The key and relative path must stay the same in setup and both
 * benchmarks.
 */
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Storage;

namespace Benchmarks;

/// <summary>Save and load of a scene's object list: 1,000 objects with 10 saved fields each (target under 30 ms each).</summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    private sealed class BenchItem : Component
    {
        [Saved] public bool isCooked;
        [Saved] public bool isLocked;
        [Saved] public int currentNumber;
        [Saved] public int flags;
        [Saved] public float fluidHeight;
        [Saved] public long refId;
        [Saved] public string roleName = "";
        [Saved] public Color mainColor = Color.White;
        [Saved] public List<long> localRefs = [];
        /// <summary>
        /// Setup leaves this field at its default, so every object saves "-1" here.
        /// </summary>
        [Saved] public string targetAreaTfRefId = "-1";
    }

    private HeadlessHost _host = null!;
    private SaveStore _store = null!;
    private string _folder = null!;
    private readonly List<SceneObject> _objects = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "store-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SaveStore(_folder);
        _host = new HeadlessHost();
        var root = new SceneObject("SceneRoot");
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("item" + i, root.Transform);
            o.AddComponent<AutoSaveMarker>();
            var c = o.AddComponent<BenchItem>();
            c.isCooked = i % 2 == 0;
            c.isLocked = i % 3 == 0;
            // Keeps the low three bits, so the values cycle through 0 to 7: i = 13 gives 5.
            c.flags = i & 7;
            c.currentNumber = i;
            c.fluidHeight = i * 0.5f;
            // Fits a long but lies far above 2^53, where a double can no longer tell neighbouring
            // integers apart, so these ids need full 64-bit handling.
            c.refId = 7683029942681479680 + i;
            c.roleName = "role_" + i;
            c.mainColor = new Color(0.1f, 0.2f, 0.3f, 1f);
            c.localRefs = [i, i + 1];
            o.Transform.LocalPosition = new System.Numerics.Vector3(i, -i, 0);
            _objects.Add(o);
        }
        _store.SaveObjects("Room1", _objects, "SceneData/Room1.json");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Save1000Objects() => _store.SaveObjects("Room1", _objects, "SceneData/Room1.json");

    /// <summary>
    /// Returning the count hands BenchmarkDotNet a result to consume, so the load cannot be
    /// optimised away as unused.
    /// </summary>
    [Benchmark]
    public int Load1000Objects() => _store.LoadObjects("Room1", "SceneData/Room1.json").Count;
}
