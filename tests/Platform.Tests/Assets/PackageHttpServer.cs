/*
 * Runs a small loopback web server for tests: they fill Files, request paths under BaseUrl and
 * read the counts back. A background loop started by the constructor answers one request at a
 * time, and Dispose closes the listener, which ends that loop. The dictionaries are concurrent
 * because the test and the loop use them at the same time.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Platform.Tests.Assets;

/// <summary>Serves package files (bytes by path) on 127.0.0.1 and a free port and counts the requests per path.</summary>
public sealed class PackageHttpServer : IDisposable
{
    private readonly HttpListener _listener;

    public PackageHttpServer()
    {
        _listener = Networking.LoopbackListener.Start(out int port);
        BaseUrl = $"http://127.0.0.1:{port}/";
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>Path (unescaped, without the leading "/") → body; paths not here answer 404.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Counted before the lookup, so requests answered with 404 are included.
    /// </summary>
    public ConcurrentDictionary<string, int> Hits { get; } = new(StringComparer.Ordinal);

    public int HitsOf(string path) => Hits.GetValueOrDefault(path);

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            try
            {
                // "/a%20b.json" becomes "a b.json", the form used as key.
                string path = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath.TrimStart('/'));
                Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                bool found = Files.TryGetValue(path, out var body);
                context.Response.StatusCode = found ? 200 : 404;
                body ??= "not found"u8.ToArray();
                context.Response.ContentLength64 = body.Length;
                context.Response.OutputStream.Write(body);
                context.Response.Close();
            }
            catch (Exception)
            {
                // The client went away.
            }
        }
    }

    public void Dispose() => _listener.Close();
}
