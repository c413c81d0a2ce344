using System.Text.Json.Nodes;
using GameLogic.Data;
using GameLogic.Module.Data;
using GameServer;
using Platform.Diagnostics;

namespace Desktop;

/// <summary>
/// Offline play: when the shipped runtime configuration points at a loopback server, the game server
/// runs inside the desktop program on a free loopback port, and the client is pointed at that port.
/// </summary>
public static class LocalServerLauncher
{
    public const string NoticeTerm = "Local_Server_Unavailable_Hint";
    public const string NoticeFallback = "The game server could not start: you play offline and nothing is sent anywhere. It is tried again at the next start.";

    /// <summary>
    /// Starts the server unless switched off or the configuration names a remote one; none when not
    /// started. When it should run but cannot start, <paramref name="failed"/> is set and the client is
    /// pointed at no server at all, never at the shipped fixed port some other program may hold.
    /// </summary>
    public static LocalGameServer? StartIfLocal(DesktopOptions options, string dataDirectory, out bool failed)
    {
        using var start = StartInBackground(options, dataDirectory);
        failed = start.Failed;
        return start.TakeServer();
    }

    /// <summary>
    /// As <see cref="StartIfLocal"/>, with the server starting on a worker while the program opens its
    /// window and starts the game (reading the shipped configuration and catalogue too): the client is
    /// pointed at it at once, and its first read of the runtime configuration waits for the start to end
    /// (so it is given the server's address, or none).
    /// </summary>
    public static Start StartInBackground(DesktopOptions options, string dataDirectory)
    {
        var load = TextAssetSource.Load;
        if (!options.LocalServer)
        {
            if (!ShippedServerWhenOff) PointAtNoServer(load);
            return Start.None;
        }
        var start = new Start(Task.Run(() => StartServer(load, dataDirectory)));
        TextAssetSource.Load = name => name == LocalGameDataService.RuntimeConfigAssetName ? start.PointedConfig : load(name);
        return start;
    }

    // The shipped runtime configuration as the client is to read it, with the server that was started for
    // it (none when the configuration names a remote one or cannot be read: the client reads it as shipped).
    private static (LocalGameServer? Server, string? Pointed, bool Failed) StartServer(Func<string, string?> load, string dataDirectory)
    {
        string? runtimeText = load(LocalGameDataService.RuntimeConfigAssetName);
        JsonObject? runtime;
        try { runtime = runtimeText is null ? null : JsonNode.Parse(runtimeText) as JsonObject; }
        catch (System.Text.Json.JsonException) { runtime = null; }
        if (runtime is null || !LoopbackAddress.IsLoopback((string?)runtime["baseUrl"])) return (null, runtimeText, false);
        string? catalogueText;
        RuntimeConfig shipped;
        try
        {
            shipped = Platform.Json.JsonLayer.Deserialize<RuntimeConfig>(runtimeText!, GameJson.PlainOptions)!;
            catalogueText = load(SharedGameConfig.CatalogueNameOf(shipped));
        }
        catch (System.Text.Json.JsonException ex) { return (null, Nowhere(runtime, ex), true); }
        if (catalogueText is null) return (null, runtimeText, false);
        try
        {
            var server = LocalGameServer.Start(new GameServerOptions
            {
                DataDirectory = Path.Combine(dataDirectory, "LocalServer"),
                Config = SharedGameConfig.FromTexts(runtimeText!, catalogueText),
                Log = message => EngineLog.Warning(message),
            });
            runtime["baseUrl"] = server.BaseUrl;
            EngineLog.Info("Local game server at " + server.BaseUrl);
            StartTimeline.Mark("built-in server listening");
            return (server, runtime.ToJsonString(), false);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or System.Data.Common.DbException
            or System.Text.Json.JsonException or System.Net.Sockets.SocketException)
        {
            return (null, Nowhere(runtime, ex), true);
        }
    }

    /// <summary>
    /// Whether a start with the built-in server switched off plays against the shipped address (where the
    /// player may run the server on its own). A process that must reach no server it did not start (the
    /// tests: another program may hold that port, or not) turns this off and gets no server at all.
    /// </summary>
    internal static bool ShippedServerWhenOff { get; set; } = true;

    private static void PointAtNoServer(Func<string, string?> load)
    {
        if (load(LocalGameDataService.RuntimeConfigAssetName) is not { } text || JsonNode.Parse(text) is not JsonObject runtime) return;
        runtime["baseUrl"] = "";
        string nowhere = runtime.ToJsonString();
        TextAssetSource.Load = name => name == LocalGameDataService.RuntimeConfigAssetName ? nowhere : load(name);
    }

    private static string Nowhere(JsonObject runtime, Exception ex)
    {
        EngineLog.Error("The local game server could not start; the game plays offline without any server: " + ex.Message);
        runtime["baseUrl"] = "";
        return runtime.ToJsonString();
    }

    /// <summary>A start of the built-in server, going on or ended; disposing it waits for the start and stops the server.</summary>
    public sealed class Start : IDisposable
    {
        private readonly Task<(LocalGameServer? Server, string? Pointed, bool Failed)>? _task;
        private LocalGameServer? _server;
        private bool _taken;

        internal Start(Task<(LocalGameServer?, string?, bool)>? task) => _task = task;

        /// <summary>No server is to run (switched off, or the configuration names a remote one).</summary>
        public static Start None => new(null);

        /// <summary>True once the start ended (or when there is none).</summary>
        public bool IsCompleted => _task is null || _task.IsCompleted;

        /// <summary>The server should have run and could not start; waits for the start to end.</summary>
        public bool Failed => _task is not null && _task.GetAwaiter().GetResult().Failed;

        internal string? PointedConfig => _task!.GetAwaiter().GetResult().Pointed;

        /// <summary>The started server, for the caller to stop; waits for the start to end.</summary>
        public LocalGameServer? TakeServer()
        {
            _taken = true;
            return _server ??= _task?.GetAwaiter().GetResult().Server;
        }

        public void Dispose()
        {
            if (_taken || _task is null) return;
            _task.GetAwaiter().GetResult().Server?.Dispose();
        }
    }
}
