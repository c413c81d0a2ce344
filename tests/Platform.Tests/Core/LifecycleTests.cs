using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Log = [];

    public LifecycleTests() => Log.Clear();

    public void Dispose() => _host.Dispose();

    private class Recorder : Behaviour
    {
        public string Label = "";
        protected internal override void OnWake() => Log.Add($"{Label}.wake");
        protected internal override void OnEnabled() => Log.Add($"{Label}.enable");
        protected internal override void OnStart() => Log.Add($"{Label}.start");
        protected internal override void OnUpdate() => Log.Add($"{Label}.update");
        protected internal override void OnLateUpdate() => Log.Add($"{Label}.late");
        protected internal override void OnDisabled() => Log.Add($"{Label}.disable");
        protected internal override void OnDestroyed() => Log.Add($"{Label}.destroy");
    }

    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : Recorder;

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_destroy_is_deferred_to_end_of_frame()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Label = "a";
        obj.SetActive(true);
        Assert.Equal(["a.wake", "a.enable"], Log);
        _host.Step();
        Assert.Equal(["a.wake", "a.enable", "a.start", "a.update", "a.late"], Log);
        Log.Clear();
        EngineObject.Destroy(obj);
        Assert.True(EngineObject.IsAlive(obj));
        Assert.False(obj == null);
        _host.Step();
        Assert.Equal(["a.update", "a.late", "a.disable", "a.destroy"], Log);
        Assert.True(obj == null);
        Assert.False(EngineObject.IsAlive(r));
    }

    [Fact]
    public void A_scene_batch_wakes_by_execution_order_then_hierarchy_before_any_start()
    {
        _host.Scenes.Register("S", _ =>
        {
            var first = new SceneObject("first");
            first.AddComponent<Recorder>().Label = "ordinary";
            var second = new SceneObject("second");
            second.AddComponent<EarlyRecorder>().Label = "early";
        });
        _host.Runtime.Scenes.LoadNow("S", LoadSceneMode.Single);
        Assert.Equal(["early.wake", "early.enable", "ordinary.wake", "ordinary.enable"], Log);
        _host.Step();
        Assert.Equal(["early.start", "ordinary.start", "early.update", "ordinary.update"], Log.Skip(4).Take(4));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_without_second_wake()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Log.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal([".disable", ".enable"], Log);
        r.Enabled = false;
        r.Enabled = false;
        Assert.Equal([".disable", ".enable", ".disable"], Log);
    }

    [Fact]
    public void An_object_created_inactive_wakes_at_first_activation()
    {
        var obj = new SceneObject("x");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        Assert.Empty(Log);
        obj.SetActive(true);
        Assert.Equal([".wake", ".enable"], Log);
        _host.Step();
        Assert.Contains(".start", Log);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        var messages = new List<LogMessage>();
        // The log stream is process-wide: other test classes log from their threads at the same time.
        void Listen(LogMessage m) { lock (messages) messages.Add(m); }
        EngineLog.Subscribe(Listen);
        try
        {
            new SceneObject("t").AddComponent<Thrower>();
            new SceneObject("r").AddComponent<Recorder>().Label = "r";
            _host.Step();
            Assert.Contains("r.update", Log);
            lock (messages) Assert.Contains(messages, m => m.Kind == LogKind.Exception && m.Condition.Contains("boom"));
        }
        finally { EngineLog.Unsubscribe(Listen); }
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? Inner;
        public Holder? Other;
        public SceneObject? Outside;
        public List<Transform> Items = [];
        public int Count;
    }

    [Fact]
    public void Instantiate_keeps_local_pose_and_remaps_references_inside_the_copied_tree()
    {
        var outside = new SceneObject("outside");
        var template = Template.Build("T", () =>
        {
            var root = new SceneObject("root");
            root.Transform.LocalPosition = new(1, 2, 0);
            var inner = new SceneObject("inner", root.Transform);
            var h = root.AddComponent<Holder>();
            h.Inner = inner;
            h.Other = h;
            h.Outside = outside;
            h.Items.Add(inner.Transform);
            h.Count = 7;
            return root;
        });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new(10, 0, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var holder = copy.GetComponent<Holder>()!;
        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), copy.Transform.Position);
        Assert.Same(copy.Transform.FindChild("inner")!.SceneObject, holder.Inner);
        Assert.Same(holder, holder.Other);
        Assert.Same(outside, holder.Outside);
        Assert.Same(holder.Inner!.Transform, holder.Items[0]);
        Assert.Equal(7, holder.Count);
        Assert.Null(template.Root.Scene);
    }
}
