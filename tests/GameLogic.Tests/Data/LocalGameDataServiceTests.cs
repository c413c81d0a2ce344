/*
 * Exercises LocalGameDataService on real files in a temporary folder: which catalogue wins, how
 * damaged player files are recovered, how login replies merge and how legacy entries become upload
 * text. Each test seeds the store or the text assets before the Init call that reads them, then
 * checks the state in memory, the files on disk, or both. Player data has two files,
 * PlayerData.json and PlayerData.last-good.json, and the recovery tests pin when each may be
 * written.
 */
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Json;

namespace GameLogic.Tests.Data;

[Collection(GameDataCollection.Name)]
public class LocalGameDataServiceTests
{
    private static string Catalogue(int ver) => "{\"configVer\":" + ver + ",\"goodsItemMap\":{\"a\":{\"goodsKey\":\"a\"}}}";

    /// <summary>
    /// Only a strictly higher shipped version wins: 13 over 12 is used and written, while 12
    /// against 12 and 13 against 14 leave the saved file untouched.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 12, false)]
    [InlineData(12, 13, 13, true)]
    [InlineData(14, 13, 14, false)]
    public void The_saved_catalogue_stays_unless_the_shipped_one_is_newer(int saved, int shipped, int used, bool rewritten)
    {
        using var t = new DataTestHost();
        t.Store.Save("GameData", new GameData { configVer = saved }, "GameData.json");
        // Blank space the game's writer never writes: gone once the file is written again (however close in time).
        string path = t.Store.GetFullPath("GameData.json");
        File.AppendAllText(path, "\n \n");
        var before = File.ReadAllText(path);
        t.Assets["GameConfig_GameData"] = Catalogue(shipped);
        t.Service.InitLocalGameConfig();
        Assert.Equal(used, t.Service.GameData.configVer);
        Assert.Equal(rewritten, File.ReadAllText(path) != before);
        // Reading the file back shows that the disk holds the same version as memory, whichever
        // side won.
        Assert.Equal(used, t.Store.Load<GameData>("GameData", null!, "GameData.json").configVer);
    }

    [Fact]
    public void Without_a_saved_catalogue_the_shipped_one_is_used_and_written()
    {
        using var t = new DataTestHost();
        t.Assets["GameConfig_Config"] = Catalogue(3);
        // The name "Config.json" leads to the asset "GameConfig_Config", that is, the prefix plus
        // the name without its extension. InitRuntimeConfig has to run first, because the
        // catalogue step depends on this setting.
        t.Assets["GameConfig_RuntimeConfig"] = """{"gameDataName":"Config.json"}""";
        t.Service.InitRuntimeConfig();
        t.Service.InitLocalGameConfig();
        Assert.Equal(3, t.Service.GameData.configVer);
        Assert.True(t.Store.KeyExists("GameData", "GameData.json"));
    }

    [Fact]
    public void A_corrupt_save_file_is_moved_aside_and_defaults_are_used()
    {
        using var t = new DataTestHost();
        File.WriteAllText(Path.Combine(t.Folder, "PlayerData.json"), "{ this is not json");
        t.Service.InitPlayerData();
        Assert.Equal(0, t.Service.PlayerData.wallet.gold);
        Assert.False(File.Exists(Path.Combine(t.Folder, "PlayerData.json")));
        // The damaged file keeps its content under a new name with a variable suffix, hence the
        // wildcard.
        var kept = Assert.Single(Directory.GetFiles(t.Folder, "PlayerData.json.corrupt-*"));
        Assert.Equal("{ this is not json", File.ReadAllText(kept));
    }

