using Platform.Core;

namespace Launcher;

/// <summary>Base of the launch windows: remembers the last value it was entered with.</summary>
public class UIBase : Behaviour
{
    public object? Param { get; protected set; }

    public virtual void OnEnter(object? param) => Param = param;
}
