using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Storage;
using Storage = Platform.Storage;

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

    /// <summary>The damages of the database tests (a cut-off file, an empty one, random bytes, an array) and two more: zeros, and a JSON document of another kind.</summary>
    public static readonly string[] FileDamageKinds = ["half", "empty", "random bytes", "wrong shape", "zeros", "wrong-shape object"];

    /// <summary>Every file kind the game writes into its data folder on a start that reaches the map.</summary>
    private static readonly string[] s_writtenFiles =
    [
        SaveFormat.DefaultFile, LocalGameDataService.PlayerDataPath, LocalGameDataService.GameDataPath, Preferences.FileName,
        "SceneData/Map.json", RuntimeRoleItemDatas.RoleItemDataDevFile,
    ];

    public static TheoryData<string, string> Damages
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var file in s_writtenFiles)
                foreach (var kind in FileDamageKinds)
                    data.Add(file, kind);
            return data;
        }
    }

    internal static void Damage(string file, string kind)
    {
        if (kind == "zeros") File.WriteAllBytes(file, new byte[Math.Max(16, (int)new FileInfo(file).Length)]);
        else if (kind == "wrong-shape object") File.WriteAllText(file, """{"unexpected":{"x":[1,"y",null]},"n":3}""");
        else DamagedDatabaseTests.Damage(file, kind);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_over_a_damaged_file_keeps_it_aside_once_keeps_what_still_reads_and_keeps_the_account_and_wallet(string file, string kind)
    {
        PlayerInfo account = FirstRunSpending30();
        string path = Path.Combine(_folder, file);
        Assert.True(File.Exists(path), file + " was not written by the first run");
        Damage(path, kind);
        byte[] damaged = File.ReadAllBytes(path);
        var stillWhole = Storage.JsonSalvage.WholeEntries(damaged).Where(e => e.Value.Length > 0 && e.Value[0] == (byte)'{' && e.Value.AsSpan().IndexOf("\"value\""u8) > 0).Select(e => e.Key).ToList();
        lock (_log) _log.Clear();

        using (var host = ShippedGame.Start(_folder))
        {
            Assert.True(ShippedGame.RunUntilNetwork(host, () => StartedAndLoggedIn(account.playerId, 70)), Messages(host));
            Assert.Null(GameApp.StartupFailure);
            var data = GameDataManager.Instance.PlayerData;
            Assert.Equal((account.uuid, account.accessToken), (data.playerInfo.uuid, data.playerInfo.accessToken));
            Assert.Equal((70, 5), (data.wallet!.gold, data.wallet.diamond));
            var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!), f => Path.GetFileName(f).StartsWith(Path.GetFileName(path) + ".", StringComparison.Ordinal));
            Assert.Matches(@"\.corrupt-\d{17}$", aside);
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            Assert.Single(Messages(host).Split('\n'), line => line.Contains(Path.GetFileName(file), StringComparison.Ordinal) && line.Contains("kept as", StringComparison.Ordinal));
            Assert.DoesNotContain("NullReferenceException", Messages(host));
            // What still read whole is kept (a scene file is replaced by its shipped default instead).
            if (file != "SceneData/Map.json" && file != Preferences.FileName)
                Assert.All(stillWhole, key => Assert.Contains(key, new SaveStore(_folder).GetKeys(file)));
        }
        Assert.Empty(_server.WalletsApartFromTheirChanges());
    }

    [Fact]
    public void With_both_player_files_damaged_the_guest_identity_kept_in_the_preferences_finds_the_account_again()
    {
        PlayerInfo account = FirstRunSpending30();
        Damage(Path.Combine(_folder, LocalGameDataService.PlayerDataPath), "half");
        Damage(Path.Combine(_folder, LocalGameDataService.PlayerDataLastGoodPath), "wrong-shape object");
        lock (_log) _log.Clear();

        using var host = ShippedGame.Start(_folder);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => StartedAndLoggedIn(account.playerId, 70)), Messages(host));
        Assert.Equal(account.accessToken, GameDataManager.Instance.PlayerData.playerInfo.accessToken);
        Assert.True(Messages(host).Contains("found by the guest identity kept in the preferences", StringComparison.Ordinal), Messages(host));
        Assert.Equal(2, Directory.GetFiles(_folder, "PlayerData*.corrupt-*").Length);
        // Both files hold the account again.
        foreach (var file in new[] { LocalGameDataService.PlayerDataPath, LocalGameDataService.PlayerDataLastGoodPath })
            Assert.Equal(account.playerId, new SaveStore(_folder).Load<PlayerData>(LocalGameDataService.PlayerDataSaveKey, null!, file).playerInfo.playerId);
    }

    [Fact]
    public void A_server_that_lost_its_database_and_backup_never_replaces_the_intact_local_account()
    {
        PlayerInfo account = FirstRunSpending30();
        _server.Server.Dispose();
        foreach (var file in new[] { GameStore.DatabaseFileName, GameStore.DatabaseFileName + ".backup" })
            DamagedDatabaseTests.Damage(Path.Combine(_server.DataDirectory, file), "random bytes");
        _server.Restart();
        string runtimeConfig = _server.RuntimeConfigText();
        TextAssetSource.Load = name => name == LocalGameDataService.RuntimeConfigAssetName ? runtimeConfig : _previousLoader(name);
        string before = File.ReadAllText(Path.Combine(_folder, LocalGameDataService.PlayerDataPath));
        lock (_log) _log.Clear();

        using (var host = ShippedGame.Start(_folder))
        {
            Assert.True(ShippedGame.RunUntilNetwork(host, () => Messages(host).Contains("answered with another account", StringComparison.Ordinal)
                && GameRuntime.Current.Scenes.ActiveSceneName == "Map"), Messages(host));
            for (int i = 0; i < 30; i++) host.Step();
            var data = GameDataManager.Instance.PlayerData;
            Assert.Equal((account.playerId, account.accessToken, 100), (data.playerInfo.playerId, data.playerInfo.accessToken, data.wallet.gold));
        }
        Assert.Equal(before, File.ReadAllText(Path.Combine(_folder, LocalGameDataService.PlayerDataPath)));
        Assert.Equal(account.playerId, new SaveStore(_folder).Load<PlayerData>(LocalGameDataService.PlayerDataSaveKey, null!, LocalGameDataService.PlayerDataLastGoodPath).playerInfo.playerId);
    }

    /// <summary>A first run that logs in (100 gold) and spends 30 of them on the server.</summary>
    private PlayerInfo FirstRunSpending30()
    {
        using var host = ShippedGame.Start(_folder);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => StartedAndLoggedIn(null, 100)), Messages(host));
        var account = GameDataManager.Instance.PlayerData.playerInfo;
        using var http = new EnvelopeClient(_server);
        var spend = http.Body(new JsonObject
        {
            ["playerId"] = account.playerId, ["accessToken"] = account.accessToken,
            ["goldDelta"] = -30, ["diamondDelta"] = 0, ["businessType"] = "DEL_LOCKED_ITEM", ["refId"] = "自建房物品__sofa_01",
        });
        Assert.Equal(0, (int)http.Post("ChangeWallet", spend.ToJsonString()).Reply!["code"]!);
        return account;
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
