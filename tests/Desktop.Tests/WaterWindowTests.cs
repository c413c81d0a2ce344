using System.Numerics;
using GameLogic;
using Platform.CameraRig;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Xunit.Abstractions;

using static Desktop.Tests.WindowPictures;

namespace Desktop.Tests;

/// <summary>
/// Water drawn in the window: a white square half under a pool's water line, a vessel's liquid filled
/// to half its height, a sea strip tinted below its level with its crest, and a sea rock shaded by the
/// sea's published water. The camera rig's default view is ten units high: one world unit is 72 pixels,
/// world (0, 0) the window's centre.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WaterWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly Color Background = new(0.05f, 0.05f, 0.1f, 1f);

    private static (int X, int Y) Screen(float x, float y) => ((int)(640 + x * 72), (int)(360 + y * 72));

    private PngImage Shot() =>
        Artifacts.FixtureScreenshot("water.png", "Waterside", 20, _ => Build(), output);

    private static void Build()
    {
        var camera = FixtureScene.MainCamera(5f, Background);

        // A pool whose surface is at y 1.5, holding a white square across that line.
        var poolObject = new SceneObject("Pool") { Layer = 12 };
        poolObject.Transform.Position = new Vector3(-4f, 0f, 0f);
        poolObject.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 3f);
        var pool = poolObject.AddComponent<WaterPoolContainerArea>();
        pool.waterColor = new Color(0f, 0f, 1f, 0.8f);
        var square = Picture("Square", new Vector2(-4f, 1.5f), Solid(100, 100, Color.White), 100f, poolObject.Transform);
        square.SharedMaterial = new Material(Shader.Find(GameShaders.WaterMask)!);
        square.AddComponent<BaseItemController>().itemType.Add(ItemType.物品);

        // A vessel whose liquid fills to half of the picture's height.
        var vessel = new SceneObject("Vessel");
        var keep = vessel.AddComponent<WaterImgDataKeep>();
        keep.waterHeight = 0.5f;
        keep.waterType = WaterType.水;
        keep.waterColor = new Color(1f, 0f, 0f, 1f);
        var liquid = Picture("Liquid", new Vector2(-1f, 0f), Solid(100, 100, Color.White), 100f, vessel.Transform);
        liquid.SharedMaterial = new Material(Shader.Find(GameShaders.LiquidFill)!);
        liquid.SceneObject.SetActive(false);
        var fill = liquid.AddComponent<WaterImgController>();
        fill.fillWaterHeight = 0.5f;
        fill.waterImgDataKeep = keep;
        liquid.SceneObject.SetActive(true);

        // A sea strip two units tall: level at its middle, y 0, with a red crest along it.
        var sea = new SceneObject("Sea");
        sea.Transform.Position = new Vector3(2f, 0f, 0f);
        Picture("SeaWater", new Vector2(2f, 0f), Solid(200, 200, Color.White), 100f, sea.Transform);
        var effect = sea.AddComponent<WaterEffect>();
        effect.waterColor = new Color(0f, 0.5f, 1f, 0.8f);
        effect.edgeSoftness = 0f;
        effect.waveColor = new Color(1f, 0f, 0f, 1f);
        effect.waveSize = new Vector2(2f, 0.2f);
        effect.waveAmplitude = 0.02f;
        effect.waveThickness = 0.06f;

        // A rock shaded by the sea's published level (y -2.5) and colour, from the camera follow point.
        var rig = new SceneObject("CameraManager");
        rig.SetActive(false);
        var manager = rig.AddComponent<CameraManager>();
        var follow = new SceneObject("Follow").Transform;
        var virtualCamera = new SceneObject("VirtualCamera").AddComponent<VirtualCamera>();
        virtualCamera.Follow = follow;
        manager.virtualCamera = virtualCamera;
        rig.SetActive(true);
        var environment = new SceneObject("SeaEnvironment").AddComponent<SeaEnvironmentManager>();
        environment.seaLevelY = -2.5f;
        environment.surfaceColor = new Color(1f, 0.5f, 0f, 0.8f);
        environment.deepColor = environment.surfaceColor;
        environment.globalEdgeSoftness = 0f;
        var rock = Picture("Rock", new Vector2(5f, -2.5f), Solid(100, 100, Color.White), 100f, null);
        rock.SharedMaterial = new Material(Shader.SpritesDefault);
        rock.AddComponent<SeaItemEffect>();
    }

    private static (byte R, byte G, byte B) At(PngImage image, float x, float y)
    {
        var (px, py) = Screen(x, y);
        return image.AtScreen(px, py);
    }

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    [Fact]
    public void Water_tints_below_its_lines_the_liquid_fills_half_the_vessel_and_the_sea_shows_its_crest()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var image = Shot();

        // The square: plain above the pool's water line, blue below it.
        var above = At(image, -4f, 1.75f);
        var below = At(image, -4f, 1.25f);
        Assert.True(IsWhite(above), $"above the line {above}");
        Assert.True(below.B > 200 && below.R < 120 && below.G < 120, $"below the line {below}");

        // The vessel: red liquid in its lower half only.
        var liquid = At(image, -1f, -0.25f);
        var empty = At(image, -1f, 0.25f);
        Assert.True(liquid.R > 200 && liquid.G < 60 && liquid.B < 60, $"liquid {liquid}");
        Assert.True(empty.R < 40 && empty.G < 40, $"above the liquid {empty}");

        // The sea strip: tinted below its level, plain above, and a red crest just over the level.
        var sea = At(image, 1.6f, -0.5f);
        var sky = At(image, 1.6f, 0.6f);
        Assert.True(sea.R < 90 && sea.B > 200, $"sea {sea}");
        Assert.True(IsWhite(sky), $"above the sea {sky}");
        bool crest = false;
        for (float y = 0f; y <= 0.14f; y += 0.01f)
        {
            var c = At(image, 2f, y);
            if (c.R > 200 && c.G < 120 && c.B < 120) crest = true;
        }
        Assert.True(crest, "no crest along the sea's level");

        // The rock: orange below the published sea level, plain above it.
        var wet = At(image, 5f, -2.8f);
        var dry = At(image, 5f, -2.2f);
        Assert.True(wet.R > 200 && wet.B < 100, $"rock under the sea {wet}");
        Assert.True(IsWhite(dry), $"rock above the sea {dry}");
    }
}
