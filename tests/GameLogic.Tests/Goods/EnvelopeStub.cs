using System.Collections.Concurrent;
using System.Net;
using System.Text;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Json;
using Platform.Tests.Networking;

namespace GameLogic.Tests.Goods;

/// <summary>
/// A local game server on 127.0.0.1 speaking the shipped envelope: every request is decrypted and
/// recorded by operation name, and answered with the reply the test scripts for that operation.
/// </summary>
internal sealed class EnvelopeStub : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, string> _operationByPath;
    private readonly string _password;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<string>> _scripted = new();

    public EnvelopeStub(string shippedRuntimeConfig)
    {
        _listener = LoopbackListener.Start(out int port);
        Port = port;
        RuntimeConfig = shippedRuntimeConfig.Replace("http://127.0.0.1:5080", $"http://127.0.0.1:{Port}", StringComparison.Ordinal);
        var settings = ServerSettings.From(JsonLayer.Deserialize<RuntimeConfig>(RuntimeConfig)!);
        _password = settings.EnvelopePassword;
        _operationByPath = settings.Paths.ToDictionary(p => p.Value, p => p.Key);
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>The shipped runtime configuration pointing at this stub.</summary>
    public string RuntimeConfig { get; }

    /// <summary>Operation names and decrypted bodies in the order the requests arrived.</summary>
    public ConcurrentQueue<(string Operation, string Body)> Requests { get; } = new();

    public string[] Operations => Requests.Select(r => r.Operation).ToArray();

    /// <summary>Answer used for an operation when nothing is scripted: code 0 without data.</summary>
    public Func<string, string> Fallback { get; set; } = _ => """{"code":0}""";

    /// <summary>Queues replies (JSON reply records, or "http500") for the next requests of an operation.</summary>
    public void Script(string operation, params string[] replies)
    {
        var queue = _scripted.GetOrAdd(operation, _ => new ConcurrentQueue<string>());
        foreach (var reply in replies) queue.Enqueue(reply);
    }

    public void ClearRequests() => Requests.Clear();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); } catch (Exception) { return; }
            try { await Answer(context); } catch (Exception) { }
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string operation = _operationByPath.TryGetValue(context.Request.Url!.AbsolutePath, out var op) ? op : "?";
        string body;
        using (var reader = new StreamReader(context.Request.InputStream))
        {
            var form = System.Web.HttpUtility.ParseQueryString(await reader.ReadToEndAsync());
            body = GameEnvelope.DecryptText(Convert.FromBase64String(form["payload"]!), _password);
        }
        string reply = _scripted.TryGetValue(operation, out var queue) && queue.TryDequeue(out var next) ? next : Fallback(operation);
        Requests.Enqueue((operation, body));
        if (reply == "http500") context.Response.StatusCode = 500;
        var bytes = Encoding.UTF8.GetBytes(reply == "http500" ? "" : GameEnvelope.EncryptToBase64(reply, _password));
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
