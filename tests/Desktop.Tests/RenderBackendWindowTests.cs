/*
 * Draws hand-built passes through the Raylib back-end inside a running desktop app and checks what
 * comes out. Each test starts the app with an empty registered scene and hooks a handler into the
 * Render phase; the handler submits passes or queries the back-end and leaves its findings in
 * captured locals, which are asserted only after the run has returned its exit code. DrawFixture
 * builds the large picture for the first test, with Quad, Pixels and Solid making its input.
 * Positions are window pixels counted from the bottom left, so the numbers given to Quad and to
 * AssertColour can be compared directly.
 */
using GameLogic;
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Runtime;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The Raylib back-end executing hand-built passes in a real window: orientation, textures, masks
/// through the stencil, render targets, read-back and the layered merge shader, checked on the
/// window's PNG.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderBackendWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Serves both as the clear colour and as the expected colour of untouched pixels. Its blue is
    /// stronger than its red and green, so a frame left black does not pass for it.
    /// </summary>
    private static readonly Color Background = new(0.1f, 0.1f, 0.3f);

    [Fact]
    public void Passes_draw_in_order_with_masks_targets_and_merges_as_seen_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var png = Artifacts.PathFor("backend-passes.png");
        // Assigned again by each Render phase, so after the run it holds the read-back of the last
        // frame drawn.
        Texture2D? readBack = null;
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { ScreenshotPath = png, Frames = 3, SceneAlone = true, Scene = "Passes", DataDirectory = data.Path, FixedFrameDelta = Artifacts.FrameDelta }, runtime =>
        {
            runtime.Scenes.Catalog.Register("Passes", _ => { });
            runtime.AddPhaseHandler(FramePhase.Render, 0, () => readBack = DrawFixture(RenderBackend.Get(runtime)));
        });
        Artifacts.Keep(png, output);
        Assert.Equal(0, code);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The points sit well inside the quads of DrawFixture. With y flipped, the red quad at 100
        // to 300 would land at 420 to 620, and this check would fail.
        AssertColour(image, 200, 200, (255, 0, 0), "red quad low on the screen (y grows upwards)");
        // Height 350 lies in the gap between the red quad, which ends at 300, and the masked area,
        // which starts at 400.
        AssertColour(image, 200, 350, Bytes(Background), "nothing just above the red quad");
        AssertColour(image, 450, 200, (0, 255, 0), "left texel of a 2x1 texture on the left");
        AssertColour(image, 550, 200, (0, 0, 255), "right texel on the right");
        AssertColour(image, 800, 150, (255, 255, 0), "texture row 0 at the bottom");
        AssertColour(image, 800, 250, (255, 0, 255), "texture row 1 at the top");
        // The masked area spans x 100 to 500 and its mask is opaque up to 300, so x 200 is inside
        // and x 400 outside at the same height.
        AssertColour(image, 200, 500, (255, 255, 255), "inside the mask: the visible-inside quad");
        AssertColour(image, 400, 500, (0, 255, 255), "outside the mask: the visible-outside quad");
        AssertColour(image, 1100, 200, (255, 255, 0), "render texture cleared yellow, drawn as a texture");
        // The layer's alpha is 128 of 255, about 0.502: green comes to about 128 and the red
        // beneath keeps about 127. The range of 120 to 136 leaves room for rounding, and blue has
        // no source at all.
        var merged = image.AtScreen(1100, 500);
        Assert.InRange(merged.R, 120, 136);
        Assert.InRange(merged.G, 120, 136);
        Assert.InRange(merged.B, 0, 8);

        Assert.NotNull(readBack);
        // Alpha is overwritten before comparing, so only the colour counts. Unlike AssertColour,
        // this comparison has no tolerance.
        Assert.Equal(new Color32(255, 0, 0, 255), readBack!.Pixels[0] with { A = 255 });
        Assert.Equal(Bytes(Background), (readBack.Pixels[1].R, readBack.Pixels[1].G, readBack.Pixels[1].B));
    }

    [Fact]
    public void The_screen_and_render_textures_keep_a_stencil_of_one_byte_a_pixel_and_no_depth()
    {
        // 2D draws by order: a depth buffer beside the stencil would hold three more bytes a pixel of the
        // window (and of every render texture) in the process's memory under a software GL, never read.
        Assert.False(string.IsNullOrEmpty(display.Name));
        var seen = new List<(int Depth, int Stencil)>();
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { Frames = 2, SceneAlone = true, Scene = "Targets", DataDirectory = data.Path, FixedFrameDelta = Artifacts.FrameDelta }, runtime =>
        {
            runtime.Scenes.Catalog.Register("Targets", _ => { });
            runtime.AddPhaseHandler(FramePhase.Render, 0, () =>
            {
                // The handler runs once per frame, but the assertion expects exactly one pair of
                // entries, so later frames must add nothing.
                if (seen.Count > 0) return;
                // The cast reaches DepthAndStencilBits on the concrete back-end.
                var backend = (Rendering.RaylibRenderBackend)RenderBackend.Get(runtime)!;
                var target = new RenderTexture(64, 32);
                backend.CreateRenderTarget(target);
                // Null stands for the screen here, and the target must already have been created
                // for the second query.
                seen.Add(backend.DepthAndStencilBits(null));
                seen.Add(backend.DepthAndStencilBits(target));
                backend.ReleaseRenderTarget(target);
            });
        });
        Assert.Equal(0, code);
        // The screen comes first, then the render texture: zero depth bits and eight stencil bits
        // for both.
        Assert.Equal([(0, 8), (0, 8)], seen);
    }

    [Fact]
    public void An_effect_program_is_compiled_when_something_first_draws_with_it_and_goes_with_the_scene()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var png = Artifacts.PathFor("backend-effect-on-first-use.png");
        var compiled = new List<int>();
        // Starts at an impossible count, so a run that never reaches the third frame fails the
        // check below.
        int afterSweep = -1;
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { ScreenshotPath = png, Frames = 4, SceneAlone = true, Scene = "Effects", DataDirectory = data.Path, FixedFrameDelta = Artifacts.FrameDelta }, runtime =>
        {
            runtime.Scenes.Catalog.Register("Effects", _ => { });
            int frame = 0;
            runtime.AddPhaseHandler(FramePhase.Render, 0, () =>
            {
                var backend = (Rendering.RaylibRenderBackend)RenderBackend.Get(runtime)!;
                // Read before this frame submits anything. The sweep requested in frame 2 has run
                // by now, while the pass below will compile the effect again. The expected counts
                // are 1 after frame 1, 2 after frame 2, 1 here, then 2 after frames 3 and 4.
                if (++frame == 3) afterSweep = backend.CompiledPrograms;
                var size = backend.ScreenSize;
                var pass = new RenderPass
                {
                    Viewport = new RectInt(0, 0, size.X, size.Y),
                    Clear = ClearMask.Color,
                    ClearColor = Background,
                    ViewProjection = Matrix4x4.CreateOrthographicOffCenter(0, size.X, 0, size.Y, -1, 1),
                };
                pass.Commands.Add(Quad(100, 100, 300, 300, null, new Color(1, 0, 0)));
                // From the second frame on, a quad tinted by the gradient effect (both ends green).
                if (frame >= 2)
                {
                    // With both gradient colours equal, the quad is one flat green wherever it is
                    // sampled, so the pixel check does not depend on the gradient's direction.
                    var gradient = new Material(Shader.Find(GameShaders.GradientSpriteXY)!);
                    gradient.SetColor("_Color1", new Color(0, 1, 0));
                    gradient.SetColor("_Color2", new Color(0, 1, 0));
                    gradient.SetFloat("_Min", 0);
                    gradient.SetFloat("_Max", 1);
                    var quad = Quad(400, 100, 600, 300, null, Color.White);
                    quad.Material = gradient;
                    pass.Commands.Add(quad);
                }
                backend.Submit(pass);
                compiled.Add(backend.CompiledPrograms);
                // What a scene change runs once the scene left is gone (at the end of this frame).
                if (frame == 2) runtime.Scenes.UnloadUnusedAssetsAsync();
            });
        });
        Artifacts.Keep(png, output);
        Assert.Equal(0, code);
        // The plain sprite's program alone, then the effect's; the sweep of a scene change deletes it, and
        // the next frame that draws with the effect compiles it again.
        Assert.Equal(1, compiled[0]);
        Assert.Equal(1, afterSweep);
        Assert.All(compiled.Skip(1), count => Assert.Equal(2, count));
        var image = PngImage.Load(png);
        AssertColour(image, 200, 200, (255, 0, 0), "the plain quad");
        AssertColour(image, 500, 200, (0, 255, 0), "the quad drawn with the effect compiled again after the sweep");
    }

    /// <summary>
    /// Submits the whole fixture for one frame and returns two pixels read back from the screen.
    /// The order matters: the render textures are filled first, because the screen pass samples
    /// them, and the read-back comes last, because it needs the finished screen.
    /// </summary>
    private static Texture2D DrawFixture(IRenderBackend backend)
    {
        var size = backend.ScreenSize;
        // One unit is one pixel, with (0, 0) at the bottom left and y growing upwards.
        var screenProjection = Matrix4x4.CreateOrthographicOffCenter(0, size.X, 0, size.Y, -1, 1);

        var target = new RenderTexture(64, 64);
        // A pass without commands: its clear alone fills the target yellow.
        backend.Submit(new RenderPass { Target = target, Viewport = new RectInt(0, 0, 64, 64), Clear = ClearMask.Color, ClearColor = new Color(1, 1, 0) });

        // Layered merge: a half-transparent white layer tinted green, laid over a red result.
        var below = new RenderTexture(4, 4);
        backend.Submit(new RenderPass { Target = below, Viewport = new RectInt(0, 0, 4, 4), Clear = ClearMask.Color, ClearColor = new Color(1, 0, 0) });
        var layer = Solid(4, 4, new Color32(255, 255, 255, 128));
        var merge = new Material(Shader.Find(GameShaders.SpriteMerge)!);
        merge.SetFloat("_GradientMode", 1);
        // Equal colours at both ends turn the gradient into a plain green tint over the whole
        // layer.
        merge.SetColor("_Color1", new Color(0, 1, 0));
        merge.SetColor("_Color2", new Color(0, 1, 0));
        merge.SetFloat("_Min", 0);
        merge.SetFloat("_Max", 1);
        merge.SetInt("_ColorBlendMode", 0);
        merge.SetInt("_UseBlendTex", 1);
        // The merge reads the red result from here, so the pass that clears it has to be submitted
        // before the Blit.
        merge.SetTexture("_BlendTex", below);
        var mergedTarget = new RenderTexture(4, 4);
        backend.Blit(layer, mergedTarget, merge, Vector2.One, Vector2.Zero);

        // The stencil is cleared along with the colour, because the handler repeats every frame
        // and marks left by the previous mask would otherwise still be there.
        var pass = new RenderPass
        {
            Viewport = new RectInt(0, 0, size.X, size.Y),
            Clear = ClearMask.Color | ClearMask.Stencil,
            ClearColor = Background,
            ViewProjection = screenProjection,
        };
        pass.Commands.Add(Quad(100, 100, 300, 300, null, new Color(1, 0, 0)));
        var horizontal = Pixels(2, 1, new Color32(0, 255, 0), new Color32(0, 0, 255));
        pass.Commands.Add(Quad(400, 100, 600, 300, horizontal, Color.White));
        var vertical = Pixels(1, 2, new Color32(255, 255, 0), new Color32(255, 0, 255));
        pass.Commands.Add(Quad(700, 100, 900, 300, vertical, Color.White));

        // A mask opaque on its left half only, then one quad visible inside it and one outside.
        var maskShape = Pixels(2, 1, new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 0));
        var mask = Quad(100, 400, 500, 600, maskShape, Color.White);
        // The threshold of 0.5 splits the two texels: alpha 255 passes and marks the stencil,
        // alpha 0 does not. The mask must be added before the two quads that test its marks.
        mask.Stencil = StencilState.WriteWhereOpaque(StencilState.MaskReference, 0.5f);
        pass.Commands.Add(mask);
        // This quad and the next cover the same rectangle as the mask, so only their stencil tests
        // decide which of them shows at a point.
        var inside = Quad(100, 400, 500, 600, null, Color.White);
        inside.Stencil = StencilState.TestEqual(StencilState.MaskReference);
        pass.Commands.Add(inside);
        var outside = Quad(100, 400, 500, 600, null, new Color(0, 1, 1));
        outside.Stencil = StencilState.TestNotEqual(StencilState.MaskReference);
        pass.Commands.Add(outside);

        pass.Commands.Add(Quad(1000, 100, 1200, 300, target, Color.White));
        pass.Commands.Add(Quad(1000, 400, 1200, 600, mergedTarget, Color.White));
        backend.Submit(pass);

        // The two pixels straddle the right edge of the red quad, which ends at x 300: column 299
        // is its last red one and column 300 is already background.
        var read = new Texture2D(2, 1);
        backend.ReadPixels(null, new RectInt(299, 200, 2, 1), read, 0, 0);
        return read;
    }

    /// <summary>
    /// Builds a rectangle from two triangles sharing the diagonal from corner 0 to corner 2.
    /// Texture coordinate (0, 0) goes to (x0, y0), the lower left, which is what the orientation
    /// checks rely on. White vertices leave the colour to the tint and texture; with a null texture
    /// the tint shows plain. Callers set a stencil or material before adding the command to a pass.
    /// </summary>
    private static DrawCommand Quad(float x0, float y0, float x1, float y1, Texture? texture, Color tint)
    {
        var white = new Color32(255, 255, 255, 255);
        return new DrawCommand
        {
            Vertices =
            [
                new RenderVertex(new Vector3(x0, y0, 0), new Vector2(0, 0), white),
                new RenderVertex(new Vector3(x1, y0, 0), new Vector2(1, 0), white),
                new RenderVertex(new Vector3(x1, y1, 0), new Vector2(1, 1), white),
                new RenderVertex(new Vector3(x0, y1, 0), new Vector2(0, 1), white),
            ],
            VertexCount = 4,
            Indices = [0, 1, 2, 0, 2, 3],
            IndexCount = 6,
            Texture = texture,
            Tint = tint,
        };
    }

    /// <summary>
    /// Takes the pixels row by row from the bottom, left to right, width times height of them.
    /// Point filtering keeps a hard edge between texels: a 2x1 texture stretched over x 400 to 600
    /// changes colour at 500 instead of blending across.
    /// </summary>
    private static Texture2D Pixels(int width, int height, params Color32[] pixels)
    {
        var texture = new Texture2D(width, height) { FilterMode = FilterMode.Point };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static Texture2D Solid(int width, int height, Color32 colour) =>
        Pixels(width, height, Enumerable.Repeat(colour, width * height).ToArray());

    /// <summary>
    /// Converts through ToColor32 and drops the alpha, giving the three-byte form that the pixel
    /// checks compare.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color c)
    {
        var b = c.ToColor32();
        return (b.R, b.G, b.B);
    }

    /// <summary>
    /// Allows each channel to be off by 2, so an expected 255 accepts 253. The byte differences are
    /// computed as int, so a negative one does not wrap before Math.Abs.
    /// </summary>
    private static void AssertColour(PngImage image, int x, int y, (byte R, byte G, byte B) expected, string what)
    {
        var actual = image.AtScreen(x, y);
        Assert.True(Math.Abs(actual.R - expected.R) <= 2 && Math.Abs(actual.G - expected.G) <= 2 && Math.Abs(actual.B - expected.B) <= 2,
            $"{what}: expected {expected} at ({x}, {y}), found {actual}");
    }
}
