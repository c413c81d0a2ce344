using Platform.Core;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A room object with an on and an off state that tells its listeners of every change. The list keeps
/// joining order and duplicates; the switch never adds or removes listeners itself.
/// </summary>
public abstract class ISwitchState : Behaviour
{
    public List<ISwitchStateListener> Listeners { get; } = [];

    /// <summary>The simple form's start-of-change: every listener in order, with the state before the change, not awaited.</summary>
    protected void NotifyStartChange(bool isOn)
    {
        foreach (var listener in Listeners.ToArray()) listener.OnSwitchStateStartChange(isOn, this).Forget();
    }

    /// <summary>The end-of-change: every listener in order, with the new state.</summary>
    protected void NotifyFinishChange(bool isOn)
    {
        foreach (var listener in Listeners.ToArray()) listener.OnSwitchStateFinishChange(isOn, this);
    }
}
