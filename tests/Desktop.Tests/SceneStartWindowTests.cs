using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Desktop.Hosting;
using GameLogic;
using Platform.Diagnostics;
using Platform.Runtime;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The game started with <c>--scene NAME</c>, as a player starts it: the whole start-up runs, then the
/// scene is entered as from the map, with its window over it, and it keeps what the player did there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SceneStartWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Every name the README's explanation of <c>--scene</c> lists.</summary>
    public static TheoryData<string> ReadmeScenes()
    {
        var text = Readme();
        int from = text.IndexOf("`--scene NAME` takes one of:", StringComparison.Ordinal);
        int to = text.IndexOf("`--help` prints", from, StringComparison.Ordinal);
        var names = new TheoryData<string>();
        foreach (Match m in Backticked().Matches(text[from..to])) names.Add(m.Groups[1].Value);
        return names;
    }

    [Theory]
    [MemberData(nameof(ReadmeScenes))]
    public void A_scene_start_runs_the_start_up_and_shows_the_scene_with_its_window_and_no_error(string scene)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new Platform.Tests.Storage.TempFolder();
        var run = Start(scene, data.Path, settled: null);
        var image = RoomWindow.Keep(run.Capture!, "scene-start-" + scene + ".png", output);
        Assert.True(image.DistinctColours() > 100, scene + " shows " + image.DistinctColours() + " colours");
        Assert.Equal(ExpectedScene(scene), run.ActiveScene);
        Assert.Contains(ExpectedWindow(scene), run.Windows);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("Room6")]
    [InlineData("Room1")]
    public void An_item_moved_in_a_scene_start_is_where_it_was_left_when_started_again(string room)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new Platform.Tests.Storage.TempFolder();
        string? path = null;
        Vector3 left = default;
        var first = Start(room, data.Path, settled: (frame, since) =>
        {
            var root = SceneDataManager.Instance!.sceneRootTransform!;
            if (since == 0)
            {
                // The lowest item of the room stands on its floor: moved along it, it stays there.
                var item = root.GetComponentsInChildren<BaseItemController>().OrderBy(i => i.Transform.Position.Y).First();
                path = PathOf(item.Transform, root);
                item.Transform.Position += new Vector3(1.2f, 0f, 0f);
            }
            // Left to settle, then the window is closed: the close saves the room.
            if (since < 30) return false;
            left = root.Find(path!)!.Position;
            return true;
        });
        Assert.Empty(first.Errors);
        Assert.NotNull(path);

        Vector3? found = null;
        var second = Start(room, data.Path, settled: (frame, since) =>
        {
            found = SceneDataManager.Instance!.sceneRootTransform!.Find(path!)?.Position;
            return true;
        });
        Assert.Empty(second.Errors);
        Assert.True(found is { } at && Vector3.Distance(at, left) < 0.05f, $"{path} was left at {left}, found at {found}");
    }

    private sealed record Run(string ActiveScene, List<string> Windows, List<string> Errors, byte[]? Capture);

    /// <summary>
    /// Starts the game with <c>--scene</c> on <paramref name="data"/> and steps it until the scene is shown
    /// with nothing loading; then <paramref name="settled"/> sees each frame with the count of frames since
    /// (none: a capture three frames on) until it answers true, and the window is closed.
    /// </summary>
    private Run Start(string scene, string data, Func<DesktopFrame, int, bool>? settled)
    {
        var errors = new List<string>();
        GameRuntime? runtime = null;
        void Listen(LogMessage m)
        {
            if (m.Kind is LogKind.Error or LogKind.Exception && (runtime is null || ReferenceEquals(GameRuntime.TryGetCurrent(), runtime))) errors.Add(m.Condition);
        }
        string active = "";
        List<string> windows = [];
        byte[]? capture = null;
        int arrived = -1;
        EngineLog.Subscribe(Listen);
        try
        {
            int code = DesktopApp.Run(new DesktopOptions { Frames = 900, Scene = scene, DataDirectory = data, LocalServer = false, FixedFrameDelta = 0.1f }, r =>
            {
                runtime = r;
                Content.GameContent.Install(r);
            }, frame =>
            {
                active = frame.Runtime.Scenes.ActiveSceneName;
                if (arrived < 0)
                {
                    if (active != ExpectedScene(scene) || !SceneSwitchManager.IsValid || SceneSwitchManager.Instance.IsSwitching
                        || UIModule.Instance.IsAnyLoading() || UIModule.Instance.GetWindow(typeof(UILoading).FullName!) is { Visible: true })
                        return;
                    arrived = frame.Index;
                }
                int since = frame.Index - arrived;
                bool done = settled is null ? since >= 3 : settled(frame, since);
                if (!done) return;
                capture = frame.CapturePng();
                windows = [.. UIModule.Instance.Stack.Where(w => w.Visible).Select(w => w.WindowName)];
                frame.Quit();
            });
            Assert.Equal(0, code);
        }
        finally
        {
            EngineLog.Unsubscribe(Listen);
        }
        Assert.True(arrived >= 0, $"{scene} was not reached: the active scene is {active}; errors: {string.Join("; ", errors)}");
        output.WriteLine($"{scene}: arrived at frame {arrived}; windows: {string.Join(", ", windows)}");
        return new Run(active, windows, errors, capture);
    }

    /// <summary>The first scene and the main scene start at the start screen, which lies over the map.</summary>
    private static string ExpectedScene(string scene) => scene is "Launch" or "HomeScene" ? "Map" : scene;

    private static string ExpectedWindow(string scene) => (scene switch
    {
        "Launch" or "HomeScene" => typeof(UIStart),
        "Map" => typeof(UIMap),
        "RoleGallery" => typeof(UIRoleCreateGallery),
        "RoleCreate" => typeof(UIRoleCreate),
        _ => typeof(UIRoom),
    }).FullName!;

    private static string PathOf(Platform.Core.Transform item, Platform.Core.Transform root)
    {
        var names = new List<string>();
        for (var t = item; t is not null && t != root; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join("/", names);
    }

    private static string Readme([CallerFilePath] string here = "") =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "README.md"));

    [GeneratedRegex("`([A-Za-z0-9]+)`")]
    private static partial Regex Backticked();
}
