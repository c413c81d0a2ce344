using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Xunit.Abstractions;
using static Desktop.Tests.WindowPictures;

namespace Desktop.Tests;

/// <summary>
/// The room kit's drawn devices in the window: a mirror with a red marker in front of it (a blue stripe
/// on the marker's left), a blackboard with a chalk stroke, a mask mesh whose striped picture scrolls,
/// and three LED bulbs in their list's colours. One world unit is 100 pixels, world (0, 0) the window's centre.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoomKitWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Wall = new(0.55f, 0.55f, 0.5f, 1f);
    private static readonly Color Board = new(0.18f, 0.36f, 0.23f, 1f);
    private static readonly Color[] Leds = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f)];

    // The mirror's glass is 1.6 by 2.6 units around (-3.5, 0); the marker stands 0.5 left of its middle.
    private const float MirrorX = -3.5f;
    private const float MarkerX = -4f;

    private static (int X, int Y) Screen(float x, float y) => ((int)(640 + x * 100), (int)(360 + y * 100));

    private PngImage Shot(string name, int frames)
    {
        var png = Artifacts.PathFor(name);
        File.Delete(png);
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { ScreenshotPath = png, Frames = frames, SceneAlone = true, Scene = "RoomKit", DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = Artifacts.FrameDelta },
            runtime =>
            {
                Content.ContentTables.InstallLayers(runtime.Layers);
                runtime.Scenes.Catalog.Register("RoomKit", _ => Build(data.Path));
            });
        Artifacts.Keep(png, output);
        Assert.Equal(0, code);
        return PngImage.Load(png);
    }

    private static void Build(string folder)
    {
        GameLogic.SceneDataManager.Store = new Platform.Storage.SaveStore(folder);
        FixtureScene.MainCamera(3.6f, Background);

        Picture("Wall", new Vector2(MirrorX, 0f), Solid(300, 400, Wall), 100f).SortingOrder = -10;
        BuildMirror();
        BuildMarker();
        BuildBoard();
        BuildMaskMesh();
        BuildLeds();
    }

    /// <summary>A brown mirror whose mask picture opens the glass; its box collider is the glass.</summary>
    private static void BuildMirror()
    {
        var frame = Solid(200, 300, new Color(0.45f, 0.25f, 0.12f, 1f));
        var mask = Solid(200, 300, new Color(0.45f, 0.25f, 0.12f, 1f));
        var clear = new Color(0f, 0f, 0f, 0f);
        for (int y = 20; y < 280; y++)
            for (int x = 20; x < 180; x++) mask.SetPixel(x, y, clear);
        mask.Apply();
        var mirror = Picture("Mirror", new Vector2(MirrorX, 0f), frame, 100f);
        mirror.SortingOrder = 0;
        mirror.SceneObject.SetActive(false);
        var glass = mirror.AddComponent<BoxCollider2D>();
        glass.Size = new Vector2(1.6f, 2.6f);
        glass.IsTrigger = true;
        var controller = mirror.AddComponent<MirrorController>();
        controller.mirrorMaskSprite = Sprite.Create(mask, new Rect(0, 0, 200, 300), new Vector2(0.5f, 0.5f), 100f);
        mirror.SceneObject.SetActive(true);
    }

    /// <summary>A red square in front of the mirror with a blue stripe down its left side.</summary>
    private static void BuildMarker()
    {
        var texture = Solid(40, 40, new Color(0.9f, 0.1f, 0.1f, 1f));
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 10; x++) texture.SetPixel(x, y, new Color(0.1f, 0.2f, 0.95f, 1f));
        texture.Apply();
        Picture("Marker", new Vector2(MarkerX, 0.5f), texture, 100f).SortingOrder = 5;
    }

    /// <summary>A dark green board that a chalk stroke is drawn on across its middle.</summary>
    private static void BuildBoard()
    {
        var board = Picture("Board", new Vector2(2.5f, 1.6f), Solid(300, 200, Board), 100f);
        board.SceneObject.SetActive(false);
        var box = board.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3f, 2f);
        box.IsTrigger = true;
        board.AddComponent<BlackboardController>();
        board.AddComponent<StrokeOnStart>();
        board.SceneObject.SetActive(true);
    }

    /// <summary>Draws one chalk line on the board on its first frame, as a dragged pen would.</summary>
    private sealed class StrokeOnStart : Behaviour
    {
        protected override void OnUpdate()
        {
            var board = GetComponent<BlackboardController>()!;
            if (board._texture is null) return;
            var pen = new SceneObject("Chalk").AddComponent<BlackBoardPen>();
            pen.penColor = new Color(1f, 1f, 1f, 1f);
            pen.penRadius = 3;
            board.DrawLineBetweenPixels(30, 100, 270, 100, pen);
            board._texture.Apply();
            Enabled = false;
        }
    }

    /// <summary>A box filled with a repeating yellow-and-purple striped picture that scrolls a unit of its tiling a second.</summary>
    private static void BuildMaskMesh()
    {
        var stripes = new Texture2D(32, 8, TextureFormat.RGBA32, false);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 32; x++) stripes.SetPixel(x, y, x < 16 ? new Color(1f, 0.85f, 0.2f, 1f) : new Color(0.5f, 0.2f, 0.7f, 1f));
        stripes.Apply();
        var obj = new SceneObject("Window");
        obj.Transform.Position = new Vector3(2.5f, -1.6f, 0f);
        obj.SetActive(false);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3f, 1.2f);
        box.IsTrigger = true;
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(GameShaders.ScrollingMaskMesh)!);
        var mask = obj.AddComponent<MaskMeshRenderer>();
        mask.heartSprite = Sprite.Create(stripes, new Rect(0, 0, 32, 8), new Vector2(0.5f, 0.5f), 100f);
        mask.uvScale = new Vector2(4f, 1f);
        mask.scrollSpeed = 0.37f;
        obj.SetActive(true);
    }

    /// <summary>Three bulbs that go straight to their list's colours and stay.</summary>
    private static void BuildLeds()
    {
        var obj = new SceneObject("LEDs");
        obj.SetActive(false);
        var leds = obj.AddComponent<LEDLightEffectController>();
        leds.availableColors = [.. Leds];
        leds.colorTransitionTime = 0.01f;
        leds.colorDisplayTime = 100f;
        for (int i = 0; i < 3; i++)
            leds.ledLightPairs.Add(new LEDLightPair { lightComponent = Picture("Bulb" + i, new Vector2(-0.5f + i * 0.5f, 3f), Solid(30, 30, Color.White), 100f) });
        obj.SetActive(true);
    }


    private static (byte R, byte G, byte B) At(PngImage image, float x, float y)
    {
        var (px, py) = Screen(x, y);
        return image.AtScreen(px, py);
    }

    private static bool Red((byte R, byte G, byte B) c) => c.R > 180 && c.G < 80 && c.B < 80;

    private static bool Blue((byte R, byte G, byte B) c) => c.B > 180 && c.R < 80 && c.G < 100;

    [Fact]
    public void The_mirror_shows_the_marker_flipped_in_its_glass_the_board_its_stroke_the_window_scrolls_and_the_bulbs_light()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var early = Shot("roomkit-early.png", 8);
        var late = Shot("roomkit-late.png", 40);

        // The marker itself: blue on its left, red on its right.
        Assert.True(Blue(At(late, MarkerX - 0.15f, 0.5f)), "marker left " + At(late, MarkerX - 0.15f, 0.5f));
        Assert.True(Red(At(late, MarkerX + 0.1f, 0.5f)), "marker right " + At(late, MarkerX + 0.1f, 0.5f));
        // In the glass, mirrored about the glass's middle: red on the left, blue on the right.
        float image = 2 * MirrorX - MarkerX;
        Assert.True(Red(At(late, image - 0.1f, 0.5f)), "image left " + At(late, image - 0.1f, 0.5f));
        Assert.True(Blue(At(late, image + 0.15f, 0.5f)), "image right " + At(late, image + 0.15f, 0.5f));
        // Nowhere outside the glass: the frame, the wall beside the mirror and the space past it hold no red.
        for (float x = -2.6f; x < 0.5f; x += 0.05f)
            Assert.False(Red(At(late, x, 0.5f)), $"red outside the glass at {x}: {At(late, x, 0.5f)}");
        Assert.False(Red(At(late, MirrorX + 0.9f, 0.5f)), "red on the frame");

        // The stroke crosses the board's middle in chalk white; above it the board is green.
        var chalk = At(late, 2.5f, 1.6f);
        Assert.True(chalk.R > 220 && chalk.G > 220 && chalk.B > 220, "stroke " + chalk);
        var green = At(late, 2.5f, 2.2f);
        Assert.True(green.G > green.R + 30 && green.G > green.B + 30, "board " + green);

        // The window's stripes have moved along between the two frames.
        int moved = 0;
        for (float x = 1.2f; x < 3.8f; x += 0.02f)
            if (At(early, x, -1.6f) != At(late, x, -1.6f)) moved++;
        Assert.True(moved > 10, "pixels of the window row that changed: " + moved);
        var (lx, ly) = Screen(2.5f, -1.6f);
        Assert.True(late.AtScreen(lx, ly).R > 100 || late.AtScreen(lx, ly).B > 100, "window pixel " + late.AtScreen(lx, ly));

        // The bulbs in their list's colours, in order.
        Assert.True(Red(At(late, -0.5f, 3f)), "bulb 0 " + At(late, -0.5f, 3f));
        var second = At(late, 0f, 3f);
        Assert.True(second.G > 180 && second.R < 80 && second.B < 80, "bulb 1 " + second);
        Assert.True(Blue(At(late, 0.5f, 3f)), "bulb 2 " + At(late, 0.5f, 3f));
    }
}
