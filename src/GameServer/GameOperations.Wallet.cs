/*
 * Trades, grants and spends a player's gold and diamonds. Handlers are reached through WithPlayer,
 * so the player has already been matched by id and token. Each checks the request against the
 * catalogue and the server limits, passes the deltas with a source name to the session's
 * ChangeWallet, and lets WalletReply turn the resulting code into a reply. A handler runs inside
 * one store transaction, so no other request can slip between counting today's claims and adding
 * one.
 */
using GameLogic.Module.Data;

namespace GameServer;

public sealed partial class GameOperations
{
    /// <summary>
    /// Both the source a client must send and the name claims are recorded and counted under, so
    /// the two uses must stay equal.
    /// </summary>
    public const string OnlineRewardSource = "ONLINE_REWARD";
    public const string DeleteLockedItemBusinessType = "DEL_LOCKED_ITEM";

    private OperationReply DiamondToGold(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        int amount = request.Body.Int("diamondAmount");
        // A missing catalogue config gives rate 0, which the next check refuses.
        int rate = Catalogue.config?.diamondToGoldRate ?? 0;
        if (amount < 1 || amount > _limits.MaxDiamondExchange || rate <= 0) return WalletReply(session, player, ServerResultCodes.ErrorCode, "invalid exchange");
        // The cast comes before the multiplication so the product is computed in 64 bits: 50,000 ×
        // 50,000 would overflow an int. With amount 5 and rate 100 the deltas are +500 gold and -5
        // diamonds.
        return WalletReply(session, player, session.ChangeWallet(player.Id, (long)amount * rate, -amount, "DIAMOND_TO_GOLD", null, request.NowMs), "not enough diamonds");
    }

    /// <summary>The catalogue's advert rate, a bounded number of times a day: advert views cannot be checked here.</summary>
    private OperationReply AdToGold(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        int rate = Catalogue.config?.adToGoldRate ?? 0;
        if (rate <= 0) return WalletReply(session, player, ServerResultCodes.ErrorCode, "no gold for adverts");
        // Counted before the grant, from midnight UTC: with a limit of 3, counts 0 to 2 pass and 3
        // is refused.
        if (session.CountWalletChanges(player.Id, "AD_TO_GOLD", StartOfUtcDay(request.NowMs)) >= _limits.AdToGoldPerDay)
            return WalletReply(session, player, ServerResultCodes.ErrorCode, "advert gold limit reached today");
        return WalletReply(session, player, session.ChangeWallet(player.Id, rate, 0, "AD_TO_GOLD", null, request.NowMs), "");
    }

    /// <summary>Gold is granted only for the play-time reward, at most its own amount a claim and its claims a day.</summary>
    private OperationReply CollectGold(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        int gold = request.Body.Int("goldCount");
        string? source = request.Body.OptionalText("source");
        if (source != OnlineRewardSource) return WalletReply(session, player, ServerResultCodes.ErrorCode, "gold from this source is not granted");
        // The client names the amount, so this bound times the daily claims caps a day's gold: 50
        // a claim and 4 claims give at most 200.
        if (gold < 1 || gold > _limits.OnlineRewardGold) return WalletReply(session, player, ServerResultCodes.ErrorCode, "invalid gold amount");
        if (session.CountWalletChanges(player.Id, OnlineRewardSource, StartOfUtcDay(request.NowMs)) >= _limits.OnlineRewardClaimsPerDay)
            return WalletReply(session, player, ServerResultCodes.ErrorCode, "play-time reward limit reached today");
        return WalletReply(session, player, session.ChangeWallet(player.Id, gold, 0, OnlineRewardSource, null, request.NowMs), "");
    }

    /// <summary>Only the spends the game makes: deleting a locked room item for gold (a negative gold delta, no diamonds, a catalogue goods).</summary>
    private OperationReply ChangeWallet(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        int goldDelta = request.Body.Int("goldDelta");
        int diamondDelta = request.Body.Int("diamondDelta");
        string businessType = request.Body.Text("businessType");
        string? refId = request.Body.OptionalText("refId");
        if (businessType != DeleteLockedItemBusinessType) return WalletReply(session, player, ServerResultCodes.ErrorCode, "unknown business type");
        // With a spend limit of 1000, -1000 passes while -1001 and 0 are refused. Comparing with
        // true also refuses when the catalogue has no goods map.
        if (goldDelta >= 0 || goldDelta < -_limits.MaxWalletSpend || diamondDelta != 0 || refId is null || Catalogue.goodsItemMap?.ContainsKey(refId) != true)
            return WalletReply(session, player, ServerResultCodes.ErrorCode, "invalid wallet change");
        return WalletReply(session, player, session.ChangeWallet(player.Id, goldDelta, 0, DeleteLockedItemBusinessType, refId, request.NowMs), "not enough gold");
    }

    /// <summary>The wallet replies carry the wallet whatever their code.</summary>
    private static OperationReply WalletReply(StoreSession session, PlayerRecord player, int code, string refusal) =>
        code == ServerResultCodes.SuccessCode
            ? OperationReply.Ok(session.GetWallet(player.Id))
            : OperationReply.Fail(code, code == ServerResultCodes.GoldNotEnoughErrorCode ? "not enough gold" : code == ServerResultCodes.DiamondNotEnoughErrorCode ? "not enough diamonds" : refusal, session.GetWallet(player.Id));
}
