/*
 * Starts the real desktop host twice, once to judge pixels and once to judge timing. The drawing
 * test samples a screenshot at world points converted by FixtureScene.ToScreen and compares them
 * through AssertNear. The timing test watches frame numbers from the host's per-frame callback
 * while a pool task sleeps.
 */
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The desktop host drawing the fixture scene through the platform's render system into a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void The_fixture_scene_is_drawn_into_the_window_and_saved_as_a_screenshot()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var image = Artifacts.Screenshot("window-smoke.png", FixtureScene.Install, output);
        Assert.True(image.DistinctColours() > 1, "the screenshot is one colour");

        // Sorting layers win over orders: red (Front) over green (Default) over blue (Back).
        AssertNear(image, FixtureScene.ToScreen(-3.9f, 1.6f), (230, 40, 40), "red over green");
        AssertNear(image, FixtureScene.ToScreen(-3.4f, 1.1f), (40, 200, 60), "green over blue");
        // The checker and the bar are probed around the point (2.5, 0.5). The checker corner at
        // +1.3, +1.3 lies about 1.84 units from it and must show background, while the bar is seen
        // at 2.0 units and hidden at 0.5.
        AssertNear(image, FixtureScene.ToScreen(-2.9f, 0.0f), (50, 80, 230), "blue alone");
        // The checker shows only inside the disc; the bar only outside it.
        AssertNear(image, FixtureScene.ToScreen(2.5f + 1.3f, 0.5f + 1.3f), Bytes(FixtureScene.Background), "checker corner clipped by the mask");
        var centre = image.AtScreen(FixtureScene.ToScreen(2.55f, 0.8f).X, FixtureScene.ToScreen(2.55f, 0.8f).Y);
        Assert.True(centre.R > 200 && centre.B < 80, $"checker visible inside the mask, found {centre}");
        AssertNear(image, FixtureScene.ToScreen(2.5f + 2.0f, 0.5f), (120, 230, 230), "bar outside the mask");
        var underBar = FixtureScene.ToScreen(2.5f + 0.5f, 0.5f);
        Assert.NotEqual(((byte)120, (byte)230, (byte)230), image.AtScreen(underBar.X, underBar.Y));
    }

    [Fact]
    public void With_a_fixed_frame_time_work_handed_to_the_thread_pool_resumes_at_the_next_tick_however_long_it_takes()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        // Both start at -1, meaning "not yet"; if the work never resumes, the run stops at its
        // 120-frame limit and the final check fails on -1.
        int shown = -1, resumedAt = -1;
        async Task HandOver()
        {
            await Platform.Tasks.GameTask.Run(() => Thread.Sleep(300));
            // Records the last frame shown before the continuation ran, since the callback updates
            // the number only after the tick's update.
            resumedAt = shown;
        }
        int code = DesktopApp.Run(new DesktopOptions { Frames = 120, SceneAlone = true, Scene = FixtureScene.Name, LocalServer = false, FixedFrameDelta = Artifacts.FrameDelta },
            FixtureScene.Install, frame =>
            {
                shown = frame.Index;
                // Started without awaiting, so the callback returns at once; a host that did not
                // wait for the 300 ms sleep would show further frames and leave a number above 5.
                if (frame.Index == 5) _ = HandOver();
                if (resumedAt >= 0) frame.Quit();
            });
        Assert.Equal(0, code);
        // Handed over after frame 5 was shown, joined in the next frame's update.
        Assert.Equal(5, resumedAt);
    }

    private static (byte, byte, byte) Bytes(Platform.Mathematics.Color c)
    {
        var b = c.ToColor32();
        return (b.R, b.G, b.B);
    }

    private static void AssertNear(PngImage image, (int X, int Y) at, (byte R, byte G, byte B) expected, string what)
    {
        var actual = image.AtScreen(at.X, at.Y);
        // Allows each channel to be off by 3, so 40 accepts 37 to 43; byte subtraction is done in
        // int, so a negative difference does not wrap.
        Assert.True(Math.Abs(actual.R - expected.R) <= 3 && Math.Abs(actual.G - expected.G) <= 3 && Math.Abs(actual.B - expected.B) <= 3,
            $"{what}: expected {expected} at {at}, found {actual}");
    }
}
