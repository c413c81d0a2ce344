using GameLogic;
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The fish and jellyfish effects in the window. A striped test fish (head at the right, tail at the
/// left) is drawn plain and with the fish effect switched off, then swimming at two times; a test
/// jellyfish (bell above, tentacles below) dark and glowing, open and contracted. One world unit is
/// 100 pixels, world (0, 0) the window's centre.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeaAnimalEffectWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly Color Background = new(0.05f, 0.05f, 0.1f, 1f);

    private static (int X, int Y) Screen(float x, float y) => ((int)(640 + x * 100), (int)(360 + y * 100));

    private PngImage Shot(string name, float swimTime) =>
        Artifacts.FixtureScreenshot(name, "Pond", 4, _ => Build(swimTime), output);

    private static void Build(float swimTime)
    {
        FixtureScene.MainCamera(3.6f, Background);

        var fish = StripedFish();
        Picture("PlainFish", new Vector2(-3f, 2f), fish, null);
        Picture("StillFish", new Vector2(3f, 2f), fish, GameShaders.FishSwim, b => b.SetFloat("_SwimEnabled", 0f));
        Picture("SwimmingFish", new Vector2(-3f, -1f), fish, GameShaders.FishSwim, b =>
        {
            b.SetFloat("_SwimEnabled", 1f);
            b.SetFloat("_SwimDirection", 1f);
            b.SetFloat("_SwimSpeed", 1f);
            b.SetFloat("_SwimTime", swimTime);
            b.SetFloat("_SwimPhase", 0f);
        });

        // A fish lying in a pond takes the pond's tint below the water line, like the items around it.
        Picture("WetFish", new Vector2(0f, 2f), fish, GameShaders.FishSwim, b =>
        {
            b.SetFloat("_WaterMaskEnable", 1f);
            b.SetColor("_WaterMaskColor", new Color(0.1f, 0.3f, 0.9f, 0.8f));
            b.SetFloat("_WaterMaskHeight", 2f);
        });

        var jelly = Jelly();
        Picture("DarkJelly", new Vector2(1.2f, -1.5f), jelly, GameShaders.Jellyfish, b => b.SetFloat("_JellyEnabled", 1f));
        Picture("GlowingJelly", new Vector2(3f, -1.5f), jelly, GameShaders.Jellyfish, b =>
        {
            b.SetFloat("_JellyEnabled", 1f);
            b.SetFloat("_JellyGlow", 1f);
        });
        Picture("PulsingJelly", new Vector2(4.8f, -1.5f), jelly, GameShaders.Jellyfish, b =>
        {
            b.SetFloat("_JellyEnabled", 1f);
            b.SetFloat("_JellyPulse", 1f);
        });
    }

    private static void Picture(string name, Vector2 at, Texture2D texture, string? shader, Action<MaterialPropertyBlock>? set = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
        if (shader is not null) renderer.SharedMaterial = new Material(Shader.Find(shader)!);
        if (set is null) return;
        var block = new MaterialPropertyBlock();
        set(block);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>200 × 100 pixels: horizontal stripes of orange and white 8 pixels high between clear bands of 20 at the top and bottom.</summary>
    private static Texture2D StripedFish()
    {
        const int w = 200, h = 100;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = y < 20 || y >= 80 ? Color.Clear : (y / 8) % 2 == 0 ? new Color(1f, 0.55f, 0.1f, 1f) : Color.White;
        return Texture(w, h, pixels);
    }

    /// <summary>120 × 160 pixels: a pink bell over the upper half (narrower than the picture), thin tentacles below.</summary>
    private static Texture2D Jelly()
    {
        const int w = 120, h = 160;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool bell = y >= 90 && MathF.Abs(x - 60) < 40;
                bool tentacle = y < 80 && (x % 24) is >= 10 and < 14;
                pixels[y * w + x] = bell ? new Color(0.6f, 0.3f, 0.45f, 1f) : tentacle ? new Color(0.8f, 0.4f, 0.6f, 1f) : Color.Clear;
            }
        return Texture(w, h, pixels);
    }

    private static Texture2D Texture(int w, int h, Color[] pixels)
    {
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, false);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>How many pixels of a picture's area differ between two shots by more than a little.</summary>
    private static int Differing(PngImage a, PngImage b, float x0, float y0, float x1, float y1)
    {
        var (ax, ay) = Screen(x0, y0);
        var (bx, by) = Screen(x1, y1);
        int count = 0;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                var p = a.AtScreen(x, y);
                var q = b.AtScreen(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) count++;
            }
        return count;
    }

    private static float Brightness(PngImage image, float x, float y)
    {
        var (px, py) = Screen(x, y);
        var c = image.AtScreen(px, py);
        return (c.R + c.G + c.B) / 765f;
    }

    [Fact]
    public void A_fish_swims_with_its_tail_takes_the_pond_tint_below_the_water_line_and_a_jellyfish_glows_and_pulses_in_its_bell()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var early = Shot("sea-animals-early.png", 0.1f);
        var late = Shot("sea-animals-late.png", 0.45f);

        // Switched off, the fish effect draws the plain picture.
        int plainDiff = 0;
        for (float dy = -0.45f; dy <= 0.45f; dy += 0.05f)
            for (float dx = -0.95f; dx <= 0.95f; dx += 0.05f)
            {
                var p = early.AtScreen(Screen(-3f + dx, 2f + dy).X, Screen(-3f + dx, 2f + dy).Y);
                var q = early.AtScreen(Screen(3f + dx, 2f + dy).X, Screen(3f + dx, 2f + dy).Y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) plainDiff++;
            }
        Assert.Equal(0, plainDiff);
        var dry = early.AtScreen(Screen(0f, 2.2f).X, Screen(0f, 2.2f).Y);
        var wet = early.AtScreen(Screen(0f, 1.8f).X, Screen(0f, 1.8f).Y);
        Assert.True(wet.B > wet.R + 60 && dry.R >= dry.B, $"above the water line {dry}, below it {wet}");

        // Swimming, the tail (left end) moves between the two times while the head (right end) stays.
        int tail = Differing(early, late, -4f, -1.5f, -3.5f, -0.5f);
        int head = Differing(early, late, -2.6f, -1.5f, -2f, -0.5f);
        Assert.True(tail > 200, $"tail pixels changed: {tail}");
        Assert.Equal(0, head);

        // The glowing bell is brighter than the dark one; the contracted bell's side edge has moved in.
        Assert.True(Brightness(early, 3f, -1.05f) > Brightness(early, 1.2f, -1.05f) + 0.1f,
            $"glowing {Brightness(early, 3f, -1.05f)}, dark {Brightness(early, 1.2f, -1.05f)}");
        float edge = -0.37f;
        Assert.True(Brightness(early, 1.2f + edge, -1.05f) > 0.2f, "the open bell reaches its edge");
        Assert.True(Brightness(early, 4.8f + edge, -1.05f) < 0.1f, "the contracted bell no longer reaches it");
    }
}
