namespace Platform.Animation;

/// <summary>How a bound property mixes when poses blend.</summary>
public enum PropertyKind
{
    /// <summary>Blends linearly.</summary>
    Number,
    /// <summary>Degrees; blends the short way round.</summary>
    Angle,
    /// <summary>Sprites, flags, names: the side with the larger weight wins.</summary>
    Value,
}

/// <summary>
/// One property an animator writes, read and written through delegates. The built-in bindings and
/// <see cref="IAnimationPartSource"/> implementations make these.
/// </summary>
public sealed class AnimatedProperty
{
    private readonly Func<float>? _getNumber;
    private readonly Action<float>? _setNumber;
    private readonly Func<object?>? _getValue;
    private readonly Action<object?>? _setValue;

    private AnimatedProperty(PropertyKind kind, Func<float>? getNumber, Action<float>? setNumber, Func<object?>? getValue, Action<object?>? setValue)
    {
        Kind = kind;
        _getNumber = getNumber;
        _setNumber = setNumber;
        _getValue = getValue;
        _setValue = setValue;
    }

    public static AnimatedProperty Number(Func<float> get, Action<float> set) => new(PropertyKind.Number, get, set, null, null);

    public static AnimatedProperty Angle(Func<float> get, Action<float> set) => new(PropertyKind.Angle, get, set, null, null);

    public static AnimatedProperty Value(Func<object?> get, Action<object?> set) => new(PropertyKind.Value, null, null, get, set);

    public PropertyKind Kind { get; }

    public float GetNumber() => _getNumber?.Invoke() ?? 0f;

    public void SetNumber(float value) => _setNumber?.Invoke(value);

    public object? GetValue() => _getValue?.Invoke();

    public void SetValue(object? value) => _setValue?.Invoke(value);
}
