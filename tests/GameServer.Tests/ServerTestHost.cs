using GameLogic.Data;
using Platform.Json;
using Platform.Runtime;

namespace GameServer.Tests;

/// <summary>The real server on a free loopback port with its own data folder, the shipped configuration and a test clock.</summary>
public sealed class ServerTestHost : IDisposable
{
    private readonly Func<DateTimeOffset> _previousClock = WallClock.Source;

    private readonly ServerLimits _limits;

    /// <param name="dataDirectory">The server's data folder (default: a new one under the temp folder); removed at the end either way.</param>
    public ServerTestHost(IEnumerable<RedeemCodeDefinition>? redeemCodes = null, ServerLimits? limits = null, string? dataDirectory = null)
    {
        _limits = limits ?? new ServerLimits();
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "gameserver-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        if (redeemCodes is not null) File.WriteAllText(Path.Combine(DataDirectory, "redeem-codes.json"), JsonLayer.Serialize(redeemCodes.ToList()));
        WallClock.Source = () => Clock.GetUtcNow();
        Server = Start();
    }

    public string DataDirectory { get; }
    public ManualClock Clock { get; } = new();
    public SharedGameConfig Config { get; } = SharedGameConfig.FromDirectory(SharedGameConfig.DefaultDirectory);
    public ServerSettings Settings => Config.Settings;
    public LocalGameServer Server { get; private set; }
    public string BaseUrl => Server.BaseUrl;

    /// <summary>Stops the server and starts a new one on the same data folder.</summary>
    public void Restart()
    {
        Server.Dispose();
        Server = Start();
    }

    private LocalGameServer Start() =>
        LocalGameServer.Start(new GameServerOptions { DataDirectory = DataDirectory, Config = Config, Clock = Clock, Limits = _limits, Log = Logs.Enqueue });

    /// <summary>What the server logged.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Logs { get; } = new();

    /// <summary>The players whose stored wallet differs from the sum of their recorded changes (none when the books agree).</summary>
    public List<string> WalletsApartFromTheirChanges()
    {
        var file = Path.Combine(DataDirectory, GameStore.DatabaseFileName);
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT w.player_id FROM wallets w
            WHERE w.gold <> (SELECT COALESCE(SUM(gold_delta), 0) FROM wallet_changes c WHERE c.player_id = w.player_id)
               OR w.diamond <> (SELECT COALESCE(SUM(diamond_delta), 0) FROM wallet_changes c WHERE c.player_id = w.player_id)
            """;
        using var reader = command.ExecuteReader();
        var apart = new List<string>();
        while (reader.Read()) apart.Add(reader.GetString(0));
        return apart;
    }

    /// <summary>The shipped runtime configuration text pointed at this server.</summary>
    public string RuntimeConfigText(string? envelopePassword = null)
    {
        var node = JsonLayer.Parse(File.ReadAllText(Path.Combine(SharedGameConfig.DefaultDirectory, SharedGameConfig.RuntimeConfigName + ".json")))!.AsObject();
        node["baseUrl"] = BaseUrl;
        if (envelopePassword is not null) node["envelopePassword"] = CryptoUtility.EncodeXorHex(envelopePassword, Settings.ScramblerKey);
        return node.ToJsonString();
    }

    public void Dispose()
    {
        Server.Dispose();
        WallClock.Source = _previousClock;
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { }
    }
}
