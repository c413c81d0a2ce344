using Platform.Framework;

namespace GameLogic;

#pragma warning disable CA1707 // the group's sender is named after its interface
public sealed class IConfirmUI_Gen : IConfirmUI
#pragma warning restore CA1707
{
    private readonly EventBus _dispatcher;

    public IConfirmUI_Gen(EventBus dispatcher)
    {
        _dispatcher = dispatcher;
        _dispatcher.RegisterInterface("GameLogic.IConfirmUI", this);
    }

    public void OnConfirm(string localizeHintTermKey, string? data) => _dispatcher.Send(IConfirmUI_Event.OnConfirm, localizeHintTermKey, data);

    public void OnCancel(string localizeHintTermKey) => _dispatcher.Send(IConfirmUI_Event.OnCancel, localizeHintTermKey);
}
