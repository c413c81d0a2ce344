/*
 * Switches an object's drag ability off while a role is below its container area and on again when
 * none is. It listens to that area from start until destruction and rechecks after each item
 * placed or removed.
 */
using Platform.Core;

namespace GameLogic;

/// <summary>An object roles sit or lie on cannot be dragged while a role is on it.</summary>
public class NoDragHavaChildRole : Behaviour, IContainerAreaListener
{
    public NormalContainerAreaPosition? normalContainerArea;

    protected override void OnStart() => normalContainerArea?.ContainerListeners.Add(this);

    protected override void OnDestroyed()
    {
        if (IsAlive(normalContainerArea)) normalContainerArea!.ContainerListeners.Remove(this);
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) => CheckCanDrag();

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => CheckCanDrag();

    public void CheckCanDrag()
    {
        if (GetComponent<ItemTouchDragAbility>() is not { } ability || normalContainerArea is null) return;
        // Worked out afresh from the hierarchy instead of counted, so taking away one of two roles
        // leaves dragging off.
        ability.Enabled = !RoomDevices.HasRoleBelow(normalContainerArea.SceneObject);
    }
}
