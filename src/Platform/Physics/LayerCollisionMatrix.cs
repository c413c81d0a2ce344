namespace Platform.Physics;

/// <summary>
/// Which pairs of object layers interact: dynamic bodies are pushed only by colliders on layers they
/// collide with, and trigger pairs report only between such layers. Symmetric; everything collides
/// until told otherwise. Queries ignore it (they have their own masks).
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[32];

    public LayerCollisionMatrix() => Reset();

    public void Reset() => Array.Fill(_masks, ~0);

    public bool Collides(int a, int b) => (_masks[Check(a)] & (1 << Check(b))) != 0;

    public void SetCollides(int a, int b, bool collide)
    {
        if (collide)
        {
            _masks[Check(a)] |= 1 << Check(b);
            _masks[b] |= 1 << a;
        }
        else
        {
            _masks[Check(a)] &= ~(1 << Check(b));
            _masks[b] &= ~(1 << a);
        }
    }

    /// <summary>The layers <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int GetMask(int layer) => _masks[Check(layer)];

    /// <summary>Sets the layers <paramref name="layer"/> collides with; the other layers' rows follow so the matrix stays symmetric.</summary>
    public void SetMask(int layer, int mask)
    {
        for (int other = 0; other < 32; other++) SetCollides(layer, other, (mask & (1 << other)) != 0);
    }

    private static int Check(int layer) =>
        layer is >= 0 and <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0..31.");
}
