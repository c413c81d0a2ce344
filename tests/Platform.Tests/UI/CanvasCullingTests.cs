/*
 * Checks how canvases nested under a root canvas are treated as units, for drawing by a camera and
 * for hit testing. The drawing test steps one frame and looks for each widget among the commands
 * recorded by the headless backend; the raycast test asks the fixture for the names hit at a
 * point. Both build a stretched child window with a Canvas of its own.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class CanvasCullingTests
{
    [Fact]
    public void A_camera_canvas_is_drawn_whole_when_its_camera_renders_the_canvas_layer_and_not_at_all_otherwise()
    {
        using var f = new UIFixture();
        var cam = new SceneObject("UICamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The camera accepts this one layer, so a canvas on another layer has to vanish together
        // with its widgets.
        cam.CullingMask = 1 << LayerTable.UILayer;
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.Canvas.WorldCamera = cam;
        f.Canvas.SceneObject.Layer = LayerTable.UILayer;
        // Two windows with canvases of their own; the widgets under them keep the default layer.
        var shown = Window(f, "ShownWindow", LayerTable.UILayer);
        var hidden = Window(f, "HiddenWindow", LayerTable.IgnoreRaycastLayer);
        var shownBox = f.Box("Shown", new Vector2(10, 10), new Vector2(50, 50), shown);
        var hiddenBox = f.Box("Hidden", new Vector2(100, 10), new Vector2(50, 50), hidden);
        // This box keeps the default layer, which the camera mask leaves out. It is still expected
        // in the frame, because the layer of its canvas decides and not its own.
        var rootBox = f.Box("OnRoot", new Vector2(200, 10), new Vector2(50, 50));

        f.Host.Step();
        var backend = (HeadlessRenderBackend)RenderBackend.Get(f.Host.Runtime);
        var drawn = backend.LastFramePasses.SelectMany(p => p.Commands).Select(c => c.Source).ToList();
        Assert.Contains(shownBox, drawn);
        Assert.Contains(rootBox, drawn);
        Assert.DoesNotContain(hiddenBox, drawn);
    }

    /// <summary>
    /// Builds a full-size child with its own canvas and puts only that object on the layer; boxes
    /// added to the returned transform later are not touched.
    /// </summary>
    private static Transform Window(UIFixture f, string name, int layer)
    {
        var window = SceneObject.Create<RectTransform>(name, f.Canvas.Transform);
        ((RectTransform)window.Transform).Stretch();
        window.AddComponent<Canvas>().OverrideSorting = true;
        window.Layer = layer;
        return window.Transform;
    }

    [Fact]
    public void A_nested_canvas_with_its_raycaster_off_takes_no_hits_though_its_root_raycaster_is_on()
    {
        using var f = new UIFixture();
        var window = SceneObject.Create<RectTransform>("Window", f.Canvas.Transform);
        ((RectTransform)window.Transform).Stretch();
        window.AddComponent<Canvas>().OverrideSorting = true;
        var caster = window.AddComponent<GraphicRaycaster>();
        f.Box("Panel", new Vector2(0, 0), new Vector2(200, 200), window.Transform);

        Assert.Equal(["Panel"], f.HitNames(new Vector2(50, 50)));
        // The root raycaster stays on, so an empty result proves that it does not pick up the
        // panel on behalf of the nested canvas.
        caster.Enabled = false;
        Assert.Empty(f.HitNames(new Vector2(50, 50)));
    }
}
