/*
 * Plays the game twice on one temporary data folder and checks that a change from the first run is
 * there in the second. PlayInRoom1 does the shared part: it waits for the map, switches to Room1
 * and calls a callback there once. The first callback moves the book and asks the window to close;
 * the second only reads the book's place and quits. The runs share nothing but the folder, so
 * their order matters.
 */
using System.Numerics;
using GameLogic;
using Platform.Runtime;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The shipped game in the window: a change made in a room survives closing the window mid-visit,
/// found again after a start in the same data folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CloseSaveWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// The cap ends a run whose window never closes; the test then sees 3000 frames and fails on
    /// the frame count, not by hanging.
    /// </summary>
    private const int FrameLimit = 3000;

    private static readonly Vector3 OnTheFloor = new(-2f, -0.3f, 0f);

    /// <summary>Runs the game until Room1 is entered, then <paramref name="inRoom"/> once; answers the exit code and frames run.</summary>
    private static (int Code, int Frames) PlayInRoom1(string dataDir, Action<GameRuntime> inRoom)
    {
        int frames = 0;
        // 0 waits for the map, 1 for the room, 2 is done. The handler runs on every frame, so the
        // stage keeps the switch and the callback to one call each.
        int stage = 0;
        int code = DesktopApp.Run(new DesktopOptions { DataDirectory = dataDir, Frames = FrameLimit, LocalServer = false, FixedFrameDelta = Artifacts.FrameDelta }, runtime =>
        {
            Content.GameContent.Install(runtime);
            runtime.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
            {
                frames++;
                var active = runtime.Scenes.ActiveSceneName;
                if (stage == 0 && active == "Map" && SceneSwitchManager.IsValid && !SceneSwitchManager.Instance.IsSwitching && !UIModule.Instance.IsAnyLoading())
                {
                    SceneSwitchManager.Instance.SwitchScene("Room1", -1);
                    stage = 1;
                }
                else if (stage == 1 && active == "Room1" && !SceneSwitchManager.Instance.IsSwitching)
                {
                    // Advanced before the callback, so a later frame cannot enter it again.
                    stage = 2;
                    inRoom(runtime);
                }
            });
        });
        return (code, frames);
    }

    private static Platform.Core.Transform Book() => SceneDataManager.Instance!.sceneRootTransform!.FindDeep("Book")!;

    [Fact]
    public void A_book_put_on_the_floor_is_there_after_the_window_is_closed_mid_visit_and_the_game_started_again()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        Vector3? before = null;
        var (code, frames) = PlayInRoom1(data.Path, _ =>
        {
            var book = Book();
            before = book.Position;
            book.SetParent(SceneDataManager.Instance!.sceneRootTransform, keepWorld: true);
            book.Position = OnTheFloor;
            Assert.Equal(1, X11Window.RequestClose(DesktopApp.Title));
        });
        Assert.Equal(0, code);
        Assert.True(frames < FrameLimit, "the window did not close");
        // Without this distance the last check would pass even if nothing had been saved.
        Assert.True(before is { } b && Vector3.Distance(b, OnTheFloor) > 1f, $"the book started at {before}");

        Vector3? after = null;
        string? parent = null;
        (code, _) = PlayInRoom1(data.Path, runtime =>
        {
            after = Book().Position;
            parent = Book().Parent!.Name;
            runtime.RequestQuit();
        });
        output.WriteLine($"book at {after} under {parent}");
        Assert.Equal(0, code);
        Assert.Equal("Room1Root", parent);
        Assert.True(after is { } p && Vector3.Distance(p, OnTheFloor) < 0.01f, $"the book is at {after}");
    }
}
