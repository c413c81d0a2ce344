using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic.Tests.Data;

/// <summary>Tests that replace process-wide seams (text assets, clock, scrambler key) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameDataCollection
{
    public const string Name = "GameData";
}

/// <summary>A headless game with its own save folder and shipped text assets given by the test.</summary>
public sealed class DataTestHost : IDisposable
{
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    private readonly Func<DateTimeOffset> _previousClock = WallClock.Source;
    private readonly string _previousKey = StringObfuscator.StrPwd;

    public DataTestHost()
    {
        Folder = Path.Combine(Path.GetTempPath(), "gamedata-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost();
        Store = new SaveStore(Folder);
        Service.Store = Store;
        TextAssetSource.Load = name => Assets.TryGetValue(name, out var text) ? text : null;
    }

    public HeadlessHost Host { get; }
    public string Folder { get; }
    public SaveStore Store { get; }
    public Dictionary<string, string> Assets { get; } = [];
    public LocalGameDataService Service => LocalGameDataService.Instance;

    /// <summary>Uses the shipped runtime configuration and catalogue from the content folder.</summary>
    public DataTestHost WithShippedContent()
    {
        foreach (var name in new[] { "GameConfig_RuntimeConfig", "GameConfig_GameData" })
            Assets[name] = TextAssetSource.LoadFromContentFolder(name) ?? throw new InvalidOperationException(name + " is not shipped");
        return this;
    }

    /// <summary>Steps frames until a task that waits on the network ends (a last guard of 2 minutes of real time).</summary>
    public T AwaitNetwork<T>(Task<T> task)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        return Host.Await(task, 1);
    }

    public void Dispose()
    {
        TextAssetSource.Load = _previousLoader;
        WallClock.Source = _previousClock;
        StringObfuscator.StrPwd = _previousKey;
        Host.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
