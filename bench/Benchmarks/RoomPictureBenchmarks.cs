using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Hosting;
using Platform.Runtime;

namespace Benchmarks;

/// <summary>
/// Entering Room1 at the reference 1920x1080 with its pictures drawn from their SVG files, started
/// alone as the desktop's --scene starts it. The first entry of a run draws every picture of the room
/// (target: under 150 ms in all); entering again after the room was left and its assets unloaded
/// draws none, its textures come from the run's drawings. One entry per measurement: each first
/// entry needs a new game.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 1, iterationCount: 20, warmupCount: 3)]
public class RoomPictureBenchmarks
{
    private HeadlessHost _host = null!;

    private static string ContentRoot
    {
        get
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "Content");
            if (Directory.Exists(Path.Combine(shipped, "Rooms"))) return shipped;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? ".", "src", "Content", "Files");
        }
    }

    private static HeadlessHost NewGame() => new(runtime =>
    {
        Content.GameContent.Install(runtime);
        AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ContentRoot });
    });

    [IterationSetup(Target = nameof(FirstEntry))]
    public void NewGameBeforeTheRoom()
    {
        Platform.Framework.Log.Enabled = false;
        _host = NewGame();
    }

    /// <summary>The room built and its first frame drawn, every picture drawn from its file.</summary>
    [Benchmark]
    public int FirstEntry()
    {
        _host.Start("Room1");
        _host.Step();
        return AssetService.For(_host.Runtime).PicturesRasterised;
    }

    [IterationSetup(Target = nameof(ReEntry))]
    public void LeaveTheRoomOnce()
    {
        Platform.Framework.Log.Enabled = false;
        _host = NewGame();
        _host.Start("Room1");
        _host.Step();
        _host.Await(_host.Runtime.Scenes.LoadSceneAsync("Room2"));
        _host.Step();
        AssetService.For(_host.Runtime).UnloadUnusedAssets();
    }

    /// <summary>Back into the room: textures made again from the run's drawings, nothing drawn.</summary>
    [Benchmark]
    public int ReEntry()
    {
        int before = AssetService.For(_host.Runtime).PicturesRasterised;
        _host.Await(_host.Runtime.Scenes.LoadSceneAsync("Room1"));
        _host.Step();
        return AssetService.For(_host.Runtime).PicturesRasterised - before;
    }

    [IterationCleanup]
    public void EndTheGame() => _host.Dispose();
}
