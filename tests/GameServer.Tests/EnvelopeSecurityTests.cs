using System.Net;
using System.Text.Json.Nodes;
using GameLogic.Module.Data;

namespace GameServer.Tests;

[Collection(ServerCollection.Name)]
public class EnvelopeSecurityTests
{
    private static string LoginBody(EnvelopeClient http, long? ts = null, string? nonce = null) =>
        http.Body(new JsonObject { ["accessToken"] = null, ["uuid"] = "0b8a3c4e-0000-4000-8000-000000000001" }, ts, nonce).ToJsonString();

    [Fact]
    public void A_client_under_another_password_is_refused_and_creates_nothing()
    {
        using var server = new ServerTestHost();
        // Under another password the request is refused with 401, also when the padding reads as valid by chance.
        using (var stranger = new GameClient(server, envelopePassword: "another-password-26-bytes!"))
            Assert.Contains(stranger.Await(stranger.Api.PlayerLoginAsync()).code, new[] { GameApiManager.NetworkErrorCode, GameApiManager.UnknownErrorCode });
        using var http = new EnvelopeClient(server);
        for (int i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, http.Post("PlayerLogin", LoginBody(http), password: "another-password-26-bytes!").Status);
        Assert.Equal(HttpStatusCode.Unauthorized, http.Post("PlayerLogin", LoginBody(http), token: "OTHERS").Status);

        using var client = new GameClient(server);
        var first = client.Login();
        Assert.Equal((100, 5), (first.wallet!.gold, first.wallet.diamond));
    }

    [Fact]
    public void A_replayed_nonce_is_refused()
    {
        using var server = new ServerTestHost();
        using var http = new EnvelopeClient(server);
        string body = LoginBody(http, nonce: "0123456789abcdef0123456789abcdef");
        var first = http.Post("PlayerLogin", body);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(0, (int)first.Reply!["code"]!);
        // The same body again, and the same nonce in a fresh envelope, are both replays.
        Assert.Equal(HttpStatusCode.Unauthorized, http.Post("PlayerLogin", body).Status);
        server.Restart();
        using var again = new EnvelopeClient(server);
        Assert.Equal(HttpStatusCode.Unauthorized, again.Post("PlayerLogin", LoginBody(again, nonce: "0123456789abcdef0123456789abcdef")).Status);
    }

    [Theory]
    [InlineData(-6)]
    [InlineData(6)]
    public void A_time_stamp_minutes_away_from_the_server_clock_is_refused(int minutes)
    {
        using var server = new ServerTestHost();
        using var http = new EnvelopeClient(server);
        long ts = server.Clock.GetUtcNow().AddMinutes(minutes).ToUnixTimeMilliseconds();
        Assert.Equal(HttpStatusCode.Unauthorized, http.Post("PlayerLogin", LoginBody(http, ts: ts)).Status);
        Assert.Equal(HttpStatusCode.OK, http.Post("PlayerLogin", LoginBody(http, ts: server.Clock.GetUtcNow().AddMinutes(minutes / 2).ToUnixTimeMilliseconds())).Status);
    }

    public static TheoryData<string, string> MalformedBodies => new()
    {
        { "PlayerLogin", "FRESH{\"uuid\":42}" },
        { "PlayerLogin", "FRESH{}" },
        { "GameConfig", "FRESH{\"configVer\":\"one\"}" },
        { "GameConfig", "FRESH{\"configVer\":1e40}" },
        { "EmailLogin", "FRESH{\"email\":\"a@b.org\",\"password\":\"secret-1\",\"switchAccount\":\"yes\"}" },
        { "UnlockGoods", "FRESH{\"playerId\":[1],\"accessToken\":{}}" },
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public void Malformed_bodies_answer_an_error_code_and_the_server_keeps_serving(string operation, string body)
    {
        using var server = new ServerTestHost();
        using var http = new EnvelopeClient(server);
        if (body.StartsWith("FRESH", StringComparison.Ordinal)) body = http.Body(JsonNode.Parse(body[5..])!.AsObject()).ToJsonString();
        var (status, reply) = http.Post(operation, body);
        Assert.Equal(HttpStatusCode.OK, status);
        int code = (int)reply!["code"]!;
        Assert.True(code is GameApiManager.ErrorCode or GameApiManager.RequireLoginErrorCode, $"code {code}");
        Assert.Equal(0, (int)http.Post("PlayerLogin", LoginBody(http)).Reply!["code"]!);
    }

    [Fact]
    public void A_form_without_payload_or_with_another_app_id_is_refused()
    {
        using var server = new ServerTestHost();
        using var http = new EnvelopeClient(server);
        var noPayload = new FormUrlEncodedContent([new("appId", server.Settings.AppId.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        Assert.Equal(HttpStatusCode.Unauthorized, http.PostContent("PlayerLogin", noPayload));
        var body = http.Body(new JsonObject { ["uuid"] = "u-1" });
        body["appId"] = 7;
        Assert.Equal(HttpStatusCode.Unauthorized, http.Post("PlayerLogin", body.ToJsonString()).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, http.PostContent("PlayerLogin", new StringContent("{}")));
    }
}
