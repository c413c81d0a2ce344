using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using GameLogic.Module.Data;

namespace GameServer.Tests;

/// <summary>
/// Uploaded room layouts against a curious or greedy client: one account's archives are bounded in all
/// whatever rooms and device ids it names, and a player's own archive is not found by counting ids.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class ArchiveBoundsAndPrivacyTests
{
    /// <summary>Small files, so the bounds are reached with a few uploads: one archive is at most 2,000 bytes of files and 768 of texts.</summary>
    private static readonly ServerLimits s_small = new() { MaxUploadFileBytes = 1_000, MaxAnonymousArchiveBytes = 5_000 };

    private static int Upload(EnvelopeClient http, ServerTestHost server, string operation, string device, string sceneKey, int slot, JsonObject? credentials = null)
    {
        var fields = new JsonObject { ["archiveName"] = "Mine", ["sceneKey"] = sceneKey, ["sceneName"] = "SelfBuildRoom1", ["slotIndex"] = slot, ["minSupportVersion"] = 1 };
        foreach (var (key, value) in credentials ?? []) fields[key] = value?.DeepClone();
        var body = http.Body(fields);
        body["deviceId"] = device;
        var multipart = new MultipartFormDataContent
        {
            { new StringContent(server.Settings.AppId.ToString(CultureInfo.InvariantCulture)), "appId" },
            { new StringContent(GameEnvelope.EncryptToBase64(body.ToJsonString(), server.Settings.EnvelopePassword)), "payload" },
            { new ByteArrayContent(new byte[900]), GameOperations.PreviewFilePart, "preview.png" },
            { new ByteArrayContent(new byte[900]), GameOperations.ConfigFilePart, "config.json" },
        };
        return (int)http.PostContentForReply(operation, multipart).Reply!["code"]!;
    }

    private static long StoredBytes(ServerTestHost server) =>
        Directory.GetFiles(Path.Combine(server.DataDirectory, "archives")).Sum(f => new FileInfo(f).Length);

    [Fact]
    public void One_account_stores_at_most_its_slots_times_the_largest_archive_whatever_rooms_and_devices_it_names()
    {
        using var server = new ServerTestHost(limits: s_small);
        using var client = new GameClient(server);
        var account = client.Login().playerInfo!;
        var credentials = new JsonObject { ["playerId"] = account.playerId, ["accessToken"] = account.accessToken };
        int slots = Enumerable.Range(1, 100).Where(n => server.Config.Catalogue.goodsItemMap!.ContainsKey(GameLogic.SceneArchiveStorage.GetSlotGoodsKey(n))).Max();
        long bound = slots * (2 * s_small.MaxUploadFileBytes + 3L * s_small.MaxTextLength);
        using var http = new EnvelopeClient(server);

        // Uploads under the account to ever new rooms, and anonymous ones made with its credentials under made-up devices.
        var codes = new List<int>();
        for (int i = 0; i < 12; i++)
            codes.Add(i % 2 == 0
                ? Upload(http, server, "UploadArchive", "device-" + i, "room-" + i, 1, credentials)
                : Upload(http, server, "UploadArchiveNoPlayer", "made-up-" + i, "room-" + i, 1, credentials));
        Assert.Contains(GameApiManager.SuccessCode, codes);
        Assert.Equal(GameApiManager.ErrorCode, codes[^1]);
        Assert.InRange(StoredBytes(server), 1, bound);
        // A slot already held can still be replaced.
        Assert.Equal(GameApiManager.SuccessCode, Upload(http, server, "UploadArchive", "device-0", "room-0", 1, credentials));

        // Without an account, the shared uploads of every made-up device share one bound.
        long before = StoredBytes(server);
        var anonymous = Enumerable.Range(0, 12).Select(i => Upload(http, server, "UploadArchiveNoPlayer", "anon-" + i, "room", 1)).ToList();
        Assert.Equal(GameApiManager.ErrorCode, anonymous[^1]);
        Assert.InRange(StoredBytes(server) - before, 1, s_small.MaxAnonymousArchiveBytes);
    }

    [Fact]
    public void Another_accounts_archive_is_not_found_by_counting_ids_and_shared_ones_stay_readable()
    {
        using var server = new ServerTestHost();
        using var owner = new GameClient(server);
        owner.Login();
        byte[] config = "{\"items\":[1]}"u8.ToArray();
        var mine = owner.Await(owner.Api.UploadArchiveAsync("Mine", "room", "SelfBuildRoom1", 1, 1, [1, 2, 3], config)).data!;
        var shared = owner.Await(owner.Api.UploadArchiveNoPlayerAsync("Shared", "room", "SelfBuildRoom1", 2, 1, null, config)).data!;

        using var curious = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        HttpStatusCode Get(string path) => Task.Run(() => curious.GetAsync(path)).GetAwaiter().GetResult().StatusCode;
        for (long id = 1; id <= 5; id++)
            if (id != shared.id)
                foreach (var kind in new[] { "config.json", "preview.png" })
                    Assert.Equal(HttpStatusCode.NotFound, Get($"/archives/{id}/{kind}"));
        Assert.Equal(HttpStatusCode.NotFound, Get("/archives/" + new string('0', 32) + "/config.json"));

        // The owner's own addresses carry the archive's key: 128 random bits, never its id.
        string key = new Uri(mine.configFileUrl!).Segments[2].TrimEnd('/');
        Assert.Matches("^[0-9a-f]{32}$", key);
        using var http = new EnvelopeClient(server);
        Assert.Equal(config, http.Download(mine.configFileUrl));
        Assert.Equal(HttpStatusCode.OK, Get($"/archives/{shared.id}/config.json"));
    }
}
