/*
 * Lays out a vertically scrolled grid by turning the scroll offset into a range of item indices
 * and keeping cells for that range. InitGridView stores the provider, fixes the content to the top
 * of its parent and starts the first layout; later calls change the count or offset and ask for
 * another. The base class's Relayout runs LayoutCells, which recycles cells outside the range,
 * asks the provider for missing ones and places them. Before InitGridView, SetListItemCount throws
 * and MovePanelToItemIndex does nothing.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A recycling grid scrolled vertically: a fixed number of columns, rows of the item size plus
/// spacing, padding around. A template may have its own cell size; positions follow the item size.
/// </summary>
public sealed class GridView : RecyclingView
{
    [NonSerialized] private Func<GridView, int, int, int, ViewCell?>? _provider;
    [NonSerialized] private readonly Dictionary<string, Vector2> _templateSizes = new(StringComparer.Ordinal);

    public int ColumnCount { get; set; } = 2;

    public Vector2 ItemSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>The viewport's width in units (callers compute cell sizes from it).</summary>
    public float ViewportWidth => ViewRect.Rect.Width;

    /// <summary>
    /// Division rounded up, so a partly filled last row counts: 7 items in 3 columns give (7 + 2) /
    /// 3 = 3 rows.
    /// </summary>
    public int RowCount => ColumnCount <= 0 ? 0 : (Count + ColumnCount - 1) / ColumnCount;

    /// <summary>Cells of this template get this size instead of the item size.</summary>
    public void SetTemplateSize(string templateName, Vector2 size) => _templateSizes[templateName] = size;

    public Vector2 TemplateSize(string templateName) => _templateSizes.TryGetValue(templateName, out var s) ? s : ItemSize;

    /// <summary>Sets the count and the provider (view, index, row, column) and shows the first rows.</summary>
    public void InitGridView(int count, Func<GridView, int, int, int, ViewCell?> provider)
    {
        _provider = provider ?? throw new ArgumentNullException(nameof(provider));
        Horizontal = false;
        Vertical = true;
        InitializeBase(count);
        var c = Content!;
        c.SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        c.AnchoredPosition = Vector2.Zero;
        c.SizeDelta = new Vector2(0, c.SizeDelta.Y);
        // Cells left from an earlier initialisation go back to the pool, so the new provider is
        // asked for the shown items.
        RecycleAll();
        Relayout();
    }

    public void SetListItemCount(int count, bool resetPosition = true)
    {
        if (!IsInitialized) throw new InvalidOperationException("The grid view is not initialised.");
        Count = Math.Max(0, count);
        // Runs backwards because Recycle removes the cell from Shown.
        for (int i = Shown.Count - 1; i >= 0; i--)
            if (Shown[i].ItemIndex >= Count) Recycle(Shown[i]);
        StopMovement();
        float y = resetPosition ? 0f : Math.Clamp(Content!.AnchoredPosition.Y, 0f, MaxOffset());
        SetContentAnchoredPosition(new Vector2(Content!.AnchoredPosition.X, y));
        Relayout();
    }

    /// <summary>Puts the item's row at the top of the viewport, clamped to the content.</summary>
    public void MovePanelToItemIndex(int index, float offset = 0f)
    {
        if (!IsInitialized || Count == 0 || ColumnCount <= 0) return;
        int row = Math.Clamp(index, 0, Count - 1) / ColumnCount;
        StopMovement();
        // A positive offset leaves that much space above the row.
        float y = Math.Clamp(PaddingTop + row * RowPitch - offset, 0f, MaxOffset());
        SetContentAnchoredPosition(new Vector2(Content!.AnchoredPosition.X, y));
        Relayout();
    }

    private float RowPitch => ItemSize.Y + Spacing.Y;

    /// <summary>
    /// Each row's pitch includes a spacing, so the one after the last row is taken off: 3 rows of
    /// 100 with spacing 10 and no padding give 330 - 10 = 320.
    /// </summary>
    private float ContentHeight => RowCount == 0 ? PaddingTop + PaddingBottom : PaddingTop + RowCount * RowPitch - Spacing.Y + PaddingBottom;

    private float MaxOffset() => Math.Max(0f, ContentHeight - ViewRect.Rect.Height);

    private protected override void LayoutCells()
    {
        var content = Content!;
        if (content.SizeDelta.Y != ContentHeight) content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight);
        if (Count == 0 || ColumnCount <= 0) { RecycleAll(); return; }
        float from = content.AnchoredPosition.Y, to = from + ViewRect.Rect.Height;
        // Adding the spacing drops a row once its bottom edge leaves the view, without waiting for
        // the gap below it. With height 100, spacing 10 and no padding, an offset of 99 gives 109
        // / 110, row 0, while 100 gives row 1.
        int firstRow = Math.Max(0, (int)MathF.Floor((from - PaddingTop + Spacing.Y) / RowPitch));
        int lastRow = Math.Min(RowCount - 1, (int)MathF.Floor((to - PaddingTop) / RowPitch));
        int first = firstRow * ColumnCount, last = Math.Min(Count - 1, (lastRow + 1) * ColumnCount - 1);
        for (int i = Shown.Count - 1; i >= 0; i--)
            if (Shown[i].ItemIndex < first || Shown[i].ItemIndex > last) Recycle(Shown[i]);
        for (int index = first; index <= last; index++)
        {
            int row = index / ColumnCount, column = index % ColumnCount;
            var cell = GetShownCellByIndex(index);
            if (cell is null)
            {
                cell = _provider?.Invoke(this, index, row, column);
                // A null cell leaves its place empty, and the provider is asked again at the next
                // layout.
                if (cell is null) continue;
                AddShown(cell, index);
            }
            cell.Row = row;
            cell.Column = column;
            var rt = cell.RectTransform;
            rt.SetAnchorsAndSize(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), TemplateSize(cell.TemplateName));
            // Anchor and pivot are at the top left and y grows upwards, so lower rows get a more
            // negative y.
            rt.AnchoredPosition = new Vector2(PaddingLeft + column * (ItemSize.X + Spacing.X), -(PaddingTop + row * RowPitch));
        }
    }
}
