/*
 * Runs GameApiManager.CollectItem against a loopback HTTP server and checks which response code
 * each kind of reply becomes. The order of set-up matters: the host supplies the shipped
 * configuration, StubServer rewrites its address in that asset, and only then does Init read it.
 * The server answers one request on a background task while the test thread steps frames in
 * AwaitNetwork. It records the token, path and decrypted body before it answers, so the checks on
 * them follow the awaited reply.
 */
using System.Net;
using System.Text;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Tests.Networking;

namespace GameLogic.Tests.Data;

[Collection(GameDataCollection.Name)]
public class GameApiEnvelopeTests
{
    /// <summary>
    /// A reply name with no arm of its own in the server's switch is sent as it stands, so the "\""
    /// row puts a lone quotation mark on the wire and expects the decryption code.
    /// </summary>
    [Theory]
    [InlineData("quoted", 0)]
    [InlineData("plain", 0)]
    [InlineData("\"", GameApiManager.DecryptionErrorCode)]
    [InlineData("otherpassword", GameApiManager.UnknownErrorCode)]
    [InlineData("notrecord", GameApiManager.JsonParseErrorCode)]
    [InlineData("nocode", GameApiManager.JsonParseErrorCode)]
    [InlineData("http500", GameApiManager.NetworkErrorCode)]
    [InlineData("stall", GameApiManager.NetworkErrorCode)]
    public void Replies_decode_or_become_client_codes(string reply, int expectedCode)
    {
        using var t = new DataTestHost().WithShippedContent();
        using var server = new StubServer(t, reply);
        t.Service.Init();
        var response = t.AwaitNetwork(GameApiManager.Instance.CollectItem("item"));
        Assert.Equal(expectedCode, response.code);
        if (expectedCode == 0) Assert.Equal(["item"], response.data);
        // The reply decrypts and is valid JSON but is an array, so the message must carry the
        // decrypted text.
        if (reply == "notrecord") Assert.Contains(" Origin Data: [1,2]", response.msg);
        Assert.Equal("AESCBC", server.Token);
        Assert.Equal("/api/v1/players/collect/item", server.Path);
        Assert.Contains("\"itemKey\":\"item\"", server.Body);
        Assert.Contains("\"nonce\":", server.Body);
    }

    /// <summary>A one-route local server that answers with the reply kind a test names, in the shipped envelope.</summary>
    private sealed class StubServer : IDisposable
    {
        private readonly HttpListener _listener;
        private readonly string _password;
        private readonly string _reply;

        public StubServer(DataTestHost t, string reply)
        {
            _reply = reply;
            _listener = LoopbackListener.Start(out int port);
            // The replacement matches exact text: if the shipped base address changes, nothing is
            // replaced and the client calls port 5080 instead of this listener.
            var config = t.Assets["GameConfig_RuntimeConfig"].Replace("http://127.0.0.1:5080", $"http://127.0.0.1:{port}", StringComparison.Ordinal);
            // The client gives up after 0.3 seconds while Serve waits 3000 ms, so the timeout
            // comes first by a wide margin.
            if (reply == "stall") config = config.Replace("\"requestTimeoutSeconds\": 15", "\"requestTimeoutSeconds\": 0.3", StringComparison.Ordinal);
            t.Assets["GameConfig_RuntimeConfig"] = config;
            // Derived from the same configuration text the client will read, so both ends encrypt
            // with the same password.
            _password = ServerSettings.From(Platform.Json.JsonLayer.Deserialize<RuntimeConfig>(config)!).EnvelopePassword;
            _ = Task.Run(Serve);
        }

        public string? Token { get; private set; }
        public string? Path { get; private set; }
        public string Body { get; private set; } = "";

        private async Task Serve()
        {
            HttpListenerContext context;
            // Disposing the listener while it still waits for a request makes this call throw,
            // which ends the task quietly.
            try { context = await _listener.GetContextAsync(); } catch (Exception) { return; }
            Token = context.Request.Headers["X-Enc"];
            Path = context.Request.Url!.AbsolutePath;
            using (var reader = new StreamReader(context.Request.InputStream))
            {
                var form = System.Web.HttpUtility.ParseQueryString(await reader.ReadToEndAsync());
                Body = GameEnvelope.DecryptText(Convert.FromBase64String(form["payload"]!), _password);
            }
            string Envelope(string text, string pwd) => GameEnvelope.EncryptToBase64(text, pwd);
            // The "quoted" answer adds spaces, quotation marks and a newline around the envelope,
            // and must still decode to code 0.
            string answer = _reply switch
            {
                "quoted" => "  \"" + Envelope("""{"code":0,"data":["item"]}""", _password) + "\"\n",
                "plain" => Envelope("""{"code":0,"msg":"ok","data":["item"]}""", _password),
                // A fixed IV: with a random one the padding reads as valid by chance about once in 256 runs.
                "otherpassword" => Convert.ToBase64String(GameEnvelope.Encrypt(System.Text.Encoding.UTF8.GetBytes("""{"code":0}"""), "another-password", [.. Enumerable.Range(1, GameEnvelope.IvSize).Select(i => (byte)i)])),
                "notrecord" => Envelope("[1,2]", _password),
                "nocode" => Envelope("""{"data":["item"]}""", _password),
                _ => _reply,
            };
            if (_reply == "http500") context.Response.StatusCode = 500;
            if (_reply == "stall") await Task.Delay(3000);
            var bytes = Encoding.UTF8.GetBytes(answer);
            // In the stall case the client may have gone by now, so a failed write is expected and
            // dropped.
            try
            {
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception) { }
        }

        public void Dispose()
        {
            try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        }
    }
}
