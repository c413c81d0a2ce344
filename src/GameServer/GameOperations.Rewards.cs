/*
 * Pays out rewards for sign-ins and redeem codes, and imports the code definitions. Both request
 * paths finish their checks before the first write, then pay through Grant, which changes the
 * wallet or grants goods and adds those goods to the list its caller passes in. A failed check
 * returns a refusal; a failed payment throws instead, so the surrounding transaction undoes the
 * claim and any earlier rewards together. The replies read the wallet and collections again after
 * the writes.
 */
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Json;

namespace GameServer;

public sealed partial class GameOperations
{
    /// <summary>
    /// The next day of the catalogue's seven-day table, at most one sign-in in any 20 hours (the
    /// client's own rule), seven in all.
    /// </summary>
    private OperationReply SignIn(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        var records = session.GetSignIns(player.Id);
        // Sign-in times are kept in seconds, while the request's clock is in milliseconds.
        long nowSeconds = request.NowMs / 1000;
        if (records.Count >= SignInHelper.TOTAL_SIGN_IN_DAYS) return Refuse("the sign-in is complete");
        // Taking the maximum makes the order of the records irrelevant. A gap of exactly the
        // interval is enough: at 20 hours, 71999 s is refused and 72000 s passes.
        if (records.Count > 0 && nowSeconds - records.Max(r => r.signInTime) < SignInHelper.SIGN_IN_INTERVAL_SECONDS) return Refuse("already signed in today");
        // The day follows the highest one reached, not the calendar, so a pause neither skips nor
        // resets the table: after days 1 and 2 comes 3, however long the gap.
        int day = records.Count == 0 ? 1 : records.Max(r => r.dayIndex) + 1;
        if (SignInHelper.GetConfigByDay(Catalogue.signInConfig, day) is not { } row) return Refuse("no sign-in reward for this day");

        var unlocked = new List<GoodsUnlockStatus>();
        // A reward that does not fit the wallet throws here, so the day is not recorded and stays
        // open for another try.
        Grant(session, player.Id, new RewardData(row.rewardType, row.rewardValue, row.rewardGoodsKey, null, 0), "SIGN_IN", request.NowMs, unlocked);
        session.AddSignIn(player.Id, new SignInRecordData
        {
            dayIndex = day,
            signInTime = nowSeconds,
            rewardType = row.rewardType,
            rewardValue = row.rewardValue,
            rewardGoodsKey = row.rewardGoodsKey,
        });
        return OperationReply.Ok(new SignInRespData
        {
            signInRecords = session.GetSignIns(player.Id),
            wallet = session.GetWallet(player.Id),
            unlockedGoodsList = unlocked,
            playerCollections = session.GetCollections(player.Id),
        });
    }

    private OperationReply RedeemCode(OperationRequest request, StoreSession session, PlayerRecord player) => Redeem(request, session, player);

    /// <summary>The redeem without account fields: the player that last logged in from the request's device.</summary>
    private OperationReply RedeemCodeByDevice(OperationRequest request, StoreSession session) =>
        session.FindPlayerByDevice(request.DeviceId) is { } player ? Redeem(request, session, player) : OperationReply.LoginRequired();

