using Platform.Core;
using Platform.Skeletal;

namespace Content.Rooms.Kit;

/// <summary>Gives each copy of the driver its skeleton data, which copying an object does not carry.</summary>
public class ItemInteractionDriverSkeleton : Behaviour
{
    protected override void OnWake()
    {
        if (GetComponent<SkeletonComponent>() is { } skeleton && skeleton.SkeletonData == null)
        {
            skeleton.SkeletonData = ItemInteractionDriverTemplate.SkeletonData;
            skeleton.Initialize();
        }
    }
}
