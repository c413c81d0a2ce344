/*
 * Checks what a reset of one room, and a reset of all rooms, does to saved roles, their carried
 * items, their worn parts and their links. World must run first in a test: it registers the
 * shipped data and writes the saved files that the reset works on. The tests then run a reset and
 * read the stores back through the game's own loaders. One test forces an id clash and compares
 * the files as text to show that a failed reset changes none of them.
 */
using System.Text;
using System.Text.Json.Nodes;
using GameLogic.Tests.Touch;

namespace GameLogic.Tests.Roles;

/// <summary>
/// Room resets and the role stores. Room1's built-in NPC t_7 wears the room's hat 501 as built; in
/// play it wears a hat from Room2 (601) and carries a cup from Room2 (21) and Room1's cup 13. The
/// player-made RoleCustom_1 wears Room1's hat 11 and carries Room1's cup 14. Room10's NPC t_8 must
/// not be touched by a reset of Room1.
/// </summary>
public sealed class RoleRoomResetTests : RoleFixture
{
    /// <summary>
    /// The transform comes first because the tests read the parent from component 0. An item
    /// component follows only when an origin is given, so a record without one stands for something
    /// other than a room item, such as the role's own entry 900.
    /// </summary>
    private static JsonObject Record(string id, string origin = "", string parent = "123")
    {
        var components = new JsonArray(new JsonObject { ["__type"] = "Platform.Core.Transform", ["parent"] = new JsonObject { ["__ref"] = parent } });
        if (origin.Length > 0)
            components.Add(new JsonObject { ["__type"] = "GameLogic.BaseItemController", ["originData"] = new JsonObject { ["originType"] = 0, ["originData"] = origin, ["resetRetain"] = true, ["originLinked"] = true } });
        return new JsonObject { ["__ref"] = id, ["components"] = components };
    }

    /// <summary>
    /// Rooms and carried items share this layout: a version entry, then one entry per key holding
    /// its records under "value".
    /// </summary>
    private static byte[] File(params (string Key, JsonObject[] Records)[] entries)
    {
        var root = new JsonObject { ["version"] = new JsonObject { ["value"] = 1 } };
        foreach (var (key, records) in entries) root[key] = new JsonObject { ["value"] = new JsonArray(records) };
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private void Room(string scene, params JsonObject[] records) => Store.SaveBytes($"SceneData/{scene}.json", File((scene, records)));

    /// <summary>
    /// The result keeps the order of the file, which lets a test compare the sequence of ids and
    /// not only the set.
    /// </summary>
    private OrderedDictionary<string, ItemJsonSaveData> Read(string scene) =>
        SaveDataUtils.LoadSceneData(scene, Store.LoadBytes($"SceneData/{scene}.json")!).Items;

    private Dictionary<string, List<ItemJsonSaveData>> Carried() =>
        SaveDataUtils.LoadPlayerItemDatas(Store.LoadBytes(RuntimeRoleItemDatas.RoleItemDataFile)!);

    private RoleModelDbGroup _group = null!;

    private void World(string npcExtraPartOrigin = "")
    {
        _group = Group(RoleModelType.Human,
            Human("t_7", RoleType.Npc, Part(RolePartType.帽子, "d_1", "Room1__501")),
            Human("t_8", RoleType.Npc));
        _group.roleNpcSceneLinkDb.roleNpcSceneLinkMap["t_7__Human"] = "Room1";
        // Room10 begins with the text "Room1", so a reset that matched room names by prefix would
        // wrongly catch t_8.
        _group.roleNpcSceneLinkDb.roleNpcSceneLinkMap["t_8__Human"] = "Room10";
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1", File(("Room1", [Record("11", "Room1__11"), Record("13", "Room1__13"), Record("14", "Room1__14")])));
        // The saved room holds only a Room2 item, while 11, 13 and 14 exist in the shipped data.
        // After a reset, those three can only have come from there.
        Room("Room1", Record("13b", "Room2__30"));
        Room("Room10", Record("99", "Room10__99"));

        // The two parts differ in origin. The hat from Room2 has to end up in the room as 601,
        // while the shoes bear the room's own 501 and must not appear there as a loose item.
        var npc = Human("t_7", RoleType.Npc, Part(RolePartType.帽子, "d_2", "Room2__601"), Part(RolePartType.鞋子, "d_5", "Room1__501"));
        if (npcExtraPartOrigin.Length > 0) npc.rolePartDataList.Add(Part(RolePartType.眼镜, "d_9", npcExtraPartOrigin));
        RuntimeRoleDatas.SaveRoleData(npc, true);
        RuntimeRoleDatas.SaveRoleData(Human("t_8", RoleType.Npc, Part(RolePartType.帽子, "d_3", "Room2__602")), true);
        RuntimeRoleDatas.SaveRoleData(Human("RoleCustom_1", RoleType.自定义角色, Part(RolePartType.帽子, "d_4", "Room1__11")), true);
        // The first record in each list has no origin, and its id is the one used for that role's
        // link below, so carried items start at index 1.
        Store.SaveBytes(RuntimeRoleItemDatas.RoleItemDataFile, File(
            ("t_7__Human", [Record("900"), Record("21", "Room2__21"), Record("13", "Room1__13")]),
            ("t_8__Human", [Record("901"), Record("22", "Room2__22")]),
            ("RoleCustom_1__Human", [Record("902"), Record("14", "Room1__14")])));

        Links.AddLink(Holder("t_7", 900), "Room1", RoleLinkType.Scene);
        Links.AddLink(Holder("t_8", 901), "Room10", RoleLinkType.Scene);
        Links.AddLink(Holder("RoleCustom_1", 902), "Room2", RoleLinkType.Scene);
        // Saving puts the links on disk, where the failure test compares them as text.
        Links.SaveData();
    }

    [Fact]
    public void Resetting_a_room_brings_its_npcs_carried_item_and_worn_part_into_it_and_the_npc_back_to_built_in_form()
    {
        World();
        ResetDataManager.Instance.ResetRoomSceneData("Room1");

        var room = Read("Room1");
        // Shipped items come first, then what belongs to another room: 13b from the floor, 21 from
        // the NPC's hands and 601 from its head. The carried 13 is listed once, since the shipped
        // copy already takes that id.
        Assert.Equal(["11", "13", "14", "13b", "21", "601"], room.Keys);
        foreach (var id in new[] { "13b", "21", "601" })
            Assert.Equal("-1", room[id].goData["components"]![0]!["parent"]!["__ref"]!.ToString());
        // The component is found by its rolePartData key, so the check does not depend on where
        // the reset places it in the list.
        var hat = room["601"].goData["components"]!.AsArray().OfType<JsonObject>().Single(c => c.ContainsKey("rolePartData"));
        Assert.Equal(("d_2", "Room2__601"), (hat["rolePartData"]!["partItemIndex"]!.ToString(), hat["originData"]!["originData"]!.ToString()));

        // The NPC's saved record and carried list are gone, so it loads as built; Room10's NPC is untouched.
        var built = RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "t_7")!;
        Assert.Equal("d_1", Assert.Single(built.rolePartDataList).partItemIndex);
        var carried = Carried();
        // Only t_7 loses its entry; the others keep their place in the file.
        Assert.Equal(["t_8__Human", "RoleCustom_1__Human"], carried.Keys);
        Assert.Equal(["901", "22"], carried["t_8__Human"].Select(r => r.goRefId));
        Assert.Equal("d_3", RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "t_8")!.rolePartDataList[0].partItemIndex);
        Assert.Equal(["99"], Read("Room10").Keys);

