using System.Text.Json;
using System.Text.Json.Nodes;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Json;

namespace GameServer;

public sealed partial class GameOperations
{
    private const int MinPasswordLength = 6;
    private const int MaxPasswordLength = 128;

    /// <summary>The device login: the player of the access token when its uuid matches, else the uuid's device account, else a new one.</summary>
    private OperationReply PlayerLogin(OperationRequest request, StoreSession session)
    {
        string uuid = request.Body.Text("uuid");
        string? token = request.Body.OptionalText("accessToken");
        var player = session.FindPlayerByToken(token) is { } known && known.Uuid == uuid
            ? known
            : session.FindDeviceAccount(uuid) ?? session.CreatePlayer(uuid, request.DeviceId, request.NowMs, _limits);
        session.TouchLogin(player.Id, request.DeviceId, request.NowMs);
        return OperationReply.Ok(session.PlayerDataOf(player));
    }

    /// <summary>Links an e-mail and password to the caller's account; 1003 when the e-mail is another player's.</summary>
    private OperationReply EmailRegister(OperationRequest request, StoreSession session)
    {
        if (session.FindPlayerByToken(request.Body.OptionalText("accessToken")) is not { } player) return OperationReply.LoginRequired();
        string email = NormalizedEmail(request.Body.Text("email"));
        CheckedPassword(request.Body.Text("password"));
        if (session.FindPlayerByEmail(email) is { } owner)
            return owner.Id == player.Id ? OperationReply.Ok(email) : OperationReply.Fail(ServerResultCodes.AskSwitchAccountErrorCode, "the e-mail belongs to another account");
        if (player.Email is not null) return Refuse("this account already has an e-mail");
        var (salt, hash) = request.NewPassword ?? throw new InvalidOperationException("The password was not hashed before the operation.");
        session.SetEmail(player.Id, email, salt, hash);
        return OperationReply.Ok(email);
    }

    /// <summary>
    /// Logs in to an e-mail account. When the caller holds another valid account, 1003 asks first
    /// unless "switchAccount" says the player agreed.
    /// </summary>
    private OperationReply EmailLogin(OperationRequest request, StoreSession session)
    {
        string email = NormalizedEmail(request.Body.Text("email"));
        request.Body.Text("password");
        bool switchAccount = request.Body.Bool("switchAccount");
        if (session.FindPlayerByEmail(email) is not { } owner || !PasswordHasher.Matches(request.PasswordDigest, owner.PasswordHash))
            return Refuse("wrong e-mail or password");
        if (session.FindPlayerByToken(request.Body.OptionalText("accessToken")) is { } current && current.Id != owner.Id && !switchAccount)
            return OperationReply.Fail(ServerResultCodes.AskSwitchAccountErrorCode, "the e-mail belongs to another account");
        session.TouchLogin(owner.Id, request.DeviceId, request.NowMs);
        return OperationReply.Ok(session.PlayerDataOf(owner));
    }

    /// <summary>
    /// The slow half of the password operations, run before their turn in the store's gate so that a
    /// burst of password checks never holds other requests up: the login's password is derived under
    /// its account's salt, the registration's new password is hashed. A body the operation would refuse
    /// is left for the operation to answer.
    /// </summary>
    public async Task<OperationRequest> PrepareAsync(string operation, OperationRequest request, GameStore store)
    {
        if (operation is not ("EmailLogin" or "EmailRegister")) return request;
        byte[]? salt = null;
        string password;
        try
        {
            password = request.Body.Text("password");
            if (operation == "EmailRegister") CheckedPassword(password);
            else
            {
                string email = NormalizedEmail(request.Body.Text("email"));
                salt = await store.RunAsync(session => session.FindPlayerByEmail(email)?.PasswordSalt).ConfigureAwait(false);
                if (salt is null) return request;
            }
        }
        catch (BadRequestException)
        {
            return request;
        }
        // Half the cores at most, so a burst of checks leaves threads for every other request.
        await s_derivations.WaitAsync().ConfigureAwait(false);
        try
        {
            return salt is null
                ? request with { NewPassword = PasswordHasher.Hash(password) }
                : request with { PasswordDigest = PasswordHasher.Derive(password, salt) };
        }
        finally
        {
            s_derivations.Release();
        }
    }

