/*
 * Checks what the server keeps on disk and what it accepts into an account: player data across a
 * restart, uploaded archive files, and data imported from an older client. Each test starts its
 * own server and logs in before it calls the API. Stored results are then read back by another
 * login, by downloading the files or by listing the archive folder, so that a correct reply alone
 * is not enough to pass.
 */
using System.Text;
using GameLogic.Module.Data;

namespace GameServer.Tests;

[Collection(ServerCollection.Name)]
public class PersistenceAndArchiveTests
{
    [Fact]
    public void A_restarted_server_keeps_every_players_data()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        var before = client.Login();
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.UnlockGoods("角色部位__Human__Hair__hair_01", "gold")).code);
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.UnlockGoods("自建房贴图__wood_01", "ad")).code);
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.CollectItem("角色部位__Human__Hair__hair_02")).code);
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.SignIn()).code);
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.EmailRegisterAsync("keep@example.org", "secret-1")).code);

        server.Restart();
        using var again = new GameClient(server);
        // The new client takes over the earlier id, token and uuid, so its login must find the
        // saved account and not create another.
        again.Account.playerId = before.playerInfo!.playerId;
        again.Account.accessToken = before.playerInfo.accessToken;
        again.Account.uuid = before.playerInfo.uuid;
        var after = again.Login();
        Assert.Equal(before.playerInfo.playerId, after.playerInfo!.playerId);
        Assert.Equal("keep@example.org", after.playerInfo.email);
        // Of the first 100 gold, hair_01 took 80; the other 50 were earned by the later calls, so
        // both the charge and the gain survived the restart.
        Assert.Equal((70, 5), (after.wallet!.gold, after.wallet.diamond));
        Assert.Equal(["角色部位__Human__Hair__hair_02"], after.playerCollections);
        Assert.Single(after.signInRecords!);
        Assert.Contains(after.goodsUnlockStatuses!, s => s.goodsKey == "角色部位__Human__Hair__hair_01" && s.isUnlocked);
        // One advert view out of three was made before the restart; the partial count is kept and
        // the goods stay locked.
        Assert.Contains(after.goodsUnlockStatuses!, s => s.goodsKey == "自建房贴图__wood_01" && s.watchAdCount == 1 && !s.isUnlocked);
        // Logging in by email shows that the password set before the restart is still recognised.
        Assert.Equal(GameApiManager.SuccessCode, again.Await(again.Api.EmailLoginAsync("keep@example.org", "secret-1", false)).code);
    }

    [Fact]
    public void Archive_uploads_store_their_files_under_server_ids_and_replace_a_slot()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        byte[] preview = [0x89, 0x50, 0x4e, 0x47, 1, 2, 3], config = Encoding.UTF8.GetBytes("{\"items\":[]}");

        // The scene key looks like a path on purpose. It must come back unchanged in the record
        // and play no part in naming the files.
        var first = client.Await(client.Api.UploadArchiveAsync("My room", "../../etc/passwd", "Room2", 3, 120, preview, config));
        Assert.Equal(GameApiManager.SuccessCode, first.code);
        var record = first.data!;
        Assert.True(record.id > 0);
        Assert.Equal(("My room", "../../etc/passwd", "Room2", 3, 120L), (record.archiveName, record.sceneKey, record.sceneName, record.slotIndex, record.minSupportVersion));
        using var http = new EnvelopeClient(server);
        Assert.Equal(preview, http.Download(record.previewUrl));
        Assert.Equal(config, http.Download(record.configFileUrl));
        // File names are built from the record's id. They are sorted because GetFiles promises no
        // order; "config" comes before "preview".
        Assert.Equal([$"{record.id}_config.json", $"{record.id}_preview.png"], Directory.GetFiles(Path.Combine(server.DataDirectory, "archives")).Select(Path.GetFileName).Order());

        var replaced = client.Await(client.Api.UploadArchiveAsync("Renamed", "../../etc/passwd", "Room2", 3, 121, null, config)).data!;
        // Same scene and slot, so the id stays. The second upload has no preview, and the empty
        // previewUrl shows that the old one is not carried over.
        Assert.Equal((record.id, "Renamed", ""), (replaced.id, replaced.archiveName, replaced.previewUrl));
        var anonymous = client.Await(client.Api.UploadArchiveNoPlayerAsync("Shared", "room", "Room2", 3, 1, preview, null));
        Assert.Equal(GameApiManager.SuccessCode, anonymous.code);
        // The anonymous upload uses the same slot number but gets a record of its own and does not
        // replace the player's.
        Assert.NotEqual(record.id, anonymous.data!.id);
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.UploadArchiveAsync("x", "room", "Room2", -1, 1, null, config)).code);
    }

    [Fact]
    public void Legacy_data_is_taken_in_once_and_only_for_catalogue_keys()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        // Each list pairs a catalogue key with an unknown one, so the result shows that unknown
        // keys are dropped one by one without rejecting the whole import.
        const string legacy = """{"playerCollections":["角色部位__Human__Hair__hair_02","unknown"],"playerGoodsList":[{"goodsKey":"自建房物品__sofa_01","isUnlocked":true},{"goodsKey":"unknown","isUnlocked":true}]}""";
        var reply = client.Await(client.Api.SyncOldClientData(legacy));
        Assert.Equal(GameApiManager.SuccessCode, reply.code);
        Assert.Equal(["角色部位__Human__Hair__hair_02"], reply.data!.playerCollections);
        Assert.Equal(["自建房物品__sofa_01"], reply.data.goodsUnlockStatuses!.Where(s => s.isUnlocked).Select(s => s.goodsKey));

        // Doctor is a valid catalogue key, so its absence from the result is due to the import
        // having been used already.
        var second = client.Await(client.Api.SyncOldClientData("""{"playerGoodsList":[{"goodsKey":"角色__Human__Doctor","isUnlocked":true}]}"""));
        Assert.DoesNotContain(second.data!.goodsUnlockStatuses!, s => s.goodsKey == "角色__Human__Doctor");

        // Switching to another device gives an account with no import yet, so the error below
        // comes from the unreadable text and not from a repeated import.
        client.BecomeNewDevice();
        client.Login();
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.SyncOldClientData("not json")).code);
    }
}
