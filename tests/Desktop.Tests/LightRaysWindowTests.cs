using GameLogic;
using System.Numerics;
using GameLogic.Scene.Room14;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Xunit.Abstractions;
using static Desktop.Tests.WindowPictures;

namespace Desktop.Tests;

/// <summary>
/// The light-ray program on a quad of 10 by 5 units over plain water, fed by the light controller: as many
/// rays as it asks for, leaning by its angle, none where its intensity is nothing, none past the bottom
/// fade. Sway and noise are off, so each shot shows the rays alone. One world unit is 100 pixels, world
/// (0, 0) the window's centre and the quad's.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LightRaysWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly Color Water = new(0.1f, 0.25f, 0.45f, 1f);

    private static (int X, int Y) Screen(float x, float y) => ((int)(640 + x * 100), (int)(360 + y * 100));

    private static void Build(int count, float angle, float intensity)
    {
        FixtureScene.MainCamera(3.6f, Water);
        var quad = Picture("Rays", Vector2.Zero, Solid(100, 50, Color.White), 10f);
        quad.SharedMaterial = new Material(Shader.Find(GameShaders.LightRays)!);
        quad.SceneObject.SetActive(false);
        var light = quad.AddComponent<UnderwaterLightController>();
        light.rayCount = count;
        light.rayAngle = angle;
        light.swayAmount = 0f;
        light.noiseIntensity = 0f;
        light.SetIntensity(intensity);
        quad.SceneObject.SetActive(true);
    }

    private static float Lum((byte R, byte G, byte B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>The light the rays add along the row at height <paramref name="y"/>, across the quad's middle eight units.</summary>
    private static float[] Row(PngImage image, float y)
    {
        // The water as drawn, beside the quad.
        float water = Lum(image.AtScreen(Screen(-6f, 3f).X, Screen(-6f, 3f).Y));
        int from = Screen(-4f, y).X, to = Screen(4f, y).X, row = Screen(0f, y).Y;
        return [.. Enumerable.Range(from, to - from).Select(x => Lum(image.AtScreen(x, row)) - water)];
    }

    // Across the middle eight units of a 10-by-5 quad about count × 8 / (10 + 5 × |tan angle|) rays show, one
    // more or less as rays at the ends fall partly inside.
    [Theory]
    [InlineData(5, -25f, 1f, 3, 4)]
    [InlineData(8, 0f, 1f, 6, 8)]
    [InlineData(3, 30f, 1f, 1, 2)]
    [InlineData(5, -25f, 0f, 0, 0)]
    public void The_rays_number_lean_and_fade_as_the_controller_sets_them(int count, float angle, float intensity, int fewest, int most)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var image = Artifacts.FixtureScreenshot($"rays-{count}-{angle}-{intensity}.png", "Rays", 5, _ => Build(count, angle, intensity), output);
        var upper = Row(image, 1f);
        var lower = Row(image, 0f);
        int bands = LightProfile.Bands(upper, 12f);
        output.WriteLine($"{count} rays at {angle}°: {bands} bands at y 1, brightest +{upper.Max():0}");
        Assert.InRange(bands, fewest, most);
        // Past the bottom fade (nine tenths of the way down) the water is untouched.
        Assert.True(Row(image, -2.4f).Max() < 3f, "light below the bottom fade");
        if (bands == 0) return;
        int shift = LightProfile.BestShift(upper, lower, 80);
        float expected = 100f * MathF.Tan(angle * MathF.PI / 180f);
        output.WriteLine($"one unit lower the rays lie {shift} px to the side, {expected:0} expected");
        Assert.InRange(shift, expected - 8f, expected + 8f);
    }
}
