/*
 * Answers whether this area stops an item: the matching put-area config can only force a hit,
 * otherwise the ignore list decides.
 */
namespace GameLogic;

/// <summary>A view area given by its collider; roles pass through it by default.</summary>
public class ViewAreaCollider : IViewArea
{
    public List<ItemType> ignoreRayHitItemTypes = [ItemType.角色];
    public List<ViewAreaCanHitConfig> canHitConfigs = [];

    public override bool CanRayHit(BaseItemController itemController, IPutArea? putArea)
    {
        if (putArea != null && canHitConfigs.Count > 0)
        {
            // The first config of a type wins; later duplicates are never read.
            var config = canHitConfigs.FirstOrDefault(c => c.putAreaType == putArea.PutAreaType);
            if (config is not null && itemController.HasAnyType(config.rayHitItemTypes)) return true;
        }
        return !itemController.HasAnyType(ignoreRayHitItemTypes);
    }
}
