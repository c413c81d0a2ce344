using System.Numerics;
using Platform.UI;

namespace GameLogic;

/// <summary>Sizes the archive grids so that every cell has the preview's shape, two to a row.</summary>
public static class SceneArchivePreviewLayoutUtility
{
    public const float PreviewAspect = 727f / 448f;
    public const int ArchiveGridColumnCount = 2;

    /// <summary>The cell size for a viewport width, margins and spacing; none when nothing fits.</summary>
    public static Vector2? CellSize(float viewportWidth, float paddingLeft, float paddingRight, float spacingX)
    {
        if (viewportWidth <= 0f) return null;
        float available = viewportWidth - paddingLeft - paddingRight - spacingX;
        if (available <= 0f) return null;
        float width = MathF.Floor(available * 0.5f);
        float height = MathF.Round(width / PreviewAspect, MidpointRounding.ToEven);
        return new Vector2(width, height);
    }

    /// <summary>The template every archive grid builds its cells from.</summary>
    public const string CellTemplate = "SlotItem";

    public static void ConfigureArchiveGridView(GridView? gridView)
    {
        if (gridView is null) return;
        Canvas.ForceUpdateCanvases();
        if (CellSize(gridView.ViewportWidth, gridView.PaddingLeft, gridView.PaddingRight, gridView.Spacing.X) is not { } size) return;
        gridView.ColumnCount = ArchiveGridColumnCount;
        gridView.ItemSize = size;
        gridView.SetTemplateSize(CellTemplate, size);
    }

    public static bool IsGridViewInitialized(GridView? gridView) => gridView is { IsInitialized: true };

    public static bool IsListViewInitialized(ListView? listView) => listView is { IsInitialized: true };
}
