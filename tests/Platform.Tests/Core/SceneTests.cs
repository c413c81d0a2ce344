/*
 * Loads, unloads and restarts scenes on a headless host and checks which objects survive. The
 * constructor registers three scenes whose root objects carry a Probe that reports wake, start and
 * destroy into the shared _events list. Boot's root is marked to be kept across loads, which the
 * load and restart tests rely on.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];

    public SceneTests()
    {
        var catalog = _host.Scenes;
        catalog.Register("Boot", _ =>
        {
            var root = new SceneObject("Framework");
            // The list is assigned after AddComponent but still in time, because components wake
            // once the scene's builder has finished.
            root.AddComponent<Probe>().Events = _events;
            root.KeepAcrossSceneLoads();
        });
        catalog.Register("Home", _ => new SceneObject("HomeRoot").AddComponent<Probe>().Events = _events);
        catalog.Register("Map", _ => new SceneObject("MapRoot").AddComponent<Probe>().Events = _events);
        // Boot comes first, and it is the scene that Start and a restart bring up.
        catalog.SetBuildList("Boot", "Home", "Map");
    }

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        public List<string>? Events;
        protected override void OnWake() => Events?.Add($"{Name}.wake");
        protected override void OnStart() => Events?.Add($"{Name}.start");
        protected override void OnDestroyed() => Events?.Add($"{Name}.destroy");
    }

    private SceneManager Scenes => _host.Runtime.Scenes;

    [Fact]
    public void Single_and_additive_loads_complete_on_a_later_frame_after_the_new_objects_started()
    {
        _host.Start();
        Assert.Contains("Framework.start", _events);

        var frame = _host.Runtime.Clock.FrameCount;
        var home = Scenes.LoadSceneAsync("Home");
        // The load is only requested here; Await returns after the frame count has moved on.
        Assert.False(home.IsCompleted);
        var scene = _host.Await(home);
        Assert.True(_host.Runtime.Clock.FrameCount > frame);
        Assert.Equal("Home", scene.Name);
        Assert.Same(scene, Scenes.MainScene);
        Assert.Contains("HomeRoot.start", _events);
        Assert.NotNull(SceneObject.Find("Framework")); // kept across the single load

        var map = _host.Await(Scenes.LoadSceneAsync("Map", LoadSceneMode.Additive));
        Assert.True(Scenes.IsLoaded("Home") && Scenes.IsLoaded("Map"));
        // An additive load leaves Home active. New objects go to the active scene, so "made" lands
        // in Map only after the switch and is destroyed along with it.
        Assert.Equal("Home", Scenes.ActiveSceneName);
        Assert.True(Scenes.SetActiveScene("Map"));
        var made = new SceneObject("made");
        Assert.Same(map, made.Scene);

        _host.Await(Scenes.UnloadSceneAsync("Map"));
        Assert.False(Scenes.IsLoaded("Map"));
        Assert.Contains("MapRoot.destroy", _events);
        Assert.True(made == null);
    }

    [Fact]
    public void Restart_reloads_the_boot_scene_without_a_second_copy_of_kept_objects()
    {
        _host.Start();
        _host.Await(Scenes.LoadSceneAsync("Home"));
        // Clears the earlier events so that the destroys below can only come from the restart.
        _events.Clear();
        _host.Await(Scenes.RestartAsync());
        Assert.Contains("Framework.destroy", _events);
        Assert.Contains("HomeRoot.destroy", _events);
        // A restart destroys even kept objects; otherwise Boot's builder would add a second
        // Framework.
        Assert.Single(Scenes.AllRootObjects(), o => o.Name == "Framework");
        Assert.Equal("Boot", Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The error is carried by the returned task, already faulted without a step, and isn't thrown
    /// by the call.
    /// </summary>
    [Fact]
    public void Loading_an_unknown_scene_faults_its_task()
    {
        var task = Scenes.LoadSceneAsync("Nowhere");
        Assert.True(task.IsFaulted);
    }
}
