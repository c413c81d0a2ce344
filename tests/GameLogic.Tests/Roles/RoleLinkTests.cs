/*
 * Tests the table of role links, which ties each role key to a scene or to the role that carries
 * it, with a reference id and a time. The cases change a link table in memory, then build a new
 * RuntimeRoleLinkData, which reads the store again, to see what was really written. Shipped links
 * enter as a JSON text asset and are merged with the player's own when a table is read. The order
 * of the keys is checked too.
 */
using System.Text;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

public sealed class RoleLinkTests : RoleFixture
{
    /// <summary>
    /// Gives each entry reference id 77 and time 0, so a link from the shipped table can be told
    /// apart from one added through Holder, whose id the test chooses.
    /// </summary>
    private static string ShippedLinks(params (string Key, string Scene)[] links)
    {
        var table = string.Join(",", links.Select(l => $"\"{l.Key}\":{{\"linkName\":\"{l.Scene}\",\"linkType\":1,\"refId\":77,\"linkTime\":0}}"));
        return "{\"RoleLinkData\":{\"value\":{" + table + "}}}";
    }

    [Fact]
    public void A_new_link_replaces_the_old_one_and_unlinking_keeps_name_and_type_but_unplaces_the_role()
    {
        var amy = Holder("amy", 11);
        Links.AddLink(amy, "Room1", RoleLinkType.Scene);
        Links.UpdateLinkTime("amy__Human");
        Host.Step();
        Links.UpdateLinkTime("amy__Human");
        // Without a time above zero here, the 0 asserted after the second AddLink would not show
        // that replacing a link resets its time.
        Assert.True(Links.Links["amy__Human"].linkTime > 0f);

        Links.AddLink(amy, "Room2", RoleLinkType.Scene);
        var link = Links.GetRoleLinkData(amy.roleData!)!;
        Assert.Equal(("Room2", RoleLinkType.Scene, 11L, 0f), (link.linkName, link.linkType, link.refId, link.linkTime));
        Assert.Empty(Links.GetRoleLinkDatas(RoleLinkType.Scene, "Room1"));

        Links.UnLinkScene("amy__Human");
        // A key without a link must be passed over without throwing.
        Links.UnLinkScene("nobody__Human");
        // The record was fetched before the call, so these values show that unlinking edits it in
        // place.
        Assert.Equal(("Room2", RoleLinkType.Scene, -1L, -1f), (link.linkName, link.linkType, link.refId, link.linkTime));
        Assert.Single(Links.GetRoleLinkDatas(RoleLinkType.Scene, "Room2"));

        // An unplaced role is not brought back with its scene even when its objects are saved.
        Store.SaveObjects("amy__Human", [amy.SceneObject], RuntimeRoleItemDatas.RoleItemDataFile);
        // The live object has to go first, or Find would return it whatever the load did.
        EngineObject.DestroyImmediate(amy.SceneObject);
        Links.LoadSceneRoleAllDatas("Room2");
        Assert.Null(SceneObject.Find("amy"));

        Links.RemoveLink("amy__Human");
        Assert.Null(Links.GetRoleLinkData(Human("amy")));
    }

    [Fact]
    public void The_table_round_trips_in_order_and_only_explicit_saves_write_it()
    {
        Links.AddLink(Holder("c", 3), "Room1", RoleLinkType.Scene);
        Links.AddLink(Holder("a", 1), "c__Human", RoleLinkType.Role);
        Links.AddLink(Holder("b", 2), "Room1", RoleLinkType.Scene);
        // Three links are in memory by now, yet the file has no keys.
        Assert.Empty(Keys(RuntimeRoleLinkData.RoleLinkDataFile));

        Links.SaveData();
        Assert.NotNull(Store.LoadBytes(RuntimeRoleItemDatas.RoleItemDataDevFile));
        var again = new RuntimeRoleLinkData();
        Assert.Equal(["c__Human", "a__Human", "b__Human"], again.Links.Keys);
        // a__Human is left out because its link type is Role and its linkName is the key of its
        // carrier.
        Assert.Equal(["c__Human", "b__Human"], again.GetRoleLinkDatas(RoleLinkType.Scene, "Room1").Keys);
        Assert.Equal(("c__Human", RoleLinkType.Role, 1L), (again.Links["a__Human"].linkName, again.Links["a__Human"].linkType, again.Links["a__Human"].refId));

        // No SaveData follows, yet a new table sees the change, so this call writes by itself. The
        // link of a__Human stays although its carrier's own link is gone.
        again.DeleteSceneRoleLink("Room1");
        Assert.Equal(["a__Human"], new RuntimeRoleLinkData().Links.Keys);
    }

    [Fact]
    public void Shipped_links_fill_only_roles_the_player_has_not_placed_and_never_player_made_ones()
    {
        RoomFixture.RegisterText(Assets, RuntimeRoleLinkData.RoleLinkDataResFile,
            Encoding.UTF8.GetBytes(ShippedLinks(("t_1__Human", "Room1"), ("t_2__Human", "Room2"), ("RoleCustom_1__Human", "Room1"))));
        var mine = new RuntimeRoleLinkData();
        mine.AddLink(Holder("t_1", 5), "Map", RoleLinkType.Scene);
        mine.AddLink(Holder("RoleCustom_4", 6), "Room2", RoleLinkType.Scene);
        mine.SaveData();

        var loaded = new RuntimeRoleLinkData();
        Assert.Equal(["t_1__Human", "t_2__Human", "RoleCustom_4__Human"], loaded.Links.Keys);
        Assert.Equal(("Map", 5L), (loaded.Links["t_1__Human"].linkName, loaded.Links["t_1__Human"].refId));
        Assert.Equal(("Room2", 77L), (loaded.Links["t_2__Human"].linkName, loaded.Links["t_2__Human"].refId));

        // Also writes without SaveData: the player's RoleCustom_4 link is dropped and t_1 goes
        // from Map back to the shipped Room1.
        loaded.ResetInnerRoleLinkData();
        Assert.Equal(["t_1__Human", "t_2__Human"], new RuntimeRoleLinkData().Links.Keys);
        Assert.Equal("Room1", loaded.Links["t_1__Human"].linkName);

        loaded.ClearData();
        Assert.Empty(loaded.Links);
        Assert.Equal(2, new RuntimeRoleLinkData().Links.Count);
    }

    [Fact]
    public void Carried_roles_are_collected_depth_first_and_a_carrying_cycle_ends()
    {
        // a carries b and d, and b carries c and a, so the walk from a meets a again below b.
        Links.AddLink(Holder("b", 2), "a__Human", RoleLinkType.Role);
        Links.AddLink(Holder("d", 4), "a__Human", RoleLinkType.Role);
        Links.AddLink(Holder("c", 3), "b__Human", RoleLinkType.Role);
        Links.AddLink(Holder("a", 1), "b__Human", RoleLinkType.Role);

        var keys = new List<string>();
        Links.CollectChildRoleSaveKeyNameList("a__Human", keys);
        // The cycle back to a does not list a as carried by itself.
        Assert.Equal(["b__Human", "c__Human", "d__Human"], keys);

        // A start key already in the list stays there once, in front, and does not stop the walk
        // from going below it.
        keys = ["a__Human"];
        Links.CollectChildRoleSaveKeyNameList("a__Human", keys);
        Assert.Equal(["a__Human", "b__Human", "c__Human", "d__Human"], keys);
    }
}
