/*
 * Exercises plain singletons, component singletons and scene singletons against SingletonSystem,
 * which registers them, calls them each frame and releases them. The constructor registers three
 * small scenes and starts a host, anew for each test. The fixture classes at the end count their
 * own calls or write to a journal, and the tests compare these records after stepping frames,
 * releasing or changing scenes. Reading Instance on a plain or component singleton creates it when
 * there is none, so tests ask IsValid when they only want to know whether it exists.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;

namespace GameLogic.Tests.Shell;

/// <summary>The three singleton bases and the registry's release order and per-frame fan-out, on a bare host.</summary>
public sealed class SingletonSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SingletonSystemTests()
    {
        _host.Scenes.Register("First", scene => new SceneObject(nameof(RootKeeper)).AddComponent<RootKeeper>());
        _host.Scenes.Register("Second", scene =>
        {
            // Second brings its own RootKeeper, which meets the one surviving from First when the
            // scenes are loaded in turn.
            new SceneObject(nameof(RootKeeper)).AddComponent<RootKeeper>();
            // Placed under a parent on purpose: a component singleton that is not a root object
            // goes away with its scene.
            new SceneObject(nameof(ChildKeeper), new SceneObject("Holder").Transform).AddComponent<ChildKeeper>();
        });
        _host.Scenes.Register("Empty", _ => { });
        _host.Scenes.SetBuildList("Empty", "First", "Second");
        _host.Start();
    }

    /// <summary>
    /// Fetched through RuntimeLocal on each use, because the fixtures write to it from OnRelease
    /// and hold no reference to the test.
    /// </summary>
    private static List<string> Journal => RuntimeLocal.Of<ReleaseJournal>().Lines;

    [Fact]
    public void Release_destroys_component_singletons_first_then_releases_plain_ones_last_created_first()
    {
        _host.Step();
        // The order of these reads is the order of creation: First, the component, Second, Third.
        // The plain ones must therefore be released as Third, Second, First.
        _ = FirstPlain.Instance;
        var keeper = ComponentCounter.Instance;
        _ = SecondPlain.Instance;
        _ = ThirdPlain.Instance;
        Journal.Clear();

        SingletonSystem.Release();

        // The object map is emptied before any plain singleton is released.
        Assert.Equal(["release ThirdPlain map=False", "release SecondPlain map=False", "release FirstPlain map=False"], Journal);
        Assert.False(FirstPlain.IsValid || SecondPlain.IsValid || ThirdPlain.IsValid);
        Assert.Null(SingletonSystem.GetSingleton(typeof(FirstPlain).FullName!));
        // The component's destruction is checked only after a frame, while the plain singletons
        // are already gone when Release returns.
        _host.Step();
        Assert.False(EngineObject.IsAlive(keeper));
        Assert.False(ComponentCounter.IsValid);
    }

    [Fact]
    public void After_a_release_new_instances_register_again_and_keep_taking_frames()
    {
        _host.Step();
        var before = FramePlain.Instance;
        // Three frames give three calls, so a new singleton takes part from the first frame after
        // its creation.
        _host.Step(3);
        Assert.Equal(3, before.Updates);
        Assert.Equal(3, before.LateUpdates);

        SingletonSystem.Release();
        // The old object is still referenced here, but its count must stay at 3 through these two
        // frames.
        _host.Step(2);
        Assert.Equal(3, before.Updates);
        Assert.Equal(1, before.Releases);

        var after = FramePlain.Instance;
        Assert.NotSame(before, after);
        // The new instance starts from zero and must get both kinds of frame call, which shows
        // that registration still works after a release.
        _host.Step(2);
        Assert.Equal(2, after.Updates);
        Assert.Equal(2, after.LateUpdates);
        Assert.Same(after, SingletonSystem.GetSingleton(typeof(FramePlain).FullName!));
    }

    [Fact]
    public void A_released_component_singleton_takes_no_more_frames()
    {
        _host.Step();
        var counter = ComponentCounter.Instance;
        _host.Step(2);
        Assert.Equal(2, counter.Updates);

        SingletonSystem.Release();
        _host.Step(3);

        Assert.Equal(2, counter.Updates);
    }

    [Fact]
    public void Registering_a_singleton_twice_keeps_one_entry_and_one_call_per_frame()
    {
        _host.Step();
        var plain = FramePlain.Instance;
        // Reading Instance has already registered the object, so this is the second registration;
        // a duplicate entry would give 4 updates in two frames and 2 releases.
        SingletonSystem.Retain(plain);
        _host.Step(2);
        Assert.Equal(2, plain.Updates);

        SingletonSystem.Release();
        Assert.Equal(1, plain.Releases);
    }

    [Fact]
    public void A_member_that_throws_does_not_starve_the_later_ones()
    {
        using var log = new ShellLog(_host.Runtime);
        // Created before FramePlain, so its exception comes first in each frame and would cut off
        // the later call if it were not caught.
        _ = ThrowingPlain.Instance;
        var later = FramePlain.Instance;

        _host.Step(3);

        Assert.Equal(3, later.Updates);
        // Exceptions only: crash reporters of games running alongside re-log them as errors.
        Assert.Equal(3, log.Messages.Count(m => m.Kind == LogKind.Exception && m.Condition.Contains("update failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnInit_runs_once_before_the_singleton_is_registered()
    {
        var first = InitProbe.Instance;
        var again = InitProbe.Instance;

        Assert.Same(first, again);
        Assert.Equal(1, first.Inits);
        // Instance must already return this object while OnInit runs, although the registry does
        // not know it until afterwards.
        Assert.Same(first, first.InstanceSeenInInit);
        Assert.False(first.RegisteredInInit);
        Assert.Same(first, SingletonSystem.GetSingleton(typeof(InitProbe).FullName!));
    }

    [Fact]
    public void A_root_component_singleton_survives_loads_and_a_second_copy_destroys_itself()
    {
        _host.Runtime.Scenes.LoadNow("First", LoadSceneMode.Single);
        _host.Step();
        var keeper = RootKeeper.Instance;
        // Component singletons are found by their short name, plain ones by their full type name.
        Assert.Same(keeper.SceneObject, SingletonSystem.GetSingletonObject(nameof(RootKeeper)));

        // A Single load replaces First, and Second builds another RootKeeper; the earlier one must
        // stay and the newcomer must go.
        _host.Await(_host.Runtime.Scenes.LoadSceneAsync("Second", LoadSceneMode.Single));
        _host.Step();

        Assert.True(EngineObject.IsAlive(keeper));
        Assert.Same(keeper, RootKeeper.Instance);
        Assert.Single(_host.Runtime.Scenes.AllRootObjects(), o => o.Name == nameof(RootKeeper) && EngineObject.IsAlive(o));
        // OnLoad ran once on the survivor; the second scene did not load it again.
        Assert.Equal(1, keeper.Loads);
    }

    [Fact]
    public void A_child_component_singleton_goes_with_its_scene_and_is_made_anew()
    {
        _host.Runtime.Scenes.LoadNow("Second", LoadSceneMode.Single);
        _host.Step();
        var child = ChildKeeper.Instance;
        // Confirms that this is the scene's own copy under "Holder" and not one created by reading
        // Instance.
        Assert.Equal("Holder", child.SceneObject.Transform.Parent!.SceneObject.Name);
        Assert.True(SingletonSystem.ContainsKey(nameof(ChildKeeper)));

        _host.Await(_host.Runtime.Scenes.LoadSceneAsync("Empty", LoadSceneMode.Single));
        _host.Step();

        Assert.False(ChildKeeper.IsValid);
        Assert.False(SingletonSystem.ContainsKey(nameof(ChildKeeper)));
        // With no live copy left, reading Instance makes a new root object named after the type.
        var made = ChildKeeper.Instance;
        Assert.NotSame(child, made);
        Assert.Null(made.SceneObject.Transform.Parent);
        Assert.Equal(nameof(ChildKeeper), made.SceneObject.Name);
    }

    [Fact]
    public void Destroying_any_scene_singleton_of_a_type_clears_its_instance()
    {
        var first = new SceneObject("A").AddComponent<Placed>();
        var second = new SceneObject("B").AddComponent<Placed>();
        _host.Step();
        // Of two live copies, the one added last is the instance.
        Assert.Same(second, Placed.Instance);

        EngineObject.Destroy(first.SceneObject);
        _host.Step();

        // Destroying the older copy, which was not the instance, still clears it. Instance then
        // stays null: a scene singleton is neither created on demand nor replaced by the copy
        // still alive.
        Assert.Null(Placed.Instance);
        Assert.True(EngineObject.IsAlive(second));
    }

    public void Dispose() => _host.Dispose();

    // --- fixtures ---

    public sealed class ReleaseJournal
    {
        public readonly List<string> Lines = [];
    }

    /// <summary>
    /// Base of the three plain singletons whose release order is checked; it writes one journal
    /// line for each release.
    /// </summary>
    public abstract class JournalPlain<T> : Singleton<T> where T : JournalPlain<T>, new()
    {
        /// <summary>
        /// Also notes whether the object map still holds ComponentCounter at that moment, which is
        /// how the test sees that components went first.
        /// </summary>
        protected override void OnRelease() =>
            Journal.Add($"release {typeof(T).Name} map={SingletonSystem.ContainsKey(nameof(ComponentCounter))}");
    }

    public sealed class FirstPlain : JournalPlain<FirstPlain>;

    public sealed class SecondPlain : JournalPlain<SecondPlain>;

    public sealed class ThirdPlain : JournalPlain<ThirdPlain>;

    public sealed class FramePlain : Singleton<FramePlain>, IUpdate, ILateUpdate
    {
        public int Updates, LateUpdates, Releases;

        public void OnUpdate() => Updates++;

        public void OnLateUpdate() => LateUpdates++;

        protected override void OnRelease() => Releases++;
    }

    public sealed class ThrowingPlain : Singleton<ThrowingPlain>, IUpdate
    {
        public void OnUpdate() => throw new InvalidOperationException("update failed");
    }

    /// <summary>
    /// Records in OnInit what Instance and the registry answer at that point.
    /// </summary>
    public sealed class InitProbe : Singleton<InitProbe>
    {
        public int Inits;
        public InitProbe? InstanceSeenInInit;
        /// <summary>
        /// Starts as true, so only an OnInit that really found no entry can turn it to false.
        /// </summary>
        public bool RegisteredInInit = true;

        protected override void OnInit()
        {
            Inits++;
            InstanceSeenInInit = Instance;
            RegisteredInInit = SingletonSystem.GetSingleton(typeof(InitProbe).FullName!) is not null;
        }
    }

    public sealed class ComponentCounter : SingletonBehaviour<ComponentCounter>, IUpdate
    {
        public int Updates;

        /// <summary>
        /// Implemented explicitly, so the count rises only through calls made on the IUpdate
        /// interface.
        /// </summary>
        void IUpdate.OnUpdate() => Updates++;
    }

    public sealed class RootKeeper : SingletonBehaviour<RootKeeper>
    {
        public int Loads;

        protected override void OnLoad() => Loads++;
    }

    public sealed class ChildKeeper : SingletonBehaviour<ChildKeeper>;

    public sealed class Placed : SceneSingletonBehaviour<Placed>;
}
