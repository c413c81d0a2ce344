/*
 * Checks how SceneItemLockController settles an item's goods key, and that a refresh leaves the
 * lock alone while no catalogue is loaded.
 */
using GameLogic;
using Platform.Core;
using Platform.Storage;

namespace GameLogic.Tests.Touch;

/// <summary>Which goods a self-built room's item stands for, as its lock refresh decides it.</summary>
public sealed class SceneItemLockKeyTests : TouchWorld
{
    /// <summary>
    /// Row two fills all three sources and row three the last two, which pins the order: override,
    /// template, origin. A template path loses its folder and extension, an origin everything from
    /// "__" on, so JuiceMachine__77 becomes JuiceMachine before the prefix is added.
    /// </summary>
    [Theory]
    [InlineData("Sofa", "", "", "自建房物品__Sofa")]
    [InlineData("自建房物品__Bed", "Lamp", "Room1__5", "自建房物品__Bed")] // an override holding a key is the key
    [InlineData("", "Rooms/SelfBuildRoom_Prefab_Lamp.prefab", "Room1__5", "自建房物品__SelfBuildRoom_Prefab_Lamp")]
    [InlineData("", "", "JuiceMachine__77", "自建房物品__JuiceMachine")] // made by a machine: the machine's lock
    [InlineData("", "", "", "")]
    public void The_goods_of_an_item_come_from_its_override_its_template_or_its_origin(string goodsOverride, string template, string origin, string key)
    {
        var obj = new SceneObject("item");
        // Rows with an empty template get no marker at all, so they also cover an item that lacks
        // the component.
        if (template.Length > 0) obj.AddComponent<SavedTemplateMarker>().templateId = template;
        obj.AddComponent<BaseItemController>().originData = new ItemOriginData(ItemOriginType.场景, origin);
        var lockController = obj.AddComponent<SceneItemLockController>();
        lockController.goodsKeyOverride = goodsOverride;
        Assert.Equal(key, lockController.ResolveGoodsKey());
    }

    [Fact]
    public void Without_a_loaded_catalogue_a_refresh_keeps_the_lock_as_it_was()
    {
        var lockController = new SceneObject("item").AddComponent<SceneItemLockController>();
        // Starts locked and with a key, because a refresh that reset either one could not be
        // noticed from an empty state.
        lockController.isLocked = true;
        lockController.goodsKey = "自建房物品__Sofa";
        lockController.RefreshLockState();
        Assert.True(lockController.IsLocked);
        Assert.Equal("自建房物品__Sofa", lockController.goodsKey);
    }
}
