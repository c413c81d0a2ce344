using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>
/// The handlers of one finger result of a touchable object. Handlers answer whether they took the
/// finger; which of them run depends on edit mode and on what their owners are.
/// </summary>
public sealed class LeanFingerResultEvent
{
    private readonly List<Func<Finger, bool>> _eventHandlers = [];
    private readonly List<Func<Finger, bool>> _running = [];

    public int Count => _eventHandlers.Count;

    public void AddListener(Func<Finger, bool> handler)
    {
        if (!_eventHandlers.Contains(handler)) _eventHandlers.Add(handler);
    }

    public void RemoveListener(Func<Finger, bool> handler)
    {
        int index = _eventHandlers.IndexOf(handler);
        if (index >= 0) _eventHandlers.RemoveAt(index);
    }

    public bool Invoke(Finger finger)
    {
        // Handlers may add or remove handlers while they run; walk a copy.
        _running.Clear();
        _running.AddRange(_eventHandlers);
        try
        {
            if (SceneDataManager.IsEditingNow)
            {
                for (int i = _running.Count - 1; i >= 0; i--)
                {
                    if (_running[i].Target is not BaseTouchDragAbility ability) continue;
                    return IsLiveInHierarchy(ability) && _running[i](finger);
                }
            }
            bool handled = false;
            for (int i = _running.Count - 1; i >= 0; i--)
            {
                if (_running[i].Target is not Component owner || !IsLiveInHierarchy(owner)) continue;
                handled |= _running[i](finger);
            }
            return handled;
        }
        finally
        {
            _running.Clear();
        }
    }

    private static bool IsLiveInHierarchy(Component c) => EngineObject.IsAlive(c) && c.SceneObject.ActiveInHierarchy;
}
