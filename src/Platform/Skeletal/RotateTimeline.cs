/*
 * Samples one angle per key and turns the bone's current local rotation towards setup plus that
 * angle by alpha.
 */
namespace Platform.Skeletal;

/// <summary>Keys degrees added to the bone's setup rotation. Mixing turns the short way round.</summary>
public sealed class RotateTimeline(int frameCount, int boneIndex) : CurveTimeline(frameCount, 1)
{
    public override TimelineProperty Property => TimelineProperty.BoneRotate;
    public override int TargetIndex => boneIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        Span<float> v = stackalloc float[1];
        Sample(time, v);
        var bone = skeleton.Bones[boneIndex];
        float target = bone.Data.Rotation + v[0];
        if (alpha >= 1f) { bone.Rotation = target; return; }
        float delta = target - bone.Rotation;
        // Wraps the difference into -180 up to 180: from 10 to 350 it is 340, which becomes -20.
        delta -= MathF.Floor(delta / 360f + 0.5f) * 360f;
        bone.Rotation += delta * alpha;
    }
}
