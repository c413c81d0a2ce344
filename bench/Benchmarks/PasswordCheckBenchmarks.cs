/*
 * Times a device login over HTTP against a game server started in this process, once on an idle
 * server and once just after twenty wrong-password e-mail logins have been sent. Setup starts the
 * server on a temporary folder of its own, logs the device in and registers the e-mail account
 * those logins aim at. Both benchmarks go through Post, which wraps the fields in the encrypted
 * envelope and unwraps the reply. Checks still running when a measured login returns are awaited
 * in the iteration cleanup, so they don't spill into the next iteration.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using GameLogic.Module.Data;
using GameServer;

namespace Benchmarks;

/// <summary>
/// A device login on the local game server, alone and while 20 e-mail logins with a wrong password are
/// being checked (each check is a deliberately slow key derivation). The checks run outside the store's
/// gate, so the device login should take about as long as it does alone.
/// </summary>
[InvocationCount(1)]
public class PasswordCheckBenchmarks
{
    private const string Email = "bench@example.org";
    private LocalGameServer _server = null!;
    private HttpClient _http = null!;
    private SharedGameConfig _config = null!;
    private string _folder = null!;
    /// <summary>
    /// Empty until the loaded benchmark runs, so the cleanup's wait returns at once for the login
    /// measured alone.
    /// </summary>
    private Task[] _checks = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "password-bench-" + Guid.NewGuid().ToString("N"));
        _config = SharedGameConfig.FromDirectory(SharedGameConfig.DefaultDirectory);
        _server = LocalGameServer.Start(new GameServerOptions { DataDirectory = _folder, Config = _config });
        _http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        var login = Post("PlayerLogin", new JsonObject { ["uuid"] = "bench-device" }).GetAwaiter().GetResult();
        string token = (string)login["data"]!["playerInfo"]!["accessToken"]!;
        // Registering needs the access token of the login before it; the password differs from the
        // one the measured logins send, so those fail.
        Post("EmailRegister", new JsonObject { ["accessToken"] = token, ["email"] = Email, ["password"] = "right-password" }).GetAwaiter().GetResult();
    }

    [IterationCleanup]
    public void WaitForTheChecks() => Task.WaitAll(_checks);

    [Benchmark(Baseline = true)]
    public JsonObject DeviceLoginAlone() => Post("PlayerLogin", new JsonObject { ["uuid"] = "bench-device" }).GetAwaiter().GetResult();

    [Benchmark]
    public JsonObject DeviceLoginDuringTwentyWrongPasswords()
    {
        // ToArray forces the lazy Select, so all twenty requests are started before the device
        // login is sent; none is awaited here.
        _checks = Enumerable.Range(0, 20)
            .Select(_ => (Task)Post("EmailLogin", new JsonObject { ["email"] = Email, ["password"] = "wrong-password", ["switchAccount"] = false }))
            .ToArray();
        return Post("PlayerLogin", new JsonObject { ["uuid"] = "bench-device" }).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Adds the common fields to the caller's own object, so each call needs a fresh JsonObject.
    /// The nonce and timestamp are made anew per request, and appId travels both inside the
    /// encrypted payload and beside it in the form.
    /// </summary>
    private async Task<JsonObject> Post(string operation, JsonObject fields)
    {
        var settings = _config.Settings;
        fields["appId"] = settings.AppId;
        fields["ts"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        fields["nonce"] = Guid.NewGuid().ToString("N");
        fields["deviceId"] = "bench-device";
        using var request = new HttpRequestMessage(HttpMethod.Post, settings.PathOf(operation))
        {
            Content = new FormUrlEncodedContent(
            [
                new("appId", settings.AppId.ToString(CultureInfo.InvariantCulture)),
                new("payload", GameEnvelope.EncryptToBase64(fields.ToJsonString(), settings.EnvelopePassword)),
            ]),
        };
        request.Headers.Add(GameApiManager.EncHeader, settings.EncToken);
        using var response = await _http.SendAsync(request).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        return JsonNode.Parse(GameEnvelope.DecryptText(Convert.FromBase64String(text), settings.EnvelopePassword))!.AsObject();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.Dispose();
        // Deleted only after the server that keeps its data there is disposed. An IOException
        // leaves the folder behind rather than failing the run.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
