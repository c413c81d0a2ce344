/*
 * Exercises loading and saving a room's objects through SceneDataManager, on a headless host and
 * with a SaveStore in a folder of its own. The constructor points the static Store at that folder
 * and registers the cup asset, both of which must happen before a room is entered. Most tests then
 * register a room, enter it and work through SceneDataManager.Instance, checking the result in the
 * scene, in the stored bytes or in the collected log. RoomFixture.AuthorDefault and Patch produce
 * the layout bytes that stand in for shipped assets.
 */
using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;

namespace GameLogic.Tests.Touch;

public sealed class SceneSaveLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SaveStore _store = RoomFixture.NewStore();
    private readonly List<LogMessage> _log = [];

    public SceneSaveLoadTests()
    {
        // Store is static, so each test has to set its own. The host is built by a field
        // initialiser before this body runs, so AssetService.Current below has a runtime to belong
        // to.
        SceneDataManager.Store = _store;
        RoomFixture.RegisterCup(AssetService.Current);
        EngineLog.Subscribe(Listen);
    }

    private void Listen(LogMessage m)
    {
        // The log subscription is static as well: only messages raised while this test's runtime
        // is the current one are kept, so another host's messages do not end up in the assertions.
        if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), _host.Runtime)) _log.Add(m);
    }

    public void Dispose()
    {
        // Without this, the static log would go on calling a finished test and keep it alive.
        EngineLog.Unsubscribe(Listen);
        _host.Dispose();
        // A test that saved nothing may leave no folder to delete, so a missing one is accepted.
        try { Directory.Delete(_store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private AssetService Assets => AssetService.Current;

    [Fact]
    public void A_first_visit_copies_the_default_variant_applies_patches_in_order_and_a_saved_room_comes_back()
    {
        // This cup at x = 9 is a decoy: it must not turn up later, which shows that the __Default
        // variant wins over the plain asset.
        var (plain, _) = RoomFixture.AuthorDefault("Room1", new Vector3(9, 9, 0));
        // The ids matter as well as the bytes: the patches below find the first cup by ids[0].
        var (preferred, ids) = RoomFixture.AuthorDefault("Room1", new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1", plain);
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1__Default", preferred);
        // 1 → 2 moves the first cup; 2 → 3 is missing and skipped; 3 → 4 moves it again.
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1__Patch_1_2", Patch("Room1", ids[0], new Vector3(5, 0, 0)));
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1__Patch_3_4", Patch("Room1", ids[0], new Vector3(7, 0, 0)));
        RoomFixture.RegisterRoom(_host, "Room1", version: 4);

        RoomFixture.Enter(_host, "Room1");
        var data = SceneDataManager.Instance!;
        Assert.True(data.LoadRuntimeSceneData("Room1"));
        var cups = RoomFixture.Cups("Room1");
        Assert.Equal(2, cups.Count);
        // The first cup goes from 1 to 5 to 7 and the second stays at 2. Patches applied in the
        // wrong order would leave the first at 5. Sorting makes the check independent of the order
        // in which the cups are found.
        Assert.Equal([7f, 2f], cups.Select(c => c.Transform.Position.X).Order().Reverse());
        // The first visit also writes the save file, before any explicit save is made.
        Assert.True(_store.FileExists(SceneDataManager.CreateSceneDataSettings("Room1")));

        // Moves the unpatched cup, so that its new position can only come back from the save and
        // not from the default or a patch.
        cups.Single(c => c.Transform.Position.X == 2f).Transform.Position = new Vector3(3, 1, 0);
        _host.Await(data.SaveSceneData("Room1", true));
        Assert.Equal(4, _store.LoadVersion(SceneDataManager.CreateSceneDataSettings("Room1")));

        _host.Await(_host.Runtime.Scenes.UnloadSceneAsync("Room1"));
        _host.Step();
        RoomFixture.Enter(_host, "Room1");
        // Instance is read again because the manager held in data belongs to the scene that was
        // unloaded.
        SceneDataManager.Instance!.LoadSceneData("Room1");
        var back = RoomFixture.Cups("Room1");
        Assert.Equal(2, back.Count);
        Assert.Contains(back, c => c.Transform.Position == new Vector3(3, 1, 0));
        Assert.Contains(back, c => c.Transform.Position.X == 7f);
        Assert.All(back, c => Assert.StartsWith("Room1__", c.originData.originData));
    }

    [Fact]
    public void An_unreadable_save_file_is_kept_aside_before_the_default_replaces_it()
    {
        var (bytes, _) = RoomFixture.AuthorDefault("Room1", new Vector3(1, 0, 0));
        RoomFixture.RegisterText(Assets, "SceneRoom1_SceneData_Room1", bytes);
        RoomFixture.RegisterRoom(_host, "Room1");
        var broken = "{ not json"u8.ToArray();
        // Written straight to the path the room's save uses, so the load meets it as an existing
        // save.
        _store.SaveBytes("SceneData/Room1.json", broken);

        RoomFixture.Enter(_host, "Room1");
        Assert.True(SceneDataManager.Instance!.LoadRuntimeSceneData("Room1"));
        Assert.Single(RoomFixture.Cups("Room1"));
        // The suffix after "corrupt-" varies, hence the pattern. Single also demands exactly one
        // copy, and the next line that its bytes are unchanged.
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(_store.RootFolder, "SceneData"), "Room1.json.corrupt-*"));
        Assert.Equal(broken, File.ReadAllBytes(aside));
        Assert.Contains(_log, m => m.Kind == LogKind.Error);
    }

    [Fact]
    public void A_scene_that_is_not_saved_loads_and_writes_nothing_and_a_room_without_default_loads_nothing()
    {
        // A room the game ships no saved layout for.
        RoomFixture.RegisterRoom(_host, "Room99", isSave: false);
        RoomFixture.Enter(_host, "Room99");
        var data = SceneDataManager.Instance!;
        // Gives the save something it could write; with an empty room, the missing folder would
        // prove little.
        RoomFixture.PlaceCup(data.sceneRootTransform!, Vector3.Zero, "Room99__1");
        Assert.False(data.LoadRuntimeSceneData("Room99"));
        _host.Await(data.SaveSceneData("Room99", true));
        Assert.False(Directory.Exists(Path.Combine(_store.RootFolder, "SceneData")));

        // Lifts the first reason for refusing, so the second false comes from the missing default
        // alone.
        data.isSave = true;
        Assert.False(data.LoadRuntimeSceneData("Room99"));
    }

    /// <summary>Going to the background or quitting (the window closed) saves the room, so a killed app keeps it; not in edit mode.</summary>
    [Theory]
    [InlineData("pause", false)]
    [InlineData("quit", false)]
    [InlineData("pause", true)]
    [InlineData("quit", true)]
    public void Going_to_the_background_or_quitting_saves_the_room_except_unconfirmed_edits(string how, bool editing)
    {
        RoomFixture.RegisterRoom(_host, "Room1");
        RoomFixture.Enter(_host, "Room1");
        RoomFixture.PlaceCup(SceneDataManager.Instance!.sceneRootTransform!, new Vector3(2, 2, 0), "Room1__9");
        SceneDataManager.Instance.isEditing = editing;
        if (how == "pause") _host.Runtime.SetPaused(true);
        else _host.Runtime.RequestQuit();
        _host.Step(2);
        // Null here means that no file was written, which is what edit mode must lead to;
        // otherwise the bytes are decoded to show that the one placed cup is in them.
        var bytes = _store.LoadBytes("SceneData/Room1.json");
        if (editing)
        {
            Assert.Null(bytes);
            return;
        }
        var (items, _) = SaveDataUtils.LoadSceneData("Room1", bytes!);
        Assert.Single(items);
    }

    /// <summary>A scene whose manager keeps its own save (as the role scenes do) is saved by that save on a pause or a quit, not by the scene-object writer.</summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Going_to_the_background_or_quitting_runs_the_save_the_scenes_manager_puts_in_its_place(string how)
    {
        _host.Scenes.Register("OwnSaveScene", _ =>
        {
            var root = new SceneObject("OwnSaveSceneRoot");
            // The manager sits on its own object and is handed the root by hand, as this scene is
            // not built by RoomFixture.RegisterRoom.
            new SceneObject("SceneDataManager").AddComponent<OwnSave>().sceneRootTransform = root.Transform;
        });
        RoomFixture.Enter(_host, "OwnSaveScene");
        var manager = (OwnSave)SceneDataManager.Instance!;
        if (how == "pause") _host.Runtime.SetPaused(true);
        else _host.Runtime.RequestQuit();
        _host.Step(2);
        // Comparing the whole list also catches a second save for the same pause or quit.
        Assert.Equal(["OwnSaveScene"], manager.Saves);
        Assert.Null(_store.LoadBytes("SceneData/OwnSaveScene.json"));
    }

    private sealed class OwnSave : SceneDataManager
    {
        public readonly List<string> Saves = [];

        /// <summary>
        /// Does not call the base method, so no file is written, and returns a finished task, so a
        /// caller that awaits it goes straight on.
        /// </summary>
        public override Task SaveSceneData(string sceneName, bool isQuitScene)
        {
            Saves.Add(sceneName);
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void The_before_save_event_carries_whether_the_scene_is_left()
    {
        RoomFixture.RegisterRoom(_host, "Room1");
        RoomFixture.Enter(_host, "Room1");
        var heard = new List<bool>();
        Platform.Framework.EventBus.Current.AddListener<bool>(SceneDataManager.OnSaveSceneDataBeforeEvent, heard.Add);
        _host.Await(SceneDataManager.Instance!.SaveSceneData("Room1", true));
        _host.Await(SceneDataManager.Instance!.SaveSceneData("Room1", false));
        // The payload is the isQuitScene argument of each save, heard in call order.
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Stored_bytes_are_validated_as_scene_data_and_written_as_the_save_file()
    {
        var (bytes, _) = RoomFixture.AuthorDefault("Room1", new Vector3(1, 0, 0));
        RoomFixture.RegisterRoom(_host, "Room1");
        RoomFixture.Enter(_host, "Room1");
        var data = SceneDataManager.Instance!;
        Assert.True(data.ValidateSceneConfigStoredBytes("Room1", bytes));
        // Text that is not JSON and an empty array are both refused with false rather than an
        // exception.
        Assert.False(data.ValidateSceneConfigStoredBytes("Room1", "nope"u8.ToArray()));
        Assert.False(data.ValidateSceneConfigStoredBytes("Room1", []));
        Assert.True(data.OverwriteRuntimeSceneData("Room1", bytes));
        Assert.True(data.TryGetRuntimeSceneDataStoredBytes("Room1", out var read));
        // The bytes come back identical, so overwriting stores them as given instead of encoding
        // them again.
        Assert.Equal(bytes, read);
        Assert.False(data.TryGetSceneConfigStoredBytes("Room1", null, out _));
        // The cast makes a source type the manager does not support; it must return false and name
        // the number 7 in the log. The null source above must give false too.
        Assert.False(data.TryGetSceneConfigStoredBytes("Room1", new BuildRoomConfigSource { sourceType = (BuildRoomConfigSourceType)7 }, out _));
        Assert.Contains(_log, m => m.Condition == "应用场景配置失败，不支持的配置源类型：7");
    }

    /// <summary>A patch file: the cup under <paramref name="id"/> at a new position.</summary>
    private static byte[] Patch(string scene, long id, Vector3 position)
    {
        // Authoring runs in a host of its own, which keeps this cup out of the room under test.
        // Callers pass Assets as an earlier argument, so it is evaluated before this second host
        // exists.
        using var author = new HeadlessHost();
        RoomFixture.RegisterCup(AssetService.For(author.Runtime));
        var root = new SceneObject("root");
        var cup = RoomFixture.PlaceCup(root.Transform, position, scene + "__" + id);
        // The cup must be registered under the given id before it is saved, so that the patch
        // refers to the cup of the default layout and not to a new one.
        ReferenceManager.Current!.Register(cup, id);
        return RoomFixture.WithThrowawayStore(store =>
        {
            store.SaveObjects(scene, [cup], "patch.json");
            return store.LoadBytes("patch.json")!;
        });
    }
}
