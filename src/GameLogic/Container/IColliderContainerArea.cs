using Platform.Core;
using Platform.Physics;

namespace GameLogic;

/// <summary>A container found by its own collider while an item is dragged over it (the hover preview).</summary>
public abstract class IColliderContainerArea : IContainerArea
{
    /// <summary>The name of a role's own view-area object.</summary>
    public const string RoleViewAreaName = "可视区";

    /// <summary>The physics layer of container colliders.</summary>
    public const string LayerName = "放置容器碰撞层";

    public Collider2D? ContainerCollider2D;

    private static readonly string[] VisibilityLayers = ["建筑边界", "地上层", "水域", "物品层"];

    protected override void OnWake()
    {
        SceneObject.Layer = Layers.NameToLayer(LayerName);
        ContainerCollider2D = GetComponent<Collider2D>();
    }

    /// <summary>The put-area point through which a dragged item would go, or none.</summary>
    public PutAreaPoint? CanPlace(BaseItemController itemController)
    {
        PutAreaPoint? found = null;
        foreach (var putArea in itemController.putAreas)
        {
            if (putArea is not PutAreaPoint point || !putArea.CanUse()) continue;
            var position = point.GetPosition();
            if (CanPlace(itemController, point, PlaceActionType.吸引放入, new(position.X, position.Y)) != null)
            {
                found = point;
                break;
            }
        }
        if (found is null) return null;
        var ownViewAreas = itemController.SceneObject.GetComponentsInChildren<IViewArea>().ToArray();
        return CheckVisible(ownViewAreas) ? found : null;
    }

    /// <summary>Visible when no view area at the container's position shows in front of its own collider.</summary>
    public virtual bool CheckVisible(IViewArea[] ignoreViewAreas)
    {
        var origin = Transform.Position;
        var hits = Physics2D.RayCastAll(new(origin.X, origin.Y), System.Numerics.Vector2.Zero, 5f, Layers.GetMask(VisibilityLayers));
        var front = ContainerCollider2D;
        foreach (var hit in hits)
        {
            if (hit.Collider is not { } collider) continue;
            var viewArea = collider.GetComponent<IViewArea>();
            if (viewArea is null || ignoreViewAreas.Contains(viewArea) || ShouldIgnoreSelfRoleViewArea(viewArea)) continue;
            front = front == null ? collider : TouchScreenQuery.GetFrontShow(front, collider);
        }
        return front == ContainerCollider2D;
    }

    /// <summary>A role's own view area never hides that role's hands or mouth.</summary>
    public bool ShouldIgnoreSelfRoleViewArea(IViewArea viewArea)
    {
        if (viewArea.Name != RoleViewAreaName) return false;
        var ownRole = GetComponentInParent<RoleController>(includeInactive: true);
        if (ownRole == null) return false;
        return viewArea.GetComponentInParent<RoleController>(includeInactive: true) == ownRole;
    }

    public void SetColliderContainerEnable(bool enable)
    {
        if (ContainerCollider2D != null) ContainerCollider2D.Enabled = enable;
    }
}
