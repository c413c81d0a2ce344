using Platform.Framework;

namespace GameLogic;

#pragma warning disable CA1707 // the group's id holder is named after its interface
public static class IConfirmUI_Event
#pragma warning restore CA1707
{
    public static readonly int OnConfirm = EventId.Of("IConfirmUI_Event.OnConfirm");
    public static readonly int OnCancel = EventId.Of("IConfirmUI_Event.OnCancel");
}
