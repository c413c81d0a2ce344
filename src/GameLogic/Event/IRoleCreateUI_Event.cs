/*
 * Gives the changes announced through IRoleCreateUI their event ids. IRoleCreateUI_Gen sends with
 * these fields, so sender and handler agree as long as both use them.
 */
using Platform.Framework;

namespace GameLogic;

public static class IRoleCreateUI_Event
{
    /// <summary>
    /// The text behind each id is the class and member name; two fields given the same text would
    /// no longer stand for separate events.
    /// </summary>
    public static readonly int OnChangeRoleData = EventId.Of("IRoleCreateUI_Event.OnChangeRoleData");
    public static readonly int OnChangeRolePartData = EventId.Of("IRoleCreateUI_Event.OnChangeRolePartData");
    public static readonly int OnTakeOffRolePartData = EventId.Of("IRoleCreateUI_Event.OnTakeOffRolePartData");
    public static readonly int OnChangeRoleModelSize = EventId.Of("IRoleCreateUI_Event.OnChangeRoleModelSize");
    public static readonly int OnChangeHeadBoneScale = EventId.Of("IRoleCreateUI_Event.OnChangeHeadBoneScale");
    public static readonly int OnChangeBodyBoneScale = EventId.Of("IRoleCreateUI_Event.OnChangeBodyBoneScale");
    public static readonly int UpdateColorDataCallback = EventId.Of("IRoleCreateUI_Event.UpdateColorDataCallback");
    public static readonly int OnShowUIColorSelector = EventId.Of("IRoleCreateUI_Event.OnShowUIColorSelector");
    public static readonly int ColorSelectColorPanelVisibleChange = EventId.Of("IRoleCreateUI_Event.ColorSelectColorPanelVisibleChange");
}