    /// <summary>Checks in order: known (2001), started (2003), not expired (2002), not yet claimed by the player (2004), in stock (2005).</summary>
    private OperationReply Redeem(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        // The import normalizes codes with the same call; if the two differed, stored codes would
        // not be found.
        string code = RedeemCodeDefinition.Normalize(request.Body.Text("code"));
        var definition = session.QuerySingle("SELECT rewards_json, start_time, end_time, max_claims FROM redeem_codes WHERE code = $code",
            r => new RedeemCodeDefinition { code = code, rewards = JsonLayer.Deserialize<List<RewardData>>(r.GetString(0)) ?? [], startTime = r.GetInt64(1), endTime = r.GetInt64(2), maxClaims = (int)r.GetInt64(3) },
            ("$code", code));
        if (definition is null) return OperationReply.Fail(ServerResultCodes.ResourceCodeNotFoundErrorCode, "code not found");
        // A start or end of 0 leaves that side open. Both are compared in milliseconds, and a
        // request at exactly the start or end time is accepted.
        if (definition.startTime > 0 && request.NowMs < definition.startTime) return OperationReply.Fail(ServerResultCodes.ResourceCodeNotStartedErrorCode, "code not started");
        if (definition.endTime > 0 && request.NowMs > definition.endTime) return OperationReply.Fail(ServerResultCodes.ResourceCodeExpiredErrorCode, "code expired");
        // Asked before the stock, so a player who took the last claim hears that the code is
        // already claimed, not that it ran out.
        if (session.ScalarLong("SELECT COUNT(*) FROM redeem_claims WHERE code = $code AND player_id = $id", ("$code", code), ("$id", player.Id)) > 0)
            return OperationReply.Fail(ServerResultCodes.ResourceCodeAlreadyClaimedErrorCode, "code already claimed");
        // Stock is counted from the claim rows, and a maximum of 0 means no limit. With a maximum
        // of 100, the request that finds 99 claims passes and the one that finds 100 is refused.
        if (definition.maxClaims > 0 && session.ScalarLong("SELECT COUNT(*) FROM redeem_claims WHERE code = $code", ("$code", code)) >= definition.maxClaims)
            return OperationReply.Fail(ServerResultCodes.ResourceCodeOutOfStockErrorCode, "codes all claimed");

        // The claim must share a transaction with the rewards below: if one of them throws, the
        // claim goes too and the player can redeem later.
        session.Execute("INSERT INTO redeem_claims (code, player_id, claimed_at) VALUES ($code, $id, $now)", ("$code", code), ("$id", player.Id), ("$now", request.NowMs));
        var unlocked = new List<GoodsUnlockStatus>();
        foreach (var reward in definition.rewards) Grant(session, player.Id, reward, "REDEEM:" + code, request.NowMs, unlocked);
        return OperationReply.Ok(new RedeemCodeRespData
        {
            rewardList = definition.rewards,
            wallet = session.GetWallet(player.Id),
            unlockedGoodsList = unlocked,
            playerCollections = session.GetCollections(player.Id),
        });
    }

    /// <summary>Pays one reward. A reward the wallet cannot hold fails the whole request (its transaction is rolled back).</summary>
    private void Grant(StoreSession session, string playerId, RewardData reward, string source, long nowMs, List<GoodsUnlockStatus> unlocked)
    {
        // Negative amounts count as 0, so a reward cannot take from the wallet. Types other than
        // gold and diamonds leave the wallet alone and pass as success.
        int code = reward.rewardType switch
        {
            RewardData.Gold => session.ChangeWallet(playerId, Math.Max(0, reward.rewardValue), 0, source, null, nowMs),
            RewardData.Diamond => session.ChangeWallet(playerId, 0, Math.Max(0, reward.rewardValue), source, null, nowMs),
            _ => ServerResultCodes.SuccessCode,
        };
        // Returning a failure reply would end the operation normally and keep what was already
        // written; only an exception rolls it back. The endpoint then answers with its general
        // server error.
        if (code != ServerResultCodes.SuccessCode) throw new InvalidOperationException("The reward does not fit the wallet.");
        // Goods absent from the catalogue are passed over without an error, and the claim or
        // sign-in still counts.
        if (reward.rewardType == RewardData.Goods && reward.rewardGoodsKey is { } key && (Catalogue.goodsItemMap?.ContainsKey(key) ?? false))
            unlocked.Add(session.GrantGoods(playerId, key, reward.expireDays, nowMs));
    }

    /// <summary>Adds or updates the codes of a code file; claims made so far are kept.</summary>
    public static void ImportRedeemCodes(StoreSession session, IEnumerable<RedeemCodeDefinition> definitions)
    {
        foreach (var definition in definitions)
        {
            if (string.IsNullOrWhiteSpace(definition.code)) continue;
            // Claims live in their own table keyed by code, so rewriting a definition leaves them
            // counting against the new maximum: with 50 claims made, lowering it from 100 to 40
            // stops further ones. If two definitions normalize to the same code, the later one
            // wins.
            session.Execute("""
                INSERT INTO redeem_codes (code, rewards_json, start_time, end_time, max_claims) VALUES ($code, $rewards, $start, $end, $max)
                ON CONFLICT (code) DO UPDATE SET rewards_json = $rewards, start_time = $start, end_time = $end, max_claims = $max
                """,
                ("$code", RedeemCodeDefinition.Normalize(definition.code)), ("$rewards", JsonLayer.Serialize(definition.rewards)),
                ("$start", definition.startTime), ("$end", definition.endTime), ("$max", definition.maxClaims));
        }
    }
}