        // Copies of Room1's built-in items held or worn elsewhere become clones.
        var cup = carried["RoleCustom_1__Human"][1];
        // The shipped 14 is back in Room1, so the carried cup needs a new id, and its origin is
        // built from that id.
        Assert.NotEqual("14", cup.goRefId);
        Assert.Equal((ItemOriginType.克隆生成, "Clone__" + cup.goRefId), (cup.originData!.originType, cup.originData.originData));
        var worn = RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "RoleCustom_1")!.rolePartDataList[0].originData!;
        Assert.Equal(ItemOriginType.克隆生成, worn.originType);
        Assert.True(worn.GetNameAndRefId().refId > 0);

        // A new instance is used so that the check does not rest on the links the fixture already
        // holds in memory.
        var links = new RuntimeRoleLinkData().Links;
        Assert.Equal(["t_8__Human", "RoleCustom_1__Human"], links.Keys);
    }

    [Fact]
    public void A_reset_that_fails_leaves_the_npc_and_every_role_file_as_they_were()
    {
        // The NPC wears a part whose id is also that of the cup it carries: the reset cannot place both.
        World(npcExtraPartOrigin: "Room2__21");
        var files = new[] { RuntimeRoleDatas.InnerRoleDataFile, RuntimeRoleDatas.CustomRoleDataFile, RuntimeRoleItemDatas.RoleItemDataFile, RuntimeRoleLinkData.RoleLinkDataFile, "SceneData/Room1.json" };
        // The snapshot is taken after World has written its files, so any difference later comes
        // from the reset alone.
        var before = files.Select(f => Store.LoadText(f)).ToArray();

        Assert.Throws<ArgumentException>(() => ResetDataManager.Instance.ResetRoomSceneData("Room1"));
        Assert.Equal(before, files.Select(f => Store.LoadText(f)));
    }

    [Fact]
    public void The_full_reset_drops_built_in_role_changes_links_and_carried_items_and_frees_player_roles_parts_from_rooms()
    {
        // Registered before the link store first reads the shipped table.
        RoomFixture.RegisterText(Assets, RuntimeRoleLinkData.RoleLinkDataResFile,
            Encoding.UTF8.GetBytes("{\"RoleLinkData\":{\"value\":{\"t_7__Human\":{\"linkName\":\"Room1\",\"linkType\":1,\"refId\":900,\"linkTime\":0}}}}"));
        World();

        NewResetDataManager.ResetAllSceneAndInnerRole();

        // Unlike the one-room reset, this one also drops the saved record of t_8, so the file has
        // no keys left.
        Assert.Empty(Keys(RuntimeRoleDatas.InnerRoleDataFile));
        Assert.Null(Store.LoadBytes(RuntimeRoleItemDatas.RoleItemDataFile));
        // World added links for three roles, but the shipped table knows only t_7, so that one is
        // all that remains.
        Assert.Equal(["t_7__Human"], new RuntimeRoleLinkData().Links.Keys);
        var part = RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "RoleCustom_1")!.rolePartDataList[0];
        // The hat came from Room1__11. The full reset turns its origin into a scene one, where the
        // one-room reset makes it a clone with an id of its own.
        Assert.Equal((ItemOriginType.场景, ""), (part.originData!.originType, part.originData.originData));
        // The saved room file itself must be gone, not merely emptied.
        Assert.Null(Store.LoadBytes("SceneData/Room1.json"));
    }
}
