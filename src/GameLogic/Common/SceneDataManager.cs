using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// Saves the objects of one scene into its save file and restores them when the scene is entered
/// again: built-in defaults on the first visit, version patches for older files. Also holds the
/// scene's edit-mode flags and drops items into the room programmatically.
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
    public int LoadedVersion { get; private set; }

    /// <summary>How many saved objects the last load brought back.</summary>
    public int LoadedObjectCount { get; private set; }

    protected readonly List<SceneObject> _sceneAutoSaveObjList = [];

    /// <summary>The items this scene builds and which of them its save has seen (see <see cref="SceneBuiltItems"/>).</summary>
    public SceneBuiltItems BuiltItems { get; } = new();

    /// <summary>The non-player roles linked to this scene, filled at load.</summary>
    public List<RoleData> NpcRoleDatas = [];
    protected SaveSettings _settings = new();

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

    // --- names ---

    public static SaveSettings CreateSceneDataSettings(string sceneName) =>
        new(string.Format(SceneDataPath, sceneName)) { TypeChecking = false, Location = SaveLocation.File };

    public static string GetRuntimeSceneDataFullPath(string sceneName) => Store.GetFullPath(CreateSceneDataSettings(sceneName));

    public static string GetBuiltInSceneDataResPath(string sceneName, string? sceneDataName = null) =>
        "Scene" + sceneName + "_SceneData_" + (string.IsNullOrEmpty(sceneDataName) ? sceneName : sceneDataName);

    public static string GetPreferredBuiltInSceneDataResPath(string sceneName)
    {
        var preferred = GetBuiltInSceneDataResPath(sceneName, sceneName + DefaultSceneDataSuffix);
        return HasBuiltInSceneDataAsset(preferred) ? preferred : GetBuiltInSceneDataResPath(sceneName);
    }

    public static bool HasBuiltInSceneDataAsset(string resourcePath) => Assets?.HasAsset(resourcePath) ?? false;

    public static string GetVersionPatchName(string sceneName, int from, int to) =>
        string.Format("Scene{0}_{1}_{2}{3}Patch_{4}_{5}", sceneName, "SceneData", sceneName, "__", from, to);

    private static AssetService? Assets => ModuleRegistry.Current.Get<AssetService>();

    // --- defaults ---

    public bool EnsureRuntimeSceneDataConfigExists(string sceneName) => EnsureRuntimeSceneDataConfigExists(sceneName, CreateSceneDataSettings(sceneName));

    public bool EnsureRuntimeSceneDataConfigExists(string sceneName, SaveSettings settings) =>
        Store.FileExists(settings) || CopyDevSceneDataConfig(sceneName, settings);

    /// <summary>Copies the preferred built-in default into the settings' file.</summary>
    public bool CopyDevSceneDataConfig(string sceneName, SaveSettings? settings = null)
    {
        settings ??= _settings;
        var location = GetPreferredBuiltInSceneDataResPath(sceneName);
        if (!HasBuiltInSceneDataAsset(location)) return false;
        var asset = Assets!.LoadAsset<TextAsset>(location);
        try
        {
            if (asset is null) return false;
            var bytes = asset.Bytes;
            return SaveWriteGuard.Write(Store, settings.Path, nameof(SceneDataManager), () => Store.SaveBytes(settings.Path, bytes));
        }
        finally
        {
            Assets.Release(asset);
        }
    }

    /// <summary>Moves a file that failed to load aside, so the shipped default never replaces it without a copy.</summary>
    public static string? KeepBrokenFileAside(SaveSettings settings)
    {
        var path = Store.GetFullPath(settings);
        if (!File.Exists(path)) return null;
        return AsideFile.Copy(path);
    }

    // --- load ---

    public virtual void LoadSceneData(string sceneName) => LoadRuntimeSceneData(sceneName);

    public virtual bool LoadRuntimeSceneData(string sceneName)
    {
        if (!isSave) return false;
        EnsureSceneReferences(sceneName);
        _settings = CreateSceneDataSettings(sceneName);
        if (!Store.FileExists(_settings) && !CopyDevSceneDataConfig(sceneName, _settings)) return LoadShippedSceneDataInMemory(sceneName);
        return LoadSceneDataFromCurrentSettings(sceneName);
    }

    /// <summary>
    /// The shipped default read straight from its asset when storage could not take a copy of it: the
    /// scene plays, and its saves fail (and are reported) as every other write then does.
    /// </summary>
    private bool LoadShippedSceneDataInMemory(string sceneName)
    {
        var location = GetPreferredBuiltInSceneDataResPath(sceneName);
        if (!HasBuiltInSceneDataAsset(location)) return false;
        var asset = Assets!.LoadAsset<TextAsset>(location);
        try
        {
            if (asset is null) return false;
            using var reader = SaveReader.FromBytes(asset.Bytes, _settings, Store, location);
            BuiltItems.BeginLoad();
            var loaded = reader.ReadObjects(sceneName);
            LoadedVersion = reader.Read(SaveFormat.VersionKey, 1);
            LoadedObjectCount = loaded.Count;
            BuiltItems.NoteHeld(loaded, ReferenceManager.Current!);
            BuiltItems.ReadSeen(sceneName, () => reader.Read<List<string>?>(SceneBuiltItems.SeenKey, null));
            AdoptParentlessItems(loaded);
        }
        catch (Exception ex)
        {
            Report($"{sceneName} load scene data error: {ex.Message}", ex);
            return false;
        }
        finally
        {
            Assets.Release(asset);
        }
        InitNpcRoleDatas();
        RoleManager.Instance.RuntimeRoleLinkData.LoadSceneRoleAllDatas(sceneName);
        BuiltItems.RemoveLost(sceneName, ReferenceManager.Current!);
        return true;
    }

    public bool LoadSceneDataFromCurrentSettings(string sceneName)
    {
        if (!TryLoadObjects(sceneName, out var failure))
        {
            try
            {
                // One line says what happened: the failure and where the player's file was kept.
                var aside = KeepBrokenFileAside(_settings);
                Report($"{sceneName} load scene data error: {failure!.Message}" + (aside is null ? "" : $"; the unreadable save file was kept as {aside}"), failure);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Without a copy the player's file must not be replaced.
                Report($"{sceneName} load scene data error: {failure!.Message}; the unreadable save file could not be kept aside: {ex.Message}", ex);
                return false;
            }
            if (!CopyDevSceneDataConfig(sceneName, _settings)) return false;
            if (!TryLoadObjects(sceneName, out failure))
            {
                Report($"{sceneName} load scene data error: {failure!.Message}", failure);
                return false;
            }
        }
        try
        {
            LoadVersionPatch(sceneName);
        }
        catch (Exception ex)
        {
            Report($"{sceneName} load version patch error: {ex.Message}", ex);
        }
        InitNpcRoleDatas();
        RemoveRolesTheLinksPlaceElsewhere();
        RoleManager.Instance.RuntimeRoleLinkData.LoadSceneRoleAllDatas(sceneName);
        BuiltItems.RemoveLost(sceneName, ReferenceManager.Current!);
        return true;
    }

    /// <summary>
    /// A saved role the scene builds itself (a room's resident) is where its scene link says: once the
    /// link table places it (here or in another scene) the role stores hold it, so the scene's own copy
    /// gives way, and the linked one is loaded from the stores where it belongs.
    /// </summary>
    private void RemoveRolesTheLinksPlaceElsewhere()
    {
        if (sceneRootTransform is null) return;
        var links = RoleManager.Instance.RuntimeRoleLinkData;
        foreach (var keep in sceneRootTransform.SceneObject.GetComponentsInChildren<SceneRoleDataKeep>(includeInactive: true))
        {
            if (keep.GetComponent<RoleDataController>()?.roleData is not { } data || data.roleType == RoleType.模型) continue;
            if (links.GetRoleLinkData(data) is { linkType: RoleLinkType.Scene } && IsAlive(keep)) DestroyImmediate(keep.SceneObject);
        }
    }

    /// <summary>The non-player roles placed in this manager's scene, as the role store has them.</summary>
    public void InitNpcRoleDatas()
    {
        NpcRoleDatas.Clear();
        var sceneName = SceneObject.Scene?.Name ?? "";
        foreach (var (key, _) in RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkDatas(RoleLinkType.Scene, sceneName))
        {
            // The keys come from the link file: one that is no role key, or names a model without records, is skipped, not fatal to the room.
            if (!RoleData.TryGetModelTypeAndRoleName(key, out var modelType, out var roleName) || modelType is not (RoleModelType.Human or RoleModelType.Baby))
            {
                Log.Warning("InitNpcRoleDatas: not a role key, skipped: " + key);
                continue;
            }
            if (RuntimeRoleDatas.LoadRoleData(modelType, roleName) is { roleType: RoleType.Npc } role) NpcRoleDatas.Add(role);
        }
    }

    private bool TryLoadObjects(string sceneName, out Exception? failure)
    {
        failure = null;
        try
        {
            BuiltItems.BeginLoad();
            var loaded = Store.LoadObjects(sceneName, _settings);
            LoadedVersion = Store.LoadVersion(_settings);
            LoadedObjectCount = loaded.Count;
            BuiltItems.NoteHeld(loaded, ReferenceManager.Current!);
            BuiltItems.ReadSeen(sceneName, () => Store.Load<List<string>?>(SceneBuiltItems.SeenKey, null, _settings));
            AdoptParentlessItems(loaded);
            return true;
        }
        catch (Exception ex)
        {
            failure = ex;
            return false;
        }
    }

    /// <summary>
    /// Items saved without a parent (a reset writes "-1" for items brought in from elsewhere) would land
    /// outside the root and be missed by the next save; they belong under the root.
    /// </summary>
    private void AdoptParentlessItems(List<SceneObject> loaded)
    {
        if (sceneRootTransform is null) return;
        foreach (var obj in loaded)
            if (IsAlive(obj) && obj.Transform.Parent is null && obj.GetComponent<BaseItemController>() is not null)
                obj.Transform.SetParent(sceneRootTransform, keepWorld: true);
    }

    private static void Report(string message, Exception ex)
    {
        Log.Error(message);
        GameModule.Analytics?.LogException(ex);
    }

    /// <summary>Applies the shipped patches from the file's version up to the scene's, in order; a broken or missing patch is skipped.</summary>
    public void LoadVersionPatch(string sceneName)
    {
        int v = Store.LoadVersion(_settings);
        if (v == sceneVersion) return;
        var refs = ReferenceManager.Current!;
        refs.OverrideExisting = true;
        try
        {
            while (v < sceneVersion)
            {
                var name = GetVersionPatchName(sceneName, v, v + 1);
                v++;
                if (!HasBuiltInSceneDataAsset(name)) continue;
                var asset = Assets!.LoadAsset<TextAsset>(name);
                try
                {
                    if (asset is null) continue;
                    using var reader = SaveReader.FromBytes(asset.Bytes, new SaveSettings(name), Store, name);
                    BuiltItems.NoteHeld(reader.ReadObjects(sceneName), refs);
                }
                catch (Exception ex)
                {
                    Log.Error(string.Format("load {0} error:{1}", name, ex));
                }
                finally
                {
                    Assets.Release(asset);
                }
            }
        }
        finally
        {
            refs.OverrideExisting = false;
        }
    }

    // --- save ---

    public virtual async Task SaveSceneData(string sceneName, bool isQuitScene)
    {
        if (!isSave) return;
        if (SelfBuildRoomManager.Instance is { IsRoomSaveHeld: true })
        {
            Log.Warning(sceneName + " is not saved: the room on screen failed to load its layout and its data file keeps the last one");
            return;
        }
        ModuleRegistry.Current.Get<EventBus>()?.Send(OnSaveSceneDataBeforeEvent, isQuitScene);
        _settings = CreateSceneDataSettings(sceneName);
        _sceneAutoSaveObjList.Clear();
        KeepItemsInsideRoom();
        if (sceneRootTransform is not null) await CollectSaveObject(sceneName, sceneRootTransform, sceneRootTransform.Name);
        SaveSceneData(sceneName, _sceneAutoSaveObjList, _settings);
        RoleManager.Instance.RuntimeRoleLinkData.SaveData();
        ResetDataManager.Instance.ResetRecyclingItems();
    }

    /// <summary>
    /// An item lying on the room's root outside the room's camera surface (thrown past a wall, where no pan
    /// reaches) is put back on the floor inside the room, so it is saved where the player can take it again.
    /// </summary>
    public void KeepItemsInsideRoom()
    {
        if (sceneRootTransform is null || SceneObject.Scene is not { } scene) return;
        Platform.Physics.BoxCollider2D? surface = null;
        foreach (var top in scene.RootObjects)
            if (top.GetComponentInChildren<TouchDragCameraAbility>(includeInactive: true) is { } camera) { surface = camera.GetComponent<Platform.Physics.BoxCollider2D>(); break; }
        if (surface is null) return;
        var room = surface.Bounds;
        var floor = sceneRootTransform.SceneObject.GetComponentInChildren<FloorContainerArea>()?.GetComponent<Platform.Physics.Collider2D>();
        for (int i = 0; i < sceneRootTransform.ChildCount; i++)
        {
            var tf = sceneRootTransform.GetChild(i);
            if (tf.GetComponent<BaseItemController>() is null) continue;
            // The fixed parts of a self-built room (its walls and floor) stand where the room builds them.
            if (tf.GetComponent<EditItemTouchDragAbility>() is { canDragMove: false }) continue;
            var p = tf.Position;
            if (p.X > room.Min.X && p.X < room.Max.X && p.Y > room.Min.Y && p.Y < room.Max.Y) continue;
            float half = MathF.Min(tf.GetComponent<Platform.Physics.Collider2D>()?.Bounds.Extents.X ?? 0f, room.Extents.X);
            var inside = new Vector2(Math.Clamp(p.X, room.Min.X + half, room.Max.X - half), Math.Clamp(p.Y, room.Min.Y, room.Max.Y));
            // On the floor's top edge, where the floor itself lays what it takes.
            if (floor is not null) inside.Y = floor.ClosestPoint(new Vector2(inside.X, floor.Bounds.Max.Y)).Y;
            Log.Warning($"{tf.Name} lay outside the room at {p}; put back at {inside}");
            tf.Position = new Vector3(inside, p.Z);
        }
    }

    /// <summary>
    /// A role standing in the scene that no link places yet (a room's own resident) is linked to the scene,
    /// so the next visit loads it from the role stores where this save puts it; a role without a dresser
    /// has its record written here, as the dresser would. A role linked elsewhere (on its way through a door) keeps its link.
    /// </summary>
    private static void KeepRolePlacedHere(string sceneName, RoleDataController? holder)
    {
        if (holder?.roleData is not { } data || data.roleType == RoleType.模型) return;
        var links = RoleManager.Instance.RuntimeRoleLinkData;
        if (links.GetRoleLinkData(data) is null) links.AddLink(holder, sceneName, RoleLinkType.Scene);
        if (holder.GetComponent<RoleDressUpController>() is null && RuntimeRoleDatas.LoadRoleData(data.modelType, data.roleName) is null)
            RuntimeRoleDatas.SaveRoleData(data, true);
    }

    /// <summary>
    /// The plain writer: "version", the object list and the built items the save has seen, each entry
    /// written atomically; the seen list comes last, so a write cut short never lists an item the
    /// object list was not yet written without.
    /// </summary>
    public void SaveSceneData(string sceneName, List<SceneObject> objects, SaveSettings settings)
    {
        SaveWriteGuard.WriteAll(Store, settings.Path, nameof(SceneDataManager),
            () => Store.SaveVersion(sceneVersion, settings),
            () => Store.SaveObjects(sceneName, objects, settings),
            () =>
            {
                if (BuiltItems.SeenForSave() is { Count: > 0 } seen) Store.Save(SceneBuiltItems.SeenKey, seen, settings);
            });
    }

    public async Task CollectSaveObject(string sceneName, Transform root, string path)
    {
        var children = new List<Transform>();
        for (int i = 0; i < root.ChildCount; i++) children.Add(root.GetChild(i));
        foreach (var child in children)
        {
            if (!IsAlive(child)) continue;
            var autoSave = child.GetComponent<AutoSaveMarker>() is not null;
            var isRole = child.GetComponent<SceneRoleDataKeep>() is not null;
            if (isRole)
            {
                // Roles live in the role stores; only a model stays in the scene's list, without its children.
                await RuntimeRoleDatas.SaveRoleDataAndSkin(child.GetComponent<RoleDressUpController>(), false);
                var data = child.GetComponent<RoleDataController>();
                KeepRolePlacedHere(sceneName, data);
                if (data?.roleData?.roleType != RoleType.模型)
                {
                    await RuntimeRoleItemDatas.SaveRoleItemDatas(data, null);
                    continue;
                }
            }
            if (autoSave) _sceneAutoSaveObjList.Add(child.SceneObject);
            if (!isRole && child.ChildCount > 0) await CollectSaveObject(sceneName, child, path + "/" + child.Name);
        }
    }

    /// <summary>
    /// Objects the scene builds under its root get reference ids from the scene name and their place in
    /// the built hierarchy, the same on every visit, so saved records find them again (a scene asset
    /// carries such ids itself). The items among them are saved with the scene and, as the room's own
    /// items, get the scene as their origin.
    /// </summary>
    public void EnsureSceneReferences(string sceneName)
    {
        if (sceneRootTransform is null || ReferenceManager.Current is not { } refs) return;
        Register(sceneRootTransform, sceneName + ":" + sceneRootTransform.Name);
        BuiltItems.EndBuiltPass();

        void Register(Transform t, string path)
        {
            if (refs.GetId(t.SceneObject) < 0) refs.Register(t.SceneObject, StableId(path));
            if (refs.GetId(t) < 0) refs.Register(t, StableId(path + "#transform"));
            if (t.GetComponent<BaseItemController>() is { } item)
            {
                BuiltItems.NoteBuilt(t.SceneObject, refs.GetId(t.SceneObject));
                if (t.GetComponent<AutoSaveMarker>() is null) t.SceneObject.AddComponent<AutoSaveMarker>();
                if (string.IsNullOrEmpty(item.originData.originData))
                    item.originData = new ItemOriginData(ItemOriginType.场景, sceneName + ItemOriginData.Separator + refs.GetId(t.SceneObject));
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                Register(child, path + "/" + i + ":" + child.Name);
            }
        }
    }

    /// <summary>A positive 64-bit id from a text (FNV-1a).</summary>
    public static long StableId(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return (long)(hash & 0x3FFF_FFFF_FFFF_FFFFUL) + 1;
    }

    // --- stored bytes ---

    public virtual bool TryGetRuntimeSceneDataStoredBytes(string sceneName, out byte[]? bytes)
    {
        bytes = null;
        var settings = CreateSceneDataSettings(sceneName);
        if (!Store.FileExists(settings) && !CopyDevSceneDataConfig(sceneName, settings))
        {
            Log.Error("获取运行时场景配置失败，默认配置不存在：" + sceneName);
            return false;
        }
        try
        {
            bytes = File.ReadAllBytes(Store.GetFullPath(settings));
            return bytes.Length > 0;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("读取运行时场景配置失败：{0}, {1}", sceneName, ex.Message));
            GameModule.Analytics?.LogException(ex);
            bytes = null;
            return false;
        }
    }

    public virtual bool TryGetSceneConfigStoredBytes(string sceneName, BuildRoomConfigSource? source, out byte[]? bytes)
    {
        bytes = null;
        if (source is null)
        {
            Log.Error("应用场景配置失败，配置源为空");
            return false;
        }
        switch (source.sourceType)
        {
            case BuildRoomConfigSourceType.BuiltInResource:
            case BuildRoomConfigSourceType.OfficialArchive:
                return TryGetBuiltInSceneDataStoredBytes(sceneName, source.sourcePath, out bytes);
            case BuildRoomConfigSourceType.PlayerSaveFile:
                return string.IsNullOrEmpty(source.sourcePath)
                    ? TryGetSceneConfigStoredBytesFromFile(GetRuntimeSceneDataFullPath(sceneName), out bytes)
                    : TryGetSceneConfigStoredBytesFromFile(source.sourcePath, out bytes);
            default:
                Log.Error(string.Format("应用场景配置失败，不支持的配置源类型：{0}", (int)source.sourceType));
                return false;
        }
    }

    public bool TryGetBuiltInSceneDataStoredBytes(string sceneName, string? resourcePath, out byte[]? bytes)
    {
        bytes = null;
        if (string.IsNullOrEmpty(resourcePath)) resourcePath = GetPreferredBuiltInSceneDataResPath(sceneName);
        if (!HasBuiltInSceneDataAsset(resourcePath))
        {
            Log.Error("读取内置场景配置失败，资源不存在：" + resourcePath);
            return false;
        }
        var asset = Assets!.LoadAsset<TextAsset>(resourcePath);
        try
        {
            if (asset is null)
            {
                Log.Error("读取内置场景配置失败，资源为空：" + resourcePath);
                return false;
            }
            bytes = (byte[])asset.Bytes.Clone();
            return bytes.Length > 0;
        }
        finally
        {
            Assets.Release(asset);
        }
    }

    public bool TryGetSceneConfigStoredBytesFromFile(string path, out byte[]? bytes)
    {
        bytes = null;
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("读取玩家场景配置失败，文件路径为空");
            return false;
        }
        if (!File.Exists(path))
        {
            Log.Error("读取玩家场景配置失败，文件不存在：" + path);
            return false;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
            return bytes.Length > 0;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("读取玩家场景配置失败：{0}, {1}", path, ex.Message));
            GameModule.Analytics?.LogException(ex);
            bytes = null;
            return false;
        }
    }

    public virtual bool ValidateSceneConfigStoredBytes(string sceneName, byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error("校验场景配置失败，配置内容为空：" + sceneName);
            return false;
        }
        try
        {
            // Scene files are plain JSON under the store's default settings.
            var (_, version) = SaveDataUtils.LoadSceneData(sceneName, bytes);
            if (version >= 0) return true;
            Log.Error("校验场景配置失败，场景数据格式错误：" + sceneName);
            return false;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("校验场景配置失败：{0}, {1}", sceneName, ex.Message));
            GameModule.Analytics?.LogException(ex);
            return false;
        }
    }

    public virtual bool OverwriteRuntimeSceneData(string sceneName, byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error("覆盖运行时场景配置失败，配置内容为空：" + sceneName);
            return false;
        }
        try
        {
            Store.SaveBytes(string.Format(SceneDataPath, sceneName), bytes);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("覆盖运行时场景配置失败：{0}, {1}", sceneName, ex.Message));
            GameModule.Analytics?.LogException(ex);
            return false;
        }
    }

    public static void ResetRuntimeSceneDatas() => Store.DeleteFolder(SceneDataFolder);

    // --- item drop ---

    /// <summary>Puts an item back into the room and lets it find a place as if the player had dropped it.</summary>
    public static async Task DelayFallItemToScreenCenter(Transform childTf, float delaySecondTime, bool screenTopCenterFall,
        bool autoPlaceSearchFromScreenCenter, bool initialAutoPlaceAsDrop)
    {
        childTf.SetParent(Instance?.sceneRootTransform, keepWorld: true);
        if (delaySecondTime != 0f)
        {
            childTf.SceneObject.SetActive(false);
            await GameTask.Delay(delaySecondTime);
            if (!IsAlive(childTf)) return;
            childTf.SceneObject.SetActive(true);
        }
        var camera = Camera.Main;
        if (screenTopCenterFall && camera is not null)
        {
            var p = camera.ScreenToWorldPoint(new Vector3(Platform.Device.Screen.Width * 0.5f, Platform.Device.Screen.Height * 0.8f, 0f));
            childTf.Position = new Vector3(p.X + global::Platform.Runtime.RandomSource.Current.Generator.NextSingle() - 0.5f, p.Y, 0f);
        }
        var action = childTf.GetComponent<ItemDragCommonAction>();
        if (autoPlaceSearchFromScreenCenter && action is not null && camera is not null)
        {
            var centre = camera.ScreenToWorldPoint(new Vector3(Platform.Device.Screen.Width * 0.5f, Platform.Device.Screen.Height * 0.5f, 0f));
            action.SetAutoPlaceSearchOriginWorldPos(new Vector3(childTf.Position.X, centre.Y, childTf.Position.Z));
        }
        await GameTask.NextFrame();
        if (!IsAlive(childTf) || childTf.GetComponent<ItemDragCommonAction>() is not { } drag || childTf.GetComponent<ItemTouchDragAbility>() is not { } ability) return;
        drag.ResetPriorityPlace();
        if (initialAutoPlaceAsDrop) drag.SetInitialAutoPlaceAsDrop();
        drag.ChangeSortingGroup(true);
        drag.TouchEnd(ability);
    }
}
