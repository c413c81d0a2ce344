using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Hosting;
using Platform.Storage;

namespace GameServer.Tests;

/// <summary>The real game-server client on a headless game, with its own save folder, pointed at a test server.</summary>
public sealed class GameClient : IDisposable
{
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    private readonly string _previousKey = StringObfuscator.StrPwd;

    public GameClient(ServerTestHost server, string? envelopePassword = null)
    {
        Folder = Path.Combine(server.DataDirectory, "client-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new HeadlessHost();
        string runtimeConfig = server.RuntimeConfigText(envelopePassword);
        string catalogue = File.ReadAllText(Path.Combine(SharedGameConfig.DefaultDirectory, "GameConfig_GameData.json"));
        TextAssetSource.Load = name => name switch
        {
            LocalGameDataService.RuntimeConfigAssetName => runtimeConfig,
            "GameConfig_GameData" => catalogue,
            _ => null,
        };
        Data.Store = new SaveStore(Folder);
        Data.Init();
    }

    public HeadlessHost Host { get; }
    public string Folder { get; }
    public LocalGameDataService Data => LocalGameDataService.Instance;
    public GameApiManager Api => GameApiManager.Instance;
    public PlayerInfo Account => Data.PlayerData.playerInfo;

    /// <summary>Steps frames until the request ends (a last guard of 2 minutes of real time) and answers its reply.</summary>
    public ServerResponse<T> Await<T>(Task<ServerResponse<T>> task)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        return Host.Await(task, 1);
    }

    /// <summary>Device login; the reply is taken into the player data as the game does.</summary>
    public PlayerDataResp Login()
    {
        var reply = Await(Api.PlayerLoginAsync());
        Assert.Equal(GameApiManager.SuccessCode, reply.code);
        Data.UpdatePlayerData(reply.data!);
        return reply.data!;
    }

    /// <summary>Forgets the account, as a new installation would.</summary>
    public void BecomeNewDevice() => Data.PlayerData.playerInfo = new PlayerInfo();

    public void Dispose()
    {
        TextAssetSource.Load = _previousLoader;
        StringObfuscator.StrPwd = _previousKey;
        Host.Dispose();
    }
}
