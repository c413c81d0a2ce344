using GameLogic.Data;
using Platform.Json;
using Platform.Runtime;

namespace GameServer.Tests;

/// <summary>The real server on a free loopback port with its own data folder, the shipped configuration and a test clock.</summary>
public sealed class ServerTestHost : IDisposable
{
    private readonly Func<DateTimeOffset> _previousClock = WallClock.Source;

    public ServerTestHost(IEnumerable<RedeemCodeDefinition>? redeemCodes = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "gameserver-tests", Guid.NewGuid().ToString("N"));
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
        LocalGameServer.Start(new GameServerOptions { DataDirectory = DataDirectory, Config = Config, Clock = Clock });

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
