using System.Numerics;
using GameLogic;
using Platform.Mathematics;

namespace GameLogic.Tests.Builder;

/// <summary>Where the item editor puts its panels, and the recommended strip's back-and-forth order.</summary>
public sealed class EditorGeometryTests
{
    [Theory]
    [InlineData(50f, 200f, 0f, 1000f, 50f)]      // pivot at the left edge: at most the screen minus the panel
    [InlineData(-10f, 200f, 0f, 1000f, 0f)]
    [InlineData(990f, 200f, 0f, 1000f, 800f)]
    [InlineData(990f, 200f, 1f, 1000f, 990f)]
    [InlineData(100f, 200f, 1f, 1000f, 200f)]
    [InlineData(300f, 1200f, 0.5f, 1000f, 500f)]  // larger than the screen: centred
    public void A_panel_is_kept_on_the_screen_along_each_axis(float value, float size, float pivot, float screen, float expected) =>
        Assert.Equal(expected, SbrItemEditingController.ClampPanelPivotCoordinate(value, size, pivot, screen));

    [Theory]
    // minX, maxX, panel width, finger x, tiled mesh, colour block, "ShowLeft": right side?, anchor
    [InlineData(300f, 500f, 200f, 0f, false, false, false, true, 500f)]
    [InlineData(1700f, 1800f, 200f, 0f, false, false, false, false, 1700f)]
    [InlineData(100f, 1800f, 200f, 900f, true, false, false, true, 900f)]     // a floor: the roomier side (right here)
    [InlineData(150f, 1850f, 200f, 900f, true, false, false, false, 900f)]
    [InlineData(100f, 1800f, 200f, 700f, false, true, true, false, 700f)]    // a wall tagged to show left
    [InlineData(100f, 1800f, 200f, 700f, false, true, false, true, 700f)]
    [InlineData(100f, 1800f, 200f, 700f, false, false, false, true, 1800f)]
    public void The_colour_panel_goes_beside_the_item_where_it_fits(float minX, float maxX, float w, float finger, bool tiled, bool block, bool left, bool right, float anchor) =>
        Assert.Equal((right, anchor), SbrItemEditingController.ChooseColorPanelSide(minX, maxX, w, 1920f, finger, tiled, block, left));

    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 26f, 0f, 10f, 10f, 16f, false)]   // 16 apart: touching the margin does not count
    [InlineData(0f, 0f, 10f, 10f, 25f, 0f, 10f, 10f, 16f, true)]
    [InlineData(0f, 0f, 10f, 10f, 0f, 30f, 10f, 10f, 16f, false)]
    public void Overlap_counts_only_strictly_inside_the_margin(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, float m, bool overlaps) =>
        Assert.Equal(overlaps, SbrItemEditingController.RectsOverlapWithPadding(new Rect(ax, ay, aw, ah), new Rect(bx, by, bw, bh), m));

    [Fact]
    public void Without_a_colour_panel_the_options_rest_on_top_of_the_item()
    {
        var (point, _) = SbrItemEditingController.ChooseOptionsPoint(new Vector3(500f, 0f, 5f), 300f, 500f, new Vector2(260f, 140f), new Vector2(0.5f, 0f), default, new Vector2(1920f, 1080f));
        Assert.Equal(new Vector3(500f, 500f, 5f), point);
    }

    [Fact]
    public void Beside_a_colour_panel_the_options_take_the_first_place_clear_of_it()
    {
        var colour = new SbrItemEditingController.ColorPanelLayoutInfo { visible = true, isRightShow = true, screenRect = new Rect(600f, 300f, 400f, 400f) };
        var (point, rect) = SbrItemEditingController.ChooseOptionsPoint(new Vector3(500f, 0f, 0f), 300f, 500f, new Vector2(260f, 140f), new Vector2(0.5f, 0f), colour, new Vector2(1920f, 1080f));
        Assert.False(SbrItemEditingController.RectsOverlapWithPadding(rect, colour.screenRect, SbrItemEditingController.PANEL_SCREEN_SPACING));
        // Above the item it would reach into the panel; the second x lies beyond its far side from the item.
        Assert.Equal(600f - 16f - 130f, point.X);
    }

    [Theory]
    [InlineData(3, "1,2,1,0,1,2,1")]
    [InlineData(2, "1,0,1,0")]
    public void The_recommended_strip_runs_back_and_forth(int count, string expected)
    {
        var seen = new List<int>();
        int index = 0, direction = 1;
        foreach (var _ in expected.Split(','))
        {
            (index, direction) = BuiltRoomCreateUIController.NextCarouselIndex(index, direction, count);
            seen.Add(index);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }
}
