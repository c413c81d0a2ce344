/*
 * Checks how room save files are rebuilt by recycling, by resetting one room and by resetting them
 * all, and how raw scene bytes and worn parts turn into item records. A test lays out its world
 * with BuiltIn, which registers a shipped scene file as an asset, and Player, which writes a save
 * file into the store. It then calls the reset code and reads the result back from the store
 * through Read. The constructor makes that store the one SceneDataManager uses, so the test and
 * the reset code work on the same folder.
 */
using System.Text;
using System.Text.Json.Nodes;
using GameLogic;
using Platform.Assets;
using Platform.Hosting;
using Platform.Storage;

namespace GameLogic.Tests.Touch;

public sealed class RoomResetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SaveStore _store = RoomFixture.NewStore();

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the store is
    /// assigned.
    /// </summary>
    public RoomResetTests() => SceneDataManager.Store = _store;

    /// <summary>
    /// The folder is deleted after the host is gone; a store folder that does not exist is
    /// accepted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>A saved object record as the store writes it, reduced to what resets read: id, parent, origin.</summary>
    private static JsonObject Record(string id, string origin, string parent = "123") => new()
    {
        ["__ref"] = id,
        ["components"] = new JsonArray(
            new JsonObject { ["__type"] = "Platform.Core.Transform", ["parent"] = new JsonObject { ["__ref"] = parent } },
            new JsonObject { ["__type"] = "GameLogic.BaseItemController", ["originData"] = new JsonObject { ["originType"] = origin.StartsWith("Clone") ? 5 : 0, ["originData"] = origin, ["resetRetain"] = true, ["originLinked"] = true } }),
    };

    /// <summary>
    /// Version and records are each wrapped in a "value" object, the records under the scene's own
    /// name. A JsonObject can have only one parent, so every file needs freshly built records;
    /// passing one record to two files throws.
    /// </summary>
    private static byte[] File(string scene, int version, params JsonObject[] records) => Encoding.UTF8.GetBytes(new JsonObject
    {
        ["version"] = new JsonObject { ["value"] = version },
        [scene] = new JsonObject { ["value"] = new JsonArray(records) },
    }.ToJsonString());

    private void Player(string scene, int version, params JsonObject[] records) => _store.SaveBytes($"SceneData/{scene}.json", File(scene, version, records));

    /// <summary>
    /// Location and scene are separate because one room can have several variants, such as
    /// "SceneRoom1_SceneData_Room1__Default" for "Room1". The asset goes to the current host only.
    /// </summary>
    private void BuiltIn(string location, string scene, int version, params JsonObject[] records) =>
        RoomFixture.RegisterText(AssetService.Current, location, File(scene, version, records));

    /// <summary>
    /// The file must exist. The map is ordered, so tests can assert the sequence of records as well
    /// as their ids.
    /// </summary>
    private (OrderedDictionary<string, ItemJsonSaveData> Map, int Version) Read(string scene) =>
        SaveDataUtils.LoadSceneData(scene, _store.LoadBytes($"SceneData/{scene}.json")!);

    [Fact]
    public void A_recycled_built_in_item_returns_to_its_home_file_once_keeping_the_file_version()
    {
        BuiltIn("SceneRoom1_SceneData_Room1", "Room1", 1, Record("11", "Room1__11"), Record("12", "Room1__12"));
        Player("Room1", 3, Record("12", "Room1__12"));
        var reset = ResetDataManager.Instance;
        reset.RecyclingItem(new ItemOriginData(ItemOriginType.场景, "Room1__11"));
        reset.RecyclingItem(new ItemOriginData(ItemOriginType.场景, "Room1__12"));
        reset.RecyclingItem(new ItemOriginData(ItemOriginType.物品生成, "Room1__13"));
        reset.RecyclingItem(new ItemOriginData(ItemOriginType.场景, "Room1"));
        // Four origins went in and two are expected: 11 and 12. The 物品生成 origin and the bare
        // "Room1", which has no "__" and id, do not count.
        Assert.Equal(2, reset.RecycledItems["Room1"].Count);

        reset.ResetRecyclingItems();
        var (map, version) = Read("Room1");
        // 12 was already in the player's file and is not doubled; 11 is appended after it. The
        // version stays the player's 3, not the built-in 1.
        Assert.Equal(["12", "11"], map.Keys);
        Assert.Equal(3, version);
        Assert.Empty(reset.RecycledItems);
    }

    [Fact]
    public void Recycled_items_survive_a_restart_before_the_next_save()
    {
        BuiltIn("SceneRoom1_SceneData_Room1", "Room1", 1, Record("11", "Room1__11"));
        Player("Room1", 1);
        ResetDataManager.Instance.RecyclingItem(new ItemOriginData(ItemOriginType.场景, "Room1__11"));

        // The restart is a second host on the same store folder. Store and built-in file are set
        // again because the earlier registration went to the first host's assets.
        using var again = new HeadlessHost();
        SceneDataManager.Store = _store;
        RoomFixture.RegisterText(AssetService.Current, "SceneRoom1_SceneData_Room1", File("Room1", 1, Record("11", "Room1__11")));
        ResetDataManager.Instance.ResetRecyclingItems();
        Assert.Contains("11", SaveDataUtils.LoadSceneData("Room1", _store.LoadBytes("SceneData/Room1.json")!).Items.Keys);
    }

    [Fact]
    public void Resetting_a_room_clones_its_items_elsewhere_keeps_visitors_and_takes_the_first_visit_layout()
    {
        // Only the default variant exists, as on a first visit; the player's Room1 file has lost cup 11 to Room2.
        BuiltIn("SceneRoom1_SceneData_Room1__Default", "Room1", 2, Record("11", "Room1__11"), Record("12", "Room1__12"));
        BuiltIn("SceneRoom2_SceneData_Room2", "Room2", 1, Record("21", "Room2__21"));
        Player("Room1", 5, Record("12", "Room1__12"), Record("21", "Room2__21"));
        Player("Room2", 4, Record("11", "Room1__11"));
        Player("Room10", 1, Record("99", "Room10__99"));
        Directory.CreateDirectory(Path.Combine(_store.RootFolder, "SceneData", "Room1"));

        ResetDataManager.Instance.ResetRoomSceneData("Room1");

        var (room1, v1) = Read("Room1");
        // 11 and 12 come from the built-in layout, followed by the visitor 21 from Room2. The
        // version is the built-in 2, not the player's 5.
        Assert.Equal(["11", "12", "21"], room1.Keys);
        Assert.Equal(2, v1);
        // Record puts the Transform first, hence index 0. The visitor's parent changes from "123"
        // to "-1".
        var visitor = room1["21"].goData["components"]![0]!["parent"]!["__ref"]!.ToString();
        Assert.Equal("-1", visitor);

        var (room2, v2) = Read("Room2");
        Assert.Equal(4, v2);
        // The clone replaces cup 11 in Room2 under a new id, so no two rooms hold the same id
        // after 11 is back in Room1.
        var clone = Assert.Single(room2.Values);
        Assert.NotEqual("11", clone.goRefId);
        Assert.Equal(ItemOriginType.克隆生成, clone.originData!.originType);
        Assert.Equal("Clone__" + clone.goRefId, clone.originData.originData);
        Assert.Equal((("Clone", long.Parse(clone.goRefId))), clone.originData.GetNameAndRefId());

        // "Room10" begins with "Room1", so this catches a reset that matches files by prefix.
        Assert.Equal(["99"], Read("Room10").Map.Keys);
        Assert.False(Directory.Exists(Path.Combine(_store.RootFolder, "SceneData", "Room1")));
    }

    [Fact]
    public void Resetting_a_room_without_a_save_file_fails_before_anything_is_written()
    {
        Player("Room2", 4, Record("11", "Room1__11"));
        Assert.Throws<InvalidOperationException>(() => ResetDataManager.Instance.ResetRoomSceneData("Room1"));
        // A reset that began with the other rooms would already have turned 11 into a clone here.
        Assert.Equal("11", Read("Room2").Map.Keys.Single());
    }

    [Fact]
    public void The_all_room_reset_deletes_room_files_and_the_full_reset_keeps_self_built_rooms()
    {
        Player("Room1", 1);
        Player("Map", 1);
        Player("SelfBuildRoom1", 1);
        Directory.CreateDirectory(Path.Combine(_store.RootFolder, "SceneData", "Room1"));
        Directory.CreateDirectory(Path.Combine(_store.RootFolder, "SceneData", "SelfBuildRoom1"));

        ResetDataManager.Instance.ResetAllRoomSceneData();
        var folder = Path.Combine(_store.RootFolder, "SceneData");
        // Map.json has to outlast the first reset, since the second one is then checked for
        // removing it. The names are sorted because GetFiles promises no order.
        Assert.Equal(["Map.json", "SelfBuildRoom1.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.False(Directory.Exists(Path.Combine(folder, "Room1")));

        NewResetDataManager.ResetAllSceneAndInnerRole();
        Assert.Equal(["SelfBuildRoom1.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.True(Directory.Exists(Path.Combine(folder, "SelfBuildRoom1")));
    }

    [Fact]
    public void A_worn_part_becomes_a_loose_item_record_under_its_origin_id_or_a_new_one()
    {
        var part = new RolePartData { partType = RolePartType.帽子, partItemIndex = "t_13", originData = new ItemOriginData(ItemOriginType.场景, "Room1__42") };
        var record = RolePartItemJsonSaveData.CreateRolePartJsonData(part)!;
        Assert.Equal("42", record.goRefId);
        Assert.Equal("42", record.goData["__ref"]!.ToString());
        var component = record.goData["components"]![1]!;
        Assert.Equal("t_13", component["rolePartData"]!["partItemIndex"]!.ToString());
        Assert.Equal("Room1__42", component["originData"]!["originData"]!.ToString());

        // Without an origin the call makes a new id and writes the origin back onto the part
        // passed in. A part with no partItemIndex gives null.
        var fresh = new RolePartData { partItemIndex = "s_2" };
        var made = RolePartItemJsonSaveData.CreateRolePartJsonData(fresh)!;
        Assert.Equal(ItemOriginType.装扮生成, fresh.originData!.originType);
        Assert.Equal("RolePart__" + made.goRefId, fresh.originData.originData);
        Assert.Null(RolePartItemJsonSaveData.CreateRolePartJsonData(new RolePartData()));
    }

    /// <summary>
    /// Rows in order: a repeated ref with no version gives -1 and no records; a bare number as
    /// version reads as 1 and keeps the record; a missing room key gives no records; an entry
    /// without "__ref" is skipped, leaving one of two; text that is not JSON gives -1 and nothing,
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"Room1\":{\"value\":[{\"__ref\":\"1\"},{\"__ref\":\"1\"}]}}", -1, 0)]
    [InlineData("{\"version\":3,\"Room1\":{\"value\":[{\"__ref\":\"1\"}]}}", 1, 1)]
    [InlineData("{\"version\":{\"value\":2}}", 2, 0)]
    [InlineData("{\"version\":{\"value\":2},\"Room1\":{\"value\":[{\"__ref\":\"1\",\"components\":[]},{\"x\":1}]}}", 2, 1)]
    [InlineData("not json", -1, 0)]
    public void Scene_files_parse_to_records_and_a_version(string json, int version, int count)
    {
        var (map, v) = SaveDataUtils.LoadSceneData("Room1", Encoding.UTF8.GetBytes(json));
        Assert.Equal(version, v);
        Assert.Equal(count, map.Count);
        // No row's records carry an item component, so there is no origin to read; for empty maps
        // this passes trivially.
        Assert.All(map.Values, r => Assert.Null(r.originData));
    }
}
