using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Base of a component that keeps a set of selected objects, with no limit on their count.
/// Selecting an object that is already selected selects it again: it stays in the set once and its
/// select notifications run again. A selector that is not active and enabled refuses to select.
/// Subclasses that hook into finger notifications do so in OnEnabled after calling
/// the base, and unhook in OnDisabled after calling the base; the bases keep no enable state of their own.
/// </summary>
public abstract class Selector : Behaviour
{
    [NonSerialized] private List<SelectableComponent>? _selected;

    private List<SelectableComponent> SelectedList => _selected ??= [];

    /// <summary>The selected objects, in the order they were first selected; destroyed ones left out.</summary>
    public IReadOnlyList<SelectableComponent> Selected
    {
        get
        {
            SelectedList.RemoveAll(s => !IsAlive(s));
            return SelectedList;
        }
    }

    public bool IsSelecting(SelectableComponent? selectable) => IsAlive(selectable) && SelectedList.Contains(selectable!);

    /// <summary>Selects <paramref name="selectable"/> (again, when it already is); answers whether it is now selected.</summary>
    public bool TrySelect(SelectableComponent? selectable)
    {
        if (!IsAlive(selectable) || !IsActiveAndEnabled) return false;
        var s = selectable!;
        if (!SelectedList.Contains(s))
        {
            SelectedList.Add(s);
            s.AddSelector(this);
        }
        OnSelected(s);
        s.NotifySelected(this);
        return true;
    }

    /// <summary>Deselects <paramref name="selectable"/>; answers whether it was selected here and is no longer.</summary>
    public bool TryDeselect(SelectableComponent? selectable)
    {
        if (selectable is null || !SelectedList.Remove(selectable)) return false;
        selectable.RemoveSelector(this);
        if (IsAlive(selectable))
        {
            OnDeselected(selectable);
            selectable.NotifyDeselected(this);
        }
        return true;
    }

    public void DeselectAll()
    {
        foreach (var s in SelectedList.ToArray()) TryDeselect(s);
    }

    /// <summary>Called after <paramref name="selectable"/> was selected, also when it was selected again.</summary>
    protected virtual void OnSelected(SelectableComponent selectable) { }

    protected virtual void OnDeselected(SelectableComponent selectable) { }

    /// <summary>A destroyed selector lets go of everything it selected.</summary>
    protected override void OnDestroyed() => DeselectAll();

    internal void Forget(SelectableComponent selectable) => SelectedList.Remove(selectable);
}
