using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class CanvasCullingTests
{
    [Fact]
    public void A_camera_canvas_draws_only_graphics_on_layers_its_camera_renders()
    {
        using var f = new UIFixture();
        var cam = new SceneObject("UICamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.CullingMask = 1 << LayerTable.UILayer;
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.Canvas.WorldCamera = cam;
        var shown = f.Box("Shown", new Vector2(10, 10), new Vector2(50, 50));
        shown.SceneObject.Layer = LayerTable.UILayer;
        var hidden = f.Box("Hidden", new Vector2(100, 10), new Vector2(50, 50));
        hidden.SceneObject.Layer = LayerTable.IgnoreRaycastLayer;

        f.Host.Step();
        var backend = (HeadlessRenderBackend)RenderBackend.Get(f.Host.Runtime);
        var drawn = backend.LastFramePasses.SelectMany(p => p.Commands).Select(c => c.Source).ToList();
        Assert.Contains(shown, drawn);
        Assert.DoesNotContain(hidden, drawn);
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
        caster.Enabled = false;
        Assert.Empty(f.HitNames(new Vector2(50, 50)));
    }
}
