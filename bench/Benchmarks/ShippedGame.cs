using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Storage;

namespace Benchmarks;

/// <summary>
/// The shipped game on the headless host, over the content files the build ships (so the benchmarks
/// measure whatever pictures and rooms ship), with throw-away save folders: started as a player
/// starts it, up to the map, then taken into a room through the scene switch a door uses.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    /// <summary>Every room the game ships, as the README's scene list names them; a room added to the game joins the benchmarks here.</summary>
    public static readonly string[] Rooms = ["Room1", "Room2", "SelfBuildRoom1", "Room6", "Room7", "Room13", "Room8", "Room9", "Room5", "Room11", "Room14", "Room4", "Room3", "Room10", "Room12"];

    /// <summary>The scenes of the player's roles, entered from the map like the rooms.</summary>
    public static readonly string[] RoleScenes = ["RoleGallery", "RoleCreate"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shipped-game-bench", Guid.NewGuid().ToString("N"));

    /// <param name="tutorialDone">The player finished the tutorial before this start (it does not show).</param>
    public ShippedGame(float frameDelta = 1f / 60f, bool tutorialDone = false)
    {
        Directory.CreateDirectory(_folder);
        Host = new HeadlessHost(runtime =>
        {
            Content.GameContent.Install(runtime);
            AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ContentFiles });
            var preferences = new Preferences(Path.Combine(_folder, Preferences.FileName));
            if (tutorialDone) FinishTutorial(preferences);
            runtime.SetService(preferences);
        }) { FrameDelta = frameDelta };
        SceneDataManager.Store = new SaveStore(Path.Combine(_folder, "saves"));
        Platform.Framework.Log.Enabled = false;
        StartAtMap();
    }

    public HeadlessHost Host { get; }

    public string ActiveScene => Host.Runtime.Scenes.ActiveSceneName;

    /// <summary>The active scene's content root.</summary>
    public static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    /// <summary>Keeps in the preferences that the tutorial's last step is done, as a player who finished it has them.</summary>
    public static void FinishTutorial(Preferences preferences)
    {
        var file = Path.Combine(ContentFiles, "Guide", GuideManager.DefaultGuideConfig + ".json");
        var config = GuideConfigDb.Parse(File.ReadAllText(file))!;
        preferences.SetString(GuideManager.PREFS_KEY_PREFIX + config.guideId, config.steps.Single(s => s.nextStepId.Length == 0).stepId);
        preferences.Save();
    }

    /// <summary>The content the build ships beside the program, or the source tree's when run from it.</summary>
    private static string ContentFiles
    {
        get
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "Content");
            if (Directory.Exists(shipped)) return shipped;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
            return dir is null ? shipped : Path.Combine(dir.FullName, "src", "Content", "Files");
        }
    }

    // The real start: the first scene, the launch and the main scene, up to the map under the start window.
    private void StartAtMap()
    {
        Host.Start();
        if (!Host.RunUntil(() => SceneSwitchManager.IsValid && ActiveScene == "Map" && !UIModule.Instance.IsAnyLoading(), 2000))
            throw new InvalidOperationException($"The game did not reach the map; it is in {ActiveScene}.");
        Settle();
    }

    /// <summary>Switches to <paramref name="scene"/> as a door does and waits until the loading window is gone.</summary>
    public void Enter(string scene)
    {
        if (scene == ActiveScene) return;
        SceneSwitchManager.Instance.SwitchScene(scene, -1);
        if (!Host.RunUntil(() => ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 2000))
            throw new InvalidOperationException($"The game did not reach {scene}; it is in {ActiveScene}.");
        Settle();
    }

    private void Settle()
    {
        Host.RunUntil(() => !UIModule.Instance.IsAnyLoading(), 2000);
        // Let fades and tweens of the arrival run out, so frames measure the room at rest.
        Host.StepSeconds(3f);
    }

    /// <summary>The screen point of a world point through the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
