using Platform.Core;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Scenes;

/// <summary>
/// Loads, unloads and tracks scenes. Loads and unloads are requested at any time and carried out at
/// the end of the frame; their tasks complete in the next frame's update, after the new objects woke,
/// were enabled and started.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across single loads.</summary>
    public const string PersistentSceneName = "KeptAcrossLoads";

    private readonly GameRuntime _runtime;
    private readonly List<Scene> _loaded = [];
    private readonly Stack<Scene?> _construction = new();
    private readonly List<Action> _pendingOperations = [];
    private Scene? _persistent;
    private Scene? _active;
    private int _nextHandle;

    internal SceneManager(GameRuntime runtime) => _runtime = runtime;

    public SceneCatalog Catalog { get; } = new();

    public event Action<SceneInfo, LoadSceneMode>? SceneLoaded;
    public event Action<SceneInfo>? SceneUnloaded;

    /// <summary>Around a scene's builder: raised before it runs and after it ran (also when it threw), before its objects wake.</summary>
    internal event Action<Scene>? SceneBuilding, SceneBuilt;

    /// <summary>Raised when a scene's objects are gone, with the scene itself.</summary>
    internal event Action<Scene>? SceneGone;

    /// <summary>Raised when the game asks to free assets nothing references; the asset service answers.</summary>
    public event Action? UnusedAssetsRequested;

    /// <summary>Scenes in load order (the survive-load set not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public Scene? ActiveScene => _active;

    public string ActiveSceneName => _active?.Name ?? string.Empty;

    /// <summary>The scene last loaded alone.</summary>
    public Scene? MainScene { get; private set; }

    /// <summary>The scene new root objects go to: the one being built, else the active scene; null while building templates.</summary>
    public Scene? ConstructionScene => _construction.Count > 0 ? _construction.Peek() : _active ?? EnsureFallbackScene();

    public Scene PersistentScene => _persistent ??= new Scene(PersistentSceneName, -1, ++_nextHandle) { IsLoaded = true };

    public bool IsLoaded(string name) => _loaded.Any(s => s.Name == name && s.IsLoaded);

    public Scene? GetScene(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public bool SetActiveScene(string name)
    {
        var scene = GetScene(name);
        if (scene is null) return false;
        _active = scene;
        return true;
    }

    /// <summary>Creates root objects outside every scene until disposed (template building).</summary>
    public IDisposable BuildOutsideScenes() => new ConstructionScope(this, null);

    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.SceneField is null || ReferenceEquals(root.SceneField, _persistent)) return;
        root.SceneField.GivenAway.Add(root);
        root.SceneField.RootList.Remove(root);
        var persistent = PersistentScene;
        persistent.RootList.Add(root);
        StructureVersion.Bump();
        LifecycleRunner.SetScene(root, persistent);
    }

    // --- loading ---

    public Task<Scene> LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var tcs = new TaskCompletionSource<Scene>();
        if (!Catalog.Contains(name))
        {
            EngineLog.Error($"Scene '{name}' is not in the scene catalog.");
            tcs.SetException(new ArgumentException($"Scene '{name}' is not in the scene catalog.", nameof(name)));
            return tcs.Task;
        }
        _pendingOperations.Add(() =>
        {
            try
            {
                var scene = LoadNow(name, mode);
                _runtime.Scheduler.Schedule(FramePhase.Update, () => tcs.TrySetResult(scene));
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
                _runtime.Scheduler.Schedule(FramePhase.Update, () => tcs.TrySetException(ex));
            }
        });
        return tcs.Task;
    }

    public Task<Scene> LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = Catalog.NameAt(buildIndex);
        return name is null
            ? Task.FromException<Scene>(new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene at this build index."))
            : LoadSceneAsync(name, mode);
    }

    public Task UnloadSceneAsync(string name)
    {
        var tcs = new TaskCompletionSource();
        _pendingOperations.Add(() =>
        {
            var scene = GetScene(name);
            if (scene is null)
            {
                EngineLog.Warning($"Unload of scene '{name}' skipped: it is not loaded.");
                _runtime.Scheduler.Schedule(FramePhase.Update, () => tcs.TrySetResult());
                return;
            }
            UnloadNow(scene);
            _runtime.Scheduler.Schedule(FramePhase.Update, () => tcs.TrySetResult());
        });
        return tcs.Task;
    }

    /// <summary>Destroys every scene and the survive-load set, then loads build index 0 alone.</summary>
    public Task<Scene> RestartAsync()
    {
        var tcs = new TaskCompletionSource<Scene>();
        _pendingOperations.Add(() =>
        {
            if (_persistent is not null)
                foreach (var root in _persistent.RootList.ToArray()) root.DestroyNow();
            var first = Catalog.NameAt(0) ?? throw new InvalidOperationException("The build list is empty.");
            var scene = LoadNow(first, LoadSceneMode.Single);
            _runtime.Scheduler.Schedule(FramePhase.Update, () => tcs.TrySetResult(scene));
        });
        return tcs.Task;
    }

    /// <summary>Asks the asset service to free unreferenced assets; completes in the next frame.</summary>
    public Task UnloadUnusedAssetsAsync()
    {
        var tcs = new TaskCompletionSource();
        _pendingOperations.Add(() =>
        {
            try { UnusedAssetsRequested?.Invoke(); }
            catch (Exception ex) { EngineLog.Exception(ex); }
            _runtime.Scheduler.Schedule(FramePhase.Update, () => tcs.TrySetResult());
        });
        return tcs.Task;
    }

    /// <summary>Loads a scene at once, inside the call (hosts and tests use this to start).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        if (Diagnostics.StartTimeline.Enabled) Diagnostics.StartTimeline.Mark("scene " + name + " load begun");
        var builder = Catalog.BuilderOf(name) ?? throw new ArgumentException($"Scene '{name}' is not in the scene catalog.", nameof(name));
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) UnloadNow(s);
        var scene = new Scene(name, Catalog.BuildIndexOf(name), ++_nextHandle);
        _loaded.Add(scene);
        StructureVersion.Bump();
        if (mode == LoadSceneMode.Single || _active is null) _active = scene;
        if (mode == LoadSceneMode.Single) MainScene = scene;
        using (_runtime.Lifecycle.BeginBatch())
        using (new ConstructionScope(this, scene))
        {
            // Only the builder's own calls: the components it made wake after it, on their own account.
            SceneBuilding?.Invoke(scene);
            try { builder(scene); }
            finally { SceneBuilt?.Invoke(scene); }
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(Info(scene), mode);
        return scene;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) root.DestroyNow();
        _runtime.Lifecycle.ForgetDestroyed();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        StructureVersion.Bump();
        if (ReferenceEquals(_active, scene)) _active = _loaded.Count > 0 ? _loaded[0] : null;
        if (ReferenceEquals(MainScene, scene)) MainScene = null;
        SceneGone?.Invoke(scene);
        SceneUnloaded?.Invoke(Info(scene));
    }

    private static SceneInfo Info(Scene s) => new(s.Handle, s.Name, s.IsValid, s.IsLoaded);

    internal void RunPendingOperations()
    {
        if (_pendingOperations.Count == 0) return;
        var ops = _pendingOperations.ToArray();
        _pendingOperations.Clear();
        foreach (var op in ops)
        {
            try { op(); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
    }

    /// <summary>Shutdown: every scene and the survive-load set are destroyed.</summary>
    internal void DestroyAll()
    {
        foreach (var s in _loaded.ToArray()) UnloadNow(s);
        if (_persistent is not null)
            foreach (var root in _persistent.RootList.ToArray()) root.DestroyNow();
        if (_fallback is not null)
            foreach (var root in _fallback.RootList.ToArray()) root.DestroyNow();
    }

    private Scene? _fallback;

    /// <summary>Objects made before any scene loaded go to an untitled scene, as a fresh engine would.</summary>
    private Scene EnsureFallbackScene()
    {
        if (_fallback is null)
        {
            _fallback = new Scene("Untitled", -1, ++_nextHandle) { IsLoaded = true };
            _loaded.Add(_fallback);
            StructureVersion.Bump();
        }
        _active = _fallback;
        return _fallback;
    }

    // --- finding ---

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _loaded) yield return s;
        if (_persistent is not null) yield return _persistent;
    }

    internal SceneObject? FindObject(string nameOrPath, bool includeInactive)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/');
            int slash = parts.IndexOf('/');
            string rootName = slash < 0 ? parts : parts[..slash];
            string rest = slash < 0 ? string.Empty : parts[(slash + 1)..];
            foreach (var s in AllScenes())
                foreach (var root in s.RootList)
                {
                    if (root.Name != rootName) continue;
                    var t = root.Transform.Find(rest);
                    if (t is not null && (includeInactive || t.SceneObject.ActiveInHierarchy)) return t.SceneObject;
                }
            if (nameOrPath.StartsWith('/')) return null;
        }
        foreach (var s in AllScenes())
            foreach (var root in s.RootList)
            {
                var found = FindByName(root, nameOrPath, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindByName(child.SceneObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    // Asked often (the UI's event system at every tutorial check): the scenes are walked without an iterator.
    internal T? FindAnyComponent<T>(bool includeInactive) where T : class
    {
        foreach (var s in _loaded)
            if (FindAnyComponent<T>(s, includeInactive) is { } c) return c;
        return _persistent is null ? null : FindAnyComponent<T>(_persistent, includeInactive);
    }

    private static T? FindAnyComponent<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.RootList)
            if (root.GetComponentInChildren<T>(includeInactive) is { } c) return c;
        return null;
    }

    /// <summary>Every root object of every loaded scene and the survive-load set, in order.</summary>
    public IEnumerable<SceneObject> AllRootObjects()
    {
        foreach (var s in AllScenes())
            for (int i = 0; i < s.RootList.Count; i++) yield return s.RootList[i];
    }

    /// <summary><see cref="AllRootObjects"/> into <paramref name="roots"/>, cleared first: for a walk made every frame, which makes no enumerator.</summary>
    public void GetAllRootObjects(List<SceneObject> roots)
    {
        roots.Clear();
        foreach (var s in _loaded) AddRoots(s, roots);
        if (_persistent is not null) AddRoots(_persistent, roots);
    }

    private static void AddRoots(Scene scene, List<SceneObject> roots)
    {
        var list = scene.RootList;
        for (int i = 0; i < list.Count; i++) roots.Add(list[i]);
    }

    private sealed class ConstructionScope : IDisposable
    {
        private readonly SceneManager _owner;

        public ConstructionScope(SceneManager owner, Scene? scene)
        {
            _owner = owner;
            owner._construction.Push(scene);
        }

        public void Dispose() => _owner._construction.Pop();
    }
}
