using Platform.Core;
using Platform.Framework;

namespace GameLogic;

/// <summary>The room builder's creation panel, as far as the room's items hear it: its confirm event.</summary>
public class BuiltRoomCreateUIController : Behaviour
{
    /// <summary>Sent, without arguments, when the player confirms the edit; edit-mode items left where they cannot stay remove themselves.</summary>
    public static readonly int BuiltRoomCreateUIConfirmEvent = EventId.Of("BuiltRoomCreateUIConfirmEvent");
}
