/*
 * Two meta-game windows are built from their prefabs, run for a few frames and checked by the
 * colours in the captured picture. Each test passes Shoot a build step that instantiates the
 * window under a fresh canvas and registers probes. The probes run during the scene's frames and
 * store screen rectangles in a shared Probes object. Once Shoot returns the picture, those
 * rectangles tell At which pixels to read, so every probe must fire before the capture.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;
using Xunit.Abstractions;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>
/// Meta-game windows drawn into the window: the rate-us submit button drawn dimmed while no star is
/// chosen, and the shop's undiscounted price struck through by its red line.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MetaWindowPictureTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SceneName = "MetaWindowShowcase";

    private sealed class Probes
    {
        /// <summary>
        /// Each stays an empty rectangle until its probe has run, and pixels read through it before
        /// then come from the screen's origin.
        /// </summary>
        public Rect Disabled, Enabled, Line, PriceText;
    }

    private static Canvas MakeCanvas()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().BackgroundColor = new Platform.Mathematics.Color(0.2f, 0.2f, 0.22f, 1f);
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
        canvasObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Measures through the event camera of the root canvas, or with no camera when the rectangle
    /// lies under no canvas.
    /// </summary>
    private static Rect ScreenRect(RectTransform rect) => UICoordinates.ScreenRectOf(rect, Canvas.NearestTo(rect)?.RootCanvas.EventCamera);

    /// <summary>
    /// Counts LateUpdate calls from its registration and acts on one of them only. It needs the
    /// current runtime, so it is called from inside a build step.
    /// </summary>
    private static void Probe(int atFrame, Action probe)
    {
        int frame = 0;
        GameRuntime.Current.AddPhaseHandler(FramePhase.LateUpdate, 0, () => { if (++frame == atFrame) probe(); });
    }

    private PngImage Shoot(string file, Action build)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        return Artifacts.SceneScreenshot(file, SceneName, 6, _ => build(), output);
    }

    /// <summary>
    /// Takes fractions of the rectangle, not pixels: with X 100, Width 200 and fx 0.12 it reads
    /// column 124.
    /// </summary>
    private static (byte R, byte G, byte B) At(PngImage image, Rect rect, float fx, float fy) =>
        image.AtScreen((int)(rect.X + rect.Width * fx), (int)(rect.Y + rect.Height * fy));

    [Fact]
    public void The_rate_us_submit_is_drawn_dimmed_until_a_star_is_chosen()
    {
        var probes = new Probes();
        var image = Shoot("rate-us.png", () =>
        {
            var window = AssetService.Current.Instantiate("Common_Prefab_UIRateUs", MakeCanvas().Transform)!;
            var rate = window.GetComponent<RateUsUIController>()!;
            // The same button, answering taps, beside it on the same panel.
            var enabled = SceneObject.Instantiate(rate.submitBtn!.SceneObject, rate.submitBtn.Transform.Parent).GetComponent<Button>()!;
            // Gives the copy its own place, so that each button can be sampled separately.
            enabled.RectTransform.AnchoredPosition = new Vector2(0f, -85f);
            enabled.Interactable = true;
            Probe(3, () => (probes.Disabled, probes.Enabled) = (ScreenRect(rate.submitBtn.RectTransform), ScreenRect(enabled.RectTransform)));
        });
        var dim = At(image, probes.Disabled, 0.12f, 0.5f);
        var lit = At(image, probes.Enabled, 0.12f, 0.5f);
        output.WriteLine($"disabled {dim} enabled {lit}");
        Assert.True(lit.G > lit.R + 40, $"the live button is green: {lit}");
        // Compares how far green stands above red: if the live button's gap is 100, the dimmed
        // one's must be under 80.
        Assert.True(dim.G - dim.R < (lit.G - lit.R) * 0.8f, $"the submit is drawn faded: {dim} against {lit}");
    }

    [Fact]
    public void The_shops_undiscounted_price_is_struck_through_as_wide_as_its_words()
    {
        var probes = new Probes();
        var image = Shoot("shop-detail.png", () =>
        {
            var window = AssetService.Current.Instantiate("Goods_Prefab_UIShop", MakeCanvas().Transform)!;
            var shop = window.GetComponent<ShopPageController>()!;
            Probe(2, () => shop.OnClickGoodsItem(GameDataManager.Instance.GetGoodsItemData("自建房物品__rug_01")!, false));
            // Measured two frames after the click, once the detail panel has been filled, and
            // still within the six frames of the run.
            Probe(4, () => (probes.Line, probes.PriceText) = (ScreenRect(shop.goodsDetailPanel!.strikethroughLine!.RectTransform), ScreenRect(shop.goodsDetailPanel.originalPriceText!.RectTransform)));
        });
        output.WriteLine($"line {probes.Line} price {probes.PriceText}");
        // The lower bound also rejects a rectangle that was never measured; the upper one rejects
        // a line spanning the whole text box.
        Assert.True(probes.Line.Width > 10f && probes.Line.Width < probes.PriceText.Width, $"the line is as wide as the price's words: {probes.Line}");
        var middle = At(image, probes.Line, 0.5f, 0.5f);
        Assert.True(middle.R > 170 && middle.G < 110 && middle.B < 110, $"the line is red over the price: {middle}");
        // Samples above the line by 0.45 of the price text's height, where a red box would still
        // show.
        var above = image.AtScreen((int)probes.Line.Center.X, (int)(probes.Line.YMax + probes.PriceText.Height * 0.45f));
        Assert.False(above.R > 170 && above.G < 110, $"only a line, not a red box: {above}");
    }
}
