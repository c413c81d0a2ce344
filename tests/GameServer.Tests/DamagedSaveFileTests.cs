using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Storage;

namespace GameServer.Tests;

/// <summary>The shipped game started over save files damaged between two runs, against the real server.</summary>
[Collection(ServerCollection.Name)]
public sealed class DamagedSaveFileTests : IDisposable
{
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    private readonly ServerTestHost _server = new();
    private readonly string _folder;
    private readonly List<LogMessage> _log = [];

    public DamagedSaveFileTests()
    {
        _folder = Path.Combine(_server.DataDirectory, "game");
        string runtimeConfig = _server.RuntimeConfigText();
        TextAssetSource.Load = name => name == LocalGameDataService.RuntimeConfigAssetName ? runtimeConfig : _previousLoader(name);
        EngineLog.Subscribe(Listen);
    }

    public static TheoryData<string, string> Damages
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var file in new[] { SaveFormat.DefaultFile, LocalGameDataService.PlayerDataPath, LocalGameDataService.GameDataPath, Preferences.FileName, "SceneData/Map.json" })
                foreach (var kind in DamagedDatabaseTests.DamageKinds)
                    data.Add(file, kind);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_over_a_damaged_file_keeps_it_aside_and_keeps_the_account_and_wallet(string file, string kind)
    {
        PlayerInfo account;
        using (var host = ShippedGame.Start(_folder))
        {
            Assert.True(ShippedGame.RunUntilNetwork(host, () => StartedAndLoggedIn(null, 100)), Messages(host));
            account = GameDataManager.Instance.PlayerData.playerInfo;
            using var http = new EnvelopeClient(_server);
            var spend = http.Body(new JsonObject
            {
                ["playerId"] = account.playerId, ["accessToken"] = account.accessToken,
                ["goldDelta"] = -30, ["diamondDelta"] = 0, ["businessType"] = "DEL_LOCKED_ITEM", ["refId"] = "自建房物品__sofa_01",
            });
            Assert.Equal(0, (int)http.Post("ChangeWallet", spend.ToJsonString()).Reply!["code"]!);
        }
        string path = Path.Combine(_folder, file);
        Assert.True(File.Exists(path), file + " was not written by the first run");
        DamagedDatabaseTests.Damage(path, kind);
        lock (_log) _log.Clear();

        using (var host = ShippedGame.Start(_folder))
        {
            Assert.True(ShippedGame.RunUntilNetwork(host, () => StartedAndLoggedIn(account.playerId, 70)), Messages(host));
            Assert.Null(GameApp.StartupFailure);
            var data = GameDataManager.Instance.PlayerData;
            Assert.Equal((account.uuid, account.accessToken), (data.playerInfo.uuid, data.playerInfo.accessToken));
            Assert.Equal((70, 5), (data.wallet!.gold, data.wallet.diamond));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*"), aside => aside.Contains(".corrupt-", StringComparison.Ordinal) || aside.Contains(".broken", StringComparison.Ordinal));
            Assert.Single(Messages(host).Split('\n'), line => line.Contains(Path.GetFileName(file), StringComparison.Ordinal) && (line.Contains("moved to", StringComparison.Ordinal) || line.Contains("kept as", StringComparison.Ordinal)));
            Assert.DoesNotContain("NullReferenceException", Messages(host));
        }
        Assert.Empty(_server.WalletsApartFromTheirChanges());
    }

    private static bool StartedAndLoggedIn(string? playerId, int gold) =>
        GameDataManager.IsValid && !string.IsNullOrEmpty(GameDataManager.Instance.PlayerData.playerInfo.playerId)
        && (playerId is null || GameDataManager.Instance.PlayerData.playerInfo.playerId == playerId)
        && GameDataManager.Instance.PlayerData.wallet?.gold == gold
        && GameRuntime.Current.Scenes.ActiveSceneName == "Map" && !UIModule.Instance.IsAnyLoading();

    private void Listen(LogMessage message)
    {
        lock (_log) _log.Add(message);
    }

    private string Messages(HeadlessHost host)
    {
        lock (_log) return string.Join("\n", _log.Select(m => m.Kind + " " + m.Condition));
    }

    public void Dispose()
    {
        EngineLog.Unsubscribe(Listen);
        TextAssetSource.Load = _previousLoader;
        _server.Dispose();
    }
}
