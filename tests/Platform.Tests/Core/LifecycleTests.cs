/*
 * Pins down when component callbacks run and what object creation, copying and destruction leave
 * behind. Recorder components write their callbacks into one static Log, and tests compare that
 * list, often in full, after a setup step or a call to the host's Step. The constructor empties
 * Log for each test, and many tests empty it again so that only the action under test is recorded.
 * Later tests leave Log aside and check copied references, phase handler order and, through weak
 * references, that destroyed objects can be collected.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static so that the nested Recorder can reach it without being handed a reference. xUnit runs
    /// the tests of one class one after another, so they don't mix their entries.
    /// </summary>
    private static readonly List<string> Log = [];

    public LifecycleTests() => Log.Clear();

    public void Dispose() => _host.Dispose();

    private class Recorder : Behaviour
    {
        /// <summary>
        /// Callbacks that run before a test sets this are logged with an empty prefix, such as
        /// ".wake".
        /// </summary>
        public string Label = "";
        protected override void OnWake() => Log.Add($"{Label}.wake");
        protected override void OnEnabled() => Log.Add($"{Label}.enable");
        protected override void OnStart() => Log.Add($"{Label}.start");
        protected override void OnUpdate() => Log.Add($"{Label}.update");
        protected override void OnLateUpdate() => Log.Add($"{Label}.late");
        protected override void OnDisabled() => Log.Add($"{Label}.disable");
        protected override void OnDestroyed() => Log.Add($"{Label}.destroy");
    }

    /// <summary>
    /// A lower order runs earlier, so this goes ahead of a plain Recorder, which has no order
    /// attribute.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : Recorder;

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_destroy_is_deferred_to_end_of_frame()
    {
        var obj = new SceneObject("a");
        // Inactive while the component is added, so that wake waits until the label is set.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Label = "a";
        obj.SetActive(true);
        Assert.Equal(["a.wake", "a.enable"], Log);
        _host.Step();
        Assert.Equal(["a.wake", "a.enable", "a.start", "a.update", "a.late"], Log);
        Log.Clear();
        EngineObject.Destroy(obj);
        // Destroy only marks the object here: it still counts as alive and gets one more update
        // and late update before disable and destroy at the end of the next step.
        Assert.True(EngineObject.IsAlive(obj));
        Assert.False(obj == null);
        _host.Step();
        Assert.Equal(["a.update", "a.late", "a.disable", "a.destroy"], Log);
        // The reference itself is still set; comparison with null reports a destroyed object as
        // null.
        Assert.True(obj == null);
        Assert.False(EngineObject.IsAlive(r));
    }

    /// <summary>
    /// The labels are set after AddComponent and yet show up in the wake entries, which proves that
    /// wakes wait until the scene's builder has returned. Each component gets its wake and enable
    /// as a pair before the next one wakes.
    /// </summary>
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
        // Skips the four wake and enable entries and leaves out the late updates that follow, so
        // the list shows that both starts come before the first update.
        Assert.Equal(["early.start", "ordinary.start", "early.update", "ordinary.update"], Log.Skip(4).Take(4));
    }

    [Fact]
    public void Components_made_one_by_one_start_by_execution_order_then_as_made()
    {
        // Made outside a scene batch, they wait for the frame's starts in the order they were made.
        new SceneObject("a").AddComponent<Recorder>().Label = "first";
        new SceneObject("b").AddComponent<EarlyRecorder>().Label = "early";
        new SceneObject("c").AddComponent<Recorder>().Label = "second";
        _host.Step();
        // Only the starts are compared, since each component woke inside AddComponent, before its
        // label was set.
        Assert.Equal(["early.start", "first.start", "second.start"], Log.Where(l => l.EndsWith(".start")));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_without_second_wake()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Drops the wake and enable logged when the component was added, so a second wake on
        // reactivation would show.
        Log.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal([".disable", ".enable"], Log);
        r.Enabled = false;
        // Repeated on purpose: setting the value it already has must not log a second disable.
        r.Enabled = false;
        Assert.Equal([".disable", ".enable", ".disable"], Log);
    }

    /// <summary>
    /// An inactive object holds back wake as well as enable. Both run inside the SetActive call,
    /// while start waits for the next step.
    /// </summary>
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
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        var messages = new List<LogMessage>();
        // Tests run in parallel and the log is process-wide: keep only this runtime's messages.
        void Listen(LogMessage m) { if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), _host.Runtime)) messages.Add(m); }
        EngineLog.Subscribe(Listen);
        try
        {
            // Made before the recorder, so the exception comes first and "r.update" shows that the
            // loop went on past it.
            new SceneObject("t").AddComponent<Thrower>();
            new SceneObject("r").AddComponent<Recorder>().Label = "r";
            _host.Step();
            Assert.Contains("r.update", Log);
            lock (messages) Assert.Contains(messages, m => m.Kind == LogKind.Exception && m.Condition.Contains("boom"));
        }
        finally { EngineLog.Unsubscribe(Listen); }
    }

    /// <summary>
    /// One field for each kind of reference a copy must handle: to an object inside the tree, to
    /// the component itself, to an object outside, inside a list, and a plain value.
    /// </summary>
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
        // With the parent at x = 10, the kept local position (1, 2, 0) becomes (11, 2, 0) in the
        // world.
        parent.Transform.Position = new(10, 0, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        var holder = copy.GetComponent<Holder>()!;
        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), copy.Transform.Position);
        Assert.Same(copy.Transform.FindChild("inner")!.SceneObject, holder.Inner);
        Assert.Same(holder, holder.Other);
        // The outside object isn't part of the copied tree, so the copy goes on pointing at the
        // same one.
        Assert.Same(outside, holder.Outside);
        Assert.Same(holder.Inner!.Transform, holder.Items[0]);
        Assert.Equal(7, holder.Count);
        Assert.Null(template.Root.Scene);
    }

    private sealed class Spawner : Behaviour
    {
        public int Frames;
        protected override void OnUpdate()
        {
            // Spawns on the first update only; later frames just count.
            if (Frames++ != 0) return;
            var spawned = new SceneObject("spawned");
            spawned.SetActive(false);
            spawned.AddComponent<Recorder>().Label = "spawned";
            spawned.SetActive(true);
            var doomed = new SceneObject("doomed");
            doomed.AddComponent<Recorder>().Label = "doomed";
            // Deferred like other Destroy calls, so the object has already woken but is gone by
            // the end of this frame, before its first start or update.
            Destroy(doomed);
        }
    }

    [Fact]
    public void Objects_made_during_update_start_next_frame_and_ones_destroyed_in_the_frame_never_update()
    {
        new SceneObject("s").AddComponent<Spawner>();
        _host.Step(); // spawner starts and spawns
        Assert.DoesNotContain("spawned.update", Log);
        Assert.Contains("doomed.destroy", Log);
        Assert.DoesNotContain("doomed.update", Log);
        Log.Clear();
        _host.Step();
        // The full list also shows that the spawner made nothing more and that the doomed object
        // logs nothing further.
        Assert.Equal(["spawned.start", "spawned.update", "spawned.late"], Log);
        Assert.Null(SceneObject.Find("doomed"));
    }

    /// <summary>
    /// The two passes run in opposite directions: disable goes from parent to child, then destroy
    /// from child to parent. No step is needed, and the parent is gone from its scene's roots on
    /// return.
    /// </summary>
    [Fact]
    public void Immediate_destroy_runs_callbacks_children_first_inside_the_call()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        parent.AddComponent<Recorder>().Label = "p";
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        parent.SetActive(true);
        Log.Clear();
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(["p.disable", "c.disable", "c.destroy", "p.destroy"], Log);
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(child.Transform));
        Assert.DoesNotContain(parent, parent.Scene!.RootObjects);
    }

    [Fact]
    public void Removing_a_component_leaves_the_object_and_cancels_the_component_token()
    {
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Recorder>();
        // Taken before the destroy, so the test holds a token whose state it can watch after the
        // component is gone.
        var token = r.DestroyCancellationToken;
        EngineObject.Destroy(r);
        // Destroy is deferred, so the token is cancelled during the next step and not inside this
        // call.
        Assert.False(token.IsCancellationRequested);
        _host.Step();
        Assert.True(token.IsCancellationRequested);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(EngineObject.IsAlive(obj));
    }

    /// <summary>
    /// A wake or start invoked by hand counts as done. Activation then adds only enable, and the
    /// step goes straight to update, so each entry appears once.
    /// </summary>
    [Fact]
    public void Handlers_invoked_by_hand_do_not_run_again_from_the_loop()
    {
        var obj = new SceneObject("o");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.InvokeWake();
        obj.SetActive(true);
        r.InvokeStart();
        _host.Step();
        Assert.Equal([".wake", ".enable", ".start", ".update", ".late"], Log);
    }

    [Fact]
    public void Copies_update_in_the_order_they_were_made_and_wake_inside_instantiate()
    {
        var template = Template.Build("R", () =>
        {
            var o = new SceneObject("r");
            o.AddComponent<Recorder>();
            return o;
        });
        var first = SceneObject.Instantiate(template);
        first.GetComponent<Recorder>()!.Label = "1";
        // Two entries and no more: building the template woke nothing, and the copy woke before
        // Instantiate returned, ahead of its label.
        Assert.Equal([".wake", ".enable"], Log);
        var second = SceneObject.Instantiate(template);
        second.GetComponent<Recorder>()!.Label = "2";
        Log.Clear();
        _host.Step();
        Assert.Equal(["1.start", "2.start", "1.update", "2.update", "1.late", "2.late"], Log);
    }

    /// <summary>
    /// The running handler has order 10. One added at 20 is still ahead and runs in this frame; one
    /// added at 5 lies behind the current place, so "early" is missing after the single step.
    /// </summary>
    [Fact]
    public void A_handler_hooked_during_a_phase_runs_in_that_frame_when_its_order_is_later()
    {
        var runtime = _host.Runtime;
        var ran = new List<string>();
        IDisposable? late = null;
        runtime.AddPhaseHandler(Platform.Runtime.FramePhase.Update, 10, () =>
        {
            ran.Add("first");
            late ??= runtime.AddPhaseHandler(Platform.Runtime.FramePhase.Update, 20, () => ran.Add("late"));
            runtime.AddPhaseHandler(Platform.Runtime.FramePhase.Update, 5, () => ran.Add("early"));
        });
        _host.Step();
        Assert.Equal(["first", "late"], ran);
    }

    [Serializable]
    public sealed class Settings
    {
        public float Duration { get; set; } = 5f;
        public List<int> Bursts { get; } = [];
    }

    /// <summary>
    /// Main has no setter, so a copy can't be given the template's object and must have the values
    /// carried into a block of its own.
    /// </summary>
    private sealed class WithSettings : Behaviour
    {
        public Settings Main { get; } = new();
    }

    [Fact]
    public void Get_only_settings_blocks_are_copied_into_each_instance()
    {
        var template = Template.Build("S", () =>
        {
            var o = new SceneObject("s");
            var w = o.AddComponent<WithSettings>();
            w.Main.Duration = 1.5f;
            w.Main.Bursts.Add(30);
            return o;
        });
        var copy = SceneObject.Instantiate(template).GetComponent<WithSettings>()!;
        var original = template.Root.GetComponent<WithSettings>()!;
        // 1.5 comes from the template; a block left at its defaults would show 5.
        Assert.Equal(1.5f, copy.Main.Duration);
        Assert.Equal([30], copy.Main.Bursts);
        Assert.NotSame(original.Main, copy.Main);
        // Changing the copy's list must leave the template's at [30], which a shared list would
        // not.
        copy.Main.Bursts.Add(1);
        Assert.Equal([30], original.Main.Bursts);
    }

    /// <summary>Listens for pause and focus only: a list that runs seldom, unlike the frame's update list.</summary>
    private sealed class PauseListener : Behaviour
    {
        public byte[] Payload = new byte[1024];
        public int Pauses;
        protected override void OnApplicationPause(bool paused) => Pauses++;
    }

    /// <summary>Destroyed objects are not kept alive by the runtime's callback lists, even by those that seldom run.</summary>
    [Fact]
    public void Destroyed_components_with_pause_callbacks_are_let_go_without_a_pause_ever_coming()
    {
        var gone = new List<WeakReference>();
        // A method of its own, so that its locals are off the stack before the collection and
        // can't keep the last component alive.
        void MakeAndDestroy()
        {
            for (int i = 0; i < 300; i++)
            {
                var obj = new SceneObject("room " + i);
                gone.Add(new WeakReference(obj.AddComponent<PauseListener>()));
                _host.Step();
                EngineObject.Destroy(obj);
                // The first step lets the component live through a frame, and this one carries out
                // the deferred destroy.
                _host.Step();
            }
        }
        MakeAndDestroy();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass collects what finalizers run after the first have released.
        GC.Collect();
        int kept = gone.Count(w => w.IsAlive);
        // Only the entries since the last sweep may still wait for the next.
        Assert.True(kept < 150, $"{kept} of {gone.Count} destroyed components are still held");
    }

    /// <summary>
    /// A scene left is let go with everything it built, also when a component of it listens for pause and
    /// focus only: such a component held its objects (and through them the whole room) until the seldom-run
    /// list's next sweep, which comes only once the list has doubled: rooms visited one after another stayed in memory.
    /// </summary>
    [Fact]
    public void A_scene_left_is_let_go_at_once_though_its_components_listen_for_pause()
    {
        var rooms = new List<WeakReference>();
        _host.Scenes.Register("Room", _ =>
        {
            var room = new SceneObject("room");
            // Three payloads of 256 KiB make a room that is held too long cost 768 KiB.
            for (int i = 0; i < 3; i++) new SceneObject("shelf " + i, room.Transform).AddComponent<PauseListener>().Payload = new byte[256 * 1024];
            // Only a weak reference leaves the builder, so the test itself doesn't keep the room
            // alive.
            rooms.Add(new WeakReference(room));
        });
        PauseListener? map = null;
        _host.Scenes.Register("Map", _ => map = new SceneObject("map").AddComponent<PauseListener>());
        void Visits()
        {
            for (int visit = 0; visit < 4; visit++)
            {
                _host.Runtime.Scenes.LoadNow("Room", LoadSceneMode.Single);
                _host.Step();
                // A single load replaces the room, and the loop ends on the map, so by the time of
                // the collection all four rooms have been left.
                _host.Runtime.Scenes.LoadNow("Map", LoadSceneMode.Single);
                _host.Step();
            }
        }
        Visits();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(4, rooms.Count);
        Assert.True(rooms.All(r => !r.IsAlive), $"{rooms.Count(r => r.IsAlive)} of the {rooms.Count} rooms left are still held");
        // What stays still hears a pause.
        _host.Runtime.SetPaused(true);
        // The variable holds the map of the last visit, which must still be registered after the
        // rooms' listeners have been dropped.
        Assert.Equal(1, map!.Pauses);
    }
}
