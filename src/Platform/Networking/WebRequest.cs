/*
 * Wraps one HTTP exchange over a shared HttpClient. Get and Post fix the method and a body
 * factory; SendAsync builds the message, runs Transfer on the thread pool and posts Complete to
 * the runtime's dispatcher. Transfer does not touch the public properties but packs the answer or
 * an expected failure into an Outcome, which Complete then copies into them. Headers and the
 * timeout must be set before SendAsync, and Dispose cancels a running transfer through the abort
 * token.
 */
using System.Globalization;
using System.Net.Http.Headers;
using Platform.Runtime;

namespace Platform.Networking;

/// <summary>
/// One HTTP request. The transfer runs off the main thread; its outcome is set on the main loop
/// (in the dispatch phase), so polling <see cref="IsDone"/> each frame and awaiting
/// <see cref="SendAsync"/> both resume on the main thread. An HTTP error status is a failure.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>
    /// Shared so that requests reuse pooled connections. Its own timeout is off because each
    /// request applies TimeoutSeconds through a token.
    /// </summary>
    private static readonly HttpClient s_client = new(new SocketsHttpHandler()) { Timeout = Timeout.InfiniteTimeSpan };

    private readonly HttpMethod _method;
    /// <summary>
    /// Called in SendAsync, not at construction, so fields added to the form after Post but before
    /// sending are still included.
    /// </summary>
    private readonly Func<HttpContent?> _body;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly CancellationTokenSource _abort = new();
    /// <summary>
    /// Null until the request is sent, and so also the mark that it has started.
    /// </summary>
    private TaskCompletionSource<WebRequest>? _completion;
    private bool _disposed;

    private WebRequest(string url, HttpMethod method, Func<HttpContent?> body)
    {
        Url = url;
        _method = method;
        _body = body;
    }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, () => null);

    public static WebRequest Post(string url, WebForm form) => new(url, HttpMethod.Post, () => new FormUrlEncodedContent(form.Fields.ToList()));

    public static WebRequest Post(string url, MultipartForm form) => new(url, HttpMethod.Post, form.Build);

    public string Url { get; }

    /// <summary>Seconds before the request fails as a connection error.</summary>
    public double TimeoutSeconds { get; set; } = WebRequestSettings.DefaultTimeoutSeconds;

    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public bool Succeeded => Result == WebRequestResult.Success;

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The platform's error text, or none on success.</summary>
    public string? Error { get; private set; }

    public byte[] DownloadedBytes { get; private set; } = [];
    /// <summary>
    /// Decoded again at each access, as UTF-8 whatever charset the answer declares; keep the string
    /// if it is needed repeatedly.
    /// </summary>
    public string DownloadedText => System.Text.Encoding.UTF8.GetString(DownloadedBytes);

    public WebRequest SetRequestHeader(string name, string value)
    {
        if (_completion is not null) throw new InvalidOperationException("Headers must be set before the request is sent.");
        _headers.Add(new(name, value));
        return this;
    }

    /// <summary>Starts the request (once) and answers when its outcome is set on the main loop.</summary>
    public Task<WebRequest> SendAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A repeated call sends nothing and shares the first call's task.
        if (_completion is not null) return _completion.Task;
        // Read on the caller's thread, so the outcome goes to the runtime that was current when
        // the request was sent.
        var runtime = GameRuntime.Current;
        _completion = new TaskCompletionSource<WebRequest>();
        var message = new HttpRequestMessage(_method, Url) { Content = _body() };
        foreach (var (name, value) in _headers)
        {
            // The request's header set refuses content headers such as Content-Language, which
            // then go on the body; without a body they are dropped.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        // A negative setting counts as 0, which cancels the transfer at once.
        var timeout = TimeSpan.FromSeconds(Math.Max(0, TimeoutSeconds));
        _ = Task.Run(async () =>
        {
            var outcome = await Transfer(message, timeout).ConfigureAwait(false);
            runtime.Dispatcher.Post(() => Complete(outcome));
        });
        return _completion.Task;
    }

    private async Task<Outcome> Transfer(HttpRequestMessage message, TimeSpan timeout)
    {
        using var _ = message;
        // Cancelled by either an abort or the timer. The one timer covers headers and body
        // together, so a slow download can still time out after the status has arrived.
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        timer.CancelAfter(timeout);
        HttpResponseMessage response;
        try
        {
            // Returns once the headers are in, so a failure while reading the body can still
            // report the status code.
            response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Abort and timeout raise the same exception; the abort token tells them apart, and
            // abort wins if both have happened.
            return new Outcome(WebRequestResult.ConnectionError, 0, _abort.IsCancellationRequested ? "Request aborted" : "Request timeout", []);
        }
        catch (HttpRequestException ex)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, ex.Message, []);
        }
        using (response)
        {
            long code = (long)response.StatusCode;
            byte[] body;
            try
            {
                body = await response.Content.ReadAsByteArrayAsync(timer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return new Outcome(WebRequestResult.ConnectionError, code, _abort.IsCancellationRequested ? "Request aborted" : "Request timeout", []);
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException)
            {
                // The server did answer, so a connection lost during the body keeps its status
                // code and is told apart from a connection error.
                return new Outcome(WebRequestResult.DataProcessingError, code, ex.Message, []);
            }
            if (response.IsSuccessStatusCode) return new Outcome(WebRequestResult.Success, code, null, body);
            string error = string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {code} {response.ReasonPhrase}");
            // The body of an error answer is kept, so callers can read the server's explanation.
            // The error text looks like "HTTP/1.1 404 Not Found".
            return new Outcome(WebRequestResult.ProtocolError, code, error, body);
        }
    }

    private void Complete(Outcome outcome)
    {
        Result = outcome.Result;
        ResponseCode = outcome.Code;
        Error = outcome.Error;
        DownloadedBytes = outcome.Body;
        IsDone = true;
        // Comes last because awaiting code may resume inside this call and read the properties set
        // above.
        _completion!.TrySetResult(this);
    }

    /// <summary>Aborts a request still in flight (it ends as a connection error) and frees it.</summary>
    public void Dispose()
    {
        // Later calls do nothing. Disposing a finished request leaves its result and bytes
        // readable.
        if (_disposed) return;
        _disposed = true;
        _abort.Cancel();
        // Once sent, the source is not disposed here, since the transfer may still be using its
        // token.
        if (_completion is null) _abort.Dispose();
    }

    /// <summary>
    /// Carries the outcome from the pool thread to the main loop. Code is 0 when no status arrived,
    /// and Error is null only on success.
    /// </summary>
    private sealed record Outcome(WebRequestResult Result, long Code, string? Error, byte[] Body);
}
