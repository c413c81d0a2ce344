namespace GameLogic;

/// <summary>How an item moves while it lies in a pool.</summary>
public enum WaterMotionMode
{
    /// <summary>It stays where it came to rest.</summary>
    None = 0,
    /// <summary>It bobs and rocks around its resting place.</summary>
    DefaultFloat = 1,
    /// <summary>It swims to random points inside the pool, pausing between swims.</summary>
    RandomSwim = 2,
    /// <summary>The item's own <see cref="IWaterMotionDriver"/> moves it.</summary>
    CustomDriver = 3,
}
