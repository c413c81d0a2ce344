/*
 * Checks the arithmetic that turns anchors, offsets and pivots into rects, and rects into screen
 * positions. Tests build rects under the fixture canvas, change the screen size or canvas mode,
 * step the host so that layout catches up, and compare corners, sizes or mapped points with
 * hand-computed values. With the scaler the canvas measures in scaled units; without it one unit
 * is one pixel of the 1280x720 screen.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RectLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1440)]
    public void Scaled_canvas_places_stretched_and_corner_anchored_rects_on_the_screen(int w, int h)
    {
        using var f = new UIFixture(scaler: true);
        f.Host.ScreenSize = new Vector2(w, h);
        f.Host.Step();

        // Averaging the logarithms gives the geometric mean of the two ratios to 1080x1920. For
        // 1280x720 that is sqrt(1.1852 * 0.375) = 0.6667, which makes the canvas 1920 units wide;
        // 1080x1920 itself gives 1.
        float expected = MathF.Pow(2f, (MathF.Log2(w / 1080f) + MathF.Log2(h / 1920f)) * 0.5f);
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, f.Canvas.RectTransform.Rect.Width, 2);

        // A panel stretched with 10-unit margins, and a 100x50 badge pinned to the top-right corner.
        var panel = SceneObject.Create<RectTransform>("Panel", f.Canvas.Transform).Transform as RectTransform;
        panel!.Stretch();
        panel.OffsetMin = new Vector2(10, 10);
        panel.OffsetMax = new Vector2(-10, -10);
        var badge = SceneObject.Create<RectTransform>("Badge", panel).Transform as RectTransform;
        // Both anchors and the pivot are at the top-right, so the badge's own top-right corner
        // coincides with that of the panel.
        badge!.SetAnchors(Vector2.One, Vector2.One, Vector2.One);
        badge.SizeDelta = new Vector2(100, 50);
        f.Host.Step();

        // World corners are in screen pixels, so margins given in canvas units appear multiplied
        // by the scale. Index 0 is the lower-left corner and index 2 the upper-right.
        var corners = panel.GetWorldCorners();
        AssertNear(new Vector2(10 * expected, 10 * expected), corners[0]);
        AssertNear(new Vector2(w - 10 * expected, h - 10 * expected), corners[2]);
        var badgeCorners = badge.GetWorldCorners();
        AssertNear(new Vector2(w - 10 * expected, h - 10 * expected), badgeCorners[2]);
        // 110 is the 10-unit margin plus the width of 100, and 60 the margin plus the height of
        // 50.
        AssertNear(new Vector2(w - 110 * expected, h - 60 * expected), badgeCorners[0]);
    }

    [Fact]
    public void Offsets_size_delta_and_anchored_position_describe_the_same_rect()
    {
        using var f = new UIFixture();
        var rt = (RectTransform)SceneObject.Create<RectTransform>("R", f.Canvas.Transform).Transform;
        rt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0));
        rt.OffsetMin = new Vector2(20, 5);
        rt.OffsetMax = new Vector2(-40, 65);
        // The size delta is OffsetMax minus OffsetMin: (-40 - 20, 65 - 5). The anchored position
        // is OffsetMin plus the delta times the pivot: 20 - 60 * 0.5 = -10 across, and 5 up.
        Assert.Equal(new Vector2(-60, 60), rt.SizeDelta);
        Assert.Equal(new Vector2(-10, 5), rt.AnchoredPosition);
        Assert.Equal(1280 - 60, rt.Rect.Width, 3);
        // The rect is relative to the pivot. With the pivot at half the width of 1220 it starts at
        // x = -610, and with the pivot on the bottom edge at y = 0.
        Assert.Equal(new Rect(-610, 0, 1220, 60), rt.Rect);
        Assert.Equal(rt.ParentRect.Size, new Vector2(1280, 720));
    }

    [Fact]
    public void Resizing_the_screen_re_lays_children_and_reports_changed_dimensions()
    {
        using var f = new UIFixture();
        var obj = SceneObject.Create<RectTransform>("Stretch", f.Canvas.Transform);
        ((RectTransform)obj.Transform).Stretch();
        var probe = obj.AddComponent<DimensionProbe>();
        f.Host.Step();
        // Drops the calls made by the first layout, so that the count covers the resize alone.
        probe.Calls = 0;

        f.Host.ScreenSize = new Vector2(800, 600);
        f.Host.Step();
        // Width and height change together yet are reported once, and the further frame without a
        // change adds no call.
        Assert.Equal(1, probe.Calls);
        Assert.Equal(new Vector2(800, 600), ((RectTransform)obj.Transform).Size);
        f.Host.Step();
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void Screen_point_maps_into_rect_local_space_with_and_without_a_camera()
    {
        using var f = new UIFixture();
        var img = f.Box("B", new Vector2(100, 100), new Vector2(200, 100));
        f.Host.Step();
        Assert.True(UICoordinates.ScreenPointToLocalPoint(img.RectTransform, new Vector2(200, 150), null, out var local));
        AssertNear(new Vector2(100, 50), new Vector3(local, 0)); // pivot at the lower-left

        var cam = new SceneObject("Cam").AddComponent<Platform.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 3.6f;
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.Canvas.WorldCamera = cam;
        f.Host.Step();
        // Moving the canvas in front of a camera must not change the answer: the same screen point
        // still maps to (100, 50) in the box.
        Assert.True(UICoordinates.ScreenPointToLocalPoint(img.RectTransform, new Vector2(200, 150), cam, out local));
        AssertNear(new Vector2(100, 50), new Vector3(local, 0), 0.01f);
        // The pivot is at the lower-left, so the position projects back to the corner the box was
        // placed at.
        var world = img.Transform.Position;
        AssertNear(new Vector2(100, 100), new Vector3(UICoordinates.WorldToScreenPoint(cam, world), 0), 0.01f);
    }

    /// <summary>
    /// Compares x and y separately and ignores z. A NaN fails the check too, because comparisons
    /// with NaN are false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance, $"expected {expected}, got {actual}");
    }

    private sealed class DimensionProbe : Behaviour
    {
        public int Calls;
        protected override void OnRectTransformDimensionsChanged() => Calls++;
    }
}
