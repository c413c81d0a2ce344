using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// What the archive window and the slot picker share: a grid of slot cells, built once the first time the
/// window wakes or comes up, a close button and a title found by name when it is not set. Each cell is a
/// new "SlotItem" named by its row and reset before the window shows its row in it.
/// </summary>
public abstract class SceneArchiveGridController : Behaviour
{
    public const string SlotItemTemplate = "SlotItem";

    public Button? btnClose;
    public Label? titleText;

    private bool _gridInitialized;

    /// <summary>The room the window is about: the scene shown now.</summary>
    protected static string ActiveSceneName => GameModule.Scene?.ActiveSceneName ?? "";

    /// <summary>The window's grid of slot cells.</summary>
    protected abstract GridView? Grid { get; }

    /// <summary>The rows the grid shows now.</summary>
    protected abstract int RowCount { get; }

    /// <summary>How a cell is named, {0} its row.</summary>
    protected abstract string CellNameFormat { get; }

    /// <summary>Shows row <paramref name="i"/> in a cell just reset.</summary>
    protected abstract void ShowRow(SceneArchiveSlotItemView view, int i);

    protected abstract void CloseWindow();

    /// <summary>The grid, the close button and the title; a window that wakes hidden is made ready all the same.</summary>
    protected override void OnWake()
    {
        InitGrid();
        btnClose?.OnClickAction(CloseWindow);
        titleText ??= Transform.FindDeep("标题")?.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
    }

    protected void InitGrid()
    {
        if (_gridInitialized || Grid is not { } grid) return;
        _gridInitialized = true;
        if (!grid.IsInitialized) grid.InitGridView(0, (_, i, _, _) => BuildCell(i));
    }

    /// <summary>The grid shows the rows now held, keeping where it was scrolled to.</summary>
    protected void ShowRows()
    {
        if (Grid is not { } grid) return;
        grid.SetListItemCount(RowCount, resetPosition: false);
        grid.RefreshAllShownItems();
    }

    private ViewCell? BuildCell(int i)
    {
        if (Grid is not { } grid || i < 0 || i >= RowCount) return null;
        var cell = grid.NewCell(SlotItemTemplate);
        cell.SceneObject.Name = string.Format(CultureInfo.InvariantCulture, CellNameFormat, i);
        if (cell.GetComponent<SceneArchiveSlotItemView>() is not { } view) return cell;
        view.ResetView();
        ShowRow(view, i);
        return cell;
    }

    /// <summary>A title that follows the language: through its label's term when it has one, else as text of the language now.</summary>
    public static void SetTitleTerm(Label? title, string term)
    {
        if (title is null) return;
        var localized = title.GetComponent<LocalizedLabel>() ?? title.SceneObject.AddComponent<LocalizedLabel>();
        localized.SetTerm(term);
    }
}
