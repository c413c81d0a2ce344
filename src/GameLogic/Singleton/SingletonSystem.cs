using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Scenes;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The registry of every singleton: forwards the framework's per-frame, fixed-step and late-frame
/// calls to those that take them, and releases everything at shutdown or restart.
/// </summary>
public static class SingletonSystem
{
    private sealed class State
    {
        public readonly List<ISingleton> Singletons = [];
        public readonly Members<IUpdate> Updates = new();
        public readonly Members<IFixedUpdate> FixedUpdates = new();
        public readonly Members<ILateUpdate> LateUpdates = new();
        public readonly Dictionary<string, SceneObject> GameObjects = [];
        public readonly Dictionary<string, object> ObjectSingletons = [];
        public bool IsInit;
        public UpdateDriver? UpdateDriver;
    }

    private static State S => RuntimeLocal.Of<State>();

    /// <summary>Members of one pass; a pass runs over a copy made when they last changed, not every frame.</summary>
    private sealed class Members<T> where T : class
    {
        private readonly List<T> _list = [];
        private T[]? _copy;

        public void Add(T member)
        {
            _list.Add(member);
            _copy = null;
        }

        public void Remove(T member)
        {
            if (_list.Remove(member)) _copy = null;
        }

        public T[] Copy() => _copy ??= [.. _list];
    }

    public static void Retain(ISingleton singleton)
    {
        CheckInit();
        var s = S;
        // A second registration would double the object's per-frame calls and its release.
        if (s.Singletons.Contains(singleton)) return;
        s.Singletons.Add(singleton);
        BuildLifeCycle(singleton);
    }

    public static void Retain(SceneObject go, object singleton)
    {
        CheckInit();
        var s = S;
        if (!s.GameObjects.TryAdd(go.Name, go)) return;
        s.ObjectSingletons[go.Name] = singleton;
        if (Application.IsPlaying && go.Transform.Parent is null) go.KeepAcrossSceneLoads();
        BuildLifeCycle(singleton);
    }

    public static void Release(ISingleton singleton)
    {
        var s = S;
        if (!s.Singletons.Remove(singleton)) return;
        ReleaseLifeCycle(singleton);
    }

    public static void Release(SceneObject go, object singleton)
    {
        var s = S;
        if (!s.GameObjects.Remove(go.Name)) return;
        s.ObjectSingletons.Remove(go.Name);
        EngineObject.Destroy(go);
        ReleaseLifeCycle(singleton);
    }

    /// <summary>Destroys every singleton object, releases the plain singletons last-registered first and unloads unused assets.</summary>
    public static void Release()
    {
        var s = S;
        foreach (var go in s.GameObjects.Values.ToArray()) EngineObject.Destroy(go);
        s.GameObjects.Clear();
        // Destroyed component singletons must stop taking per-frame calls too.
        foreach (var singleton in s.ObjectSingletons.Values.ToArray()) ReleaseLifeCycle(singleton);
        s.ObjectSingletons.Clear();
        for (int i = s.Singletons.Count - 1; i >= 0; i--)
        {
            if (i >= s.Singletons.Count) continue;
            s.Singletons[i].Release();
        }
        s.Singletons.Clear();
        if (GameRuntime.TryGetCurrent() is { } runtime) runtime.Scenes.UnloadUnusedAssetsAsync().Forget();
    }

    /// <summary>Releases everything and reloads the first scene; the logic's start-up then runs again.</summary>
    public static void Restart()
    {
        if (Camera.Main is { } camera) camera.SceneObject.SetActive(false);
        Release();
        RestartAsync().Forget();
    }

    private static async Task RestartAsync()
    {
        await GameRuntime.Current.Scenes.LoadSceneAsync(0, LoadSceneMode.Single);
        GameApp.OnRestarted();
    }

    public static SceneObject? GetSingletonObject(string name) => S.GameObjects.GetValueOrDefault(name);

    public static bool ContainsKey(string name) => S.GameObjects.ContainsKey(name);

    public static ISingleton? GetSingleton(string name) => S.Singletons.FirstOrDefault(x => x.ToString() == name);

    private static void CheckInit()
    {
        var s = S;
        if (s.IsInit) return;
        s.IsInit = true;
        s.UpdateDriver ??= ModuleRegistry.Current.Get<UpdateDriver>();
        if (s.UpdateDriver is not { } driver) return;
        driver.AddUpdateListener(OnUpdate);
        driver.AddFixedUpdateListener(OnFixedUpdate);
        driver.AddLateUpdateListener(OnLateUpdate);
    }

    public static void DeInit()
    {
        var s = S;
        if (!s.IsInit) return;
        s.IsInit = false;
        if (s.UpdateDriver is not { } driver) return;
        driver.RemoveUpdateListener(OnUpdate);
        driver.RemoveFixedUpdateListener(OnFixedUpdate);
        driver.RemoveLateUpdateListener(OnLateUpdate);
    }

    private static void BuildLifeCycle(object singleton)
    {
        var s = S;
        if (singleton is IUpdate update) s.Updates.Add(update);
        if (singleton is IFixedUpdate fixedUpdate) s.FixedUpdates.Add(fixedUpdate);
        if (singleton is ILateUpdate lateUpdate) s.LateUpdates.Add(lateUpdate);
    }

    private static void ReleaseLifeCycle(object singleton)
    {
        var s = S;
        if (singleton is IUpdate update) s.Updates.Remove(update);
        if (singleton is IFixedUpdate fixedUpdate) s.FixedUpdates.Remove(fixedUpdate);
        if (singleton is ILateUpdate lateUpdate) s.LateUpdates.Remove(lateUpdate);
    }

    // One member that throws is logged and skipped, so it cannot starve the later ones every frame.
    // The passes run over a copy: a member may register or release singletons meanwhile (a change makes a new copy).

    public static void OnUpdate()
    {
        foreach (var member in S.Updates.Copy())
        {
            try { member.OnUpdate(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public static void OnFixedUpdate()
    {
        foreach (var member in S.FixedUpdates.Copy())
        {
            try { member.OnFixedUpdate(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public static void OnLateUpdate()
    {
        foreach (var member in S.LateUpdates.Copy())
        {
            try { member.OnLateUpdate(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
