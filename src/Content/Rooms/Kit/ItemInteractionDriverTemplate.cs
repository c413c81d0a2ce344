using GameLogic;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;
using Platform.Skeletal;

namespace Content.Rooms.Kit;

/// <summary>
/// The small driver an item's interaction runtime copies: a one-bone skeleton posed by an animator
/// whose states are named after the roles' item animations, its root bone followed by a bone follower.
/// </summary>
public static class ItemInteractionDriverTemplate
{
    public const string RootBone = "root";

    /// <summary>The item animation the template carries besides the rest state: a swing about the root.</summary>
    public const string SwingAnimation = "挥动";

    /// <summary>A cup held at the mouth tipping towards it and back, as a sip: a turn about the root, no travel.</summary>
    public const string SipAnimation = "喝水";

    /// <summary>Registers the driver under the location the item interaction runtime copies it from.</summary>
    public static void Install(AssetCatalog catalog) => catalog.RegisterTemplate(ItemSpineInteractionRuntime.DriverPrefabLocation, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject(ItemSpineInteractionRuntime.DriverRootName);
        var solver = new SceneObject("solverRoot", root.Transform);
        var basePose = new SceneObject("basePose", solver.Transform);
        var pivot = new SceneObject("pivotAnchor", basePose.Transform);
        var delta = new SceneObject("delta", pivot.Transform);
        var origin = new SceneObject("itemOrigin", delta.Transform);

        var driverObj = new SceneObject("driver", root.Transform);
        var skeleton = driverObj.AddComponent<DrivenSkeletonRenderer>();
        driverObj.AddComponent<ItemInteractionDriverSkeleton>();
        var animator = driverObj.AddComponent<Animator>();
        animator.Controller = Controller();
        var relay = driverObj.AddComponent<ItemSpineInteractionRuntimeEventRelay>();
        var follower = new SceneObject("rootFollower", driverObj.Transform).AddComponent<BoneFollower>();
        follower.SkeletonComponent = skeleton;
        follower.BoneName = RootBone;

        var driver = root.AddComponent<ItemSpineInteractionRuntimeDriver>();
        driver.solverRoot = solver.Transform;
        driver.basePoseTransform = basePose.Transform;
        driver.pivotAnchorTransform = pivot.Transform;
        driver.deltaTransform = delta.Transform;
        driver.itemOriginTransform = origin.Transform;
        driver.driverTransform = driverObj.Transform;
        driver.animator = animator;
        driver.animatedSkeleton = skeleton;
        driver.rootFollower = follower;
        driver.eventRelay = relay;
        return root;
    }

    /// <summary>The one-bone skeleton every copy shares.</summary>
    public static SkeletonData SkeletonData { get; } = MakeSkeletonData();

    private static SkeletonData MakeSkeletonData()
    {
        var data = new SkeletonData("item_driver");
        data.Bones.Add(new BoneData(0, RootBone, null));
        return data;
    }

    private static AnimatorController Controller()
    {
        var rest = new AnimationClipBuilder(ItemSpineInteractionRuntime.DefaultAnimationName).Length(0.1f)
            .Bone(RootBone, "rotation", (0f, 0f))
            .Bone(RootBone, "x", (0f, 0f))
            .Bone(RootBone, "y", (0f, 0f))
            .Build();
        var swing = new AnimationClipBuilder(SwingAnimation).Length(1f)
            .Bone(RootBone, "rotation", (0f, 0f), (0.5f, 40f), (1f, 0f))
            .Bone(RootBone, "x", (0f, 0f), (0.5f, 0.2f), (1f, 0f))
            .Bone(RootBone, "y", (0f, 0f), (0.5f, 0.3f), (1f, 0f))
            .Event(0.1f, "物品特效", "开")
            .Event(0.9f, "物品特效", "关")
            .Build();
        var sip = new AnimationClipBuilder(SipAnimation).Length(0.8f)
            .Bone(RootBone, "rotation", (0f, 0f), (0.4f, 25f), (0.8f, 0f))
            .Bone(RootBone, "x", (0f, 0f))
            .Bone(RootBone, "y", (0f, 0f))
            .Build();
        return new AnimatorControllerBuilder("item_driver")
            .Layer("Base", l => l
                .State(ItemSpineInteractionRuntime.DefaultAnimationName, rest, loop: true)
                .State(SwingAnimation, swing, loop: true)
                .State(SipAnimation, sip, loop: true)
                .Default(ItemSpineInteractionRuntime.DefaultAnimationName))
            .Build();
    }
}
