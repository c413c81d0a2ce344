using Platform.Core;
using Platform.Rendering.Sorting;

namespace Content;

/// <summary>
/// The layer tables of the game's content. Object and physics layers share one numbered table:
/// layer 2 holds hidden windows, layer 5 shown ones, layer 10 is what music sticks hit by default.
/// "水域" (water pools that rays look for) and "Water" (liquid sprites inside cups) stay two layers:
/// they are asked for by different code and never for each other.
/// </summary>
public static class ContentTables
{
    public static readonly (int Layer, string Name)[] ObjectLayers =
    [
        (4, "Water"),
        (8, "放置容器碰撞层"),
        (9, "建筑边界"),
        (10, "物品层"),
        (11, "地上层"),
        (12, "水域"),
        (13, "地上物品占位层"),
        (14, "地面物品占位层"),
        (15, "墙面物品占位层"),
        (16, "墙上物品占位层"),
        (17, "不可放置碰撞层"),
        (20, "屏幕截图层"),
        (21, "镜子显示层"),
    ];

    /// <summary>Sorting layers, back to front: windows and scenery, items, then items lifted to the ceiling.</summary>
    public static readonly string[] SortingLayerOrder = ["Default", "物品层", "吊顶层"];

    public static void InstallLayers(LayerTable layers)
    {
        foreach (var (layer, name) in ObjectLayers) layers.Define(layer, name);
    }

    public static void InstallSortingLayers(SortingLayers sortingLayers) => sortingLayers.Declare(SortingLayerOrder);
}
