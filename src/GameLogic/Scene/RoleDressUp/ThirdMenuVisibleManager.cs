using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Framework;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The dress-up items a shipped list hides until found, and the ones the player has made visible by
/// finding their loose part item. The player's set is the legacy store the data service uploads as
/// collected items, so its key and entry format stay as they are.
/// </summary>
public class ThirdMenuVisibleManager : Singleton<ThirdMenuVisibleManager>
{
    public const string SaveKeyName = "VisibleMenuItemSet";
    public const string OldSaveKeyName = "VisibleMenuSet";
    public const string ConfigPath = "Assets/AssetRaw/RoleRes/ThirdMenuCheckVisible.json";

    public HashSet<string> _checkVisibleSet = [];
    public HashSet<string> _visibleMenuSet = [];

    private static SaveStore Store => LocalGameDataService.Instance.Store;

    protected override void OnInit()
    {
        _visibleMenuSet = Store.Load<HashSet<string>?>(SaveKeyName, null) ?? [];
        // Old entries lack the goods kind: three pieces or more name a part, fewer a role or suit.
        foreach (var entry in Store.Load<HashSet<string>?>(OldSaveKeyName, null) ?? [])
        {
            var kind = entry.Split("__").Length >= 3 ? GoodsType.角色部位 : GoodsType.角色;
            _visibleMenuSet.Add(GoodsKeyHelper.ToGoodsKey(kind, entry));
        }
        _checkVisibleSet = LoadCheckSet();
    }

    private static HashSet<string> LoadCheckSet()
    {
        var assets = ModuleRegistry.Current.Get<AssetService>();
        if (assets is null || !assets.HasAsset(ConfigPath)) return [];
        var asset = assets.LoadAsset<TextAsset>(ConfigPath);
        if (asset is null) return [];
        try
        {
            using var reader = SaveReader.FromBytes(asset.Bytes, SaveSettings.Plain(ConfigPath), Store, ConfigPath);
            return reader.Read<HashSet<string>?>(SaveKeyName, null) ?? [];
        }
        catch (Exception ex) when (ex is SaveFileCorruptException or FormatException or System.Text.Json.JsonException)
        {
            Log.Error("ThirdMenuCheckVisible.json unreadable, every item stays visible: " + ex.Message);
            return [];
        }
        finally
        {
            assets.Release(asset);
        }
    }

    /// <summary>An empty key or one the list does not hide is visible; a hidden one once the player found it.</summary>
    public bool IsVisible(string? goodsKey) =>
        string.IsNullOrEmpty(goodsKey) || !_checkVisibleSet.Contains(goodsKey) || _visibleMenuSet.Contains(goodsKey);

    /// <summary>Makes the loose part item's entry visible when the list hides it; the set is saved either way.</summary>
    public void SetVisible(RolePartItemController itemController)
    {
        if (itemController.rolePartData is { } part)
        {
            var key = GetKey(itemController.roleModelType, part.partType, part.partItemIndex);
            if (_checkVisibleSet.Contains(key)) _visibleMenuSet.Add(key);
        }
        Store.Save(SaveKeyName, _visibleMenuSet);
    }

    public static string GetKey(RoleModelType roleModelType, RolePartType rolePartType, string partItemId) =>
        new RolePartUIConfig { rolePartItemIndex = new RolePartItemIndex { partType = rolePartType, partItemId = partItemId } }.GetGoodsKey(roleModelType)!;
}
