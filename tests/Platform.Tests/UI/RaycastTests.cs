/*
 * Checks which graphics a screen point hits, in which order, and how the same canvas state shapes
 * the recorded draw commands. Most tests stack boxes over one shared point, change a single
 * property and compare the hit names, listed from the topmost down. The drawing tests step the
 * host first and then read the overlay pass of the headless backend. Hits list the front first,
 * whereas draw commands run from back to front.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Lies inside the boxes placed at (100, 100) with size 100, which cover 100 to 200 on both
    /// axes.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    [Fact]
    public void Hits_come_topmost_first_by_canvas_sorting_order_then_hierarchy()
    {
        // Created before the boxes on the root canvas, so its place in front can come only from
        // the sorting order.
        var over = _f.NewCanvas("Over", sortingOrder: 10);
        _f.Box("Back", new Vector2(100, 100), new Vector2(100, 100));
        _f.Box("Front", new Vector2(100, 100), new Vector2(100, 100));
        _f.Box("Top", new Vector2(100, 100), new Vector2(100, 100), over.Transform);
        Assert.Equal(["Top", "Front", "Back"], _f.HitNames(Point));

        // The new order drops the whole canvas behind the root one; within the root canvas, the
        // later sibling stays in front.
        over.SortingOrder = -5;
        Assert.Equal(["Front", "Back", "Top"], _f.HitNames(Point));
        Assert.Empty(_f.HitNames(new Vector2(50, 50)));
    }

    [Fact]
    public void Nested_canvas_overriding_sorting_rises_above_its_parent()
    {
        var holder = _f.Box("Holder", new Vector2(100, 100), new Vector2(100, 100));
        var nested = holder.SceneObject.AddComponent<Canvas>();
        _f.Box("Sibling", new Vector2(100, 100), new Vector2(100, 100));
        // Without OverrideSorting the nested canvas keeps its place in the hierarchy, so the later
        // sibling covers it.
        Assert.Equal(["Sibling", "Holder"], _f.HitNames(Point));
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        Assert.Equal(["Holder", "Sibling"], _f.HitNames(Point));
    }

    /// <summary>
    /// All five boxes cover the same area, and B, C and D are each excluded by a different rule. E
    /// depends on its filter, which accepts x = 150 and refuses x = 120, so A is the only box left
    /// there.
    /// </summary>
    [Fact]
    public void Groups_layer_two_raycast_flag_filters_and_disabled_raycasters_are_skipped()
    {
        var a = _f.Box("A", new Vector2(100, 100), new Vector2(100, 100));
        var b = _f.Box("B", new Vector2(100, 100), new Vector2(100, 100));
        var c = _f.Box("C", new Vector2(100, 100), new Vector2(100, 100));
        var d = _f.Box("D", new Vector2(100, 100), new Vector2(100, 100));
        var e = _f.Box("E", new Vector2(100, 100), new Vector2(100, 100));
        b.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        c.SceneObject.Layer = 2;
        d.RaycastTarget = false;
        e.SceneObject.AddComponent<RefuseLeftHalf>();
        Assert.Equal(["E", "A"], _f.HitNames(Point));
        Assert.Equal(["A"], _f.HitNames(new Vector2(120, 150)));

        _f.Canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Empty(_f.HitNames(Point));
    }

    [Fact]
    public void A_group_that_ignores_its_parents_makes_its_graphics_hittable_again()
    {
        var parent = _f.Box("Parent", new Vector2(0, 0), new Vector2(400, 400));
        parent.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var child = _f.Box("Child", new Vector2(100, 100), new Vector2(100, 100), parent.Transform);
        // The child has no group yet and inherits the block from its parent.
        Assert.Empty(_f.HitNames(Point));
        var g = child.SceneObject.AddComponent<CanvasGroup>();
        // Breaks the chain for the child alone: the parent's box lies under the same point and
        // stays out of the result.
        g.IgnoreParentGroups = true;
        Assert.Equal(["Child"], _f.HitNames(Point));
    }

    [Fact]
    public void A_rect_mask_hides_the_parts_of_its_children_outside_it_from_hits_and_drawing()
    {
        var viewport = _f.Box("Viewport", new Vector2(100, 100), new Vector2(100, 100));
        viewport.SceneObject.AddComponent<RectMask>();
        _f.Box("Cell", new Vector2(0, 0), new Vector2(300, 50), viewport.Transform); // spans x 100..400, y 100..150
        Assert.Equal(["Cell", "Viewport"], _f.HitNames(new Vector2(150, 120)));
        // x = 300 is within the cell but beyond the viewport's right edge at 200.
        Assert.Empty(_f.HitNames(new Vector2(300, 120)));

        _f.Host.Step();
        var backend = (Platform.Rendering.Backend.HeadlessRenderBackend)RenderBackend.Get(_f.Host.Runtime);
        var pass = backend.LastFramePasses.Single(p => p.Name == "ScreenOverlay");
        var cell = pass.Commands.Single(c => c.Source is Image { Name: "Cell" });
        // The scissor is the rect of the viewport, not its overlap with the cell. The viewport
        // draws without one, since a mask clips its children and not its own graphic.
        Assert.Equal(new Platform.Mathematics.RectInt(100, 100, 100, 100), cell.Scissor);
        Assert.Null(pass.Commands.Single(c => c.Source is Image { Name: "Viewport" }).Scissor);
    }

    [Fact]
    public void Fingers_report_being_over_the_gui_through_the_ui_raycast()
    {
        _f.Box("Button", new Vector2(100, 100), new Vector2(100, 100));
        var tracker = FingerTracker.Of(_f.Host.Runtime);
        // Nullable, so that an event that never arrives leaves null and fails both checks; a plain
        // bool would let the second one pass unnoticed.
        bool? over = null, outside = null;
        tracker.FingerDown += f => { if (f.ScreenPosition.X < 300) over = f.IsOverGui; else outside = f.IsOverGui; };
        _f.Host.Tap(Point);
        _f.Host.Tap(new Vector2(500, 500));
        Assert.True(over);
        Assert.False(outside);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_the_draw_tint_and_overlays_draw_in_sorting_order()
    {
        var top = _f.NewCanvas("Top", 3);
        _f.Box("Over", new Vector2(0, 0), new Vector2(10, 10), top.Transform);
        var under = _f.Box("Under", new Vector2(0, 0), new Vector2(10, 10));
        _f.Canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        _f.Host.Step();
        var backend = (Platform.Rendering.Backend.HeadlessRenderBackend)RenderBackend.Get(_f.Host.Runtime);
        var names = backend.LastFramePasses.Single(p => p.Name == "ScreenOverlay").Commands.Select(c => ((Component)c.Source!).Name).ToList();
        // "Over" was created first but its canvas has sorting order 3, so it is drawn last.
        Assert.Equal(["Under", "Over"], names);
        var cmd = backend.LastFramePasses.Single(p => p.Name == "ScreenOverlay").Commands[0];
        Assert.Equal(0.5f, cmd.Tint.A);
        // The group's alpha goes into the tint only; the command carries the box's matrix
        // unchanged.
        Assert.Equal(under.Transform.LocalToWorldMatrix, cmd.World);
    }

    /// <summary>
    /// Cuts at a fixed screen x of 140, whatever the rect of its object. On a box from 100 to 200
    /// it therefore refuses the left 40 pixels, not exactly half.
    /// </summary>
    private sealed class RefuseLeftHalf : Behaviour, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.X >= 140;
    }
}
