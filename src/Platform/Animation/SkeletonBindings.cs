using Platform.Mathematics;
using Platform.Skeletal;

namespace Platform.Animation;

/// <summary>
/// Bone and slot properties of a skeleton component's skeleton: bones "x", "y", "rotation", "scaleX",
/// "scaleY" (local values); slots "attachment" (an attachment name, null shows nothing) and
/// "color.r|g|b|a". The skeletal service rebuilds world transforms and meshes from these afterwards.
/// </summary>
internal static class SkeletonBindings
{
    public static AnimatedProperty? Bind(SkeletonComponent component, AnimationTarget target, string part, string property)
    {
        if (!component.IsValid) component.Initialize();
        if (!component.IsValid) return null;
        var skeleton = component.Skeleton;
        if (target == AnimationTarget.Bone)
        {
            if (skeleton.FindBone(part) is not { } b) return null;
            return property switch
            {
                "x" => AnimatedProperty.Number(() => b.X, v => b.X = v),
                "y" => AnimatedProperty.Number(() => b.Y, v => b.Y = v),
                "rotation" => AnimatedProperty.Angle(() => b.Rotation, v => b.Rotation = v),
                "scaleX" => AnimatedProperty.Number(() => b.ScaleX, v => b.ScaleX = v),
                "scaleY" => AnimatedProperty.Number(() => b.ScaleY, v => b.ScaleY = v),
                _ => null,
            };
        }
        if (skeleton.FindSlot(part) is not { } slot) return null;
        if (property == "attachment")
            return AnimatedProperty.Value(
                () => slot.Attachment?.Name,
                v => slot.Attachment = v is string name ? skeleton.GetAttachment(slot.Data.Index, name) : null);
        int channel = property switch { "color.r" => 0, "color.g" => 1, "color.b" => 2, "color.a" => 3, _ => -1 };
        if (channel < 0) return null;
        return AnimatedProperty.Number(
            () => slot.Color.ToVector4()[channel],
            v =>
            {
                var c = slot.Color.ToVector4();
                c[channel] = v;
                slot.Color = Color.FromVector4(c);
            });
    }
}
