using System.Numerics;
using Platform.Core;
using Platform.Skeletal;
using Platform.Rendering.Sprites;

namespace Content.Rooms.Room7;

/// <summary>
/// The axolotl's small skeleton: a root and a tail bone whose looping swing moves the tail picture
/// through a bone follower. Each copy gets the skeleton data here, which copying an object does not
/// carry, and starts still: its fish controller starts and stops the swing.
/// </summary>
public class Room7AxolotlSkeleton : Behaviour
{
    public const string TailBone = "tail";
    public const string SwimAnimation = "swim";

    public static SkeletonData SkeletonData { get; } = MakeSkeletonData();

    protected override void OnWake()
    {
        if (GetComponent<SkeletonAnimation>() is not { } skeleton || skeleton.IsValid) return;
        skeleton.SkeletonData = SkeletonData;
        skeleton.Initialize();
        skeleton.AnimationState.TimeScale = 0f;
    }

    /// <summary>Adds the skeleton and the swinging tail under the axolotl's object.</summary>
    public static void Attach(Transform axolotl)
    {
        var rig = new SceneObject("Skeleton", axolotl) { Layer = axolotl.SceneObject.Layer };
        var skeleton = rig.AddComponent<SkeletonAnimation>();
        skeleton.AnimationName = SwimAnimation;
        rig.AddComponent<Room7AxolotlSkeleton>();
        var follower = new SceneObject("TailFollower", rig.Transform).AddComponent<BoneFollower>();
        follower.SkeletonComponent = skeleton;
        follower.BoneName = TailBone;
        var tail = new SceneObject("Tail", follower.Transform) { Layer = axolotl.SceneObject.Layer };
        var picture = tail.AddComponent<SpriteRenderer>();
        picture.Sprite = ContentPictures.Sprite("Room7_Fish_六角蝾螈Tail");
        picture.SortingOrder = -1;
    }

    private static SkeletonData MakeSkeletonData()
    {
        var data = new SkeletonData("axolotl");
        var root = new BoneData(0, "root", null);
        data.Bones.Add(root);
        data.Bones.Add(new BoneData(1, TailBone, root) { X = -0.33f, Y = 0.02f });
        var swing = new RotateTimeline(5, 1);
        (float Time, float Degrees)[] keys = [(0f, 0f), (0.3f, 22f), (0.6f, 0f), (0.9f, -22f), (1.2f, 0f)];
        for (int i = 0; i < keys.Length; i++) swing.SetKey(i, keys[i].Time, [keys[i].Degrees]);
        data.Animations.Add(new Animation(SwimAnimation, [swing], null, 1.2f));
        return data;
    }
}
