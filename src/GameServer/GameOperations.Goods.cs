/*
 * Handles two player requests on catalogue goods: unlocking one by payment or advert views, and
 * collecting an item. An unlock loads the player's stored status or starts a blank one, charges or
 * counts under the matching catalogue rule, then saves the status and replies with it and the
 * wallet. Refusals return before that save. The replies are read through the same session as the
 * writes, so they show the new state.
 */
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;

namespace GameServer;

public sealed partial class GameOperations
{
    /// <summary>
    /// Unlocks a goods by one of its catalogue conditions: gold and diamonds at the price the client
    /// shows (count times discount, cut to a whole number), adverts by counting views up to the requirement.
    /// </summary>
    private OperationReply UnlockGoods(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        string goodsKey = request.Body.Text("goodsKey");
        string unlockType = request.Body.Text("unlockType");
        if (Catalogue.goodsItemMap?.GetValueOrDefault(goodsKey) is not { } goods) return Refuse("unknown goods");
        var status = session.GetGoodsStatus(player.Id, goodsKey) ?? new GoodsUnlockStatus { goodsKey = goodsKey };
        // An unlock still in force is answered as a success before any charge, so a repeated
        // request does not pay twice.
        if (status.IsUnlockedAt(request.NowMs)) return UnlockReply(session, player, status);

        var conditions = GoodsUnlockRules.ReadPlain(goods.unlockRulesJson);
        switch (unlockType)
        {
            // The guard needs a rule of this kind on the goods; without one, even a known unlock
            // type falls through to the refusal in the default case.
            case "gold" when conditions.OfType<CoinUnlockRule>().FirstOrDefault() is { } coin:
                if (session.ChangeWallet(player.Id, -coin.Price, 0, "UNLOCK_GOODS", goodsKey, request.NowMs) is var goldCode and not ServerResultCodes.SuccessCode)
                    return OperationReply.Fail(goldCode, "not enough gold");
                Unlock(status);
                break;
            case "diamond" when conditions.OfType<DiamondUnlockRule>().FirstOrDefault() is { } diamond:
                if (session.ChangeWallet(player.Id, 0, -diamond.Price, "UNLOCK_GOODS", goodsKey, request.NowMs) is var diamondCode and not ServerResultCodes.SuccessCode)
                    return OperationReply.Fail(diamondCode, "not enough diamonds");
                Unlock(status);
                break;
            case "ad" when conditions.OfType<AdUnlockRule>().FirstOrDefault() is { } ad:
                int required = Math.Max(1, ad.requireAdCount);
                // The stored count is lifted to at least 0 and capped at the requirement: with 3
                // needed, a stored 2 becomes 3 and unlocks, while a stored 0 becomes 1 and is only
                // saved.
                status.watchAdCount = Math.Min(required, Math.Max(0, status.watchAdCount) + 1);
                if (status.watchAdCount >= required) Unlock(status);
                break;
            default:
                return Refuse("the goods cannot be unlocked this way");
        }
        session.SaveGoodsStatus(player.Id, status);
        return UnlockReply(session, player, status);
    }

    private static void Unlock(GoodsUnlockStatus status)
    {
        status.isUnlocked = true;
        // A timed unlock that ran out can be unlocked again, so its old expiry must not stay
        // beside the new flag.
        status.expireTime = 0;
    }

    private static OperationReply UnlockReply(StoreSession session, PlayerRecord player, GoodsUnlockStatus status) =>
        OperationReply.Ok(new UnlockGoodsRespData { wallet = session.GetWallet(player.Id), unlockedGoodsList = [status] });

    /// <summary>Collects a collectable item of the catalogue; answers the player's whole list.</summary>
    private OperationReply CollectItem(OperationRequest request, StoreSession session, PlayerRecord player)
    {
        string itemKey = request.Body.Text("itemKey");
        // Comparing with true also refuses when the catalogue has no collection list.
        if (Catalogue.collections?.Contains(itemKey) != true) return Refuse("not a collectable item");
        session.AddCollection(player.Id, itemKey, request.NowMs);
        return OperationReply.Ok(session.GetCollections(player.Id));
    }
}
