using Platform.Diagnostics;

namespace Platform.Framework;

/// <summary>
/// Callbacks run in subscription order. Adds made while a pass runs join after it, so they run
/// from the next pass; a removal during a pass takes effect at once (a removed listener that has
/// not run yet is skipped).
/// </summary>
internal sealed class ListenerList
{
    private readonly List<Action?> _items = [];
    private readonly List<Action> _added = [];
    private bool _running;

    public int Count => _items.Count(a => a is not null) + _added.Count;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_running) _added.Add(listener);
        else _items.Add(listener);
    }

    public bool Remove(Action listener)
    {
        int pending = _added.LastIndexOf(listener);
        if (pending >= 0) { _added.RemoveAt(pending); return true; }
        int index = _items.LastIndexOf(listener);
        if (index < 0) return false;
        if (_running) _items[index] = null;
        else _items.RemoveAt(index);
        return true;
    }

    public void Clear()
    {
        _added.Clear();
        if (_running) for (int i = 0; i < _items.Count; i++) _items[i] = null;
        else _items.Clear();
    }

    public void Run()
    {
        if (_running) return;
        _running = true;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var listener = _items[i];
                if (listener is null) continue;
                try { listener(); }
                catch (Exception ex) { EngineLog.Exception(ex); }
            }
        }
        finally
        {
            _running = false;
            _items.RemoveAll(a => a is null);
            _items.AddRange(_added);
            _added.Clear();
        }
    }
}
