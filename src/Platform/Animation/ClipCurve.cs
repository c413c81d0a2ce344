namespace Platform.Animation;

/// <summary>A key of a number curve.</summary>
public readonly record struct FloatKey(float Time, float Value);

/// <summary>A key of a stepped curve: a sprite, an active flag, an attachment name...</summary>
public readonly record struct ValueKey(float Time, object? Value);

/// <summary>
/// The keys of one animated property, sorted by time. A number curve interpolates linearly between
/// keys (or holds each key with <see cref="Stepped"/>); a value curve always holds the last key passed.
/// Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class ClipCurve
{
    private ClipCurve(CurveBinding binding, FloatKey[]? floats, ValueKey[]? values, bool stepped)
    {
        Binding = binding;
        FloatKeys = floats ?? [];
        ValueKeys = values ?? [];
        Stepped = stepped;
        if (FloatKeys.Length + ValueKeys.Length == 0) throw new ArgumentException($"Curve {binding} has no key.");
        _times = IsValueCurve ? [.. ValueKeys.Select(k => k.Time)] : [.. FloatKeys.Select(k => k.Time)];
    }

    public static ClipCurve Numbers(CurveBinding binding, IEnumerable<FloatKey> keys, bool stepped = false) =>
        new(binding, [.. keys.OrderBy(k => k.Time)], null, stepped);

    public static ClipCurve Values(CurveBinding binding, IEnumerable<ValueKey> keys) =>
        new(binding, null, [.. keys.OrderBy(k => k.Time)], true);

    private readonly float[] _times;

    public CurveBinding Binding { get; }
    public FloatKey[] FloatKeys { get; }
    public ValueKey[] ValueKeys { get; }
    public bool Stepped { get; }
    public bool IsValueCurve => ValueKeys.Length > 0;

    public float LastKeyTime => IsValueCurve ? ValueKeys[^1].Time : FloatKeys[^1].Time;

    public float SampleFloat(float time)
    {
        var keys = FloatKeys;
        int i = IndexAtOrBefore(time);
        if (i < 0) return keys[0].Value;
        if (i == keys.Length - 1 || Stepped) return keys[i].Value;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
    }

    public object? SampleValue(float time)
    {
        var keys = ValueKeys;
        int i = IndexAtOrBefore(time);
        return keys[Math.Max(i, 0)].Value;
    }

    // The last key index whose time is at or before the time, or -1.
    private int IndexAtOrBefore(float time)
    {
        var times = _times;
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
