using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room9;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Xunit.Abstractions;
using static Desktop.Tests.RoomWindow;

namespace Desktop.Tests;

/// <summary>
/// The music room in the window: the xylophone's seven bars in rainbow order from Do on the left, the two
/// mallets' red and blue heads beside them, and a bar struck by a mallet drawn larger while it bounces.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MusicRoomWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Hue in degrees, 0 red through 120 green and 240 blue to 360.</summary>
    private static float Hue((byte R, byte G, byte B) c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        if (d < 1e-4f) return 0f;
        float h = max == r ? (g - b) / d % 6f : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    private static float Saturation((byte R, byte G, byte B) c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max == 0 ? 0f : (max - min) / (float)max;
    }

    /// <summary>How many pixels of the bar's column, from its foot upwards, are drawn in the bar's colour.</summary>
    private static int Height(PngImage image, Vector3 foot, float hue)
    {
        var (x, y) = Screen(foot.X, foot.Y);
        int n = 0;
        // From a little below the foot: a bounce grows the bar about its middle, down as well as up.
        for (int row = y - 12; row < y + 150; row++)
        {
            var c = image.AtScreen(x, row);
            if (Saturation(c) > 0.35f && Math.Abs(Hue(c) - hue) < 20f) n++;
        }
        return n;
    }

    [Fact]
    public void The_bars_show_the_rainbow_from_do_the_mallets_their_heads_and_a_struck_bar_bounces()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        PngImage? still = null;
        var struck = new List<PngImage>();
        Vector3[] middles = [];
        var feet = new Vector3[7];
        Bounds red = default, blue = default;
        RoomWindow.Run(120, Content.Rooms.Room9.Room9Scene.Build, frame =>
        {
            var xylophone = Root.GetComponentInChildren<MultiNotePercussionController>()!;
            if (frame.Index == 30)
            {
                still = Keep(frame.CapturePng(), "music-room.png", output);
                middles = [.. xylophone.noteAreas.Select(a => a.areaCollider!.Bounds.Center)];
                for (int i = 0; i < 7; i++) feet[i] = xylophone.noteAreas[i].areaCollider!.Bounds.Min with { X = middles[i].X };
                red = Root.FindDeep("MalletRed")!.GetComponent<Collider2D>()!.Bounds;
                blue = Root.FindDeep("MalletBlue")!.GetComponent<Collider2D>()!.Bounds;
                // The red mallet laid against the top right corner of Sol's bar, clear of the bar's middle.
                var mallet = Root.FindDeep("MalletRed")!;
                var bar = xylophone.noteAreas[(int)MusicNoteType.Sol].areaCollider!.Bounds;
                mallet.Position += new Vector3(bar.Max.X - 0.04f - red.Min.X, bar.Max.Y - 0.04f - red.Min.Y, 0f);
                Physics2D.SyncTransforms();
            }
            // The bounce grows over a tenth of a second: the frames about its peak.
            if (frame.Index is >= 32 and <= 36) struck.Add(Keep(frame.CapturePng(), $"music-room-struck-{frame.Index}.png", output));
            if (frame.Index == 36) frame.Quit();
        });

        var colours = middles.Select(m => At(still!, m.X, m.Y)).ToList();
        var hues = colours.Select(Hue).ToList();
        output.WriteLine("bars: " + string.Join("; ", colours.Zip(hues, (c, h) => $"{c} hue {h:0}")));
        Assert.All(colours, c => Assert.True(Saturation(c) > 0.35f, "a bar drawn without its colour: " + c));
        Assert.True(hues[0] < 20f || hues[0] > 340f, "Do's bar is not red: " + colours[0]);
        // Red, orange, yellow, green, blue, indigo, violet: each bar unlike its neighbour, the hue never going
        // back round the rainbow (blue and indigo differ in lightness more than hue), violet last.
        var climbing = hues.Select((h, i) => i == 0 && h > 340f ? h - 360f : h).ToList();
        for (int i = 1; i < 7; i++)
        {
            var (a, b) = (colours[i - 1], colours[i]);
            Assert.True(Apart(a, b) > 40, $"bars {i - 1} and {i} look alike: {a} {b}");
            Assert.True(climbing[i] > climbing[i - 1] - 3f, $"bar {i} ({b}) goes back round the rainbow from bar {i - 1} ({a})");
        }
        Assert.InRange(climbing[6], 250f, 320f);

        // Each mallet's head in its colour, above its handle.
        int Heads(Bounds mallet, Func<(byte R, byte G, byte B), bool> colour)
        {
            var (x, y0) = Screen(mallet.Center.X, mallet.Min.Y);
            int y1 = Screen(0f, mallet.Max.Y).Y;
            return Enumerable.Range(y0, y1 - y0 + 1).Count(y => colour(still!.AtScreen(x, y)));
        }
        int redHead = Heads(red, c => c.R > 180 && c.G < 110 && c.B < 110), blueHead = Heads(blue, c => c.B > 160 && c.R < 140);
        output.WriteLine($"mallet heads: red {redHead} px, blue {blueHead} px");
        Assert.True(redHead >= 5 && blueHead >= 5, "a mallet's head is not drawn in its colour");

        int before = Height(still!, feet[(int)MusicNoteType.Sol], hues[(int)MusicNoteType.Sol]);
        int after = struck.Max(image => Height(image, feet[(int)MusicNoteType.Sol], hues[(int)MusicNoteType.Sol]));
        int beside = struck.Max(image => Height(image, feet[(int)MusicNoteType.Do], hues[(int)MusicNoteType.Do]));
        int besideBefore = Height(still!, feet[(int)MusicNoteType.Do], hues[(int)MusicNoteType.Do]);
        output.WriteLine($"Sol's bar {before} px tall at rest, {after} px struck; Do's {besideBefore} then {beside}");
        Assert.True(after >= before + 6, "the struck bar did not grow");
        Assert.InRange(beside, besideBefore - 1, besideBefore + 1);
    }
}
