/*
 * Plays the room for up to 150 frames and compares two pictures of it. At frame 30 the callback
 * captures the untouched room, records where the items stand and moves the cloud onto the sun; at
 * frame 75 it captures the result and finds the rainbow. The assertions run after the window has
 * closed, reading pixels from the saved pictures at the recorded world bounds. HueSixths judges
 * the rainbow by how many different hues it shows.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room11;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Xunit.Abstractions;
using static Desktop.Tests.RoomWindow;

namespace Desktop.Tests;

/// <summary>
/// The fusion workshop in the window: the egg, the nest, the cloud and the sun on their tables as what
/// they are, and the cloud put onto the sun turned into a rainbow of many colours in a puff of smoke.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FusionWorkshopWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// World-space bounds of the named object's collider; a missing object or collider makes the
    /// test fail here with an exception.
    /// </summary>
    private static Bounds BoundsOf(string name) => Root.FindDeep(name)!.GetComponent<Collider2D>()!.Bounds;

    /// <summary>Hue sixths (red, yellow, green, cyan, blue, magenta) of the strongly coloured pixels inside the bounds.</summary>
    private static HashSet<int> HueSixths(PngImage image, Bounds bounds)
    {
        var sixths = new HashSet<int>();
        var (x0, y0) = Screen(bounds.Min.X, bounds.Min.Y);
        var (x1, y1) = Screen(bounds.Max.X, bounds.Max.Y);
        for (int y = y0; y <= y1; y += 2)
            for (int x = x0; x <= x1; x += 2)
            {
                var (r, g, b) = image.AtScreen(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                // Skips dark and greyish pixels, whose hue means little. (200, 120, 110) just
                // passes, its spread of 90 equalling 0.45 * 200; white never does.
                if (max < 90 || max - min < 0.45f * max) continue;
                float d = max - min;
                float h = max == r ? (g - b) / d : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
                // Adding 6 wraps negative hues, and the extra half centres each sixth on its pure
                // colour. (250, 40, 90) has h = -0.24, giving 6.26 and then 0, red; (200, 0, 200)
                // has h = -1, giving 5, magenta.
                sixths.Add((int)MathF.Floor((h + 6.5f) % 6f));
            }
        return sixths;
    }

    [Fact]
    public void The_pairs_show_as_what_they_are_and_the_cloud_on_the_sun_makes_a_rainbow()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        PngImage? before = null, after = null;
        Bounds egg = default, nest = default, cloud = default, sun = default, rainbow = default;
        // Starts false, so a run that never reaches frame 75 fails the check below.
        bool pairGone = false;
        RoomWindow.Run(150, Content.Rooms.Room11.Room11Scene.Build, frame =>
        {
            if (frame.Index == 30)
            {
                // The picture and the bounds must be taken before the cloud moves, as the colour
                // checks pair the two.
                before = Keep(frame.CapturePng(), "fusion-room.png", output);
                (egg, nest, cloud, sun) = (BoundsOf("Egg"), BoundsOf("Nest"), BoundsOf("Cloud"), BoundsOf("Sun"));
                var carried = Root.FindDeep("Cloud")!;
                // Shifts by the difference of the collider centres, so the colliders line up even
                // if a centre lies off its object's origin.
                carried.Position += sun.Center - cloud.Center;
                // Passes the new position to physics at once instead of leaving it to a later
                // step.
                Physics2D.SyncTransforms();
            }
            if (frame.Index == 75)
            {
                after = Keep(frame.CapturePng(), "fusion-rainbow.png", output);
                pairGone = Root.FindDeep("Cloud") is null && Root.FindDeep("Sun") is null;
                // Single also demands that exactly one rainbow was made; none or two would throw.
                var made = Root.GetComponentsInChildren<BaseItemController>().Single(i => PrefabFusion.KindOf(i.SceneObject.Name) == "Rainbow");
                rainbow = made.GetComponent<Collider2D>()!.Bounds;
                frame.Quit();
            }
        });

        var eggColour = At(before!, egg.Center.X, egg.Center.Y);
        // Sampled at 30% of the height from the bottom, not at the centre as for the others.
        var nestColour = At(before!, nest.Center.X, nest.Min.Y + nest.Size.Y * 0.3f);
        var cloudColour = At(before!, cloud.Center.X, cloud.Center.Y);
        var sunColour = At(before!, sun.Center.X, sun.Center.Y);
        output.WriteLine($"egg {eggColour}, nest {nestColour}, cloud {cloudColour}, sun {sunColour}");
        Assert.True(eggColour.R > 220 && eggColour.G > 210 && eggColour.B > 180, "the egg is not drawn pale: " + eggColour);
        Assert.True(nestColour.R > nestColour.B + 40 && nestColour.R < 200, "the nest is not drawn brown: " + nestColour);
        Assert.True(cloudColour.R > 230 && cloudColour.G > 230 && cloudColour.B > 230, "the cloud is not drawn white: " + cloudColour);
        Assert.True(sunColour.R > 220 && sunColour.G > 170 && sunColour.B < 120, "the sun is not drawn yellow: " + sunColour);

        Assert.True(pairGone, "the cloud and the sun are still there");
        var hues = HueSixths(after!, rainbow);
        output.WriteLine($"rainbow at {rainbow.Center}: hue sixths {string.Join(",", hues.Order())}");
        // Four of the six hue groups are required, so a picture in one or two colours fails.
        Assert.True(hues.Count >= 4, "the rainbow is not drawn in its colours: " + string.Join(",", hues));
    }
}
