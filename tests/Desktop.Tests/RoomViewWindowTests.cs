/*
 * Both tests run the game through RoomWindow.Play, which calls back on each frame once the room is
 * reached. The callback moves the camera or resizes the window on one frame and measures on a
 * later one. A measurement compares the camera's world rectangle with the bounds of the confiner's
 * shape, then reads pixels from a capture. Problems are gathered in a list and asserted after the
 * run, so one failure reports them together.
 */
using System.Numerics;
using Desktop.Hosting;
using GameLogic;
using Platform.CameraRig;
using Platform.Rendering;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// Rooms in the real window as its shape changes: resized to 4:3 and to 21:9 while a player is in the
/// school, the view pans to the room's own two ends and never past them; and the big house's kitchen end
/// shows its wall, not the floor's boards, in the top right corner.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoomViewWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (int W, int H)[] Shapes = [(960, 720), (1680, 720)];

    /// <summary>
    /// The orthographic size is half the view's height, and the aspect turns it into half the
    /// width: size 3 at 4:3 gives a view 8 by 6. It is computed afresh on each call because a
    /// resize changes the aspect.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) View()
    {
        var camera = Camera.Main!;
        var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        var centre = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        return (centre - half, centre + half);
    }

    private static Platform.Mathematics.Bounds Surface() =>
        CameraManager.Instance.virtualCamera!.GetComponent<Confiner2D>()!.BoundingShape!.Bounds;

    /// <summary>
    /// Expects channels from 0 to 1, so 0.5 becomes 128, to compare with captured pixels.
    /// </summary>
    private static (byte R, byte G, byte B) Rgb(Platform.Mathematics.Color c) => ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    [Fact]
    public void Resized_to_four_by_three_and_to_twenty_one_by_nine_in_the_school_the_view_pans_to_its_two_ends_and_no_further()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var faults = new List<string>();
        var seen = new List<string>();
        // Steps are 0 resize, 1 pan, 2 measure, 3 finished; end is 0 for left and 1 for right. No
        // step runs before frame waitUntil, counted from arrival in the room.
        int step = 0, shape = 0, end = 0, waitUntil = 30;
        RoomWindow.Play("Room3", 2400, (frame, n) =>
        {
            if (n < waitUntil) return;
            switch (step)
            {
                case 0:
                    Raylib_cs.Raylib.SetWindowSize(Shapes[shape].W, Shapes[shape].H);
                    (step, waitUntil) = (1, n + 3);
                    break;
                // Until the window has the new size no case matches, so this step is tried again
                // on the next frame.
                case 1 when RoomWindow.HasSize(Shapes[shape]):
                    // A drag's pan, as far as it goes toward one end.
                    CameraManager.Instance.MoveCamera(new Vector3(end == 0 ? -1000f : 1000f, 0f, 0f));
                    (step, waitUntil) = (2, n + 3);
                    break;
                case 2:
                    Measure(frame, Shapes[shape], end, faults, seen);
                    // The second end reuses the current window size; only a new shape goes back to
                    // step 0.
                    if (++end < 2) (step, waitUntil) = (1, n + 1);
                    else if (++shape < Shapes.Length) (step, end, waitUntil) = (0, 0, n + 1);
                    else
                    {
                        step = 3;
                        frame.Quit();
                    }
                    break;
            }
        });
        output.WriteLine(string.Join("\n", seen));
        // Two shapes by two ends. Without this count, a run that stopped early would pass with an
        // empty fault list.
        Assert.Equal(4, seen.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private void Measure(DesktopFrame frame, (int W, int H) size, int end, List<string> faults, List<string> seen)
    {
        var view = View();
        var surface = Surface();
        string side = end == 0 ? "left" : "right";
        string at = $"at {size.W}x{size.H} panned to the {side}: view {view.Min}..{view.Max}, room {surface.Min}..{surface.Max}";
        seen.Add(at);
        // Positive when the view stops short of the end, negative when it passes it: a left edge
        // at -8 in a room starting at -10 gives 2.
        float gap = end == 0 ? view.Min.X - surface.Min.X : surface.Max.X - view.Max.X;
        if (MathF.Abs(gap) > 1e-3f) faults.Add(at + (gap > 0f ? ": the room's end is not reached" : ": the view goes past the room"));
        // A view wider than the room could still meet this end exactly, leaving a gap of 0.
        if (view.Max.X - view.Min.X > surface.Max.X - surface.Min.X + 1e-3f) faults.Add(at + ": the view is wider than the room");
        var image = RoomWindow.Keep(frame.CapturePng(), $"room-view-{size.W}x{size.H}-{side}.png", output);
        // Nothing past the room: the window's background colour shows nowhere along the view's outer columns.
        var blank = Rgb(Camera.Main!.BackgroundColor);
        var game = RoomWindow.GameView();
        // One pixel inside the outermost column: 1 or 958 for a 960-wide view starting at 0.
        int x = end == 0 ? game.X + 1 : game.X + game.W - 2;
        for (int i = 1; i < 10; i++)
        {
            int y = game.Y + game.H * i / 10;
            var colour = image.AtScreen(x, y);
            if (RoomWindow.Apart(colour, blank) < 24) faults.Add($"{at}: the blank behind the room shows at ({x}, {y})");
        }
    }

    [Fact]
    public void At_the_big_house_s_kitchen_end_the_top_right_corner_shows_the_wall_and_nothing_of_the_floor()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var faults = new List<string>();
        bool measured = false;
        RoomWindow.Play("Room6", 2000, (frame, n) =>
        {
            // A target far beyond the room leaves the confiner to hold the view in the corner;
            // measuring waits four more frames.
            if (n == 30) CameraManager.Instance.SetCameraPosition(new Vector3(1000f, 1000f, 0f));
            if (n < 34 || measured) return;
            measured = true;
            var view = View();
            var surface = Surface();
            // The pixel samples below mean something only if the view really sits in this corner.
            if (MathF.Abs(view.Max.X - surface.Max.X) > 1e-3f || MathF.Abs(view.Max.Y - surface.Max.Y) > 1e-3f)
                faults.Add($"the view {view.Min}..{view.Max} is not in the room's top right corner {surface.Max}");
            var image = RoomWindow.Keep(frame.CapturePng(), "room6-kitchen-corner.png", output);
            var game = RoomWindow.GameView();
            // The floor's boards as this lit room draws them: the colours of its band along the view's bottom right.
            var boards = new HashSet<(byte, byte, byte)>();
            for (int dx = 2; dx < 200; dx += 3)
                for (int dy = 4; dy < 100; dy += 4)
                    boards.Add(image.AtScreen(game.X + game.W - dx, game.Y + dy));
            // A square of 60 pixels in the corner, below the banner strip.
            for (int dx = 2; dx < 60; dx += 6)
                for (int dy = 2; dy < 60; dy += 6)
                {
                    // Offsets count inward from the top right, since y grows upward.
                    int x = game.X + game.W - dx, y = game.Y + game.H - dy;
                    var colour = image.AtScreen(x, y);
                    if (boards.Any(b => RoomWindow.Apart(colour, b) < 12)) faults.Add($"a floor board's colour {colour} at ({x}, {y})");
                }
            frame.Quit();
        });
        Assert.True(measured, "the corner was never looked at");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}
