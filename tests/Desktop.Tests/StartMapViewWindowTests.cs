/*
 * Runs the whole game in a real window and drives it from a per-frame callback that works as a
 * small state machine. The callback resizes the window, records the camera view, enters the map,
 * presses back and records the view again. Each step starts only when its expected window is on
 * top and the game has settled, so slow loading delays the script instead of breaking it. The two
 * views are compared after the run has ended.
 */
using System.Numerics;
using Desktop.Hosting;
using GameLogic;
using Platform.Rendering;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The map behind the start window after the window changed shape: going into the map and back to the
/// start window brings the map back as it was shown there, at the same zoom and place.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartMapViewWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// IsValid is tested first so that Instance is not touched before the manager exists.
    /// </summary>
    private static bool Settled() =>
        SceneSwitchManager.IsValid && !SceneSwitchManager.Instance.IsSwitching && !UIModule.Instance.IsAnyLoading();

    private static (float Size, Vector2 Centre) View()
    {
        var camera = Camera.Main!;
        return (camera.OrthographicSize, new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y));
    }

    [Fact]
    public void After_a_resize_to_twenty_one_by_nine_the_map_behind_the_start_window_comes_back_from_the_map_at_the_zoom_it_had()
    {
        // 1680 / 720 = 2.33, which is 21:9.
        const int width = 1680, height = 720;
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new Platform.Tests.Storage.TempFolder();
        // Both saves must be in the folder before Run starts the game on it.
        FinishedTutorial.WriteTo(data.Path);
        new Platform.Storage.SaveStore(data.Path).Save(UIAgeAsk.UserAgeKey, 12f);
        var steps = new List<string>();
        (float Size, Vector2 Centre)? before = null, after = null;
        // The callback does nothing before frame waitUntil; a resize at frame 200, for example,
        // holds step 1 back until frame 210.
        int step = 0, waitUntil = 0;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 3000, DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = Artifacts.FrameDelta },
            Content.GameContent.Install, frame =>
            {
                if (frame.Index < waitUntil || !Settled()) return;
                var top = UIModule.Instance.GetTopVisibleWindow();
                switch (step)
                {
                    case 0 when top is UIStart && frame.Runtime.Scenes.ActiveSceneName == "Map":
                        Raylib_cs.Raylib.SetWindowSize(width, height);
                        (step, waitUntil) = (1, frame.Index + 10);
                        break;
                    // Until the new width is reported no case matches, and the check repeats on
                    // the next frame.
                    case 1 when Raylib_cs.Raylib.GetScreenWidth() == width:
                        before = View();
                        steps.Add($"start window at {width}x{height}: {before}");
                        ((UIStart)top!).Controller!.EnterMapAtOnce(false);
                        (step, waitUntil) = (2, frame.Index + 90);
                        break;
                    case 2 when top is UIMap:
                        steps.Add($"the map: {View()}");
                        top.BackPressed();
                        (step, waitUntil) = (3, frame.Index + 90);
                        break;
                    case 3 when top is UIStart:
                        after = View();
                        steps.Add($"back at the start window: {after}");
                        RoomWindow.Keep(frame.CapturePng(), $"start-after-map-{width}x{height}.png", output);
                        frame.Quit();
                        break;
                    // The step stays the same, so the interrupted wait resumes after 30 frames.
                    case 2 or 3 when top is not null && top is not UIMap && top is not UIStart:
                        // A window that opened by itself over the map (the day's sign-in) is closed as a player would.
                        top.BackPressed();
                        waitUntil = frame.Index + 30;
                        break;
                }
            });
        output.WriteLine(string.Join("\n", steps));
        Assert.Equal(0, code);
        // If the frames run out mid-script, a view is still null and the message lists the steps
        // reached.
        Assert.True(before is not null && after is not null, string.Join("\n", steps));
        Assert.Equal(before!.Value.Size, after!.Value.Size, 3);
        Assert.True(Vector2.Distance(before.Value.Centre, after.Value.Centre) < 1e-2f, $"the view moved from {before.Value.Centre} to {after.Value.Centre}");
    }
}