    private static readonly SemaphoreSlim s_derivations = new(Math.Max(1, Environment.ProcessorCount / 2));

    private OperationReply LinkIdentity(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        string type = request.Body.Text("identityType");
        string externalId = request.Body.Text("externalId");
        var owners = session.Query("SELECT player_id FROM identities WHERE identity_type = $type AND external_id = $ext", r => r.GetString(0), ("$type", type), ("$ext", externalId));
        if (owners.Count > 0 && owners[0] != player.Id) return Refuse("the identity is linked to another account");
        session.Execute("INSERT OR IGNORE INTO identities (identity_type, external_id, player_id) VALUES ($type, $ext, $id)", ("$type", type), ("$ext", externalId), ("$id", player.Id));
        return OperationReply.Ok("ok");
    }

    /// <summary>The whole catalogue when the client's version is older; success without data when it is current.</summary>
    private OperationReply GameConfig(OperationRequest request, StoreSession session) =>
        request.Body.Int("configVer") < Catalogue.configVer ? OperationReply.OkNode(_config.CatalogueJson) : OperationReply.OkNode(null);

    /// <summary>
    /// The one-time upload of an old client's local data: collected items and unlock states of
    /// catalogue goods are taken in once per player; later uploads change nothing.
    /// </summary>
    private OperationReply SyncOldClientData(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        string json = request.Body.LongText("json", _limits.MaxLegacyJsonLength);
        if (!player.LegacySynced)
        {
            JsonObject legacy;
            try
            {
                legacy = JsonNode.Parse(json) as JsonObject ?? throw new BadRequestException("\"json\" must be an object.");
            }
            catch (JsonException)
            {
                throw new BadRequestException("\"json\" is not JSON.");
            }
            foreach (var key in JsonLayer.FromNode<List<string>>(legacy["playerCollections"]) ?? [])
                if (key is not null && Catalogue.collections?.Contains(key) == true) session.AddCollection(player.Id, key, request.NowMs);
            foreach (var old in JsonLayer.FromNode<List<GoodsUnlockStatus>>(legacy["playerGoodsList"]) ?? [])
                if (old?.goodsKey is { } key && (Catalogue.goodsItemMap?.ContainsKey(key) ?? false)) MergeLegacyStatus(session, player.Id, old, request.NowMs);
            session.MarkLegacySynced(player.Id);
        }
        return OperationReply.Ok(session.PlayerDataOf(player));
    }

    private static void MergeLegacyStatus(StoreSession session, string playerId, GoodsUnlockStatus old, long nowMs)
    {
        var status = session.GetGoodsStatus(playerId, old.goodsKey!) ?? new GoodsUnlockStatus { goodsKey = old.goodsKey };
        if (old.IsUnlockedAt(nowMs) && !status.IsUnlockedAt(nowMs))
        {
            status.isUnlocked = true;
            status.expireTime = old.expireTime;
        }
        status.watchAdCount = Math.Max(status.watchAdCount, Math.Max(0, old.watchAdCount));
        session.SaveGoodsStatus(playerId, status);
    }

    private static string NormalizedEmail(string email)
    {
        email = email.Trim().ToLowerInvariant();
        int at = email.IndexOf('@', StringComparison.Ordinal);
        bool valid = at > 0 && at < email.Length - 1 && email.IndexOf('@', at + 1) < 0 && !email.Any(char.IsWhiteSpace) && email.Length <= 254;
        return valid ? email : throw new BadRequestException("the e-mail address is not valid");
    }

    private static string CheckedPassword(string password) =>
        password.Length is >= MinPasswordLength and <= MaxPasswordLength ? password : throw new BadRequestException($"the password needs {MinPasswordLength} to {MaxPasswordLength} characters");
}
