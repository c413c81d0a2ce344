using System.Text.Json.Nodes;
using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Hosting;
using Platform.Storage;

namespace GameServer.Tests;

/// <summary>The shipped game, started from its first scene against the real server, as the desktop plays offline.</summary>
[Collection(ServerCollection.Name)]
public sealed class GameStartTests : IDisposable
{
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    private readonly ServerTestHost _server = new();
    private readonly string _folder;

    public GameStartTests() => _folder = Path.Combine(_server.DataDirectory, "game");

    [Fact]
    public void The_game_logs_in_at_start_and_takes_the_newer_catalogue_and_keeps_the_account_across_a_restart()
    {
        // The client ships an older catalogue than the server's, so the refresh at start has something to bring.
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(SharedGameConfig.DefaultDirectory, "GameConfig_GameData.json")))!.AsObject();
        int serverVersion = (int)shipped["configVer"]!;
        shipped["configVer"] = serverVersion - 1;
        string runtimeConfig = _server.RuntimeConfigText();
        string olderCatalogue = shipped.ToJsonString();
        TextAssetSource.Load = name => name switch
        {
            LocalGameDataService.RuntimeConfigAssetName => runtimeConfig,
            "GameConfig_GameData" => olderCatalogue,
            _ => _previousLoader(name),
        };

        string playerId;
        using (var host = StartGame())
        {
            Assert.True(RunUntilNetwork(host, () => GameDataManager.IsValid
                && !string.IsNullOrEmpty(GameDataManager.Instance.PlayerData.playerInfo.playerId)
                && GameDataManager.Instance.GameData.configVer == serverVersion));
            var data = GameDataManager.Instance.PlayerData;
            playerId = data.playerInfo.playerId!;
            Assert.False(string.IsNullOrEmpty(data.playerInfo.accessToken));
            Assert.Equal((100, 5), (data.wallet!.gold, data.wallet.diamond));
        }

        // The next start finds the same account in the saved player data and logs in to it again.
        using (var host = StartGame())
        {
            Assert.True(RunUntilNetwork(host, () => GameDataManager.IsValid
                && GameDataManager.Instance.PlayerData.playerInfo.playerId == playerId
                && GameDataManager.Instance.GameData.configVer == serverVersion));
        }
    }

    private HeadlessHost StartGame()
    {
        var host = new HeadlessHost(runtime =>
        {
            global::Content.GameContent.Install(runtime);
            AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ContentFiles });
            Directory.CreateDirectory(_folder);
            runtime.SetService(new Preferences(Path.Combine(_folder, Preferences.FileName)));
            LocalGameDataService.Instance.Store = new SaveStore(_folder);
        });
        host.Start();
        return host;
    }

    /// <summary>Steps frames until the condition holds; the requests run on the network, so this waits in real time too (at most 20 s).</summary>
    private static bool RunUntilNetwork(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            host.Step();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    private static string ContentFiles
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Content");
            if (Directory.Exists(Path.Combine(beside, "GameConfig"))) return beside;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src", "Content", "Files");
        }
    }

    public void Dispose()
    {
        TextAssetSource.Load = _previousLoader;
        _server.Dispose();
    }
}
