namespace Platform.Physics;

/// <summary>Which colliders a query accepts: a layer mask and whether triggers count.</summary>
public readonly record struct ContactFilter(int LayerMask, bool IncludeTriggers)
{
    /// <summary>Every layer, triggers included.</summary>
    public static ContactFilter All => new(Physics2D.AllLayers, true);

    public static ContactFilter Layers(int layerMask, bool includeTriggers = true) => new(layerMask, includeTriggers);

    internal bool Accepts(Collider2D c) => (LayerMask & (1 << c.Layer)) != 0 && (IncludeTriggers || !c.IsTrigger);
}
