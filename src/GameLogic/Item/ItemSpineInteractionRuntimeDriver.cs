/*
 * Gathers the template's part references in one place, so that the runtime can check them
 * together, copy them out and connect the animation events through the relay.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Skeletal;

namespace GameLogic;

/// <summary>The root of the interaction driver template: the ten parts the runtime works with.</summary>
public class ItemSpineInteractionRuntimeDriver : Behaviour
{
    public Transform? solverRoot;
    public Transform? basePoseTransform;
    public Transform? pivotAnchorTransform;
    public Transform? deltaTransform;
    public Transform? itemOriginTransform;
    public Transform? driverTransform;
    public Animator? animator;
    public SkeletonComponent? animatedSkeleton;
    public BoneFollower? rootFollower;
    public ItemSpineInteractionRuntimeEventRelay? eventRelay;

    /// <summary>
    /// The runtime discards its whole driver instance when this is false, so a single unset
    /// reference keeps the item from being animated.
    /// </summary>
    public bool IsValid =>
        solverRoot != null && basePoseTransform != null && pivotAnchorTransform != null && deltaTransform != null
        && itemOriginTransform != null && driverTransform != null && animator != null && animatedSkeleton != null
        && rootFollower != null && eventRelay != null;

    public void Bind(ItemSpineInteractionRuntime runtime) => eventRelay?.Bind(runtime);
}
