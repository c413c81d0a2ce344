using Platform.Framework;

namespace GameLogic;

#pragma warning disable CA1707 // the group's sender is named after its interface
public sealed class ILoginUI_Gen : ILoginUI
#pragma warning restore CA1707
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
