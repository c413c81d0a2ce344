using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Platform.Json;

namespace GameServer;

/// <summary>
/// The game server on the loopback interface: one POST route per operation path of the shared
/// runtime configuration, plus the read-only files of uploaded archives. Run it alone through
/// <see cref="Program"/> or in-process through <see cref="StartAsync"/>.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly GameStore _store;
    private bool _disposed;

    private LocalGameServer(WebApplication app, GameStore store, string baseUrl)
    {
        _app = app;
        _store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public string DataDirectory => _store.DataDirectory;

    public static async Task<LocalGameServer> StartAsync(GameServerOptions options)
    {
        var store = new GameStore(options.DataDirectory, options.Log);
        try
        {
            ImportRedeemCodes(store, options);
            var operations = new GameOperations(options.Config, options.Limits, store.ArchiveDirectory);
            var endpoint = new EnvelopeEndpoint(options.Config.Settings, operations, store, options.Limits, options.Clock, options.Log);

            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = options.DataDirectory });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.Listen(IPAddress.Loopback, options.Port);
                kestrel.Limits.MaxRequestBodySize = 2 * options.Limits.MaxUploadFileBytes + 1024 * 1024;
            });
            builder.Services.AddRoutingCore();
            var app = builder.Build();
            foreach (var (operation, path) in options.Config.Settings.Paths)
            {
                if (!operations.Handlers.ContainsKey(operation) || !path.StartsWith('/')) continue;
                app.MapPost(path, (HttpContext context) => endpoint.HandleAsync(context, operation));
            }
            // Every route is a plain request delegate: a handler with bound parameters would have the routing
            // compile expression trees for it, code and memory the process would keep for one file route.
            app.MapGet("/archives/{address}/{kind}", async context =>
            {
                string address = (string)context.Request.RouteValues["address"]!, kind = (string)context.Request.RouteValues["kind"]!;
                var result = await store.RunAsync(session => operations.ArchiveFilePath(session, address, kind)).ConfigureAwait(false) is { } file
                    ? Results.File(file, kind.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "application/json")
                    : Results.NotFound();
                await result.ExecuteAsync(context).ConfigureAwait(false);
            });
            await app.StartAsync().ConfigureAwait(false);

            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The server reports no address.");
            string baseUrl = address.TrimEnd('/');
            operations.BaseUrl = baseUrl;
            return new LocalGameServer(app, store, baseUrl);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static void ImportRedeemCodes(GameStore store, GameServerOptions options)
    {
        string file = options.RedeemCodesFile ?? Path.Combine(options.DataDirectory, "redeem-codes.json");
        if (options.RedeemCodesFile is null && !File.Exists(file)) return;
        var definitions = JsonLayer.Deserialize<List<RedeemCodeDefinition>>(File.ReadAllText(file))
            ?? throw new InvalidDataException("The redeem code file is empty.");
        store.RunAsync(session =>
        {
            GameOperations.ImportRedeemCodes(session, definitions);
            return true;
        }).GetAwaiter().GetResult();
    }

    /// <summary>Ends when the host is told to stop.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _store.Dispose();
    }

    /// <summary>Stops the server, waiting off the calling thread: a game's main-loop context would never run the host's continuations.</summary>
    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    /// <summary>Starts the server and waits for it off the calling thread (see <see cref="Dispose"/>).</summary>
    public static LocalGameServer Start(GameServerOptions options) => Task.Run(() => StartAsync(options)).GetAwaiter().GetResult();
}
