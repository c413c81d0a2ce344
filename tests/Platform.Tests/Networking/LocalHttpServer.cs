using System.Net;
using System.Text;

namespace Platform.Tests.Networking;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering each request through a handler.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerRequest, byte[], (int Status, string Body)> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer(Func<HttpListenerRequest, byte[], (int Status, string Body)> handler)
    {
        _handler = handler;
        _listener = LoopbackListener.Start(out int port);
        BaseUrl = $"http://127.0.0.1:{port}/";
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>Released when the server stops; a handler may wait on it to stall a request.</summary>
    public CancellationToken Stopping => _stop.Token;

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            using var buffer = new MemoryStream();
            context.Request.InputStream.CopyTo(buffer);
            var (status, body) = _handler(context.Request, buffer.ToArray());
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up (time-out test) or the server is stopping.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }
}
