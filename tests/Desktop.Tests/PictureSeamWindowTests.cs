using System.Numerics;
using GameLogic;
using Platform.Rendering;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// Where two room pictures meet edge to edge (the magic garden's two garden walls, the piano bistro's two
/// walls, the park's lawn, sea and sky where the sports ground's begin) the window shows no line at 16:9,
/// 16:9 under the banner's strip and 4:3: no pixel column there is paler or darker than the columns on both
/// sides of it, which agree.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PictureSeamWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (int W, int H)[] Shapes = [(1280, 720), (1280, 630), (1024, 768)];

    [Theory]
    [InlineData("Room10", -4f, 0.3f, 7.7f)]
    [InlineData("Room12", 0f, 0.3f, 7.7f)]
    [InlineData("Room7", -12f, 0.2f, 6f)]
    public void Where_two_pictures_meet_no_line_shows_at_any_shape(string room, float seamX, float fromY, float toY)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var faults = new List<string>();
        var seen = new List<string>();
        int step = 0, shape = 0, waitUntil = 30;
        RoomWindow.Play(room, 2400, (frame, n) =>
        {
            if (n < waitUntil || step > 2) return;
            switch (step)
            {
                case 0:
                    Raylib_cs.Raylib.SetWindowSize(Shapes[shape].W, Shapes[shape].H);
                    (step, waitUntil) = (1, n + 3);
                    break;
                case 1 when RoomWindow.HasSize(Shapes[shape]):
                    // The banner's view fitting follows a resize within a second and a half; then the seam is looked at.
                    (step, waitUntil) = (2, n + 60);
                    break;
                case 2:
                    var follow = CameraManager.Instance.GetCameraFollowTransform()!.Position;
                    CameraManager.Instance.SetCameraPosition(new Vector3(seamX, follow.Y, follow.Z));
                    if (n < waitUntil + 3) return;
                    Measure(frame, room, Shapes[shape], seamX, fromY, toY, faults, seen);
                    if (++shape < Shapes.Length) (step, waitUntil) = (0, n + 1);
                    else
                    {
                        step = 3;
                        frame.Quit();
                    }
                    break;
            }
        });
        output.WriteLine(string.Join("\n", seen));
        Assert.Equal(Shapes.Length, seen.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private void Measure(Hosting.DesktopFrame frame, string room, (int W, int H) size, float seamX, float fromY, float toY, List<string> faults, List<string> seen)
    {
        var camera = Camera.Main!;
        var image = RoomWindow.Keep(frame.CapturePng(), $"seam-{room}-{size.W}x{size.H}.png", output);
        var game = RoomWindow.GameView();
        var top = camera.WorldToScreenPoint(new Vector3(seamX, toY, 0f));
        var bottom = camera.WorldToScreenPoint(new Vector3(seamX, fromY, 0f));
        // Window columns, and rows counted from the window's bottom as the capture's are.
        int seam = game.X + (int)MathF.Round(top.X);
        int rowBottom = game.Y + (int)bottom.Y, rowTop = Math.Min(game.Y + (int)top.Y, game.Y + game.H - 1);
        seen.Add($"{size.W}x{size.H}: the meeting at x {seamX} is window column {seam}, rows {rowBottom}..{rowTop} from the bottom");
        for (int x = seam - 2; x <= seam + 1; x++)
        {
            int rows = 0, lined = 0;
            for (int y = rowBottom; y <= rowTop; y += 2)
            {
                var (l, c, r) = (image.AtScreen(x - 1, y), image.AtScreen(x, y), image.AtScreen(x + 1, y));
                rows++;
                if (RoomWindow.Apart(l, r) <= 4 && RoomWindow.Apart(l, c) >= 5 && RoomWindow.Apart(c, r) >= 5) lined++;
            }
            // A drawn detail may stand at the meeting in a few rows; a line runs down most of them.
            if (rows > 0 && lined * 3 > rows) faults.Add($"{room} at {size.W}x{size.H}: column {x} differs from both its neighbours in {lined} of {rows} rows");
        }
    }
}
