using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Base of a component that selectors can select. It is selected while any selector holds it.
/// Subclasses hook in after the base's OnEnabled and unhook after its OnDisabled.
/// </summary>
public abstract class SelectableComponent : Behaviour
{
    [NonSerialized] private List<Selector>? _selectors;

    private List<Selector> Selectors => _selectors ??= [];

    public bool IsSelected
    {
        get
        {
            Selectors.RemoveAll(s => !IsAlive(s));
            return Selectors.Count > 0;
        }
    }

    internal void AddSelector(Selector selector)
    {
        if (!Selectors.Contains(selector)) Selectors.Add(selector);
    }

    internal void RemoveSelector(Selector selector) => Selectors.Remove(selector);

    internal void NotifySelected(Selector selector) => OnSelected(selector);

    internal void NotifyDeselected(Selector selector) => OnDeselected(selector);

    /// <summary>Called each time a selector selects this object, also when it selects it again.</summary>
    protected virtual void OnSelected(Selector selector) { }

    protected virtual void OnDeselected(Selector selector) { }

    /// <summary>A destroyed selectable leaves every selector's set.</summary>
    protected override void OnDestroyed()
    {
        foreach (var s in Selectors.ToArray()) s.Forget(this);
        Selectors.Clear();
    }
}
