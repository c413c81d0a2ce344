using Platform.Core;
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// What the two role animation panels of the room window share: they follow the chosen role through the
/// <see cref="IRoleAnimPanel"/> events from the moment they wake until they are destroyed, and hide when
/// their role is let go.
/// </summary>
public abstract class BaseRoleAnimPanel : Behaviour, IRoleAnimPanel
{
    public RoleController? _selectedRoleController;

    protected override void OnWake()
    {
        var bus = EventBus.Current;
        var life = DestroyCancellationToken;
        bus.AddListener<RoleController, bool>(IRoleAnimPanel_Event.OnSelectRole, OnSelectRole, life);
        bus.AddListener<RoleController>(IRoleAnimPanel_Event.OnDeselectRole, OnDeselectRole, life);
        bus.AddListener(IRoleAnimPanel_Event.OnCollapseRoleAnimatorUI, OnCollapseRoleAnimatorUI, life);
        bus.AddListener<RoleAnim, BaseItemController?>(IRoleAnimPanel_Event.OnPlayRoleAnim, OnPlayRoleAnim, life);
    }

    public abstract void OnSelectRole(RoleController roleController, bool itemAnimUpdate);

    /// <summary>The panel's role was let go: it forgets it and hides.</summary>
    public void OnDeselectRole(RoleController roleController)
    {
        if (roleController != _selectedRoleController) return;
        _selectedRoleController = null;
        SceneObject.SetActive(false);
    }

    public abstract void OnCollapseRoleAnimatorUI();

    public abstract void OnPlayRoleAnim(RoleAnim roleAnim, BaseItemController? baseItemController);
}