    /// <summary>
    /// The rows fail in different ways: no PlayerData entry at all, a wallet without player info,
    /// an id and uuid without an access token, and a value that is a number. The fourth row shows
    /// that an id and uuid alone do not make an account.
    /// </summary>
    [Theory]
    [InlineData("""{"unexpected":{"x":[1,"y",null]},"n":3}""")]
    [InlineData("""{"version":{"value":1}}""")]
    [InlineData("""{"PlayerData":{"value":{"wallet":{"gold":5}}}}""")]
    [InlineData("""{"PlayerData":{"value":{"playerInfo":{"playerId":"p-2","uuid":"u-2"}}}}""")]
    [InlineData("""{"PlayerData":{"value":7}}""")]
    public void A_player_file_that_parses_but_holds_no_account_is_damage_and_the_last_good_copy_is_used_and_kept(string content)
    {
        using var t = new DataTestHost();
        var account = new PlayerData { playerInfo = { playerId = "p-1", accessToken = "t-1", uuid = "u-1" }, wallet = { gold = 777 } };
        // The store key is the same as for the main file; only the file name differs, so this
        // seeds the fallback copy.
        t.Store.Save("PlayerData", account, "PlayerData.last-good.json");
        string lastGood = File.ReadAllText(Path.Combine(t.Folder, "PlayerData.last-good.json"));
        File.WriteAllText(Path.Combine(t.Folder, "PlayerData.json"), content);

        t.Service.InitPlayerData();

        Assert.Equal(("p-1", 777), (t.Service.PlayerData.playerInfo.playerId, t.Service.PlayerData.wallet.gold));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(t.Folder, "PlayerData.json.corrupt-*"))));
        // Recovery reads the last good copy without changing it, and the next check shows that the
        // main file has been written again from it.
        Assert.Equal(lastGood, File.ReadAllText(Path.Combine(t.Folder, "PlayerData.last-good.json")));
        Assert.Equal("p-1", t.Store.Load<PlayerData>("PlayerData", null!, "PlayerData.json").playerInfo.playerId);
    }

    [Fact]
    public void An_account_made_because_both_player_files_are_damaged_never_replaces_the_last_good_copy_before_it_has_logged_in()
    {
        using var t = new DataTestHost();
        File.WriteAllText(Path.Combine(t.Folder, "PlayerData.json"), "{\"n\":3}");
        // This text is cut off in the middle of a property name, so unlike the main file it does
        // not even parse.
        File.WriteAllText(Path.Combine(t.Folder, "PlayerData.last-good.json"), "{\"PlayerData\":{\"val");
        t.Service.InitPlayerData();
        t.Service.PlayerData.localSceneArchiveMap[1] = new SceneArchiveData();
        t.Service.SavePlayerData();
        Assert.True(t.Store.FileExists("PlayerData.json"));
        // The new account has no login yet, so saving writes the main file only; the damaged copy
        // is also gone from its old name.
        Assert.False(t.Store.FileExists("PlayerData.last-good.json"));
        // The reply brings an id, a token and a uuid, after which the account is fit to become the
        // last good copy.
        t.Service.UpdatePlayerData(JsonLayer.Deserialize<PlayerDataResp>("""{"playerInfo":{"playerId":"p-9","accessToken":"t-9","uuid":"u-9"}}""", GameJson.ReadOptions)!);
        Assert.Equal("p-9", t.Store.Load<PlayerData>("PlayerData", null!, "PlayerData.last-good.json").playerInfo.playerId);
    }

    [Fact]
    public void Shipped_content_loads_and_first_start_writes_no_player_data()
    {
        using var t = new DataTestHost().WithShippedContent();
        t.Service.Init();
        Assert.Equal("http://127.0.0.1:5080", t.Service.RuntimeConfig!.baseUrl);
        Assert.Equal(26, t.Service.ServerSettings!.EnvelopePassword.Length);
        Assert.Equal(9, StringObfuscator.StrPwd.Length);
        Assert.Equal(10, t.Service.GameData.configVer);
        Assert.Equal(10, t.Service.GameData.config!.diamondToGoldRate);
        Assert.Equal(7, t.Service.GameData.signInConfig!.Count);
        // Init leaves a new player in memory only; the file appears once something saves the data.
        Assert.False(t.Store.FileExists("PlayerData.json"));
    }

    [Fact]
    public void A_login_reply_replaces_the_player_data_and_keeps_what_it_lacks()
    {
        using var t = new DataTestHost();
        t.Service.InitPlayerData();
        // The checks below read through this same reference, so the update has to change the
        // existing object and not swap in a new one.
        var player = t.Service.PlayerData;
        string uuid = player.playerInfo.uuid!;
        player.signInRecords = [new SignInRecordData { dayIndex = 1 }];
        player.localSceneArchiveMap[0] = new SceneArchiveData();
        player.wallet.gold = 9;

        // The explicit null for signInRecords must keep the old list, and the missing wallet must
        // keep the 9 gold. The key "g" comes twice, and the later entry, with a count of 2, wins.
        var resp = JsonLayer.Deserialize<PlayerDataResp>("""
            {"playerInfo":{"playerId":"p1","accessToken":"t"},"signInRecords":null,
             "goodsUnlockStatuses":[{"goodsKey":"g","watchAdCount":1},{"goodsKey":"g","watchAdCount":2}]}
            """, GameJson.ReadOptions)!;
        t.Service.UpdatePlayerData(resp);

        Assert.Equal("p1", player.playerInfo.playerId);
        Assert.Equal(uuid, player.playerInfo.uuid);
        Assert.Equal(9, player.wallet.gold);
        Assert.Single(player.signInRecords);
        Assert.Equal(2, player.goodsUnlockStatusMap["g"].watchAdCount);
        Assert.Single(player.localSceneArchiveMap);
        Assert.True(t.Store.KeyExists("PlayerData", "PlayerData.json"));

        // Here signInRecords is absent rather than null, and the outcome differs: the list is
        // emptied. A uuid in the reply replaces the local one, which the first reply left alone.
        t.Service.UpdatePlayerData(JsonLayer.Deserialize<PlayerDataResp>("""{"playerInfo":{"uuid":"server-uuid"}}""", GameJson.ReadOptions)!);
        Assert.Empty(player.signInRecords);
        Assert.Equal("server-uuid", player.playerInfo.uuid);
    }

    [Fact]
    public void Legacy_entries_make_the_upload_text_and_are_cleared_on_request()
    {
        using var t = new DataTestHost();
        // With no legacy entries stored the result is null, not an upload text with two empty
        // lists.
        Assert.Null(t.Service.GetOldClientData());
        t.Store.Save("VisibleMenuItemSet", new HashSet<string> { "a", "b" });
        Assert.Equal("""{"playerCollections":["a","b"],"playerGoodsList":[]}""", t.Service.GetOldClientData());
        t.Store.Save("goodsStatusDict", new Dictionary<string, GoodsUnlockStatus> { ["k"] = new() { isUnlocked = true } }, "goodsUnlockStatus.json");
        Assert.Contains("""{"goodsKey":"k","isUnlocked":true,"watchAdCount":0,"unlockRefGoodsKey":null,"expireTime":0}""", t.Service.GetOldClientData());
        t.Service.ClearOldClientData();
        Assert.Null(t.Service.GetOldClientData());
    }

    [Fact]
    public void Only_listed_collectables_need_collecting()
    {
        using var t = new DataTestHost();
        // Only "c" is listed, so the empty key and "other" count as collected without any player
        // record. "c" does so only once it is in playerCollections.
        t.Service.GameData = new GameData { collections = ["c"] };
        Assert.True(t.Service.IsItemCollected(""));
        Assert.True(t.Service.IsItemCollected("other"));
        Assert.False(t.Service.IsItemCollected("c"));
        t.Service.PlayerData.playerCollections.Add("c");
        Assert.True(t.Service.IsItemCollected("c"));
    }
}
