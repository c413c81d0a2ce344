using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Keyframed curves over <see cref="Length"/> seconds, and events at points of that time. Shared by
/// the states and animators that play it.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private float? _length;

    public AnimationClip(string name) => Name = name;

    public List<ClipCurve> Curves { get; } = [];

    /// <summary>Kept sorted by time by the builders; sort after adding by hand.</summary>
    public List<AnimationEvent> Events { get; } = [];

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => _length ?? Math.Max(Curves.Count == 0 ? 0f : Curves.Max(c => c.LastKeyTime), Events.Count == 0 ? 0f : Events.Max(e => e.Time));
        set => _length = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public void SortEvents() => Events.Sort((a, b) => a.Time.CompareTo(b.Time));
}
