using System.Text.Json.Nodes;
using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Hosting;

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

    private HeadlessHost StartGame() => ShippedGame.Start(_folder);

    private static bool RunUntilNetwork(HeadlessHost host, Func<bool> done) => ShippedGame.RunUntilNetwork(host, done);

    public void Dispose()
    {
        TextAssetSource.Load = _previousLoader;
        _server.Dispose();
    }
}
