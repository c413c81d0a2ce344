/*
 * Puts the colour picker prefab on a canvas beside two merged cap sprites, takes a screenshot and
 * checks a few of its pixels. Build sets up the scene and registers a LateUpdate handler that, on
 * the third frame, writes the screen positions of the interesting spots into Probes. The test
 * reads those positions only after the screenshot run has returned, then samples the image there.
 */
using System.Numerics;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.UI;
using Xunit.Abstractions;
using Color = Platform.Mathematics.Color;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>
/// The colour picker and a coloured part picture drawn into the window: the picker's slot swatch of a
/// red-to-blue gradient, the hue strip of its sliders, and the cap merged in a chosen blue and in its
/// own default red.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RolePictureWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SceneName = "RolePictureShowcase";
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Carries screen pixels from the running scene to the test. The values stay zero until the
    /// handler in Build has filled them.
    /// </summary>
    private sealed class Probes
    {
        public Rect Swatch, Hue;
        public Vector2 Chosen, Default;
    }

    private static void Build(Probes probes)
    {
        // With a half-height of 3.6, a 1280 by 720 window shows 100 pixels per unit, so the caps
        // at x -4 and y 1.2 and -1.2 appear around (240, 480) and (240, 240).
        var camera = FixtureScene.MainCamera(3.6f, new Color(0.2f, 0.2f, 0.22f, 1f));
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
        canvasObject.AddComponent<GraphicRaycaster>();
        var window = AssetService.Current.Instantiate("Common_Prefab_UIColorSelector", canvasObject.Transform)!;
        var picker = window.Transform.Find("ColorMainPanel")!.GetComponent<ColorSelectorController>()!;
        // Red and blue are the two ends that the swatch is checked for.
        var gradient = new ColorData { colorUiIndex = 1000, colorType = ColorType.Color2X, color1 = Red, color2 = Blue };
        picker.UpdateColorSelectorData([gradient, new ColorData { colorUiIndex = 3, color1 = Blue, color2 = Blue }], null, null, true, null);
        picker.OnClickSlot(2);
        picker.SelectTab(2, -1);
        var own = picker.hsvCustomColorPanel!;
        own.UpdateSelect(own.singleColorItem!, 1, 2000, ColorType.Color1, false);

        // The cap twice, in a chosen blue and in the default colour written in its picture's name.
        var cap = RoleModelContentLayers("d_1");
        Place("ChosenCap", SpritePsMerge.MergeSprite(cap, [new ColorData { colorUiIndex = 5, color1 = Blue, color2 = Blue }], new Vector2(0.5f, 0.5f))!, new Vector3(-4f, 1.2f, 0f));
        Place("DefaultCap", SpritePsMerge.MergeSprite(cap, [], new Vector2(0.5f, 0.5f))!, new Vector3(-4f, -1.2f, 0f));

        var runtime = GameRuntime.Current;
        int frame = 0;
        runtime.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
        {
            // Acts on the third frame only, which gives the picker's cells two frames to appear
            // and be laid out. The run must therefore last at least three frames; the test asks
            // for six.
            if (++frame != 3) return;
            // The gradient was passed in first, yet its swatch is read from the cell at index 1,
            // so a change to the cells ahead of it would move this probe.
            var slotCell = picker.colorDataListView!.GetShownCellByIndex(1)!.GetComponent<ColorDataItem>()!;
            probes.Swatch = ScreenRect(slotCell.icon!.RectTransform);
            probes.Hue = ScreenRect(picker.hsvColorSlider!.hueBackground!.RectTransform);
            probes.Chosen = ToScreen(camera, new Vector3(-4f, 1.2f, 0f));
            probes.Default = ToScreen(camera, new Vector3(-4f, -1.2f, 0f));
        });
    }

    /// <summary>
    /// Looks up the human cap picture by item name and turns its layers into paths, keeping their
    /// order. First throws if no picture matches.
    /// </summary>
    private static List<SpritePath> RoleModelContentLayers(string item) =>
        [.. Content.Roles.RoleSlotPictures.All.First(p => p.Model == RoleModelType.Human && p.Slot == RoleSlotType.帽子 && p.Item == item).Layers
            .Select(l => new SpritePath { path = Content.Roles.RoleSlotPictures.LayerPath(RoleModelType.Human, RoleSlotType.帽子, l) })];

    /// <summary>
    /// The scale of 2 doubles the sprite on screen, leaving more picture around the probe point.
    /// </summary>
    private static void Place(string name, Sprite sprite, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        obj.AddComponent<SpriteRenderer>().Sprite = sprite;
    }

    /// <summary>
    /// Uses the event camera of the root canvas above the element, or null when no canvas is found.
    /// </summary>
    private static Rect ScreenRect(RectTransform rect) => UICoordinates.ScreenRectOf(rect, Canvas.NearestTo(rect)?.RootCanvas.EventCamera);

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void The_picker_shows_its_gradient_ends_and_a_red_hue_start_and_a_part_shows_each_tint()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var probes = new Probes();
        var image = Artifacts.SceneScreenshot("role-pictures.png", SceneName, 6, _ => Build(probes), output);
        output.WriteLine($"swatch {probes.Swatch}, hue {probes.Hue}, caps {probes.Chosen} {probes.Default}");

        var swatchY = (int)probes.Swatch.Center.Y;
        // Samples a tenth of the way in from each end. In a linear blend from red to blue, that
        // point still has about 230 of its own colour and 26 of the other, well within the limits
        // of 180 and 90.
        var left = image.AtScreen((int)(probes.Swatch.X + probes.Swatch.Width * 0.1f), swatchY);
        var right = image.AtScreen((int)(probes.Swatch.X + probes.Swatch.Width * 0.9f), swatchY);
        Assert.True(left.R > 180 && left.B < 90, $"the swatch starts red: {left}");
        Assert.True(right.B > 180 && right.R < 90, $"the swatch ends blue: {right}");

        // A few pixels in: the strip's frame draws its rounded outline over the very end.
        var hue = image.AtScreen((int)probes.Hue.X + 8, (int)probes.Hue.Center.Y);
        // Eight pixels along, the hue may already have left pure red slightly, so green and blue
        // are allowed up to 80.
        Assert.True(hue.R > 200 && hue.G < 80 && hue.B < 80, $"the hue strip starts red: {hue}");

        // Compares channels with each other instead of with a fixed colour, so shading in the
        // picture does not matter: (40, 30, 120) still counts as blue, because 120 exceeds 40 +
        // 60.
        var chosen = image.AtScreen((int)probes.Chosen.X, (int)probes.Chosen.Y + 10);
        var tinted = image.AtScreen((int)probes.Default.X, (int)probes.Default.Y + 10);
        Assert.True(chosen.B > chosen.R + 60, $"the cap in the chosen colour is blue: {chosen}");
        Assert.True(tinted.R > tinted.B + 60, $"the cap in its default colour is red: {tinted}");
    }
}
