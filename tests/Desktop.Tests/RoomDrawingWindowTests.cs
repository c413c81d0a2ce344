using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Runtime;

namespace Desktop.Tests;

/// <summary>
/// Room1 as the window draws it: its SVG pictures share few textures, so the window renderer's own
/// batch counter finds the whole frame (room, its window and the room's buttons) in at most 20 batches.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoomDrawingWindowTests(VirtualDisplay display)
{
    [Fact]
    public void Room1_is_drawn_in_at_most_twenty_batches()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new Platform.Tests.Storage.TempFolder();
        var frames = new List<RenderStats>();
        int code = DesktopApp.Run(new DesktopOptions { Frames = 40, SceneAlone = true, Scene = "Room1", DataDirectory = data.Path, LocalServer = false }, runtime =>
        {
            Content.GameContent.Install(runtime);
            runtime.AddPhaseHandler(FramePhase.EndOfFrame, 0, () => frames.Add(RenderBackend.Get(runtime).LastFrameStats));
        });
        Assert.Equal(0, code);
        Assert.True(frames.Count >= 30, "frames seen: " + frames.Count);
        // Past the first frames, which load the room.
        foreach (var stats in frames.Skip(10))
            Assert.True(stats.Batches is > 0 and <= 20, stats.ToString());
    }
}
