/*
 * Checks list and grid views that create cells only for items in view and reuse them while
 * scrolling. MakeView builds a masked viewport with content and named templates; the provider
 * callback given at initialization then picks a template for each index through NewCell. Tests
 * scroll, drag, snap or change the count, and compare the shown indices, the scroll offset and the
 * provider calls logged in _provided. The expected numbers follow from the viewport height of 500
 * and the template heights.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RecyclingViewTests : IDisposable
{
    private readonly UIFixture _f = new();
    /// <summary>
    /// Logs each index the list asks its provider for, in order, repeats included. Tests clear it
    /// to look at one operation alone.
    /// </summary>
    private readonly List<int> _provided = [];

    public void Dispose() => _f.Dispose();

    /// <summary>A 300x500 viewport (masked) with a content holding the templates "ItemPrefab" (100 high) and "PaddingItem" (40 high).</summary>
    private T MakeView<T>() where T : RecyclingView, new()
    {
        var frame = _f.Box("View", new Vector2(100, 100), new Vector2(300, 500));
        frame.SceneObject.AddComponent<RectMask>();
        var view = frame.SceneObject.AddComponent<T>();
        var content = (RectTransform)SceneObject.Create<RectTransform>("Content", frame.Transform).Transform;
        // Stretched across the viewport and pinned to its top edge, so the content grows downward
        // and items have negative y positions.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        view.Content = content;
        // Templates have to be in place before the view is initialized, as the provider requests
        // them by name.
        Template("ItemPrefab", 100, content);
        Template("PaddingItem", 40, content);
        return view;
    }

    private static void Template(string name, float height, RectTransform content)
    {
        var obj = SceneObject.Create<RectTransform>(name, content);
        var rt = (RectTransform)obj.Transform;
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        rt.SizeDelta = new Vector2(0, height);
        obj.AddComponent<Image>();
    }

    private ListView MakeList(int count)
    {
        var list = MakeView<ListView>();
        list.InitListView(count, (v, i) =>
        {
            _provided.Add(i);
            // Indices 4, 9, 14 and so on get the low template, so each run of five items is 4 *
            // 100 + 40 = 440 high.
            var cell = v.NewCell(i % 5 == 4 ? "PaddingItem" : "ItemPrefab");
            // Renames the copy, not its template: TemplateName still answers "PaddingItem" for
            // item 4 afterwards.
            cell.SceneObject.Name = "cell" + i;
            return cell;
        });
        return list;
    }

    private static int[] ShownIndices(RecyclingView v) => v.ShownCells.Select(c => c.ItemIndex).ToArray();

    [Fact]
    public void A_list_shows_only_the_items_in_view_and_reuses_cells_when_scrolled()
    {
        var list = MakeList(100);
        Assert.True(list.IsInitialized);
        // Items 0-3 are 100 high, item 4 is 40: 0..440 covers the first five, item 5 starts at 440.
        Assert.Equal([0, 1, 2, 3, 4, 5], ShownIndices(list));
        Assert.Equal("PaddingItem", list.GetShownCellByIndex(4)!.TemplateName);
        var firstCells = list.ShownCells.ToHashSet();

        list.MovePanelToItemIndex(50);
        // GetShownCellAt counts positions among the shown cells, whereas GetShownCellByIndex takes
        // an item index.
        Assert.Equal(50, list.GetShownCellAt(0)!.ItemIndex);
        Assert.True(list.IsItemShown(52));
        Assert.False(list.IsItemShown(0));
        // Cells of the same template come back from the pool: no new copies were made.
        int copies = list.Content!.ChildCount;
        Assert.Contains(list.ShownCells, c => firstCells.Contains(c));
        list.MovePanelToItemIndex(0);
        // Going back to the top needs six cells again, and an unchanged child count shows that
        // they were reused and not copied.
        Assert.Equal(copies, list.Content.ChildCount);
        Assert.Equal([0, 1, 2, 3, 4, 5], ShownIndices(list));
    }

    [Fact]
    public void Setting_the_count_zero_then_n_rebuilds_and_refresh_asks_the_provider_again()
    {
        var list = MakeList(10);
        list.MovePanelToItemIndex(5);
        // Forgets the calls from building and scrolling, so that the rebuild from 0 to 3 items is
        // seen alone.
        _provided.Clear();
        list.SetListItemCount(0);
        Assert.Empty(list.ShownCells);
        list.SetListItemCount(3);
        Assert.Equal([0, 1, 2], ShownIndices(list));
        Assert.Equal([0, 1, 2], _provided);

        _provided.Clear();
        list.RefreshItemByIndex(1);
        list.RefreshItemByIndex(7); // not shown: nothing
        Assert.Equal([1], _provided);
        list.RefreshAllShownItems();
        // The log still holds the 1 from the single refresh, followed by the three shown items in
        // order.
        Assert.Equal([1, 0, 1, 2], _provided);
    }

    [Fact]
    public void Jumping_past_the_end_clamps_and_keeping_the_position_survives_a_count_change()
    {
        var list = MakeList(20);
        list.MovePanelToItemIndex(19);
        Assert.True(list.IsItemShown(19));
        // Item 19 cannot reach the top of the viewport, so the offset stops at content height
        // minus 500. The height is read from the content because items not shown yet count with an
        // estimate.
        Assert.Equal(list.Content!.Rect.Height - 500, list.ScrollOffset, 2);
        list.SetListItemCount(25, resetPosition: false);
        Assert.True(list.IsItemShown(19));
        // The count is already 25, yet the default call still returns to the top.
        list.SetListItemCount(25);
        Assert.Equal(0, list.ScrollOffset);
    }

    [Fact]
    public void Dragging_scrolls_the_list_and_inertia_keeps_it_moving_after_release()
    {
        var list = MakeList(100);
        bool began = false;
        list.DragBegan += _ => began = true;
        // The finger moves 300 pixels upward in steps of 50, which brings later items into view
        // and raises the offset.
        _f.Host.Drag(new Vector2(200, 150), new Vector2(200, 450), steps: 6);
        Assert.True(began);
        Assert.False(list.IsDragging);
        float released = list.ScrollOffset;
        Assert.True(released > 250, $"offset {released}");
        // No finger is down during these frames, so any further movement has to come from inertia.
        _f.Host.Step(10);
        Assert.True(list.ScrollOffset > released);
        Assert.Contains(list.ShownCells, c => c.ItemIndex > 3);
    }

    [Fact]
    public void A_snapping_list_glides_to_the_centred_item_and_reports_it()
    {
        var list = MakeList(30);
        list.SnapEnabled = true;
        ViewCell? snapped = null;
        list.SnapFinished += (_, cell) => snapped = cell;
        list.SnapToIndex(6);
        // The glide takes many frames; the limit makes a snap that never finishes fail the test
        // instead of hanging it.
        Assert.True(_f.Host.RunUntil(() => snapped is not null, 200));
        Assert.Equal(6, snapped!.ItemIndex);
        Assert.Equal(6, list.NearestToCenterIndex());
        list.ClearSnapState();
    }

    // Every fifth item is 40 high, not the 100 the list counts for items it has not shown yet: a glide aimed
    // at the first estimate of a far item would stop 60 past it for each such item it passes.
    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(24)]
    public void A_snap_to_an_item_not_yet_shown_stops_with_that_item_centred(int index)
    {
        var list = MakeList(30);
        list.SnapEnabled = true;
        ViewCell? snapped = null;
        list.SnapFinished += (_, cell) => snapped = cell;
        list.SnapToIndex(index);
        Assert.True(_f.Host.RunUntil(() => snapped is not null, 400));
        Assert.Equal(index, snapped!.ItemIndex);
        var item = snapped.RectTransform;
        // Items have their pivot on the top edge, so -y is the item's top, adding half its height
        // gives the centre, and 250 is half the viewport. Item 6 starts at 540, so the offset is
        // 540 + 50 - 250 = 340; item 24, only 40 high, starts at 2160 and gives 1930.
        Assert.Equal(-item.AnchoredPosition.Y + item.Rect.Height / 2f - 250f, list.ScrollOffset, 2);
        float rest = list.ScrollOffset;
        // Thirty more frames show that the list has come to rest and does not drift or correct
        // itself after reporting.
        _f.Host.Step(30);
        Assert.Equal(rest, list.ScrollOffset);
        list.ClearSnapState();
    }

    [Fact]
    public void A_grid_places_two_columns_from_the_padding_and_shows_visible_rows()
    {
        var grid = MakeView<GridView>();
        grid.ColumnCount = 2;
        grid.ItemSize = new Vector2(140, 200);
        grid.Spacing = new Vector2(10, 10);
        grid.PaddingLeft = 5;
        grid.PaddingTop = 20;
        var seen = new List<(int, int, int)>();
        grid.InitGridView(11, (g, i, row, col) => { seen.Add((i, row, col)); return g.NewCell("ItemPrefab"); });
        Assert.Equal(300, grid.ViewportWidth);
        // Rows start at 20, 230, 440: three rows visible in 500.
        Assert.Equal([0, 1, 2, 3, 4, 5], ShownIndices(grid));
        // Item 5 is in the third row and second column; both are counted from zero.
        Assert.Contains((5, 2, 1), seen);
        var cell3 = grid.GetShownCellByIndex(3)!.RectTransform;
        // Item 3 is in row 1, column 1: x = 5 + 140 + 10 = 155 and y = -(20 + 200 + 10) = -230.
        Assert.Equal(new Vector2(155, -230), cell3.AnchoredPosition);
        // ItemSize replaces the size of the template, which is 100 high and as wide as the
        // content.
        Assert.Equal(new Vector2(140, 200), cell3.Size);
        grid.MovePanelToItemIndex(10);
        Assert.True(grid.IsItemShown(10));
        Assert.False(grid.IsItemShown(0));
    }
}
