using GameLogic;
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Lighting;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Xunit.Abstractions;

using static Desktop.Tests.WindowPictures;

namespace Desktop.Tests;

/// <summary>
/// A small lit room in the window: a grey wall under the room's base light, a lamp on the scene light
/// and a lamp with its own point light; a seaweed that sways; a square sticker with an outline. One
/// world unit is 100 pixels, world (0, 0) the window's centre.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LightingWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly Color Background = new(0.05f, 0.05f, 0.1f, 1f);
    private static readonly Color OutlineColour = new(1f, 0f, 0f, 1f);
    private const float WallGrey = 0.6f;

    private static (int X, int Y) Screen(float x, float y) => ((int)(640 + x * 100), (int)(360 + y * 100));

    private PngImage Shot(string name, bool sceneLampOn, int frames) =>
        Artifacts.FixtureScreenshot(name, "LitRoom", frames, _ => Build(sceneLampOn), output);

    private static void Build(bool sceneLampOn)
    {
        FixtureScene.MainCamera(3.6f, Background);

        var lit = new Material(Shader.Find(GameShaders.Lit2D)!);
        var wall = Picture("Wall", Vector2.Zero, Solid(120, 60, new Color(WallGrey, WallGrey, WallGrey, 1f)), 10f);
        wall.SharedMaterial = lit;
        wall.SortingOrder = -10;

        var manager = new SceneObject("Lights");
        manager.SetActive(false);
        manager.AddComponent<Light2D>();
        var sceneLight = new SceneObject("SceneLight", manager.Transform).AddComponent<Light2D>();
        manager.AddComponent<LightManager>().sceneLight = sceneLight;
        manager.SetActive(true);

        Lamp("CeilingLamp", null, sceneLampOn);
        var point = new SceneObject("Warm", null);
        point.Transform.Position = new Vector3(4f, -1f, 0f);
        var light = point.AddComponent<Light2D>();
        light.Kind = Light2DKind.Point;
        light.Radius = 2f;
        Lamp("FloorLamp", light, true);

        // A green stem that sways; its bottom edge stays where it is.
        var weed = Picture("Seaweed", new Vector2(-3f, -1f), Solid(20, 100, new Color(0.2f, 0.9f, 0.3f, 1f)), 100f);
        weed.SharedMaterial = new Material(Shader.Find(GameShaders.SeaweedSway)!);
        weed.SortingOrder = 1;
        weed.SceneObject.SetActive(false);
        var sway = weed.AddComponent<SeaweedSwayController>();
        sway.randomizeOnStart = false;
        sway.swaySpeed = 3f;
        sway.swayAmount = 0.6f;
        weed.SceneObject.SetActive(true);

        // A square sticker with a red outline.
        var star = Picture("Sticker", new Vector2(1.5f, 1.5f), Solid(50, 50, new Color(1f, 0.85f, 0.2f, 1f)), 100f);
        var outline = new Material(Shader.Find(GameShaders.SpriteOutline)!);
        outline.SetColor("_OutlineColor", OutlineColour);
        star.SharedMaterial = outline;
        star.SortingOrder = 2;
        star.SceneObject.SetActive(false);
        star.AddComponent<SpriteOutline>().outlineWidth = 10f;
        star.SceneObject.SetActive(true);
    }

    private static void Lamp(string name, Light2D? light, bool on)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var lamp = obj.AddComponent<LightController>();
        lamp.light2d = light;
        lamp.lightOn = on;
        obj.SetActive(true);
    }

    private static float Grey(PngImage image, float x, float y)
    {
        var (px, py) = Screen(x, y);
        return image.AtScreen(px, py).G / 255f;
    }

    /// <summary>How many green stem pixels lie in the row at height <paramref name="y"/>, and where they start.</summary>
    private static (int Count, int First) StemRow(PngImage image, float y)
    {
        var (_, py) = Screen(0f, y);
        int count = 0, first = -1;
        for (int px = Screen(-4f, 0f).X; px < Screen(-2f, 0f).X; px++)
        {
            var c = image.AtScreen(px, py);
            if (c.G <= 150 || c.R >= 120) continue;
            count++;
            if (first < 0) first = px;
        }
        return (count, first);
    }

    [Fact]
    public void Lamps_light_the_wall_the_seaweed_sways_from_a_still_base_and_the_sticker_has_its_outline()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var on = Shot("lighting-lamp-on.png", true, 6);
        var off = Shot("lighting-lamp-off.png", false, 40);

        // Base 0.7 and the lamp's 0.3: the wall shows its own grey; without the lamp 0.7 of it.
        float litFar = Grey(on, -5f, 2.5f), darkFar = Grey(off, -5f, 2.5f);
        Assert.InRange(litFar, WallGrey - 0.04f, WallGrey + 0.04f);
        Assert.InRange(darkFar / litFar, 0.64f, 0.76f);
        // The point lamp adds near itself, nothing beyond its radius.
        Assert.True(Grey(on, 4f, -1f) > litFar + 0.1f, $"near the point lamp {Grey(on, 4f, -1f)}, far {litFar}");
        Assert.InRange(Grey(on, 4f, 1.5f), litFar - 0.03f, litFar + 0.03f);

        // The seaweed's top rows move between the two frames; its base row does not.
        var topA = StemRow(on, -0.56f);
        var topB = StemRow(off, -0.56f);
        var baseA = StemRow(on, -1.495f);
        var baseB = StemRow(off, -1.495f);
        Assert.True(baseA.Count > 10 && topA.Count > 3, $"stem rows {baseA} {topA}");
        Assert.Equal(baseA.First, baseB.First);
        Assert.NotEqual(topA.First, topB.First);

        // Just outside the sticker's edge the outline colour; well outside, the wall.
        var (edgeX, edgeY) = Screen(1.5f + 0.25f + 0.04f, 1.5f);
        var just = on.AtScreen(edgeX, edgeY);
        Assert.True(just.R > 200 && just.G < 80 && just.B < 80, $"outline pixel {just}");
        var inside = on.AtScreen(Screen(1.5f, 1.5f).X, Screen(1.5f, 1.5f).Y);
        Assert.True(inside.R > 200 && inside.G > 150, $"sticker pixel {inside}");
        var (farX, farY) = Screen(1.5f + 0.25f + 0.3f, 1.5f);
        Assert.InRange(on.AtScreen(farX, farY).G / 255f, litFar - 0.04f, litFar + 0.04f);
    }
}
