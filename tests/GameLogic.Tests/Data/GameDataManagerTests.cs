/*
 * Checks that first use of GameDataManager.Instance, with no explicit Init call, leaves the shared
 * data service initialised from the shipped catalogue, and that a key missing from it has no item
 * and counts as unlocked.
 */
using GameLogic.Module.Data;

namespace GameLogic.Tests.Data;

[Collection(GameDataCollection.Name)]
public class GameDataManagerTests
{
    [Fact]
    public void The_manager_loads_the_data_on_first_use_and_answers_lock_queries()
    {
        using var t = new DataTestHost().WithShippedContent();
        t.Host.Scenes.Register("Test", _ => { });
        t.Host.Start("Test");
        var manager = GameDataManager.Instance;
        Assert.True(t.Service.IsInitialized);
        Assert.Equal(10, manager.GameData.configVer);
        Assert.Null(manager.GetGoodsItemData("none"));
        Assert.False(manager.IsGoodsItemLocked("none"));
        Assert.True(manager.IsGoodsItemLocked("自建房物品__sofa_01"));
        Assert.Same(manager, GameDataManager.Instance);
    }
}
