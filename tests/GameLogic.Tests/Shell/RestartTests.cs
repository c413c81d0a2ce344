/*
 * Plays one launch up to the start window, restarts the game through SingletonSystem, and waits
 * for the start window again. References and counts taken before the restart are compared with the
 * state after it, which shows what was replaced, what ran again and what did not. CameraProbe
 * records the camera's state in the middle of the release.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Rendering;
using Procedure;

namespace GameLogic.Tests.Shell;

/// <summary>Restarting the game: everything is released and the first scene runs the start-up again.</summary>
public sealed class RestartTests
{
    [Fact]
    public void Restart_releases_everything_reloads_the_first_scene_and_runs_the_start_up_once_more()
    {
        using var launch = new LaunchFixture();
        launch.Start();
        launch.AwaitMap();
        Assert.True(launch.StepUntil(() => UIModule.Instance.GetWindow(typeof(UIStart).FullName!) is { IsPrepare: true, Visible: true }));
        var oldWindowManager = UIModule.Instance;
        var oldCamera = Camera.Main!.SceneObject;
        // Reading Instance creates the probe, which must exist before the restart to be released
        // by it.
        var probe = CameraProbe.Instance;
        var progress = new List<float>();
        // The listener is added before the restart and must still hear the four progress steps
        // that follow it.
        EventBus.Current.AddListener<float>(GameApp.UpdateLoadingProgressEvent, progress.Add);
        int Errors() => launch.Messages.Count(m => m.Kind >= LogKind.Error);
        // Errors are compared with this count, so those logged by the first start do not fail the
        // test.
        int errorsBefore = Errors();

        SingletonSystem.Restart();

        // No frame is stepped since Restart, so the release has to be complete when that call
        // returns.
        Assert.False(probe.CameraActiveAtRelease);
        Assert.False(UIModule.IsValid);
        launch.AwaitMap();
        Assert.True(launch.StepUntil(() => progress.Count == 4 && UIModule.Instance.GetWindow(typeof(UIStart).FullName!) is { IsPrepare: true, Visible: true }), launch.LogText);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.NotSame(oldWindowManager, UIModule.Instance);
        Assert.False(EngineObject.IsAlive(oldCamera));
        // The procedure chain runs once per process: the reloaded boot component stands down.
        Assert.Equal(1, launch.Trail.Count(t => t == typeof(ProcedureLaunch)));
        Assert.IsType<ProcedureStartGame>(ProcedureService.Current.CurrentProcedure);
        var roots = launch.Host.Runtime.Scenes.AllRootObjects().Where(EngineObject.IsAlive).Select(o => o.Name).ToList();
        Assert.Equal(1, roots.Count(n => n == "GameEntry"));
        Assert.Equal(1, roots.Count(n => n == "GameFramework"));
        Assert.Equal(1, roots.Count(n => n == "UIRoot"));
        Assert.Single(UIModule.Instance.Stack, w => w is UIStart);
        Assert.True(errorsBefore == Errors(), string.Join("\n", launch.Messages.Where(m => m.Kind >= LogKind.Error).Select(m => m.Condition)));
    }

    /// <summary>
    /// Notes whether the main camera was still active when the singletons were released.
    /// </summary>
    public sealed class CameraProbe : Singleton<CameraProbe>
    {
        /// <summary>
        /// Starts as true, so the test also fails if OnRelease never runs.
        /// </summary>
        public bool CameraActiveAtRelease = true;

        /// <summary>
        /// Inactive objects are searched too; a missing camera and a switched-off one both give
        /// false.
        /// </summary>
        protected override void OnRelease() => CameraActiveAtRelease = SceneObject.Find("Main Camera", includeInactive: true) is { ActiveSelf: true };
    }
}
