/*
 * Turns calls on IRoleCreateUI into bus events, so a screen can announce a change without knowing
 * who shows it. The constructor registers the object under the interface's full name; the methods
 * keep no state and pass their arguments straight on.
 */
using Platform.Framework;

namespace GameLogic;

public sealed class IRoleCreateUI_Gen : IRoleCreateUI
{
    private readonly EventBus _dispatcher;

    public IRoleCreateUI_Gen(EventBus dispatcher)
    {
        _dispatcher = dispatcher;
        _dispatcher.RegisterInterface("GameLogic.IRoleCreateUI", this);
    }

    public void OnChangeRoleData(RoleData roleData) => _dispatcher.Send(IRoleCreateUI_Event.OnChangeRoleData, roleData);

    /// <summary>
    /// No copy is made here: the caller's own list goes to the bus.
    /// </summary>
    public void OnChangeRolePartData(List<RolePartData> rolePartDatas) => _dispatcher.Send(IRoleCreateUI_Event.OnChangeRolePartData, rolePartDatas);

    public void OnTakeOffRolePartData(List<RolePartType> rolePartTypes) => _dispatcher.Send(IRoleCreateUI_Event.OnTakeOffRolePartData, rolePartTypes);

    /// <summary>
    /// The size and bone scale events carry no values, so a handler must read the new ones
    /// elsewhere.
    /// </summary>
    public void OnChangeRoleModelSize() => _dispatcher.Send(IRoleCreateUI_Event.OnChangeRoleModelSize);

    public void OnChangeHeadBoneScale() => _dispatcher.Send(IRoleCreateUI_Event.OnChangeHeadBoneScale);

    public void OnChangeBodyBoneScale() => _dispatcher.Send(IRoleCreateUI_Event.OnChangeBodyBoneScale);

    public void UpdateColorDataCallback() => _dispatcher.Send(IRoleCreateUI_Event.UpdateColorDataCallback);

    public void OnShowUIColorSelector(List<ColorData> uiColorDataList, RolePartItemIndex rolePartItemIndex) =>
        _dispatcher.Send(IRoleCreateUI_Event.OnShowUIColorSelector, uiColorDataList, rolePartItemIndex);

    public void ColorSelectColorPanelVisibleChange(bool visible) => _dispatcher.Send(IRoleCreateUI_Event.ColorSelectColorPanelVisibleChange, visible);
}
