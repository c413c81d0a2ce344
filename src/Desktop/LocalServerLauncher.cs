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
        failed = false;
        var load = TextAssetSource.Load;
        if (!options.LocalServer)
        {
            if (!ShippedServerWhenOff) PointAtNoServer(load);
            return null;
        }
        string? runtimeText = load(LocalGameDataService.RuntimeConfigAssetName);
        if (runtimeText is null || JsonNode.Parse(runtimeText) is not JsonObject runtime) return null;
        if (!LoopbackAddress.IsLoopback((string?)runtime["baseUrl"])) return null;
        try
        {
            var shipped = Platform.Json.JsonLayer.Deserialize<RuntimeConfig>(runtimeText, GameJson.PlainOptions)!;
            string? catalogueText = load(SharedGameConfig.CatalogueNameOf(shipped));
            if (catalogueText is null) return null;
            var server = LocalGameServer.Start(new GameServerOptions
            {
                DataDirectory = Path.Combine(dataDirectory, "LocalServer"),
                Config = SharedGameConfig.FromTexts(runtimeText, catalogueText),
                Log = message => EngineLog.Warning(message),
            });
            runtime["baseUrl"] = server.BaseUrl;
            string pointed = runtime.ToJsonString();
            TextAssetSource.Load = name => name == LocalGameDataService.RuntimeConfigAssetName ? pointed : load(name);
            EngineLog.Info("Local game server at " + server.BaseUrl);
            return server;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or System.Data.Common.DbException
            or System.Text.Json.JsonException or System.Net.Sockets.SocketException)
        {
            EngineLog.Error("The local game server could not start; the game plays offline without any server: " + ex.Message);
            failed = true;
            PointAtNoServer(load);
            return null;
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
}
