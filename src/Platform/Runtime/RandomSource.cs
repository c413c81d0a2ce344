namespace Platform.Runtime;

/// <summary>
/// The one random source of a runtime: game draws (random periods, offsets, shakes) come from here, so
/// a host or a test that seeds it gets the same draws every run. Unseeded it starts from a random seed.
/// </summary>
public sealed class RandomSource
{
    private Random _random = new();
    private int? _seed;

    /// <summary>The source of <paramref name="runtime"/>, created on first use.</summary>
    public static RandomSource For(GameRuntime runtime) => runtime.GetOrAddService(static _ => new RandomSource());

    public static RandomSource Current => For(GameRuntime.Current);

    /// <summary>The generator draws come from; replaced by <see cref="Seed"/>.</summary>
    public Random Generator => _random;

    /// <summary>Restarts the draws from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
    }

    /// <summary>
    /// A generator of its own for one purpose, <paramref name="name"/>: drawing from it leaves this source's
    /// draws as they were, and a seeded source gives the same stream for the same name every run (an unseeded
    /// one a random stream).
    /// </summary>
    public Random Stream(string name)
    {
        if (_seed is not int seed) return new Random();
        // A fixed hash of the name (string.GetHashCode differs from process to process).
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return new Random(unchecked(seed * 31 + (int)hash));
    }

    /// <summary>A value in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A value drawn uniformly from [<paramref name="min"/>, <paramref name="max"/>]; the bounds may come in either order.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
