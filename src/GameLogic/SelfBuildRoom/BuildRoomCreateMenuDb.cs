using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>The room builder's create menu, built at run time from the catalogue's "Furniture" tree.</summary>
public class BuildRoomCreateMenuDb
{
    /// <summary>The category that holds the wallpaper and floor pictures.</summary>
    public const string TiledFirstMenuName = "贴图";

    /// <summary>The only sub-categories of <see cref="TiledFirstMenuName"/> the menu shows; each lists every picture of the category.</summary>
    public const string TiledSecondMenuName = "墙纸地板";

    public Sprite? selectedIcon;
    public List<BuildRoomFirstMenuData> firstList = [];

    private Dictionary<string, List<BuildRoomThirdMenuData>>? _tiledImgDataCacheByName;
    private List<BuildRoomThirdMenuData>? _allTiledImgDataCache;

    /// <summary>With a name, the pictures of that sub-category of <see cref="TiledFirstMenuName"/>; without one, every picture once.</summary>
    public List<BuildRoomThirdMenuData> GetTiledImgDataList(string? name)
    {
        BuildTiledImgCache();
        if (name is null) return _allTiledImgDataCache!.Count > 0 ? _allTiledImgDataCache : [];
        return _tiledImgDataCacheByName!.TryGetValue(name, out var list) ? list : [];
    }

    /// <summary>The first entry, in menu order, whose template path contains <paramref name="prefabId"/>.</summary>
    public BuildRoomThirdMenuData? FindByPrefabId(string? prefabId)
    {
        if (string.IsNullOrEmpty(prefabId)) return null;
        foreach (var first in firstList)
            foreach (var second in first?.secondList ?? [])
                foreach (var third in second?.thirdMenuDatas ?? [])
                    if (third is not null && !string.IsNullOrEmpty(third.prefabPath) && third.prefabPath.Contains(prefabId, StringComparison.Ordinal))
                        return third;
        return null;
    }

    public void ClearTiledImgCache()
    {
        _tiledImgDataCacheByName = null;
        _allTiledImgDataCache = null;
    }

    private void BuildTiledImgCache()
    {
        if (_tiledImgDataCacheByName is not null && _allTiledImgDataCache is not null) return;
        _tiledImgDataCacheByName = [];
        _allTiledImgDataCache = [];
        var tiled = firstList.FirstOrDefault(f => f?.name == TiledFirstMenuName);
        if (tiled is null) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var second in tiled.secondList)
        {
            if (second is null) continue;
            var list = second.thirdMenuDatas ?? [];
            if (!string.IsNullOrEmpty(second.name)) _tiledImgDataCacheByName.TryAdd(second.name, list);
            foreach (var third in list)
                if (third is not null && seen.Add(third.uiImgPath ?? "")) _allTiledImgDataCache.Add(third);
        }
    }
}
