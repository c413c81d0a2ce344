using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using GameLogic.Data;
using GameLogic.Module.Data;

namespace GameServer.Tests;

/// <summary>A plain HTTP client speaking the envelope, for refusals the game client never sends and for load.</summary>
public sealed class EnvelopeClient(ServerTestHost server) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = new Uri(server.BaseUrl) };

    private ServerSettings Settings => server.Settings;

    /// <summary>The body with the common fields the client adds (time stamp from the test clock, a fresh nonce unless given).</summary>
    public JsonObject Body(JsonObject fields, long? ts = null, string? nonce = null)
    {
        fields["appId"] = Settings.AppId;
        fields["ts"] = ts ?? server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        fields["nonce"] = nonce ?? Guid.NewGuid().ToString("N");
        fields["deviceId"] = "load-test-device";
        return fields;
    }

    /// <summary>The form the client posts: "appId" and the payload encrypted under <paramref name="password"/> (the shared one by default).</summary>
    public FormUrlEncodedContent Form(string plainBody, string? password = null) => new(
    [
        new("appId", Settings.AppId.ToString(CultureInfo.InvariantCulture)),
        new("payload", GameEnvelope.EncryptToBase64(plainBody, password ?? Settings.EnvelopePassword)),
    ]);

    public async Task<(HttpStatusCode Status, JsonObject? Reply)> PostAsync(string operation, HttpContent content, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Settings.PathOf(operation)) { Content = content };
        request.Headers.Add(GameApiManager.EncHeader, token ?? Settings.EncToken);
        using var response = await _http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) return (response.StatusCode, null);
        var reply = JsonNode.Parse(GameEnvelope.DecryptText(Convert.FromBase64String(text), Settings.EnvelopePassword))!.AsObject();
        return (response.StatusCode, reply);
    }

    // The blocking forms wait off the calling thread: a test that also runs a headless game has the
    // game's main-loop context there, which would never run the request's continuations.
    public (HttpStatusCode Status, JsonObject? Reply) Post(string operation, string plainBody, string? password = null, string? token = null) =>
        PostContentForReply(operation, Form(plainBody, password), token);

    public HttpStatusCode PostContent(string operation, HttpContent content) => PostContentForReply(operation, content).Status;

    public (HttpStatusCode Status, JsonObject? Reply) PostContentForReply(string operation, HttpContent content, string? token = null) =>
        Task.Run(() => PostAsync(operation, content, token)).GetAwaiter().GetResult();

    /// <summary>A plain GET of a location the server gave (uploaded archive files).</summary>
    public byte[] Download(string? url) => Task.Run(() => _http.GetByteArrayAsync(url)).GetAwaiter().GetResult();

    public void Dispose() => _http.Dispose();
}
