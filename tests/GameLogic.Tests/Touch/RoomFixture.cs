using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Storage;

namespace GameLogic.Tests.Touch;

/// <summary>
/// Fixture rooms for the scene store: a template "Item_Cup" (a saved, template-made item) and scenes
/// whose root holds saved cups. Each host gets its own store folder; the built-in default of a room is
/// authored in a throwaway host, the way shipped defaults are produced.
/// </summary>
public static class RoomFixture
{
    public const string CupTemplate = "Item_Cup";

    /// <summary>The fixed reference id a room's root is built with, so shipped records can name it as parent.</summary>
    public static long RootId(string scene) => 4_000_000_000L + scene.Sum(c => (long)c) * 7919L;

    /// <summary>
    /// Where the touch fixtures keep their folders, one per store or game; one root per test process, so
    /// two test runs on one machine never see each other's folders.
    /// </summary>
    public static string FoldersRoot { get; } = Path.Combine(Path.GetTempPath(), "touch-tests", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static SaveStore NewStore() => new(Path.Combine(FoldersRoot, Guid.NewGuid().ToString("N")));

    /// <summary>A store for one piece of authoring, removed with its folder once <paramref name="use"/> is done.</summary>
    public static T WithThrowawayStore<T>(Func<SaveStore, T> use)
    {
        var store = NewStore();
        try
        {
            return use(store);
        }
        finally
        {
            try { Directory.Delete(store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    public static void RegisterCup(AssetService assets) => assets.Catalog.RegisterTemplate(CupTemplate, () =>
    {
        var cup = new SceneObject("cup");
        cup.AddComponent<SavedTemplateMarker>().templateId = CupTemplate;
        cup.AddComponent<AutoSaveMarker>();
        cup.AddComponent<BaseItemController>();
        return cup;
    });

    /// <summary>Registers a room scene: its data manager with a root and the template creator.</summary>
    public static void RegisterRoom(HeadlessHost host, string name, int version = 1, bool isSave = true) => host.Scenes.Register(name, _ =>
    {
        var root = new SceneObject(name + "Root");
        ReferenceManager.Current!.Register(root.Transform, RootId(name));
        new SceneObject("SavedPrefabCreator").AddComponent<SavedPrefabCreator>();
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        data.sceneRootTransform = root.Transform;
        data.sceneVersion = version;
        data.isSave = isSave;
    });

    public static SceneObject PlaceCup(Transform root, Vector3 position, string origin)
    {
        var cup = AssetService.Current.Instantiate(CupTemplate, root)!;
        cup.Transform.Position = position;
        var item = cup.GetComponent<BaseItemController>()!;
        item.originData = new ItemOriginData(ItemOriginType.场景, origin);
        return cup;
    }

    /// <summary>Authors a scene data file of cups at the given positions; answers its bytes and the cups' reference ids.</summary>
    public static (byte[] Bytes, long[] Ids) AuthorDefault(string scene, params Vector3[] positions)
    {
        using var author = new HeadlessHost();
        return WithThrowawayStore(store => AuthorIn(author, store, scene, positions));
    }

    private static (byte[] Bytes, long[] Ids) AuthorIn(HeadlessHost author, SaveStore store, string scene, Vector3[] positions)
    {
        RegisterCup(AssetService.For(author.Runtime));
        var root = new SceneObject(scene + "Root");
        var refs = ReferenceManager.Current!;
        refs.Register(root.Transform, RootId(scene));
        var cups = positions.Select(p => PlaceCup(root.Transform, p, "")).ToList();
        var ids = cups.Select(c => refs.GetOrRegister(c)).ToArray();
        foreach (var (cup, id) in cups.Zip(ids)) cup.GetComponent<BaseItemController>()!.originData.originData = scene + "__" + id;
        var settings = SceneDataManager.CreateSceneDataSettings(scene);
        store.SaveVersion(1, settings);
        store.SaveObjects(scene, cups, settings);
        return (store.LoadBytes(settings.Path)!, ids);
    }

    public static void RegisterText(AssetService assets, string location, byte[] bytes) =>
        assets.Catalog.RegisterObject(location, () => new TextAsset(location, bytes));

    public static void Enter(HeadlessHost host, string scene)
    {
        host.Await(host.Runtime.Scenes.LoadSceneAsync(scene, LoadSceneMode.Additive));
        host.Runtime.Scenes.SetActiveScene(scene);
        host.Step();
    }

    public static List<BaseItemController> Cups(string scene) =>
        SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true);
}
