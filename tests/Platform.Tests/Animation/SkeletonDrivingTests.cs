/*
 * Checks that an animator on the same object as a driven skeleton renderer poses its bones, slot
 * attachments and slot colours, with world rotations already up to date when the frame ends.
 */
using Platform.Animation;
using Platform.Skeletal;
using Platform.Tests.Skeletal;

namespace Platform.Tests.Animation;

public sealed class SkeletonDrivingTests
{
    [Fact]
    public void Clips_pose_a_driven_skeletons_bones_and_slots_in_the_same_frame()
    {
        var clip = new AnimationClipBuilder("抬手").Length(1f)
            .Bone("右手心", "rotation", (0f, 0f), (1f, 90f))
            .SlotAttachment("物品1", (0f, "物品1"), (0.5f, null))
            .SlotColor("帽子", (0f, new Platform.Mathematics.Color(1f, 0f, 0f, 1f)))
            .Build();
        var controller = new AnimatorControllerBuilder("c").Layer("全身", l => l.State("抬手", clip)).Build();
        using var f = new AnimatorFixture(controller);
        var renderer = f.Role.AddComponent<DrivenSkeletonRenderer>();
        // The data is assigned before Initialize, and Skeleton is read only after it.
        renderer.SkeletonData = SkeletalFixture.Load();
        renderer.Initialize();
        var skeleton = renderer.Skeleton;

        f.Host.Step(4); // 0.5 s
        var palm = skeleton.FindBone("右手心")!;
        Assert.Equal(45f, palm.Rotation, 3);
        Assert.Equal(45f, palm.WorldRotationX, 3); // world pose rebuilt after the animator wrote it
        Assert.Null(skeleton.FindSlot("物品1")!.Attachment);
        Assert.Equal(0f, skeleton.FindSlot("帽子")!.Color.G);

        // Restarts the state that is already playing; the zero-length update then applies the keys
        // at 0, so the attachment cleared at 0.5 s must come back.
        f.Animator.Play("抬手");
        f.Animator.Update(0f);
        Assert.Equal("物品1", skeleton.FindSlot("物品1")!.Attachment!.Name);
        Assert.Equal(0f, palm.Rotation, 3);
    }
}
