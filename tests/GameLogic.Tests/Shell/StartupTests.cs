using Platform.Framework;
using Platform.Hosting;
using Procedure;

namespace GameLogic.Tests.Shell;

public sealed class StartupTests : IDisposable
{
    private readonly HeadlessHost _host = ShellHost.Create();

    [Fact]
    public void Offline_start_up_runs_the_launch_chain_and_reaches_the_map_with_progress_in_order()
    {
        using var log = new ShellLog(_host.Runtime);
        var progress = new List<float>();
        string? activeAtStartWindow = null;
        bool startWindowRequested = false;
        _host.Start();
        EventBus.Current.AddListener<float>(GameApp.UpdateLoadingProgressEvent, p =>
        {
            progress.Add(p);
            activeAtStartWindow ??= p == 0.75f ? _host.Runtime.Scenes.ActiveSceneName : null;
            // The start window is asked for before the map is made active, so it is in the stack by then.
            if (p == 0.75f) startWindowRequested = UIModule.Instance.HasWindow<UIStart>();
        });

        bool reached = _host.RunUntil(() => progress.Count == 4 && _host.Runtime.Scenes.ActiveSceneName == "Map", 900);
        Assert.True(reached, string.Join("\n", log.Messages.Select(m => m.Kind + ": " + m.Condition)) + " proc=" + ProcedureService.Current.CurrentProcedure + " p=" + string.Join(",", progress));
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.IsType<ProcedureStartGame>(ProcedureService.Current.CurrentProcedure);
        Assert.True(_host.Runtime.Scenes.IsLoaded("HomeScene"));
        // A release build without the debug marker switches its own log off at launch.
        if (_host.Runtime.LogEnabled)
        {
            Assert.True(log.Has("======= Entrance GameApp ======="));
            Assert.True(log.Has("Package resource mode detected."));
        }

        // The map's scene data is read only once the map is active, and its root is shown.
        Assert.Equal("Map", activeAtStartWindow);
        Assert.True(startWindowRequested);
        Assert.True(_host.RunUntil(() => SceneDataManager.Instance?.sceneRootTransform?.SceneObject.ActiveSelf == true, 60));
        Assert.Empty(SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>(true));
    }

    [Fact]
    public void Start_up_completes_when_the_map_has_no_scene_save_store()
    {
        // A map without its scene data manager: the saved objects are skipped, nothing else changes.
        Action<Platform.Scenes.Scene> emptyMap = _ => new Platform.Core.SceneObject("MapRoot");
        _host.Scenes.Register("Map", emptyMap);
        var progress = new List<float>();
        _host.Start();
        EventBus.Current.AddListener<float>(GameApp.UpdateLoadingProgressEvent, progress.Add);

        Assert.True(_host.RunUntil(() => progress.Count == 4 && !UIModule.Instance.IsAnyLoading() && _host.Runtime.Scenes.ActiveSceneName == "Map", 900));
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.Null(SceneDataManager.Instance);
        Assert.True(_host.RunUntil(() => UIModule.Instance.HasWindow<UIStart>() && !(UIModule.Instance.GetWindow(typeof(UILoading).FullName!)?.Visible ?? false), 120));
    }

    public void Dispose()
    {
        _host.Dispose();
    }
}
