/*
 * Keeps player accounts, their wallets and the nonces of requests already seen, as SQL run through
 * the session's query helpers. A new account gets its player row, then an empty wallet row, then
 * its starting money through the same wallet change that later changes can use. Balances live in
 * one table and the history of changes in another, and both are written together so that daily
 * limits can be counted from the history. The lookups give null when no row matches.
 */
using System.Security.Cryptography;
using GameLogic.Data;
using GameLogic.Module.Data;
using Microsoft.Data.Sqlite;

namespace GameServer;

public sealed partial class StoreSession
{
    /// <summary>
    /// The order matters: ReadPlayer reads these columns by position, so a change here must be
    /// matched there.
    /// </summary>
    private const string PlayerColumns = "id, show_id, uuid, access_token, email, password_salt, password_hash, legacy_synced";

    /// <summary>
    /// Positions 4 to 6 (e-mail, salt, hash) may be NULL, as they are for a device account; a NULL
    /// in the other text columns would throw.
    /// </summary>
    private static PlayerRecord ReadPlayer(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), TextOrNull(r, 4), BytesOrNull(r, 5), BytesOrNull(r, 6), r.GetInt64(7) != 0);

    /// <summary>The player whose id and access token both match, or none.</summary>
    public PlayerRecord? FindPlayer(string? playerId, string? accessToken) =>
        string.IsNullOrEmpty(playerId) || string.IsNullOrEmpty(accessToken) ? null
            : QuerySingle($"SELECT {PlayerColumns} FROM players WHERE id = $id AND access_token = $token", ReadPlayer, ("$id", playerId), ("$token", accessToken));

    /// <summary>
    /// Matches on the token alone; a null or empty token gives null without running a query.
    /// </summary>
    public PlayerRecord? FindPlayerByToken(string? accessToken) =>
        string.IsNullOrEmpty(accessToken) ? null
            : QuerySingle($"SELECT {PlayerColumns} FROM players WHERE access_token = $token", ReadPlayer, ("$token", accessToken));

    /// <summary>The device account (no e-mail) of a uuid.</summary>
    public PlayerRecord? FindDeviceAccount(string uuid) =>
        QuerySingle($"SELECT {PlayerColumns} FROM players WHERE uuid = $uuid AND email IS NULL ORDER BY created_at LIMIT 1", ReadPlayer, ("$uuid", uuid));

    public PlayerRecord? FindPlayerByEmail(string email) =>
        QuerySingle($"SELECT {PlayerColumns} FROM players WHERE email = $email", ReadPlayer, ("$email", email));

    /// <summary>The player that last logged in from a device id.</summary>
    public PlayerRecord? FindPlayerByDevice(string? deviceId) =>
        string.IsNullOrEmpty(deviceId) ? null
            : QuerySingle($"SELECT {PlayerColumns} FROM players WHERE device_id = $device ORDER BY last_login_at DESC LIMIT 1", ReadPlayer, ("$device", deviceId));

    /// <summary>A new device account with the starting wallet.</summary>
    public PlayerRecord CreatePlayer(string uuid, string? deviceId, long nowMs, ServerLimits limits)
    {
        // Eight random bytes give 16 hex digits, so an id is 17 characters with its prefix.
        string id = "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        string showId;
        // The upper bound is exclusive, so the number has exactly eight digits, 10000000 to
        // 99999999. It is drawn again while another player already has it.
        do showId = RandomNumberGenerator.GetInt32(10_000_000, 100_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (ScalarLong("SELECT COUNT(*) FROM players WHERE show_id = $show", ("$show", showId)) > 0);
        Execute("INSERT INTO players (id, show_id, uuid, access_token, device_id, created_at, last_login_at) VALUES ($id, $show, $uuid, $token, $device, $now, $now)",
            ("$id", id), ("$show", showId), ("$uuid", uuid), ("$token", token), ("$device", deviceId), ("$now", nowMs));
        // The row must exist before ChangeWallet, whose UPDATE would otherwise match nothing.
        // Starting at zero lets the starting money appear in the change history under "START".
        Execute("INSERT INTO wallets (player_id, gold, diamond) VALUES ($id, 0, 0)", ("$id", id));
        ChangeWallet(id, limits.StartingGold, limits.StartingDiamonds, "START", null, nowMs);
        return new PlayerRecord(id, showId, uuid, token, null, null, null, false);
    }

    /// <summary>
    /// A null device id keeps the stored one, through COALESCE, so FindPlayerByDevice can still
    /// find the player.
    /// </summary>
    public void TouchLogin(string playerId, string? deviceId, long nowMs) =>
        Execute("UPDATE players SET last_login_at = $now, device_id = COALESCE($device, device_id) WHERE id = $id", ("$now", nowMs), ("$device", deviceId), ("$id", playerId));

    public void SetEmail(string playerId, string email, byte[] salt, byte[] hash) =>
        Execute("UPDATE players SET email = $email, password_salt = $salt, password_hash = $hash WHERE id = $id", ("$email", email), ("$salt", salt), ("$hash", hash), ("$id", playerId));

    public void MarkLegacySynced(string playerId) => Execute("UPDATE players SET legacy_synced = 1 WHERE id = $id", ("$id", playerId));

    /// <summary>
    /// A player without a wallet row reads as a fresh PlayerWallet. The casts to int fit because
    /// ChangeWallet refuses balances above int.MaxValue.
    /// </summary>
    public PlayerWallet GetWallet(string playerId) =>
        QuerySingle("SELECT gold, diamond FROM wallets WHERE player_id = $id", r => new PlayerWallet { gold = (int)r.GetInt64(0), diamond = (int)r.GetInt64(1) }, ("$id", playerId))
        ?? new PlayerWallet();

    /// <summary>
    /// Applies both deltas and records the change, or answers 1002 / 1001 and changes nothing when
    /// gold or diamonds would fall below zero (or 500 when they would overflow).
    /// </summary>
    public int ChangeWallet(string playerId, long goldDelta, long diamondDelta, string source, string? refId, long nowMs)
    {
        var wallet = GetWallet(playerId);
        // The long deltas make the sums long, so a balance just past int.MaxValue is seen by the
        // check below instead of wrapping.
        long gold = wallet.gold + goldDelta, diamond = wallet.diamond + diamondDelta;
        // Diamonds are checked first. With 100 gold and 5 diamonds, deltas of -150 and -6 answer
        // the diamond code, while -150 and -5 answer the gold code.
        if (diamond < 0) return ServerResultCodes.DiamondNotEnoughErrorCode;
        if (gold < 0) return ServerResultCodes.GoldNotEnoughErrorCode;
        if (gold > int.MaxValue || diamond > int.MaxValue) return ServerResultCodes.ErrorCode;
        Execute("UPDATE wallets SET gold = $gold, diamond = $diamond WHERE player_id = $id", ("$gold", gold), ("$diamond", diamond), ("$id", playerId));
        // The history holds the deltas, not the new balances. A row is written even when both
        // deltas are zero, and CountWalletChanges counts it.
        Execute("INSERT INTO wallet_changes (player_id, at, source, gold_delta, diamond_delta, ref_id) VALUES ($id, $at, $source, $gold, $diamond, $ref)",
            ("$id", playerId), ("$at", nowMs), ("$source", source), ("$gold", goldDelta), ("$diamond", diamondDelta), ("$ref", refId));
        return ServerResultCodes.SuccessCode;
    }

    /// <summary>How many wallet changes of a source the player had since a moment.</summary>
    public long CountWalletChanges(string playerId, string source, long sinceMs) =>
        ScalarLong("SELECT COUNT(*) FROM wallet_changes WHERE player_id = $id AND source = $source AND at >= $since", ("$id", playerId), ("$source", source), ("$since", sinceMs));

    /// <summary>Records a request nonce; false when it was seen before. Nonces older than <paramref name="forgetBeforeMs"/> are dropped (their time stamps are stale anyway).</summary>
    public bool TryRecordNonce(string nonce, long nowMs, long forgetBeforeMs)
    {
        // Old nonces go first, so one older than the cutoff no longer blocks its own reuse; one
        // seen exactly at the cutoff stays.
        Execute("DELETE FROM nonces WHERE seen_at < $before", ("$before", forgetBeforeMs));
        // A nonce already stored is ignored and affects 0 rows, giving false; a new one affects 1.
        // This depends on the table holding nonces unique.
        return Execute("INSERT OR IGNORE INTO nonces (nonce, seen_at) VALUES ($nonce, $now)", ("$nonce", nonce), ("$now", nowMs)) == 1;
    }
}
