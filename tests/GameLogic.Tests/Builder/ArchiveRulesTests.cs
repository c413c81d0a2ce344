/*
 * Checks the archive's rules by calling its static helpers directly, without a window or a running
 * room. Those helpers find their folder through the static SceneDataManager.Store, so each test
 * case gets its own store in the constructor and Dispose puts the former one back. The file tests
 * write real files under that store's root, while the crop, cell size, key and row search tests
 * only compare returned values.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Data;
using GameLogic.Tests.Data;
using GameLogic.Tests.Touch;
using Platform.Storage;

namespace GameLogic.Tests.Builder;

/// <summary>The archive's files, records, preview sources, crop and grid arithmetic, and the archive window's row search.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ArchiveRulesTests : IDisposable
{
    private readonly SaveStore _store = RoomFixture.NewStore();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the former store before
    /// it is replaced.
    /// </summary>
    private readonly SaveStore? _before = SceneDataManager.Store;

    public ArchiveRulesTests() => SceneDataManager.Store = _store;

    public void Dispose()
    {
        SceneDataManager.Store = _before!;
        // The store's folder may not exist, as many cases write no file, so a missing directory is
        // accepted here.
        try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_slot_record_names_its_slot_files_its_scene_the_app_version_and_the_minute_it_was_saved()
    {
        // The saved text has no seconds, so the parsed time can be up to a minute earlier than
        // this moment: a save at 10:15:42 reads back as 10:15:00. The lower bound below therefore
        // steps back one minute.
        var before = DateTime.Now;
        var record = SceneArchiveStorage.CreateLocalArchive(12, "SelfBuildRoom1", SceneArchiveStorage.GetPreviewPath(12), SceneArchiveStorage.GetConfigPath(12));
        Assert.Equal("Slot_12", record.archiveName);
        // A locally saved record has id 0, for which GetGoodsKey gives null, so it is not taken
        // for an official layout.
        Assert.Equal(("SelfBuildRoom1", "SelfBuildRoom1", 12, 0L, 0), (record.sceneKey, record.sceneName, record.slotIndex, record.id, record.orderNum));
        Assert.Equal(GameConstant.AppVersionInt, record.minSupportVersion);
        Assert.Equal(Path.Combine(_store.RootFolder, "archive", "scene", "12_img.png"), record.previewUrl);
        Assert.Equal(Path.Combine(_store.RootFolder, "archive", "scene", "12_data.json"), record.configFileUrl);
        var saved = DateTime.ParseExact(record.updateTime!, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(saved, before.AddMinutes(-1), DateTime.Now);
    }

    /// <summary>
    /// Only the positive id gets a key; zero and negative ids give null.
    /// </summary>
    [Theory]
    [InlineData(0L, null)]
    [InlineData(-3L, null)]
    [InlineData(101L, "场景存档_101")]
    public void Official_layouts_with_a_server_id_are_sold_as_goods(long id, string? key) =>
        Assert.Equal(key, SceneArchiveGoodsResolver.GetGoodsKey(new SceneArchiveData { id = id }));

    [Theory]
    [InlineData(3, "场景槽位_3")]
    [InlineData(12, "场景槽位_12")]
    public void Slot_goods_keys_carry_the_slot_number(int slot, string key) => Assert.Equal(key, SceneArchiveStorage.GetSlotGoodsKey(slot));

    [Fact]
    public void Deleting_a_record_removes_the_slot_files_and_nothing_outside_the_archive_folder_nor_web_addresses()
    {
        // The folder must exist first, because File.WriteAllText does not create directories.
        SceneArchiveStorage.EnsureArchiveDirectoryExists();
        File.WriteAllText(SceneArchiveStorage.GetPreviewPath(2), "png");
        File.WriteAllText(SceneArchiveStorage.GetConfigPath(2), "{}");
        var outside = Path.Combine(_store.RootFolder, "GameData.json");
        File.WriteAllText(outside, "player");
        // The record names neither slot file: its preview points outside the archive folder and
        // its config is a web address. The slot's two files must therefore be found from slotIndex
        // 2, and the named paths must be left alone.
        SceneArchiveStorage.DeleteLocalArchiveFiles(new SceneArchiveData { slotIndex = 2, previewUrl = outside, configFileUrl = "HTTPS://example.org/2_data.json" });
        Assert.False(File.Exists(SceneArchiveStorage.GetPreviewPath(2)));
        Assert.False(File.Exists(SceneArchiveStorage.GetConfigPath(2)));
        Assert.True(File.Exists(outside));
        // A null record must be accepted without an exception.
        SceneArchiveStorage.DeleteLocalArchiveFiles(null);
    }

    [Theory]
    [InlineData("http://example.org/a.png", true)]
    [InlineData("HTTP://example.org/a.png", true)]
    [InlineData("HtTpS://example.org/a.png", true)]
    [InlineData("Assets/Rooms/a.svg", false)]
    [InlineData("/tmp/a.png", false)]
    public void Web_addresses_are_told_apart_in_any_letter_case(string path, bool web) => Assert.Equal(web, SceneArchiveStorage.IsWebAddress(path));

    /// <summary>
    /// Https is accepted for any host in these cases, whereas plain http passes only for the
    /// loopback address, with or without a port, and for localhost.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a.png", true)]
    [InlineData("http://127.0.0.1:5080/a.png", true)]
    [InlineData("http://localhost/a.png", true)]
    [InlineData("http://example.org/a.png", false)]
    public void Plain_http_is_taken_only_from_this_machine(string address, bool accepted) =>
        Assert.Equal(accepted, SceneArchivePreviewLoader.IsAcceptedRemoteAddress(address));

    [Fact]
    public async Task A_blank_preview_falls_back_to_the_slot_file_and_slot_0_loads_nothing()
    {
        // A preview of only spaces counts as blank. No file is written for slot 4 here, so the
        // fallback ends in null instead of an exception, and a null record does the same.
        Assert.Null(await SceneArchivePreviewLoader.LoadPreviewSpriteAsync(new SceneArchiveData { previewUrl = " ", slotIndex = 4 }, 0));
        Assert.Null(await SceneArchivePreviewLoader.LoadPreviewSpriteAsync(null, 0));
        // A local file outside the archive folder is never read, whatever the record names.
        Directory.CreateDirectory(_store.RootFolder);
        var outside = Path.Combine(_store.RootFolder, "outside.png");
        // The file really exists, so its absence is not what makes the result null.
        File.WriteAllBytes(outside, [0x89, 0x50, 0x4E, 0x47]);
        Assert.Null(SceneArchivePreviewLoader.LoadLocalPreviewSprite(outside));
    }

    /// <summary>
    /// The target shape is 727 / 448, about 1.6228. A 2400 by 1080 frame has the ratio 2.2222, so
    /// it is too wide and keeps 1.6228 / 2.2222 = 0.7303 of its width, with (1 - 0.7303) / 2 =
    /// 0.1348 cut from each side. A 1024 by 768 frame is too tall and keeps 1.3333 / 1.6228 =
    /// 0.8216 of its height.
    /// </summary>
    [Theory]
    [InlineData(2400f, 1080f, 0.7303f, 0.1348f, 1f, 0f)]
    [InlineData(727f, 448f, 1f, 0f, 1f, 0f)]
    [InlineData(1024f, 768f, 1f, 0f, 0.8216f, 0.0892f)]
    public void The_preview_is_the_centre_of_the_rendered_frame_in_the_preview_shape(float w, float h, float sx, float ox, float sy, float oy)
    {
        var (scale, offset) = SceneArchiveCaptureUtility.CenterCrop(w / h, 727f / 448f);
        Assert.Equal(sx, scale.X, 3);
        Assert.Equal(ox, offset.X, 3);
        Assert.Equal(sy, scale.Y, 3);
        Assert.Equal(oy, offset.Y, 3);
    }

    /// <summary>
    /// Padding and spacing come off before halving: (1000 - 20 - 20 - 10) / 2 = 475, and 475 * 448
    /// / 727 = 292.7 gives a height of 293. In the second case 585 / 2 = 292.5 becomes a width of
    /// 292, so sizes are whole numbers.
    /// </summary>
    [Theory]
    [InlineData(1000f, 20f, 20f, 10f, 475f, 293f)]
    [InlineData(605f, 10f, 10f, 0f, 292f, 180f)]
    public void Archive_cells_take_half_the_width_and_the_preview_shape(float viewport, float left, float right, float spacing, float w, float h) =>
        Assert.Equal(new Vector2(w, h), SceneArchivePreviewLayoutUtility.CellSize(viewport, left, right, spacing));

    /// <summary>
    /// Here 30 - 10 - 10 - 10 leaves exactly 0, which already counts as no room and gives null
    /// rather than a zero size.
    /// </summary>
    [Fact]
    public void Nothing_fits_a_viewport_without_room() => Assert.Null(SceneArchivePreviewLayoutUtility.CellSize(30f, 10f, 10f, 10f));

    private static SceneArchiveViewData Row(SceneArchiveData a) => new() { archive = a };

    [Fact]
    public void A_focus_request_finds_its_row_by_slot_then_id_then_preview_then_order()
    {
        // Rows 1 and 2 share slot 2 and differ in scene key, so the slot alone cannot tell them
        // apart.
        var rows = new[]
        {
            Row(new SceneArchiveData { slotIndex = 1, sceneKey = "A", id = 7, previewUrl = "p1", orderNum = 3 }),
            Row(new SceneArchiveData { slotIndex = 2, sceneKey = "A", id = 9, previewUrl = "p2", orderNum = 1 }),
            Row(new SceneArchiveData { slotIndex = 2, sceneKey = "B", id = 0, previewUrl = "p3", orderNum = 2 }),
        };
        Assert.Equal(2, SceneArchiveUIController.FindFocusRow(rows, new SceneArchiveFocusRequest(SceneArchiveListMode.Mine, 0, 0, 2, "B", null)));
        // With an empty scene key the slot alone decides, and the first match, row 1, wins.
        Assert.Equal(1, SceneArchiveUIController.FindFocusRow(rows, new SceneArchiveFocusRequest(SceneArchiveListMode.Mine, 0, 0, 2, "", null)));
        // Id 9 leads to row 1 although slot 2 with key "B" would name row 2, so in the recommended
        // list the id goes before the slot.
        Assert.Equal(1, SceneArchiveUIController.FindFocusRow(rows, new SceneArchiveFocusRequest(SceneArchiveListMode.Recommended, 9, 0, 2, "B", null)));
        Assert.Equal(2, SceneArchiveUIController.FindFocusRow(rows, new SceneArchiveFocusRequest(SceneArchiveListMode.Recommended, 0, 0, 0, "B", "p3")));
        // With no id, slot or preview to go by, order number 3 finds row 0; the next request
        // matches nothing and gives -1.
        Assert.Equal(0, SceneArchiveUIController.FindFocusRow(rows, new SceneArchiveFocusRequest(SceneArchiveListMode.Recommended, 0, 3, 0, "A", null)));
        Assert.Equal(-1, SceneArchiveUIController.FindFocusRow(rows, new SceneArchiveFocusRequest(SceneArchiveListMode.Recommended, 0, 5, 0, "C", null)));
    }

    /// <summary>
    /// The scene key decides when it is filled in, even against a matching name, and the name is
    /// consulted only when the key is empty. The comparison is case-sensitive, so "selfbuildroom1"
    /// does not belong.
    /// </summary>
    [Theory]
    [InlineData("SelfBuildRoom1", "", "SelfBuildRoom1", true)]
    [InlineData("", "SelfBuildRoom1", "SelfBuildRoom1", true)]
    [InlineData("Room2", "SelfBuildRoom1", "SelfBuildRoom1", false)]
    [InlineData("selfbuildroom1", "", "SelfBuildRoom1", false)]
    public void A_slot_belongs_to_the_room_its_scene_key_names(string key, string name, string scene, bool belongs) =>
        Assert.Equal(belongs, SelectSceneSlotUIController.IsCurrentSceneArchive(new SceneArchiveData { sceneKey = key, sceneName = name }, scene));
}
