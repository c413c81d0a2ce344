/*
 * Turns calls on IRoleAnimPanel into bus events. The constructor registers the object under the
 * interface's full name, and each method passes its arguments on in their declared order.
 */
using Platform.Framework;

namespace GameLogic;

public sealed class IRoleAnimPanel_Gen : IRoleAnimPanel
{
    private readonly EventBus _dispatcher;

    public IRoleAnimPanel_Gen(EventBus dispatcher)
    {
        _dispatcher = dispatcher;
        _dispatcher.RegisterInterface("GameLogic.IRoleAnimPanel", this);
    }

    public void OnSelectRole(RoleController roleController, bool itemAnimUpdate) => _dispatcher.Send(IRoleAnimPanel_Event.OnSelectRole, roleController, itemAnimUpdate);

    public void OnDeselectRole(RoleController roleController) => _dispatcher.Send(IRoleAnimPanel_Event.OnDeselectRole, roleController);

    public void OnCollapseRoleAnimatorUI() => _dispatcher.Send(IRoleAnimPanel_Event.OnCollapseRoleAnimatorUI);

    /// <summary>
    /// A null item is sent too, so the event has two arguments even for the role's own animations.
    /// </summary>
    public void OnPlayRoleAnim(RoleAnim roleAnim, BaseItemController? baseItemController) => _dispatcher.Send(IRoleAnimPanel_Event.OnPlayRoleAnim, roleAnim, baseItemController);
}
