/*
 * Gives the two answers of IConfirmUI the event ids that IConfirmUI_Gen sends.
 */
using Platform.Framework;

namespace GameLogic;

public static class IConfirmUI_Event
{
    public static readonly int OnConfirm = EventId.Of("IConfirmUI_Event.OnConfirm");
    public static readonly int OnCancel = EventId.Of("IConfirmUI_Event.OnCancel");
}
