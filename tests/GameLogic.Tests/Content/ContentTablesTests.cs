/*
 * Installs the game's content in a headless host and checks that layer names used for lookups
 * resolve to usable layers.
 */
using Content;
using Platform.Core;
using Platform.Hosting;

namespace GameLogic.Tests.Content;

public sealed class ContentTablesTests
{
    [Theory]
    [InlineData("UI", 5)]
    [InlineData("Water", -2)]
    [InlineData("放置容器碰撞层", -2)]
    [InlineData("建筑边界", -2)]
    [InlineData("地上层", -2)]
    [InlineData("水域", -2)]
    [InlineData("物品层", 10)]
    [InlineData("地上物品占位层", -2)]
    [InlineData("地面物品占位层", -2)]
    [InlineData("墙面物品占位层", -2)]
    [InlineData("墙上物品占位层", -2)]
    [InlineData("不可放置碰撞层", -2)]
    [InlineData("屏幕截图层", -2)]
    [InlineData("镜子显示层", -2)]
    public void Every_layer_the_game_looks_up_by_name_exists(string name, int expected)
    {
        using var host = new HeadlessHost(GameContent.Install);
        int layer = Layers.NameToLayer(name);
        // Here -2 means that any valid index from 0 to 31 will do; other values must match
        // exactly, as with 10 for "物品层".
        if (expected == -2) Assert.InRange(layer, 0, 31);
        else Assert.Equal(expected, layer);
        Assert.NotEqual(LayerTable.IgnoreRaycastLayer, layer);
    }
}
