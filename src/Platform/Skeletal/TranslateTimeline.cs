/*
 * Samples an x and y offset and moves the bone's current position toward setup plus offset by
 * alpha.
 */
namespace Platform.Skeletal;

/// <summary>Keys an offset (units) added to the bone's setup position.</summary>
public sealed class TranslateTimeline(int frameCount, int boneIndex) : CurveTimeline(frameCount, 2)
{
    public override TimelineProperty Property => TimelineProperty.BoneTranslate;
    public override int TargetIndex => boneIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        Span<float> v = stackalloc float[2];
        Sample(time, v);
        var bone = skeleton.Bones[boneIndex];
        // Setup and current X 10 with offset 4 give 12 at alpha 0.5, 14 at 1.
        bone.X += (bone.Data.X + v[0] - bone.X) * alpha;
        bone.Y += (bone.Data.Y + v[1] - bone.Y) * alpha;
    }
}
