namespace Platform.Animation;

/// <summary>
/// A state of a layer. Its name is its full "/" path inside the layer ("常规互动动画/吃东西"): the
/// short-name id hashes that whole text, the full-path id hashes "layer.name".
/// </summary>
public sealed class AnimatorState(string name)
{
    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public bool Loop { get; set; }
    public List<AnimatorTransition> Transitions { get; } = [];

    public int ShortNameHash { get; } = AnimatorHash.Of(name);

    /// <summary>Set when the state joins a layer of a built controller.</summary>
    public int FullPathHash { get; internal set; }

    /// <summary>Seconds one pass of the state takes at speed 1. A state without a clip, or with an empty one, counts as 1 s so that its normalized time and exit times still advance.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;
}
