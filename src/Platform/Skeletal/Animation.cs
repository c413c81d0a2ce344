namespace Platform.Skeletal;

/// <summary>Named timelines and event keys. Applying it at a time poses the values it keys.</summary>
public sealed class Animation
{
    private readonly HashSet<int> _properties = [];

    public Animation(string name, IEnumerable<Timeline> timelines, IEnumerable<SkeletonEvent>? events = null, float? duration = null)
    {
        Name = name;
        Timelines = [.. timelines];
        Events = [.. (events ?? []).OrderBy(e => e.Time)];
        foreach (var t in Timelines) _properties.Add(t.PropertyId);
        Duration = duration ?? Math.Max(Timelines.Count == 0 ? 0f : Timelines.Max(t => t.Duration), Events.Count == 0 ? 0f : Events[^1].Time);
    }

    /// <summary>What an empty track entry plays: nothing, for no time; mixing to it brings keyed values back to setup.</summary>
    public static Animation Empty { get; } = new("<empty>", []);

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines { get; }

    /// <summary>Event keys in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events { get; }

    public bool Keys(int propertyId) => _properties.Contains(propertyId);

    internal HashSet<int> Properties => _properties;

    /// <summary>Poses the skeleton at <paramref name="time"/> (seconds into the animation), moving values toward the keys by <paramref name="alpha"/>.</summary>
    public void Apply(Skeleton skeleton, float time, float alpha = 1f)
    {
        var timelines = Timelines;
        for (int i = 0; i < timelines.Count; i++) timelines[i].Apply(skeleton, time, alpha);
    }

    public override string ToString() => Name;
}
