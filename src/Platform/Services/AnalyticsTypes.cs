namespace Platform.Services;

/// <summary>Answer of the analytics dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableOther,
}

/// <summary>A named event parameter holding a text or a whole number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long? Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, null);

    public static AnalyticsParameter Of(string name, long number) => new(name, null, number);
}

/// <summary>Predefined event and parameter names.</summary>
public static class AnalyticsNames
{
    public const string LevelStart = "level_start";
    public const string LevelEnd = "level_end";
    public const string LevelName = "level_name";
}
