/*
 * Sends the server requests that the normal client would not produce, then checks both the answer
 * and the state left behind. Tests take a valid body from EnvelopeClient, change its text,
 * encryption or fields, and post it to a server created for that test. Two kinds of refusal are
 * kept apart: a foreign, replayed or unrecognised payload gets HTTP 401, while an accepted
 * envelope with bad content gets an error code inside the reply. Several tests finish with a valid
 * login or a wallet check, to show that the refusal left the server usable and its wallets
 * consistent.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameLogic.Module.Data;

namespace GameServer.Tests;

/// <summary>Requests a game client never sends: replays of failed operations, bodies that decrypt by chance, odd JSON, floods of uploads.</summary>
[Collection(ServerCollection.Name)]
public class HostileRequestTests
{
    private const string Uuid = "0b8a3c4e-0000-4000-8000-0000000000aa";

    /// <summary>
    /// A null token asks for a login by uuid alone, which is enough for the fixed device id used
    /// here.
    /// </summary>
    private static JsonObject Login(string? token = null) => new() { ["accessToken"] = token, ["uuid"] = Uuid };

    /// <summary>Bodies whose operation fails after the envelope was accepted: a field of the wrong kind, a field out of range.</summary>
    public static TheoryData<string, string> FailingOperations => new()
    {
        { "GameConfig", """{"configVer":"one"}""" },
        { "GameConfig", """{"configVer":1e40}""" },
        { "ChangeWallet", """{"goldDelta":-30,"diamondDelta":0,"businessType":["DEL_LOCKED_ITEM"],"refId":"自建房物品__sofa_01","playerId":"PLAYER","accessToken":"TOKEN"}""" },
        { "EmailLogin", """{"email":"nobody@example.org","password":"wrong-password","switchAccount":false}""" },
    };

    [Theory]
    [MemberData(nameof(FailingOperations))]
    public void A_nonce_is_spent_once_its_envelope_decrypts_whatever_the_operation_answers(string operation, string fields)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        var account = client.Login().playerInfo!;
        using var http = new EnvelopeClient(server);
        // PLAYER and TOKEN in the row become the real account's values, so ChangeWallet fails
        // because its businessType is an array and not because the caller is unknown. Rows without
        // these words pass through unchanged.
        fields = fields.Replace("PLAYER", account.playerId).Replace("TOKEN", account.accessToken);
        // The body is turned into text once and posted twice, so both requests carry the same
        // nonce. Building it again for the second post would not test a replay.
        string body = http.Body(JsonNode.Parse(fields)!.AsObject()).ToJsonString();

        var first = http.Post(operation, body);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.NotEqual(GameApiManager.SuccessCode, (int)first.Reply!["code"]!);
        // The first post was answered with HTTP 200 and an error code; the same text now gets 401.
        // The nonce therefore counts as used even though the operation failed, and a failed
        // request cannot be repeated unchanged.
        Assert.Equal(HttpStatusCode.Unauthorized, http.Post(operation, body).Status);
        Assert.Empty(server.WalletsApartFromTheirChanges());
    }

    [Fact]
    public void A_body_that_decrypts_with_valid_padding_under_a_foreign_password_is_refused_like_any_foreign_body()
    {
        using var server = new ServerTestHost();
        using var http = new EnvelopeClient(server);
        const string foreign = "another-password-26-bytes!";
        // About one envelope in 250 made under another password still has valid padding under the server's.
        string body = http.Body(Login()).ToJsonString();
        string payload;
        // The loop depends on encryption giving a different result on each call for the same text
        // and password; with a fixed result it might never end. It stops at the first payload that
        // the server's password opens without a padding error, though the decrypted bytes are not
        // the original text.
        do payload = GameEnvelope.EncryptToBase64(body, foreign);
        while (!DecryptsUnder(payload, server.Settings.EnvelopePassword));

        // The form is assembled by hand because the payload is already encrypted and was picked
        // for its padding; Post takes plain text and would encrypt it afresh.
        var form = new FormUrlEncodedContent([new("appId", server.Settings.AppId.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("payload", payload)]);
        Assert.Equal(HttpStatusCode.Unauthorized, http.PostContent("PlayerLogin", form));
        // A foreign envelope that was not picked for its padding must get the same status, so the
        // answer does not reveal whether the padding happened to be valid.
        Assert.Equal(HttpStatusCode.Unauthorized, http.Post("PlayerLogin", http.Body(Login()).ToJsonString(), password: foreign).Status);
        Assert.Empty(server.WalletsApartFromTheirChanges());
    }

    private static bool DecryptsUnder(string payload, string password)
    {
        try
        {
            // Only the absence of an exception matters; the decrypted content is dropped. Failures
            // other than a cryptographic one are not caught and end the test.
            GameEnvelope.Decrypt(Convert.FromBase64String(payload), password);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Texts that decrypt but are not a JSON object of this application.</summary>
    public static TheoryData<string> NotOurBodies => new()
    {
        "not json at all",
        "[1,2,3]",
        "\"a text\"",
        """{"uuid":"u-1","ts":TS,"nonce":"0123456789abcdef0123"}""",
        """{"appId":"APPID","uuid":"u-1","ts":TS,"nonce":"0123456789abcdef0123"}""",
    };

    /// <summary>
    /// The first three texts are not JSON objects, the fourth has no appId, and the fifth has the
    /// right id written as a string.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotOurBodies))]
    public void A_payload_that_is_no_json_object_of_this_application_is_refused_like_a_failed_decryption(string plain)
    {
        using var server = new ServerTestHost();
        using var http = new EnvelopeClient(server);
        // TS stands without quotes in the rows and becomes a number, taken from the server's own
        // clock so that an old timestamp cannot be the cause of the refusal. APPID stands inside
        // quotes, so it stays a string.
        plain = plain.Replace("TS", server.Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("APPID", server.Settings.AppId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(HttpStatusCode.Unauthorized, http.Post("PlayerLogin", plain).Status);
        // A proper login straight afterwards must still work, which shows that the refused payload
        // did not block later requests.
        Assert.Equal(0, (int)http.Post("PlayerLogin", http.Body(Login()).ToJsonString()).Reply!["code"]!);
    }

    /// <summary>A repeated key (at the top or inside) and lone surrogate escapes in texts and keys; the marker key name must never reach the log.</summary>
    public static TheoryData<string, string> OddJson => new()
    {
        { "PlayerLogin", """ "privateMarkerKey":"a","privateMarkerKey":"b", """ },
        { "PlayerLogin", """ "uuid":"first", """ },
        { "SyncOldClientData", """ "json":{"privateMarkerKey":1,"privateMarkerKey":2}, """ },
        { "PlayerLogin", """ "privateMarkerKey":"\ud800", """ },
        { "PlayerLogin", """ "privateMarkerKey\udc00":"a", """ },
    };

    [Theory]
    [MemberData(nameof(OddJson))]
    public void Repeated_keys_and_broken_escapes_are_bad_requests_and_stay_out_of_the_log(string operation, string inserted)
    {
        using var server = new ServerTestHost();
        using var http = new EnvelopeClient(server);
        // The fragment is spliced in as text, since a JsonObject cannot hold the same key twice.
        // It ends in a comma and takes the place after the opening brace: "uuid":"first", followed
        // by the normal body gives two uuid keys at the top level.
        string body = "{" + inserted.Trim() + http.Body(Login()).ToJsonString()[1..];

        var (status, reply) = http.Post(operation, body);
        // The envelope itself is valid here, so the refusal comes as HTTP 200 with an error code,
        // unlike the 401 for a foreign payload.
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(GameApiManager.ErrorCode, (int)reply!["code"]!);
        Assert.StartsWith("bad request", (string)reply["msg"]!, StringComparison.Ordinal);
        // Neither the marker key nor the value "first" may appear in a log line, so an error
        // message that quotes the offending JSON would fail this check.
        Assert.DoesNotContain(server.Logs, line => line.Contains("privateMarkerKey", StringComparison.Ordinal) || line.Contains("first", StringComparison.Ordinal));
        Assert.Equal(0, (int)http.Post("PlayerLogin", http.Body(Login()).ToJsonString()).Reply!["code"]!);
        Assert.Empty(server.WalletsApartFromTheirChanges());
    }

    [Fact]
    public void Anonymous_uploads_keep_one_archive_per_device_and_slot_within_a_size_limit()
    {
        // With files of 4,000 bytes, two slots use 8,000 of the 10,000 allowed and a third would
        // need 12,000.
        using var server = new ServerTestHost(limits: new ServerLimits { MaxAnonymousArchiveBytesPerDevice = 10_000 });
        using var client = new GameClient(server);
        client.Login();
        byte[] config = new byte[4_000];

        var first = client.Await(client.Api.UploadArchiveNoPlayerAsync("Shared", "room", "Room2", 1, 1, null, config));
        Assert.Equal(GameApiManager.SuccessCode, first.code);
        var again = client.Await(client.Api.UploadArchiveNoPlayerAsync("Shared again", "room", "Room2", 1, 1, null, config));
        // Uploading to the same scene and slot keeps the record's id and changes its name, so the
        // folder still holds one file.
        Assert.Equal((GameApiManager.SuccessCode, first.data!.id, "Shared again"), (again.code, again.data!.id, again.data.archiveName));
        Assert.Single(Directory.GetFiles(Path.Combine(server.DataDirectory, "archives")));

        var second = client.Await(client.Api.UploadArchiveNoPlayerAsync("Other slot", "room", "Room2", 2, 1, null, config));
        Assert.Equal(GameApiManager.SuccessCode, second.code);
        Assert.NotEqual(first.data.id, second.data!.id);
        // A third slot would take the device over its limit; replacing a slot with a smaller file still fits.
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.UploadArchiveNoPlayerAsync("Too much", "room", "Room2", 3, 1, null, config)).code);
        // The old file of slot 2 must not count against its replacement: the total becomes 4,000 +
        // 100 = 4,100 bytes.
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.UploadArchiveNoPlayerAsync("Smaller", "room", "Room2", 2, 1, null, new byte[100])).code);
        // Still two files, so the refused third upload left nothing on disk.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(server.DataDirectory, "archives")).Length);

        // Another device has its own limit; a body without a device is refused.
        using var http = new EnvelopeClient(server);
        // Slot 3 is the one just refused to the first device; it succeeds here because the limit
        // is counted per device.
        var fields = new JsonObject { ["archiveName"] = "Anon", ["sceneKey"] = "room", ["sceneName"] = "Room2", ["slotIndex"] = 3, ["minSupportVersion"] = 1 };
        var multipart = new MultipartFormDataContent
        {
            { new StringContent(server.Settings.AppId.ToString(System.Globalization.CultureInfo.InvariantCulture)), "appId" },
            { new StringContent(GameEnvelope.EncryptToBase64(http.Body(fields).ToJsonString(), server.Settings.EnvelopePassword)), "payload" },
            { new ByteArrayContent(config), GameOperations.ConfigFilePart, "config.json" },
        };
        Assert.Equal(GameApiManager.SuccessCode, (int)http.PostContentForReply("UploadArchiveNoPlayer", multipart).Reply!["code"]!);
        // The copy keeps this body separate from the fields already sent, and deviceId is removed
        // only after Body has built the request.
        var withoutDevice = http.Body(fields.DeepClone().AsObject());
        withoutDevice.Remove("deviceId");
        Assert.Equal(GameApiManager.ErrorCode, (int)http.Post("UploadArchiveNoPlayer", withoutDevice.ToJsonString()).Reply!["code"]!);
        Assert.Empty(server.WalletsApartFromTheirChanges());
    }
}
