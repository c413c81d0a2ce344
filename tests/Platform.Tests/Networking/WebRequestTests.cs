/*
 * Sends web requests to a LocalHttpServer on the loopback address and checks the result, status,
 * error text and body that come back. The server answers through Route on pool threads, while a
 * request's outcome reaches it only as the host steps its frames. The test thread must therefore
 * keep stepping and not block on the task, which is what Run does. Only the test of await has its
 * own loop, since there the continuation matters too.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Platform.Hosting;
using Platform.Networking;
using WebRequest = Platform.Networking.WebRequest;

namespace Platform.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalHttpServer _server;

    /// <summary>
    /// Built here and not in a field initializer, because Route is an instance method and an
    /// initializer cannot refer to one.
    /// </summary>
    public WebRequestTests() => _server = new LocalHttpServer(Route);

    public void Dispose()
    {
        // Stopping the server first cancels its token, which frees a handler still waiting in
        // Stall.
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Runs on a pool thread while the test thread steps frames, so it works from the request alone
    /// and leaves the host untouched.
    /// </summary>
    private (int, string) Route(HttpListenerRequest request, byte[] body)
    {
        string text = Encoding.UTF8.GetString(body);
        return request.Url!.AbsolutePath switch
        {
            "/echo" => (200, $"{request.HttpMethod} {request.ContentType}\n{text}"),
            "/headers" => (200, request.Headers["X-Enc"] ?? "missing"),
            "/error" => (500, "proxy failure"),
            "/slow" => Stall(),
            _ => (404, "not found"),
        };
    }

    private (int, string) Stall()
    {
        // Lasts far longer than the 0.3 s time-out under test, but ends early once the server
        // stops.
        _server.Stopping.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        return (200, "late");
    }

    /// <summary>Steps frames until the request's outcome reached the main loop (the transfer itself takes wall time).</summary>
    private WebRequest Run(WebRequest request)
    {
        var task = request.SendAsync();
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            _host.Step();
            // The pause gives the transfer wall time; without it the loop would race through
            // frames while the answer is still on its way.
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "the request never completed");
        // Reached only with IsDone set, since waiting on an unfinished task would block the very
        // thread that steps the frames. GetResult also rethrows a failure of the task.
        Assert.Same(request, task.GetAwaiter().GetResult());
        return request;
    }

    [Fact]
    public void A_url_encoded_form_post_sends_fields_in_order()
    {
        using var request = Run(WebRequest.Post(_server.BaseUrl + "echo", new WebForm().Add("appId", "app 1").Add("payload", "a=b&c")));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        // The space turns into + and the payload's own = and & into %3D and %26, so they cannot be
        // taken for separators between fields.
        Assert.Equal("POST application/x-www-form-urlencoded\nappId=app+1&payload=a%3Db%26c", request.DownloadedText);
    }

    [Fact]
    public void A_multipart_post_sends_text_parts_then_file_parts_and_omits_null_files()
    {
        var form = new MultipartForm()
            .AddText("appId", "app")
            .AddText("payload", "{}")
            .AddFile("previewFile", [0x89, 0x50], "preview.png", "image/png")
            .AddFile("configFile", null, "config.json", "application/json")
            .AddFile("emptyFile", [], "empty.json", "application/json");

        using var request = Run(WebRequest.Post(_server.BaseUrl + "echo", form));

        string body = request.DownloadedText;
        Assert.StartsWith("POST multipart/form-data; boundary=", body);
        int appId = body.IndexOf("name=\"appId\"", StringComparison.Ordinal);
        int payload = body.IndexOf("name=\"payload\"", StringComparison.Ordinal);
        int preview = body.IndexOf("name=\"previewFile\"; filename=\"preview.png\"", StringComparison.Ordinal);
        // An empty array still makes a part of its own, unlike null.
        int empty = body.IndexOf("name=\"emptyFile\"; filename=\"empty.json\"", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing part. The first comparison rules that out for appId, and
        // each later one needs a higher position, so the chain proves both presence and order.
        Assert.True(appId > 0 && payload > appId && preview > payload && empty > preview, body);
        Assert.Contains("Content-Type: image/png", body);
        Assert.DoesNotContain("configFile", body);
    }

    [Fact]
    public void Custom_headers_reach_the_server_on_a_get()
    {
        using var request = Run(WebRequest.Get(_server.BaseUrl + "headers").SetRequestHeader("X-Enc", "1"));
        Assert.Equal("1", request.DownloadedText);
    }

    [Fact]
    public void An_http_error_status_is_a_protocol_failure_with_the_body_kept()
    {
        using var request = Run(WebRequest.Get(_server.BaseUrl + "error"));

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.False(request.Succeeded);
        Assert.Equal(500, request.ResponseCode);
        // A status outside success still fills Error, while the body stays readable for the
        // caller.
        Assert.Contains("500", request.Error);
        Assert.Equal("proxy failure", request.DownloadedText);
    }

    [Fact]
    public void A_stalled_request_fails_like_a_network_error_after_its_time_out()
    {
        Assert.Equal(15, WebRequestSettings.DefaultTimeoutSeconds);
        // Created apart from Run, because the time-out has to be set before the request is sent.
        using var request = WebRequest.Get(_server.BaseUrl + "slow");
        request.TimeoutSeconds = 0.3;

        Run(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // No response arrived, so the code stays 0, whereas the 500 case above keeps its status
        // and counts as a protocol error.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // The port is read while the server is up, then the server is closed so that nothing
        // listens there. The fixture's Dispose stops it a second time, which works because the
        // token source is cancelled but not disposed.
        var port = new Uri(_server.BaseUrl).Port;
        _server.Dispose();
        using var request = Run(WebRequest.Get($"http://127.0.0.1:{port}/gone"));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Awaiting_a_request_resumes_on_the_main_loop()
    {
        // Must be set before ResumeThread runs, as await captures the context current at that
        // moment. Without it the continuation could resume on a pool thread.
        SynchronizationContext.SetSynchronizationContext(new Platform.Runtime.MainLoopSynchronizationContext(_host.Runtime));
        var request = WebRequest.Get(_server.BaseUrl + "headers");
        var task = ResumeThread(request);
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            // The continuation is posted to the main loop, so the task can finish only while
            // frames are being stepped.
            _host.Step();
            Thread.Sleep(2);
        }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(_resumedOnMain);
        request.Dispose();
    }

    private bool _resumedOnMain;

    private async Task ResumeThread(WebRequest request)
    {
        await request.SendAsync();
        // Recorded right after the await, on whichever thread the continuation runs, and asserted
        // later by the test.
        _resumedOnMain = _host.Runtime.IsMainThread;
    }
}
