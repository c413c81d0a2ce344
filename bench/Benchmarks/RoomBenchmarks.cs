using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// One headless frame of each shipped scene the README's scene list names (the map under the start window,
/// every room, the role scenes), entered through the scene switcher with its shipped default save and
/// residents, as a player sees it at rest: the real content, every component's frame and the drawing recorded. Target: under 0.3 ms a room. The
/// Draw calls and Batches columns give what the renderer counted for the scene's frame.
/// <para>
/// The memory column counts every thread over one iteration, which BenchmarkDotNet starts straight after a full
/// collection of its own. The runtime answers each full collection on its finalizer thread: every shared array pool
/// that some code of the process ever returned an array to trims itself, and the thread pool reads the memory load,
/// about 340 B for each pooled element type, 2 to 9 KB in all. Left to run inside the counted iteration of a few
/// thousand frames, that is 1 or 2 B a frame which no frame allocates, so the finalizer thread is held over that
/// iteration (BenchmarkDotNet's own switch for this, made for its tests): the column keeps what the frames
/// allocate, on their thread and on every other.
/// </para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RenderStatsColumns.Config))]
public class RoomBenchmarks
{
    private ShippedGame _game = null!;

    public static IEnumerable<string> Scenes => ["Map", .. ShippedGame.Rooms, .. ShippedGame.RoleScenes];

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "";

    private const string HoldFinalizer = "BENCHMARKDOTNET_UNITTEST_BLOCK_FINALIZER_FOR_MEMORYDIAGNOSER";
    private string? _holdFinalizerBefore;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Enter(Scene);
        // Only this class's counted iterations: the benchmarks that run after it in the same process count as before.
        _holdFinalizerBefore = Environment.GetEnvironmentVariable(HoldFinalizer);
        Environment.SetEnvironmentVariable(HoldFinalizer, HoldFinalizer + "_ACTIVE");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Environment.SetEnvironmentVariable(HoldFinalizer, _holdFinalizerBefore);
        _game.Dispose();
    }

    [Benchmark]
    public void Frame() => _game.Host.Step();
}
