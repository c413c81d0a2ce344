using GameLogic.Data;

namespace GameServer;

/// <summary>
/// The parts of the shipped catalogue the server prices, rewards and checks with, read from the same
/// file the client reads; the menus, roles, shop pages and texts are the client's and are left unread.
/// </summary>
public sealed class ServerCatalogue
{
    /// <summary>A refresh sent with an older version gets the whole catalogue.</summary>
    public int configVer;
    /// <summary>The exchange rates.</summary>
    public GameConfig? config;
    /// <summary>Keys of the items a player can collect.</summary>
    public HashSet<string>? collections;
    /// <summary>The goods that can be unlocked, by key.</summary>
    public Dictionary<string, CatalogueGoods>? goodsItemMap;
    /// <summary>The seven-day sign-in table.</summary>
    public List<SignInConfigData>? signInConfig;
}

/// <summary>One goods as the server sees it: its unlock rules.</summary>
public sealed class CatalogueGoods
{
    /// <summary>The rules object held as text, read by <see cref="GameLogic.Goods.GoodsUnlockRules"/>.</summary>
    public string? unlockRulesJson;
}
