using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// One headless frame of each shipped scene the README's scene list names (the map under the start window,
/// every room, the role scenes), entered through the scene switcher with its shipped default save and
/// residents, as a player sees it at rest: the real content, every component's frame and the drawing recorded. Target: under 0.3 ms a room. The
/// Draw calls and Batches columns give what the renderer counted for the scene's frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RenderStatsColumns.Config))]
public class RoomBenchmarks
{
    private ShippedGame _game = null!;

    public static IEnumerable<string> Scenes => ["Map", .. ShippedGame.Rooms, .. ShippedGame.RoleScenes];

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Enter(Scene);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Host.Step();
}
