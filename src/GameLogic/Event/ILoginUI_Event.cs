using Platform.Framework;

namespace GameLogic;

#pragma warning disable CA1707 // the group's id holder is named after its interface
public static class ILoginUI_Event
#pragma warning restore CA1707
{
    public static readonly int ShowLoginUI = EventId.Of("ILoginUI_Event.ShowLoginUI");
    public static readonly int CloseLoginUI = EventId.Of("ILoginUI_Event.CloseLoginUI");
}
