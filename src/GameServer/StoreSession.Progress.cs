/*
 * Stores what a player has gained: unlocked goods, collected items and sign-in days. Goods rewards
 * go through a read, change and save cycle that works out the new expiry, while collections and
 * sign-ins are only added to. The login answer is put together here from these lists, the wallet
 * and the player record. An expiry of 0 on an unlocked goods means it never runs out.
 */
using GameLogic.Data;
using GameLogic.Goods;
using Microsoft.Data.Sqlite;

namespace GameServer;

public sealed partial class StoreSession
{
    /// <summary>
    /// Reads by position, so both status queries below must select the same columns in this order.
    /// </summary>
    private static GoodsUnlockStatus ReadStatus(SqliteDataReader r) => new()
    {
        goodsKey = r.GetString(0),
        isUnlocked = r.GetInt64(1) != 0,
        watchAdCount = (int)r.GetInt64(2),
        unlockRefGoodsKey = TextOrNull(r, 3),
        expireTime = r.GetInt64(4),
    };

    public List<GoodsUnlockStatus> GetGoodsStatuses(string playerId) =>
        Query("SELECT goods_key, is_unlocked, watch_ad_count, unlock_ref_goods_key, expire_time FROM goods_statuses WHERE player_id = $id ORDER BY goods_key", ReadStatus, ("$id", playerId));

    /// <summary>
    /// Null means no status was ever saved for this goods, which GrantGoods treats as a fresh,
    /// locked one.
    /// </summary>
    public GoodsUnlockStatus? GetGoodsStatus(string playerId, string goodsKey) =>
        QuerySingle("SELECT goods_key, is_unlocked, watch_ad_count, unlock_ref_goods_key, expire_time FROM goods_statuses WHERE player_id = $id AND goods_key = $key",
            ReadStatus, ("$id", playerId), ("$key", goodsKey));

    /// <summary>
    /// Inserts or overwrites the single row for this player and goods. Every stored field is
    /// replaced, so pass a complete status, normally one loaded first, or the advert count and
    /// reference are lost.
    /// </summary>
    public void SaveGoodsStatus(string playerId, GoodsUnlockStatus status) =>
        Execute("""
            INSERT INTO goods_statuses (player_id, goods_key, is_unlocked, watch_ad_count, unlock_ref_goods_key, expire_time)
            VALUES ($id, $key, $unlocked, $ads, $ref, $expire)
            ON CONFLICT (player_id, goods_key) DO UPDATE SET is_unlocked = $unlocked, watch_ad_count = $ads, unlock_ref_goods_key = $ref, expire_time = $expire
            """,
            ("$id", playerId), ("$key", status.goodsKey), ("$unlocked", status.isUnlocked ? 1 : 0), ("$ads", status.watchAdCount),
            ("$ref", status.unlockRefGoodsKey), ("$expire", status.expireTime));

    /// <summary>
    /// Unlocks a goods as a reward: for <paramref name="expireDays"/> days from now, or for good when 0 or less.
    /// A permanent unlock is never shortened by a timed one.
    /// </summary>
    public GoodsUnlockStatus GrantGoods(string playerId, string goodsKey, double expireDays, long nowMs)
    {
        var status = GetGoodsStatus(playerId, goodsKey) ?? new GoodsUnlockStatus { goodsKey = goodsKey };
        // Unlocked with no expiry is already the best state, so the block below is skipped and the
        // status is saved back unchanged.
        bool permanent = status.isUnlocked && status.expireTime <= 0;
        if (!permanent)
        {
            // Days become milliseconds and fractions count: 1.5 days adds 129,600,000. Zero or a
            // negative number gives 0, which stands for no expiry.
            long expire = expireDays > 0 ? nowMs + (long)(expireDays * 86_400_000) : 0;
            // Overlapping timed unlocks keep the later end and are not added up: with 3 days left,
            // a 1-day reward leaves 3 and a 7-day reward gives 7. A permanent reward replaces the
            // running expiry with 0.
            status.expireTime = status.IsUnlockedAt(nowMs) && expire > 0 ? Math.Max(expire, status.expireTime) : expire;
            status.isUnlocked = true;
        }
        SaveGoodsStatus(playerId, status);
        return status;
    }

    public List<string> GetCollections(string playerId) =>
        Query("SELECT item_key FROM collections WHERE player_id = $id ORDER BY collected_at, item_key", r => r.GetString(0), ("$id", playerId));

    /// <summary>
    /// Collecting an item again is ignored, so the first collection time, which orders
    /// GetCollections, is kept.
    /// </summary>
    public void AddCollection(string playerId, string itemKey, long nowMs) =>
        Execute("INSERT OR IGNORE INTO collections (player_id, item_key, collected_at) VALUES ($id, $key, $now)", ("$id", playerId), ("$key", itemKey), ("$now", nowMs));

    public List<SignInRecordData> GetSignIns(string playerId) =>
        Query("SELECT day_index, sign_in_time, reward_type, reward_value, reward_goods_key FROM sign_ins WHERE player_id = $id ORDER BY day_index",
            r => new SignInRecordData { dayIndex = (int)r.GetInt64(0), signInTime = r.GetInt64(1), rewardType = TextOrNull(r, 2), rewardValue = r.GetInt64(3), rewardGoodsKey = TextOrNull(r, 4) },
            ("$id", playerId));

    /// <summary>
    /// The time and reward come from the record as given; unlike AddCollection, a repeated day is
    /// not quietly ignored.
    /// </summary>
    public void AddSignIn(string playerId, SignInRecordData record) =>
        Execute("INSERT INTO sign_ins (player_id, day_index, sign_in_time, reward_type, reward_value, reward_goods_key) VALUES ($id, $day, $time, $type, $value, $goods)",
            ("$id", playerId), ("$day", record.dayIndex), ("$time", record.signInTime), ("$type", record.rewardType), ("$value", record.rewardValue), ("$goods", record.rewardGoodsKey));

    /// <summary>Everything a login answers with.</summary>
    public PlayerDataResp PlayerDataOf(PlayerRecord player) => new()
    {
        playerInfo = new PlayerInfo { playerId = player.Id, uuid = player.Uuid, accessToken = player.AccessToken, playerShowId = player.ShowId, email = player.Email },
        wallet = GetWallet(player.Id),
        playerCollections = GetCollections(player.Id),
        goodsUnlockStatuses = GetGoodsStatuses(player.Id),
        signInRecords = GetSignIns(player.Id),
    };
}
