using GameLogic.Goods;

namespace GameLogic.Data;

/// <summary>The game configuration catalogue: shipped as a text asset, refreshed from the server as a whole.</summary>
public sealed class GameData
{
    /// <summary>Decides between the saved and the shipped catalogue; sent with the refresh request.</summary>
    public int configVer;
    public long appId;
    public GameConfig? config;
    /// <summary>Keys of the items the player must collect before using them.</summary>
    public HashSet<string>? collections;
    public Dictionary<string, GoodsItemData>? goodsItemMap;
    public List<ShopClassifyData>? shopClassifyList;
    /// <summary>Language code → goods key → texts.</summary>
    public Dictionary<string, Dictionary<string, GoodsItemI18nData>>? goodsI18n;
    public List<SignInConfigData>? signInConfig;
    /// <summary>One menu tree per role model name, and "Furniture" for the room builder.</summary>
    public Dictionary<string, BuildMenuData> menuMap = [];
    public Dictionary<string, List<RoleDataDto>> roleDataMap = [];
    public List<SceneArchiveData> officialArchiveList = [];
}
