/*
 * Samples an x and a y factor per key and moves the bone's current local scale towards setup times
 * factor by alpha.
 */
namespace Platform.Skeletal;

/// <summary>Keys factors multiplied with the bone's setup scale.</summary>
public sealed class ScaleTimeline(int frameCount, int boneIndex) : CurveTimeline(frameCount, 2)
{
    public override TimelineProperty Property => TimelineProperty.BoneScale;
    public override int TargetIndex => boneIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        Span<float> v = stackalloc float[2];
        Sample(time, v);
        var bone = skeleton.Bones[boneIndex];
        // With setup 2, factor 1.5, current scale 1 and alpha 0.5, the target is 3 and the result
        // 2.
        bone.ScaleX += (bone.Data.ScaleX * v[0] - bone.ScaleX) * alpha;
        bone.ScaleY += (bone.Data.ScaleY * v[1] - bone.ScaleY) * alpha;
    }
}
