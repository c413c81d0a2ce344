/*
 * Turns calls on IConfirmUI into bus events, after registering itself under the interface's full
 * name in the constructor.
 */
using Platform.Framework;

namespace GameLogic;

public sealed class IConfirmUI_Gen : IConfirmUI
{
    private readonly EventBus _dispatcher;

    public IConfirmUI_Gen(EventBus dispatcher)
    {
        _dispatcher = dispatcher;
        _dispatcher.RegisterInterface("GameLogic.IConfirmUI", this);
    }

    /// <summary>
    /// Null data is still passed as the second argument.
    /// </summary>
    public void OnConfirm(string localizeHintTermKey, string? data) => _dispatcher.Send(IConfirmUI_Event.OnConfirm, localizeHintTermKey, data);

    public void OnCancel(string localizeHintTermKey) => _dispatcher.Send(IConfirmUI_Event.OnCancel, localizeHintTermKey);
}
