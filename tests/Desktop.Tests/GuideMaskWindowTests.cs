using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The tutorial's darkened screen drawn by the desktop renderer: a full-screen mask over a button, with
/// the hole the spotlight asks for (padding 20 around the button) in each of its shapes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GuideMaskWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SceneName = "DesktopGuideMask";
    private static readonly Color Background = new(0.9f, 0.8f, 0.3f, 1f);
    private static readonly Color32 ButtonColour = new(60, 170, 90, 255);
    private static readonly Vector2 Centre = new(640f, 360f), ButtonSize = new(300f, 120f);
    private const float MaskAlpha = 0.7f;

    private static SpotlightStyleConfig Config(GuideShape shape, float cornerRadius) => new() { shape = shape, padding = 20f, cornerRadius = cornerRadius };

    private static void Install(GameRuntime runtime, SpotlightStyleConfig config)
    {
        runtime.Scenes.Catalog.Register(SceneName, _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().BackgroundColor = Background;
            var canvas = SceneObject.Create<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            var button = SceneObject.Create<RectTransform>("Button", canvas.Transform);
            var rect = (RectTransform)button.Transform;
            rect.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
            rect.SizeDelta = ButtonSize;
            rect.AnchoredPosition = Centre;
            button.AddComponent<Image>().Color = ButtonColour.ToColor();

            // The parameters the spotlight sends for this hole, in screen fractions.
            var mask = SceneObject.Create<RectTransform>("Mask", canvas.Transform);
            ((RectTransform)mask.Transform).Stretch();
            var image = mask.AddComponent<Image>();
            image.Color = new Color(0f, 0f, 0f, MaskAlpha);
            var material = new Material(Shader.Find(GameShaders.GuideMask)!);
            var size = SpotlightStyleController.HoleSize(ButtonSize, config);
            material.SetVector("_Center", new Vector4(Centre.X / 1280f, Centre.Y / 720f, 0f, 0f));
            material.SetVector("_Size", new Vector4(size.X / 1280f, size.Y / 720f, 0f, 0f));
            material.SetFloat("_Shape", SpotlightStyleController.ShaderShape(config));
            material.SetFloat("_Radius", config.cornerRadius / 720f);
            image.Material = material;
        });
        runtime.Scenes.Catalog.SetBuildList(SceneName);
    }

    private static (byte R, byte G, byte B) Bytes(Color c) => ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>The first pixel walking outwards from the hole's middle, past the button, that is darkened more than halfway.</summary>
    private static int EdgeAlong(PngImage image, Vector2 direction, int from, int to)
    {
        var open = Bytes(Background);
        for (int d = from; d <= to; d++)
        {
            var p = Centre + direction * d;
            var c = image.AtScreen((int)p.X, (int)p.Y);
            if (c.R < open.R * (1f - MaskAlpha / 2f)) return d;
        }
        return -1;
    }

    public static TheoryData<GuideShape, float, string> Shapes => new()
    {
        { GuideShape.Circle, 20f, "circle" },
        { GuideShape.Rectangle, 0f, "rectangle" },
        { GuideShape.Rectangle, 20f, "rounded" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mask_darkens_all_but_the_hole_and_its_edge_lies_where_the_parameters_put_it(GuideShape shape, float cornerRadius, string name)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var config = Config(shape, cornerRadius);
        var image = Artifacts.Screenshot($"guide-mask-{name}.png", runtime => Install(runtime, config), output);
        var hole = SpotlightStyleController.HoleSize(ButtonSize, config);

        // The button shows through the hole untouched; far outside (above the host's back control in the corner), the background lies under the mask colour.
        Assert.Equal(Bytes(ButtonColour.ToColor()), image.AtScreen((int)Centre.X, (int)Centre.Y));
        var open = Bytes(Background);
        var masked = ((byte)(open.R * (1f - MaskAlpha)), (byte)(open.G * (1f - MaskAlpha)), (byte)(open.B * (1f - MaskAlpha)));
        Assert.True(Near(image.AtScreen(40, 200), masked, 4), $"outside the hole: {image.AtScreen(40, 200)}, expected about {masked}");
        // Between the button and the hole's edge (the padding) the background is not darkened.
        Assert.True(Near(image.AtScreen((int)(Centre.X + ButtonSize.X / 2f + 10f), (int)Centre.Y), open, 4));

        int right = EdgeAlong(image, Vector2.UnitX, (int)(ButtonSize.X / 2f) + 2, 400), up = EdgeAlong(image, Vector2.UnitY, (int)(ButtonSize.Y / 2f) + 2, 300);
        Assert.InRange(right, hole.X / 2f - 2f, hole.X / 2f + 2f);
        Assert.InRange(up, hole.Y / 2f - 2f, hole.Y / 2f + 2f);

        // Just inside the corner of the hole's box: open for a sharp rectangle, darkened for a round corner or a circle.
        var corner = image.AtScreen((int)(Centre.X + hole.X / 2f - 3f), (int)(Centre.Y + hole.Y / 2f - 3f));
        Assert.Equal(name == "rectangle", Near(corner, open, 4));
    }
}
