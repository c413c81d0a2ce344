using Platform.Framework;

namespace GameLogic;

#pragma warning disable CA1707 // the group's id holder is named after its interface
public static class IRoleAnimPanel_Event
#pragma warning restore CA1707
{
    public static readonly int OnSelectRole = EventId.Of("IRoleAnimPanel_Event.OnSelectRole");
    public static readonly int OnDeselectRole = EventId.Of("IRoleAnimPanel_Event.OnDeselectRole");
    public static readonly int OnCollapseRoleAnimatorUI = EventId.Of("IRoleAnimPanel_Event.OnCollapseRoleAnimatorUI");
    public static readonly int OnPlayRoleAnim = EventId.Of("IRoleAnimPanel_Event.OnPlayRoleAnim");
}
