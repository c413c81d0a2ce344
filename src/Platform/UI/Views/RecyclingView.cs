using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A scroll view that shows only the items in view. Cells come from a provider callback, which asks
/// the view for a cell of a named template (a child of the content, hidden at start); cells that
/// scroll out go back to their template's pool and are handed out again.
/// </summary>
public abstract class RecyclingView : ScrollRect
{
    [NonSerialized] private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Stack<ViewCell>> _pool = new(StringComparer.Ordinal);
    [NonSerialized] private protected readonly List<ViewCell> Shown = [];
    [NonSerialized] private bool _initialized;
    [NonSerialized] private protected int Count;
    [NonSerialized] private bool _relayouting;

    /// <summary>Whether the view was initialised with a count and a provider.</summary>
    public bool IsInitialized => _initialized;

    public int ItemCount => Count;

    /// <summary>Raised when the user starts dragging the view.</summary>
    public event Action<RecyclingView>? DragBegan;

    /// <summary>The shown cells, by item index.</summary>
    public IReadOnlyList<ViewCell> ShownCells => Shown;

    public int ShownCount => Shown.Count;

    public ViewCell? GetShownCellByIndex(int index)
    {
        foreach (var c in Shown)
            if (c.ItemIndex == index) return c;
        return null;
    }

    public bool IsItemShown(int index) => GetShownCellByIndex(index) is not null;

    /// <summary>The cell at a position among the shown cells (0 the first shown), or null.</summary>
    public ViewCell? GetShownCellAt(int shownPosition) => shownPosition >= 0 && shownPosition < Shown.Count ? Shown[shownPosition] : null;

    /// <summary>
    /// A cell of the named template: a pooled one, or a new copy under the content. Templates are
    /// looked up among the content's children, then anywhere inside the view.
    /// </summary>
    public ViewCell NewCell(string templateName)
    {
        if (_pool.TryGetValue(templateName, out var stack))
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                if (!IsAlive(pooled)) continue;
                pooled.SceneObject.SetActive(true);
                return pooled;
            }
        var template = FindTemplate(templateName) ?? throw new InvalidOperationException($"The view '{Name}' has no template named '{templateName}'.");
        var copy = SceneObject.Instantiate(template, Content!.Transform);
        copy.Name = templateName;
        copy.SetActive(true);
        var cell = copy.GetOrAddComponent<ViewCell>();
        cell.TemplateName = templateName;
        cell.OwnerView = this;
        return cell;
    }

    private SceneObject? FindTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t) && IsAlive(t)) return t;
        var found = Content?.FindChild(name)?.SceneObject ?? Transform.FindDeep(name)?.SceneObject;
        if (found is null) return null;
        _templates[name] = found;
        found.SetActive(false);
        return found;
    }

    /// <summary>Hides the content's children as templates and marks the view initialised.</summary>
    private protected void InitializeBase(int count)
    {
        if (Content is null) throw new InvalidOperationException($"The view '{Name}' has no content rect.");
        if (!_initialized)
        {
            for (int i = 0; i < Content.ChildCount; i++)
            {
                var child = Content.GetChild(i).SceneObject;
                if (child.GetComponent<ViewCell>() is not null) continue;
                _templates[child.Name] = child;
                child.SetActive(false);
            }
        }
        _initialized = true;
        Count = Math.Max(0, count);
    }

    private protected SceneObject? TemplateObject(string name) => FindTemplate(name);

    private protected void Recycle(ViewCell cell)
    {
        Shown.Remove(cell);
        if (!IsAlive(cell)) return;
        cell.ItemIndex = cell.Row = cell.Column = -1;
        cell.SceneObject.SetActive(false);
        if (!_pool.TryGetValue(cell.TemplateName, out var stack)) _pool[cell.TemplateName] = stack = new Stack<ViewCell>();
        stack.Push(cell);
    }

    private protected void RecycleAll()
    {
        for (int i = Shown.Count - 1; i >= 0; i--) Recycle(Shown[i]);
    }

    /// <summary>Asks the provider again for the item's cell, when it is shown.</summary>
    public void RefreshItemByIndex(int index)
    {
        if (GetShownCellByIndex(index) is not { } cell) return;
        Recycle(cell);
        Relayout();
    }

    /// <summary>Asks the provider again for every shown item.</summary>
    public void RefreshAllShownItems()
    {
        RecycleAll();
        Relayout();
    }

    /// <summary>Inserts a provided cell into the shown list, keeping index order.</summary>
    private protected void AddShown(ViewCell cell, int index)
    {
        cell.ItemIndex = index;
        cell.OwnerView = this;
        if (!ReferenceEquals(cell.Transform.Parent, Content)) cell.Transform.SetParent(Content, false);
        int at = Shown.Count;
        while (at > 0 && Shown[at - 1].ItemIndex > index) at--;
        Shown.Insert(at, cell);
    }

    /// <summary>Sizes the content, recycles cells out of view and asks for the cells coming into view.</summary>
    public void Relayout()
    {
        if (!_initialized || _relayouting || Content is null) return;
        _relayouting = true;
        try { LayoutCells(); }
        finally { _relayouting = false; }
    }

    private protected abstract void LayoutCells();

    protected override void OnContentMoved()
    {
        Relayout();
        base.OnContentMoved();
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        if (IsDragging) DragBegan?.Invoke(this);
    }

    protected override void OnRectTransformDimensionsChanged() => Relayout();
}
