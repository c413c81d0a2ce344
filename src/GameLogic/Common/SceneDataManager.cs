using Platform.Core;
using Platform.Framework;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// Saves the objects of one scene into its save file and restores them when the scene is entered
/// again: built-in defaults on the first visit, version patches for older files. Also holds the
/// scene's edit-mode flags and drops items into the room programmatically.
/// The component holds the scene's flags and lists and hands each job on: <see cref="SceneDataFiles"/>
/// (names, shipped defaults), <see cref="SceneDataLoader"/>, <see cref="SceneDataSaver"/>,
/// <see cref="SceneLayoutBytes"/> (the room builder's layout bytes) and <see cref="SceneItemDrop"/>.
/// </summary>
public class SceneDataManager : Behaviour
{
    public const string SceneDataFolder = "SceneData";
    public const string SceneDataPath = "SceneData/{0}.json";
    public const string DefaultSceneDataSuffix = "__Default";

    public static readonly int OnSaveSceneDataBeforeEvent = EventId.Of("SceneDataManager.OnSaveSceneDataBeforeEvent");

    public static string VersionKey => SaveFormat.VersionKey;

    private sealed class Slot
    {
        public SceneDataManager? Instance;
        public SaveStore? Store;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    /// <summary>The manager of the current scene, or none.</summary>
    public static SceneDataManager? Instance => State.Instance is { } m && IsAlive(m) ? m : null;

    /// <summary>Whether the current scene is in edit mode; no manager counts as not editing.</summary>
    public static bool IsEditingNow => Instance is { isEditing: true };

    /// <summary>The save-game store scene files live in (the default store unless a host sets one).</summary>
    public static SaveStore Store
    {
        get => State.Store ?? SaveStore.Default;
        set => State.Store = value;
    }

    public bool isSave = true;
    public bool isSelfEdit;
    public bool isEditing;
    public int sceneVersion = 1;
    public Transform? sceneRootTransform;

    /// <summary>The data version of the file the last load read.</summary>
    public int LoadedVersion => _loader.LoadedVersion;

    /// <summary>How many saved objects the last load brought back.</summary>
    public int LoadedObjectCount => _loader.LoadedObjectCount;

    protected internal readonly List<SceneObject> _sceneAutoSaveObjList = [];

    /// <summary>The items this scene builds and which of them its save has seen (see <see cref="SceneBuiltItems"/>).</summary>
    public SceneBuiltItems BuiltItems { get; } = new();

    /// <summary>The non-player roles linked to this scene, filled at load.</summary>
    public List<RoleData> NpcRoleDatas = [];
    protected internal SaveSettings _settings = new();

    [NonSerialized] private readonly SceneDataLoader _loader;
    [NonSerialized] private readonly SceneDataSaver _saver;
    [NonSerialized] private readonly SceneLayoutBytes _layoutBytes;

    public SceneDataManager()
    {
        _loader = new SceneDataLoader(this);
        _saver = new SceneDataSaver(this);
        _layoutBytes = new SceneLayoutBytes(this);
    }

    protected override void OnWake()
    {
        State.Instance = this;
        _settings = new SaveSettings();
        Platform.Runtime.GameRuntime.Current.QuitRequested += SaveBeforeLeaving;
    }

    protected override void OnDestroyed()
    {
        if (Platform.Runtime.GameRuntime.TryGetCurrent() is { } runtime) runtime.QuitRequested -= SaveBeforeLeaving;
        if (State.Instance == this) State.Instance = null;
        _sceneAutoSaveObjList.Clear();
        NpcRoleDatas.Clear();
    }

    /// <summary>Saves the scene when the app goes to the background, so a killed app keeps the room.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveBeforeLeaving();
    }

    /// <summary>
    /// The save of a pause or a quit. Not in edit mode: there the room builder's confirm and auto-save
    /// decide what is written, and edits not confirmed yet must not be.
    /// </summary>
    private void SaveBeforeLeaving()
    {
        if (!isSave || isEditing || State.Instance != this) return;
        SaveSceneData(SceneObject.Scene?.Name ?? "", false).Forget();
    }

    // --- names and shipped defaults (SceneDataFiles) ---

    public static SaveSettings CreateSceneDataSettings(string sceneName) => SceneDataFiles.CreateSettings(sceneName);

    public static string GetRuntimeSceneDataFullPath(string sceneName) => Store.GetFullPath(CreateSceneDataSettings(sceneName));

    public static string GetBuiltInSceneDataResPath(string sceneName, string? sceneDataName = null) => SceneDataFiles.BuiltInResPath(sceneName, sceneDataName);

    public static string GetPreferredBuiltInSceneDataResPath(string sceneName) => SceneDataFiles.PreferredBuiltInResPath(sceneName);

    public static bool HasBuiltInSceneDataAsset(string resourcePath) => SceneDataFiles.HasBuiltInAsset(resourcePath);

    public static string GetVersionPatchName(string sceneName, int from, int to) => SceneDataFiles.VersionPatchName(sceneName, from, to);

    public bool EnsureRuntimeSceneDataConfigExists(string sceneName) => EnsureRuntimeSceneDataConfigExists(sceneName, CreateSceneDataSettings(sceneName));

