namespace Platform.Animation;

/// <summary>What a curve drives on the object its path names.</summary>
public enum AnimationTarget
{
    /// <summary>"localPosition.x|y|z", "localEulerAngles.x|y|z", "localScale.x|y|z".</summary>
    Transform,
    /// <summary>The sprite renderer: "sprite" (stepped), "color.r|g|b|a".</summary>
    Sprite,
    /// <summary>The object's own active flag (stepped).</summary>
    Active,
    /// <summary>A named bone of a skeleton component on the object (see <see cref="IAnimationPartSource"/>).</summary>
    Bone,
    /// <summary>A named slot of a skeleton component on the object (see <see cref="IAnimationPartSource"/>).</summary>
    Slot,
}

/// <summary>
/// Where a curve writes: the object at <see cref="Path"/> ("/"-separated child names below the
/// animator's object, "" for the object itself), the target on it, the bone or slot name for
/// skeleton targets, and the property.
/// </summary>
public readonly record struct CurveBinding(string Path, AnimationTarget Target, string Part, string Property);
