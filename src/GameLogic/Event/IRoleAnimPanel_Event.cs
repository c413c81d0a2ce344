/*
 * Gives the members of IRoleAnimPanel their event ids; IRoleAnimPanel_Gen sends with them, and the
 * panels must listen under the same fields to hear it.
 */
using Platform.Framework;

namespace GameLogic;

public static class IRoleAnimPanel_Event
{
    public static readonly int OnSelectRole = EventId.Of("IRoleAnimPanel_Event.OnSelectRole");
    public static readonly int OnDeselectRole = EventId.Of("IRoleAnimPanel_Event.OnDeselectRole");
    public static readonly int OnCollapseRoleAnimatorUI = EventId.Of("IRoleAnimPanel_Event.OnCollapseRoleAnimatorUI");
    public static readonly int OnPlayRoleAnim = EventId.Of("IRoleAnimPanel_Event.OnPlayRoleAnim");
}
