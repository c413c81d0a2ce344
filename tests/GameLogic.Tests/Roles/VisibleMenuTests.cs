/*
 * Checks which third-level menu items are shown: an item on the shipped check list stays hidden
 * until its key is in the player's saved set. The constructor points the data service at the
 * fixture's store, and each test prepares saves or assets before it first touches the manager.
 */
using System.Text;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

public sealed class VisibleMenuTests : RoleFixture
{
    private const string Hidden = "角色部位__Human__帽子__d_3";

    public VisibleMenuTests() => LocalGameDataService.Instance.Store = Store;

    /// <summary>
    /// Saves the keys through a throwaway store to get bytes in the save format, then registers
    /// them as the text asset the manager reads. The bytes are read before the folder is deleted.
    /// </summary>
    private static void ShipCheckList(params string[] keys)
    {
        var store = new SaveStore(Path.Combine(Path.GetTempPath(), "visible-" + Guid.NewGuid().ToString("N")));
        store.Save(ThirdMenuVisibleManager.SaveKeyName, keys.ToHashSet(), SaveSettings.Plain("check.json"));
        var bytes = store.LoadBytes("check.json")!;
        Directory.Delete(store.RootFolder, true);
        Assets.Catalog.RegisterObject(ThirdMenuVisibleManager.ConfigPath, () => new TextAsset(ThirdMenuVisibleManager.ConfigPath, bytes));
    }

    [Fact]
    public void Old_entries_get_their_goods_kind_and_the_old_key_stays()
    {
        Store.Save(ThirdMenuVisibleManager.SaveKeyName, new HashSet<string> { "角色__Human__t_9" });
        // Three segments mark a part and get the prefix 角色部位. Shorter entries, even a plain x, get
        // 角色.
        Store.Save(ThirdMenuVisibleManager.OldSaveKeyName, new HashSet<string> { "Human__前发__d_2", "Human__t_4", "x" });

        var set = ThirdMenuVisibleManager.Instance._visibleMenuSet;

        Assert.Equal(["角色__Human__t_9", "角色部位__Human__前发__d_2", "角色__Human__t_4", "角色__x"], set);
        // The merge happens in memory only: the old key keeps three entries and the new key its
        // one.
        Assert.Equal(3, Store.Load<HashSet<string>>(ThirdMenuVisibleManager.OldSaveKeyName, []).Count);
        Assert.Single(Store.Load<HashSet<string>>(ThirdMenuVisibleManager.SaveKeyName, []));
    }

    [Fact]
    public void Without_the_shipped_list_every_item_is_visible()
    {
        // This folder is never created, so no check list can be found there.
        var empty = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N"));
        Assets.Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = empty });
        Assert.True(ThirdMenuVisibleManager.Instance.IsVisible(Hidden));
        Assert.Empty(ThirdMenuVisibleManager.Instance._checkVisibleSet);
    }

    [Fact]
    public void A_listed_item_is_visible_once_its_loose_part_was_found_and_the_set_is_saved()
    {
        ShipCheckList(Hidden);
        var manager = ThirdMenuVisibleManager.Instance;
        Assert.False(manager.IsVisible(Hidden));
        Assert.True(manager.IsVisible("角色部位__Human__帽子__d_1"));
        Assert.True(manager.IsVisible(""));
        Assert.True(manager.IsVisible(null));

        var item = new SceneObject("cap").AddComponent<RolePartItemController>();
        item.roleModelType = RoleModelType.Human;
        item.rolePartData = new RolePartData { partType = RolePartType.眼镜, partItemIndex = "d_1" };
        manager.SetVisible(item);
        // The fallback holds one entry, so an empty result proves that a set was saved, without
        // the unlisted 眼镜 item.
        Assert.Empty(Store.Load<HashSet<string>>(ThirdMenuVisibleManager.SaveKeyName, ["unsaved"]));

        item.rolePartData = new RolePartData { partType = RolePartType.帽子, partItemIndex = "d_3" };
        manager.SetVisible(item);
        Assert.True(manager.IsVisible(Hidden));
        Assert.Equal([Hidden], Store.Load<HashSet<string>>(ThirdMenuVisibleManager.SaveKeyName, []));
        Assert.Equal(Hidden, ThirdMenuVisibleManager.GetKey(RoleModelType.Human, RolePartType.帽子, "d_3"));
    }
}
