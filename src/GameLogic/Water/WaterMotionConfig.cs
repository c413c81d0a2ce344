namespace GameLogic;

/// <summary>
/// The parameters of an item's motion in water. Records set on pools, rules and items are copied before
/// use: a running motion works on its own copy, so editing a pool's record never reaches items already afloat.
/// </summary>
[Serializable]
public class WaterMotionConfig
{
    public WaterMotionMode motionMode = WaterMotionMode.DefaultFloat;

    /// <summary>Default float stops while the item rests on an underwater floor.</summary>
    public bool stopWhenGroundedInWater = true;

    /// <summary>Vertical bob, in engine units.</summary>
    public float floatAmplitude = 0.1f;

    /// <summary>Bob angular speed, radians per second.</summary>
    public float floatFrequency = 1.5f;

    /// <summary>Rocking about z, degrees.</summary>
    public float rotationAmplitude = 1.5f;

    /// <summary>Rocking angular speed, radians per second.</summary>
    public float rotationFrequency = 1.25f;

    /// <summary>Random swim speed, units per second.</summary>
    public float swimSpeed = 1f;

    public float minWaitTime = 0.1f;

    /// <summary>Longest pause between swims; a value below <see cref="minWaitTime"/> counts as that.</summary>
    public float maxWaitTime = 0.5f;

    /// <summary>Speed factor of a fish's directed move.</summary>
    public float directedMoveSpeedMultiplier = 1f;

    public WaterMotionConfig Clone() => (WaterMotionConfig)MemberwiseClone();

    public static WaterMotionConfig CreateNone() => new() { motionMode = WaterMotionMode.None, stopWhenGroundedInWater = false };

    public static WaterMotionConfig CreateDefaultFloat() => new();

    public static WaterMotionConfig CreateRandomSwim() => new()
    {
        motionMode = WaterMotionMode.RandomSwim,
        stopWhenGroundedInWater = false,
        swimSpeed = 1f,
        minWaitTime = 0.1f,
        maxWaitTime = 0.5f,
        directedMoveSpeedMultiplier = 1f,
    };
}
