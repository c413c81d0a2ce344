namespace Platform.Animation;

/// <summary>
/// A component holding animatable parts that are not scene objects (a skeleton's bones and slots).
/// Clip curves with a <see cref="AnimationTarget.Bone"/> or <see cref="AnimationTarget.Slot"/> target
/// resolve through the first component implementing this on the object their path names, once per
/// animator (again after the animator is re-enabled). Without one, a skeleton component on that
/// object answers for its own bones and slots.
/// </summary>
public interface IAnimationPartSource
{
    /// <summary>The property of part <paramref name="part"/> (bone "右手心" "rotation", slot "物品1" "attachment"), or null when it has none.</summary>
    AnimatedProperty? BindPart(AnimationTarget target, string part, string property);
}
