using Platform.Core;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Runtime;

/// <summary>
/// Runs component lifecycles: wake and enable on activation (sorted by execution order, then
/// hierarchy order, within one batch), start before the first step, the per-frame passes, disable
/// and destroy. Every callback is guarded: an exception is logged and the pass goes on.
/// </summary>
public sealed class LifecycleRunner
{
    private readonly GameRuntime _runtime;
    private int _batchDepth;
    private readonly List<Component> _pendingActivation = [];
    private List<Component> _startQueue = [];
    private List<Component> _startSpare = [];
    private readonly OrderedComponentList _update = new();
    private readonly OrderedComponentList _late = new();
    private readonly OrderedComponentList _physics = new();
    private readonly OrderedComponentList _appEvents = new();
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = [];
    private long _sequence;

    internal LifecycleRunner(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Raised when a component leaves the active-and-enabled state (routines stop here).</summary>
    public event Action<Component>? ComponentDisabled;

    /// <summary>Raised for every component just before it is marked destroyed.</summary>
    public event Action<Component>? ComponentDestroyed;

    public int UpdateCount => _update.LiveCount;

    internal void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception ex) { EngineLog.Exception(ex, c); }
    }

    // --- creation and activation ---

    internal void NoteCreated(SceneObject obj) => OnComponentAdded(obj.Transform);

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = ++_sequence;
        if (c.SceneObject.ActiveInHierarchyField) Activate([c]);
    }

    /// <summary>Defers wakes until the outermost batch ends (scene construction, instantiation).</summary>
    internal BatchScope BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    internal readonly struct BatchScope(LifecycleRunner runner) : IDisposable
    {
        public void Dispose() => runner.EndBatch();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0 || _pendingActivation.Count == 0) return;
        var batch = _pendingActivation.ToList();
        _pendingActivation.Clear();
        RunActivation(batch);
    }

    private void Activate(List<Component> components)
    {
        if (components.Count == 0) return;
        if (_batchDepth > 0) { _pendingActivation.AddRange(components); return; }
        RunActivation(components);
    }

    private void RunActivation(List<Component> components)
    {
        var ordered = InExecutionOrder(components);
        try
        {
            foreach (var c in ordered)
            {
                if (c.IsDestroyedFlag || c.SceneObjectOrNull is not { ActiveInHierarchyField: true }) continue;
                if (!c.Woken)
                {
                    c.Woken = true;
                    Call(c, static x => x.RunWake());
                    if (c.IsDestroyedFlag || !c.SceneObject.ActiveInHierarchyField) continue;
                }
                EnterEnabled(c);
            }
        }
        finally
        {
            if (!ReferenceEquals(ordered, components)) ReturnList(ordered);
        }
    }

    /// <summary>
    /// The components by execution order, stable (equal orders keep hierarchy order): the list itself when it
    /// is in order already (an object shown again, most often), else a sorted copy of the spare lists.
    /// </summary>
    private List<Component> InExecutionOrder(List<Component> components)
    {
        bool ordered = true;
        for (int i = 1; i < components.Count && ordered; i++)
            ordered = components[i - 1].ExecutionOrder <= components[i].ExecutionOrder;
        if (ordered) return components;
        var sorted = RentList();
        if (components.Count > 64)
        {
            // A big batch (a scene being built): sorted once, stably.
            sorted.AddRange(components.Select((c, i) => (c, i)).OrderBy(p => p.c.ExecutionOrder).ThenBy(p => p.i).Select(p => p.c));
            return sorted;
        }
        // A few components: an insertion sort, stable and without allocating.
        foreach (var c in components)
        {
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].ExecutionOrder > c.ExecutionOrder) at--;
            sorted.Insert(at, c);
        }
        return sorted;
    }

    // Lists of the activation passes, kept: showing and hiding objects happens every frame in some rooms.
    // Callbacks may show or hide more objects meanwhile, so each pass takes lists of its own.
    private readonly Stack<List<Component>> _spareLists = new();

    private List<Component> RentList() => _spareLists.TryPop(out var list) ? list : [];

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    private void EnterEnabled(Component c)
    {
        if (c.InEnabledState || !c.IsEnabledSelf || c.IsDestroyedFlag) return;
        c.InEnabledState = true;
        if (!c.InLoopLists)
        {
            c.InLoopLists = true;
            var info = c.TypeInfo;
            if (info.HasUpdate) _update.Add(c);
            if (info.HasLateUpdate) _late.Add(c);
            if (info.HasPhysicsStep) _physics.Add(c);
            if (info.HasApplicationEvents) _appEvents.Add(c);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        Call(c, static x => x.RunEnabled());
    }

    private void ExitEnabled(Component c)
    {
        if (!c.InEnabledState) return;
        c.InEnabledState = false;
        Call(c, static x => x.RunDisabled());
        ComponentDisabled?.Invoke(c);
    }

    internal void OnEnabledFlagChanged(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchyField) return;
        if (b.Enabled)
        {
            if (!b.Woken) { if (_batchDepth == 0) Activate([b]); }
            else EnterEnabled(b);
        }
        else ExitEnabled(b);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the resulting callbacks.</summary>
    internal void RefreshActivation(SceneObject root)
    {
        var turnedOn = RentList();
        var turnedOff = RentList();
        try
        {
            Collect(root, turnedOn, turnedOff);
            foreach (var c in turnedOff) ExitEnabled(c);
            Activate(turnedOn);
        }
        finally
        {
            ReturnList(turnedOn);
            ReturnList(turnedOff);
        }
    }

    private static void Collect(SceneObject obj, List<Component> on, List<Component> off)
    {
        bool now = obj.ComputeActiveInHierarchy();
        if (now == obj.ActiveInHierarchyField) return;
        obj.ActiveInHierarchyField = now;
        (now ? on : off).AddRange(obj.ComponentList);
        foreach (var child in obj.Transform.ChildList) Collect(child.SceneObject, on, off);
    }

    // --- hierarchy changes ---

    internal void Reparent(SceneObject obj, Transform? parent, bool keepWorld)
    {
        var t = obj.Transform;
        var oldParent = t.Parent;
        var oldScene = obj.SceneField;
        if (oldParent is null) oldScene?.RootList.Remove(obj);
        t.LinkParent(parent, keepWorld);
        var newScene = parent is null ? oldScene ?? _runtime.Scenes.ConstructionScene : parent.SceneObject.SceneField;
        if (parent is null) newScene?.RootList.Add(obj);
        StructureVersion.Bump();
        if (!ReferenceEquals(newScene, oldScene)) SetScene(obj, newScene);
        if (oldParent is not null) NotifyChildrenChanged(oldParent.SceneObject);
        if (parent is not null) NotifyChildrenChanged(parent.SceneObject);
        foreach (var c in obj.ComponentList.ToArray())
            if (c.Woken && c.InEnabledState) Call(c, static x => x.RunTransformParentChanged());
        RefreshActivation(obj);
    }

    internal static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.SceneField = scene;
        foreach (var child in obj.Transform.ChildList) SetScene(child.SceneObject, scene);
    }

    internal void NotifyChildrenChanged(SceneObject obj)
    {
        if (obj.IsDestroyedFlag) return;
        foreach (var c in obj.ComponentList.ToArray())
            if (c.Woken && c.InEnabledState) Call(c, static x => x.RunTransformChildrenChanged());
    }

    // --- instantiation ---

    internal SceneObject Instantiate(SceneObject original, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        using (BeginBatch())
        {
            SceneObject copy;
            using (_runtime.Scenes.BuildOutsideScenes())
                copy = Cloning.CloneTree(original, name => new SceneObject(name));
            AssignSequences(copy);
            if (parent is not null)
            {
                copy.Transform.LinkParent(parent, false);
                SetScene(copy, parent.SceneObject.SceneField);
                NotifyChildrenChanged(parent.SceneObject);
            }
            else
            {
                var scene = _runtime.Scenes.ConstructionScene;
                scene?.RootList.Add(copy);
                SetScene(copy, scene);
                StructureVersion.Bump();
            }
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            RefreshActivation(copy);
            return copy;
        }
    }

    /// <summary>Copied components join the per-frame lists in hierarchy order, after everything that exists.</summary>
    private void AssignSequences(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c.Sequence == 0) c.Sequence = ++_sequence;
        foreach (var child in obj.Transform.ChildList) AssignSequences(child.SceneObject);
    }

    // --- per-frame passes ---

    internal void RunStarts()
    {
        for (int round = 0; round < 16 && _startQueue.Count > 0; round++)
        {
            var batch = _startQueue;
            _startQueue = _startSpare;
            if (batch.Count > 1) SortStable(batch);
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || !c.InEnabledState || c.IsDestroyedFlag) continue;
                c.Started = true;
                Call(c, static x => x.RunStart());
            }
            batch.Clear();
            _startSpare = batch;
        }
    }

    private static void SortStable(List<Component> list)
    {
        // A batch mostly comes in order already (a scene's objects made one after another): then it stands as it is.
        int i = 1;
        while (i < list.Count && !Before(list[i], list[i - 1])) i++;
        if (i == list.Count) return;
        var sorted = list.OrderBy(c => c.ExecutionOrder).ThenBy(c => c.Sequence).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    private static bool Before(Component a, Component b) =>
        a.ExecutionOrder < b.ExecutionOrder || a.ExecutionOrder == b.ExecutionOrder && a.Sequence < b.Sequence;

    internal void RunUpdate() => _update.Run(default(UpdateCall));

    internal void RunLateUpdate() => _late.Run(default(LateUpdateCall));

    internal void RunPhysicsStep() => _physics.Run(default(PhysicsStepCall));

    // The per-frame passes as struct calls: each pass's loop is compiled for its own call, which it makes
    // directly (no delegate and its stub for the first frames to go through).
    private interface IComponentCall
    {
        void Call(Component c);
    }

    private readonly struct UpdateCall : IComponentCall
    {
        public void Call(Component c) => c.RunUpdate();
    }

    private readonly struct LateUpdateCall : IComponentCall
    {
        public void Call(Component c) => c.RunLateUpdate();
    }

    private readonly struct PhysicsStepCall : IComponentCall
    {
        public void Call(Component c) => c.RunPhysicsStep();
    }

    /// <summary>
    /// Drops destroyed components from the list that runs seldom (pause and focus) at once: a scene that went
    /// takes with it everything it built, instead of its components holding it until the list's next sweep.
    /// </summary>
    internal void ForgetDestroyed() => _appEvents.Sweep();

    internal void BroadcastPause(bool paused) => _appEvents.RunAll(c => c.RunApplicationPause(paused));

    internal void BroadcastFocus(bool focused) => _appEvents.RunAll(c => c.RunApplicationFocus(focused));

    // --- destruction ---

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, _runtime.Clock.GameTime + delay));
            return;
        }
        if (target is SceneObject o)
        {
            if (o.DestroyPending) return;
            o.DestroyPending = true;
        }
        _destroyQueue.Add(target);
    }

    internal void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _runtime.Clock.GameTime;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                if (_delayedDestroys[i].Due > now) continue;
                ScheduleDestroy(_delayedDestroys[i].Target, 0f);
                _delayedDestroys.RemoveAt(i--);
            }
        }
        // Destroy callbacks may destroy more; those go in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            if (!target.IsDestroyedFlag) target.DestroyNow();
        }
        _destroyQueue.Clear();
    }

    internal void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyedFlag) return;
        var objects = new List<SceneObject>();
        CollectPreOrder(root, objects);
        foreach (var o in objects) o.DestroyPending = true;
        foreach (var o in objects)
            foreach (var c in o.ComponentList)
                ExitEnabled(c);
        // Children before their parents; each object's components in order.
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            foreach (var c in o.ComponentList.ToArray()) FinishComponent(c);
            o.CancelDestroyToken();
        }
        foreach (var o in objects)
        {
            o.MarkDestroyed();
            o.ActiveInHierarchyField = false;
        }
        var parent = root.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(root.Transform);
            StructureVersion.Bump();
            NotifyChildrenChanged(parent.SceneObject);
        }
        else
        {
            root.SceneField?.RootList.Remove(root);
            StructureVersion.Bump();
        }
    }

    private static void CollectPreOrder(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectPreOrder(child.SceneObject, into);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyedFlag) return;
        ExitEnabled(c);
        FinishComponent(c);
        c.SceneObject.DetachComponentRaw(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyedFlag) return;
        if (c.Woken) Call(c, static x => x.RunDestroyed());
        c.CancelDestroyToken();
        ComponentDestroyed?.Invoke(c);
        c.MarkDestroyed();
        c.InEnabledState = false;
    }

    /// <summary>
    /// A list kept in (execution order, creation sequence) order; dead entries are dropped lazily: by the
    /// frame's run, and, for lists that run seldom (pause and focus), whenever the list has doubled since
    /// it was last swept, so destroyed components and the objects they hold are not kept for the run.
    /// </summary>
    private sealed class OrderedComponentList
    {
        private const int FirstSweepAt = 64;

        private List<Component> _items = [];
        private readonly List<Component> _added = [];
        private bool _running;
        private int _sweepAt = FirstSweepAt;

        public int LiveCount => _items.Count(c => !c.IsDestroyedFlag) + _added.Count;

        public void Add(Component c)
        {
            if (_running) { _added.Add(c); return; }
            if (_items.Count >= _sweepAt) Sweep();
            Insert(c);
        }

        public void Sweep()
        {
            _items.RemoveAll(static c => c.IsDestroyedFlag);
            _sweepAt = Math.Max(FirstSweepAt, _items.Count * 2);
        }

        private void Insert(Component c)
        {
            int order = c.ExecutionOrder;
            int lo = 0, hi = _items.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                var m = _items[mid];
                if (m.ExecutionOrder < order || m.ExecutionOrder == order && m.Sequence < c.Sequence) lo = mid + 1;
                else hi = mid;
            }
            _items.Insert(lo, c);
        }

        // Optimised from the first frame: a scene's first frames run it over every component.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public void Run<TCall>(TCall callback) where TCall : struct, IComponentCall
        {
            _running = true;
            int dead = 0;
            var items = _items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c.IsDestroyedFlag) { dead++; continue; }
                if (!c.InEnabledState || !c.Started) continue;
                try { callback.Call(c); }
                catch (Exception ex) { EngineLog.Exception(ex, c); }
            }
            _running = false;
            if (dead > 0) items.RemoveAll(static c => c.IsDestroyedFlag);
            if (_added.Count > 0)
            {
                foreach (var c in _added) Insert(c);
                _added.Clear();
            }
        }

        public void RunAll(Action<Component> callback)
        {
            bool dead = false;
            foreach (var c in _items.ToArray())
            {
                if (c.IsDestroyedFlag) { dead = true; continue; }
                if (!c.InEnabledState) continue;
                try { callback(c); }
                catch (Exception ex) { EngineLog.Exception(ex, c); }
            }
            if (dead) Sweep();
        }
    }
}
