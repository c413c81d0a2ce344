/*
 * Gives the two requests of ILoginUI the event ids that ILoginUI_Gen sends.
 */
using Platform.Framework;

namespace GameLogic;

public static class ILoginUI_Event
{
    public static readonly int ShowLoginUI = EventId.Of("ILoginUI_Event.ShowLoginUI");
    public static readonly int CloseLoginUI = EventId.Of("ILoginUI_Event.CloseLoginUI");
}