    public bool EnsureRuntimeSceneDataConfigExists(string sceneName, SaveSettings settings) =>
        Store.FileExists(settings) || CopyDevSceneDataConfig(sceneName, settings);

    /// <summary>Copies the preferred built-in default into the settings' file.</summary>
    public bool CopyDevSceneDataConfig(string sceneName, SaveSettings? settings = null) => SceneDataFiles.CopyDefault(sceneName, settings ?? _settings);

    /// <summary>Moves a file that failed to load aside, so the shipped default never replaces it without a copy.</summary>
    public static string? KeepBrokenFileAside(SaveSettings settings) => SceneDataFiles.KeepBrokenFileAside(settings);

    public static void ResetRuntimeSceneDatas() => Store.DeleteFolder(SceneDataFolder);

    // --- load (SceneDataLoader) ---

    public virtual void LoadSceneData(string sceneName) => LoadRuntimeSceneData(sceneName);

    public virtual bool LoadRuntimeSceneData(string sceneName) => _loader.LoadRuntimeSceneData(sceneName);

    public bool LoadSceneDataFromCurrentSettings(string sceneName) => _loader.LoadSceneDataFromCurrentSettings(sceneName);

    /// <summary>The non-player roles placed in this manager's scene, as the role store has them.</summary>
    public void InitNpcRoleDatas() => _loader.InitNpcRoleDatas();

    /// <summary>Applies the shipped patches from the file's version up to the scene's, in order; a broken or missing patch is skipped.</summary>
    public void LoadVersionPatch(string sceneName) => _loader.LoadVersionPatch(sceneName);

    /// <summary>
    /// Objects the scene builds under its root get reference ids from the scene name and their place in
    /// the built hierarchy, the same on every visit, so saved records find them again (a scene asset
    /// carries such ids itself). The items among them are saved with the scene and, as the room's own
    /// items, get the scene as their origin.
    /// </summary>
    public void EnsureSceneReferences(string sceneName) => _loader.EnsureSceneReferences(sceneName);

    /// <summary>A positive 64-bit id from a text (FNV-1a).</summary>
    public static long StableId(string text) => SceneDataLoader.StableId(text);

    // --- save (SceneDataSaver) ---

    public virtual Task SaveSceneData(string sceneName, bool isQuitScene) => _saver.SaveSceneData(sceneName, isQuitScene);

    /// <summary>
    /// An item lying on the room's root outside the room's camera surface (thrown past a wall, where no pan
    /// reaches) is put back on the floor inside the room, so it is saved where the player can take it again.
    /// </summary>
    public void KeepItemsInsideRoom() => _saver.KeepItemsInsideRoom();

    /// <summary>
    /// The plain writer: "version", the object list and the built items the save has seen, each entry
    /// written atomically; the seen list comes last, so a write cut short never lists an item the
    /// object list was not yet written without.
    /// </summary>
    public void SaveSceneData(string sceneName, List<SceneObject> objects, SaveSettings settings) => _saver.SaveSceneData(sceneName, objects, settings);

    public Task CollectSaveObject(string sceneName, Transform root, string path) => _saver.CollectSaveObject(sceneName, root, path);

    // --- stored bytes of room layouts (SceneLayoutBytes) ---

    public virtual bool TryGetRuntimeSceneDataStoredBytes(string sceneName, out byte[]? bytes) => _layoutBytes.TryGetRuntimeSceneDataStoredBytes(sceneName, out bytes);

    public virtual bool TryGetSceneConfigStoredBytes(string sceneName, BuildRoomConfigSource? source, out byte[]? bytes) =>
        _layoutBytes.TryGetSceneConfigStoredBytes(sceneName, source, out bytes);

    public bool TryGetBuiltInSceneDataStoredBytes(string sceneName, string? resourcePath, out byte[]? bytes) =>
        SceneLayoutBytes.TryGetBuiltInSceneDataStoredBytes(sceneName, resourcePath, out bytes);

    public bool TryGetSceneConfigStoredBytesFromFile(string path, out byte[]? bytes) => SceneLayoutBytes.TryGetSceneConfigStoredBytesFromFile(path, out bytes);

    public virtual bool ValidateSceneConfigStoredBytes(string sceneName, byte[]? bytes) => SceneLayoutBytes.ValidateSceneConfigStoredBytes(sceneName, bytes);

    public virtual bool OverwriteRuntimeSceneData(string sceneName, byte[]? bytes) => SceneLayoutBytes.OverwriteRuntimeSceneData(sceneName, bytes);

    // --- item drop (SceneItemDrop) ---

    /// <summary>Puts an item back into the room and lets it find a place as if the player had dropped it.</summary>
    public static Task DelayFallItemToScreenCenter(Transform childTf, float delaySecondTime, bool screenTopCenterFall,
        bool autoPlaceSearchFromScreenCenter, bool initialAutoPlaceAsDrop) =>
        SceneItemDrop.DelayFallItemToScreenCenter(childTf, delaySecondTime, screenTopCenterFall, autoPlaceSearchFromScreenCenter, initialAutoPlaceAsDrop);
}
