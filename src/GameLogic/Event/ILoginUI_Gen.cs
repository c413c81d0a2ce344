/*
 * Turns calls on ILoginUI into bus events without arguments; creating the object registers it as
 * the interface's sender.
 */
using Platform.Framework;

namespace GameLogic;

public sealed class ILoginUI_Gen : ILoginUI
{
    private readonly EventBus _dispatcher;

    public ILoginUI_Gen(EventBus dispatcher)
    {
        _dispatcher = dispatcher;
        _dispatcher.RegisterInterface("GameLogic.ILoginUI", this);
    }

    public void ShowLoginUI() => _dispatcher.Send(ILoginUI_Event.ShowLoginUI);

    public void CloseLoginUI() => _dispatcher.Send(ILoginUI_Event.CloseLoginUI);
}
