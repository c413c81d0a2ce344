using System.Globalization;

namespace Platform.Services;

public enum RemoteConfigFetchStatus
{
    NoFetchYet,
    Success,
    Failure,
}

public enum RemoteConfigValueSource
{
    /// <summary>Neither activated nor registered: the empty value ("", false, 0).</summary>
    Static,
    Default,
    Remote,
}

/// <summary>One configuration value as text, read as text, flag or whole number.</summary>
public readonly record struct RemoteConfigValue(string Text, RemoteConfigValueSource Source)
{
    public string StringValue => Text;

    public bool BooleanValue => Text.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public long LongValue =>
        long.TryParse(Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l
        : double.TryParse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? (long)Math.Clamp(d, long.MinValue, long.MaxValue)
        : 0;
}
