namespace Platform.Skeletal;

/// <summary>Mix durations between animations of one skeleton: a default and per (from, to) pairs.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(string From, string To), float> _mixes = [];

    public AnimationStateData(SkeletonData skeletonData) => SkeletonData = skeletonData ?? throw new ArgumentNullException(nameof(skeletonData));

    public SkeletonData SkeletonData { get; }

    /// <summary>Seconds used when no pair is set.</summary>
    public float DefaultMix { get; set; }

    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = duration;

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from.Name, to.Name), out float d) ? d : DefaultMix;
}
