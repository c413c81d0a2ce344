using GameLogic.Data;
using GameLogic.Module.Data;

namespace GameServer;

/// <summary>
/// What the server does with each operation. Every handler runs inside one store transaction; the
/// operations that carry "playerId" and "accessToken" answer 1000 unless both match a player.
/// </summary>
public sealed partial class GameOperations
{
    private readonly SharedGameConfig _config;
    private readonly ServerLimits _limits;
    private readonly string _archiveDirectory;

    public GameOperations(SharedGameConfig config, ServerLimits limits, string archiveDirectory)
    {
        _config = config;
        _limits = limits;
        _archiveDirectory = archiveDirectory;
        Handlers = new Dictionary<string, Func<OperationRequest, StoreSession, OperationReply>>(StringComparer.Ordinal)
        {
            ["PlayerLogin"] = PlayerLogin,
            ["EmailLogin"] = EmailLogin,
            ["EmailRegister"] = EmailRegister,
            ["LinkIdentity"] = WithPlayer(LinkIdentity),
            ["GameConfig"] = GameConfig,
            ["UnlockGoods"] = WithPlayer(UnlockGoods),
            ["RedeemCode"] = WithPlayer(RedeemCode),
            ["RedeemCodeByDevice"] = RedeemCodeByDevice,
            ["SignIn"] = WithPlayer(SignIn),
            ["CollectItem"] = WithPlayer(CollectItem),
            ["DiamondToGold"] = WithPlayer(DiamondToGold),
            ["AdToGold"] = WithPlayer(AdToGold),
            ["CollectGold"] = WithPlayer(CollectGold),
            ["ChangeWallet"] = WithPlayer(ChangeWallet),
            ["SyncOldClientData"] = WithPlayer(SyncOldClientData),
            ["UploadArchive"] = WithPlayer(UploadArchive),
            ["UploadArchiveNoPlayer"] = (request, session) => SaveArchive(request, session, null),
        };
    }

    /// <summary>Operation name (as the runtime configuration names its path) → handler.</summary>
    public IReadOnlyDictionary<string, Func<OperationRequest, StoreSession, OperationReply>> Handlers { get; }

    /// <summary>The two multipart operations; every other one is a plain form post.</summary>
    public static bool IsUpload(string operation) => operation is "UploadArchive" or "UploadArchiveNoPlayer";

    /// <summary>The server's own address, for the locations of uploaded files; set once listening.</summary>
    public string BaseUrl { get; set; } = "";

    private ServerCatalogue Catalogue => _config.Catalogue;

    private static Func<OperationRequest, StoreSession, OperationReply> WithPlayer(Func<OperationRequest, StoreSession, PlayerRecord, OperationReply> handler) =>
        (request, session) => session.FindPlayer(request.Body.OptionalText("playerId"), request.Body.OptionalText("accessToken")) is { } player
            ? handler(request, session, player)
            : OperationReply.LoginRequired();

    private static long StartOfUtcDay(long nowMs) => nowMs - nowMs % 86_400_000;

    private static OperationReply Refuse(string message) => OperationReply.Fail(ServerResultCodes.ErrorCode, message);
}
