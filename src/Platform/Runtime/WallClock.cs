using System.Globalization;

namespace Platform.Runtime;

/// <summary>The calendar clock; tests replace <see cref="Source"/> with a fixed or stepped time.</summary>
public static class WallClock
{
    /// <summary>Answers the current moment with the local UTC offset.</summary>
    public static Func<DateTimeOffset> Source { get; set; } = () => DateTimeOffset.Now;

    public static DateTimeOffset Now => Source();

    public static DateTime UtcNow => Source().UtcDateTime;

    public static long UtcNowMilliseconds => Source().ToUnixTimeMilliseconds();

    public static long UtcNowSeconds => Source().ToUnixTimeSeconds();

    /// <summary>Local time with offset, 7 fraction digits, e.g. "2026-12-26T12:00:00.0000000+08:00".</summary>
    public static string LocalIso8601 => Source().ToString("yyyy-MM-ddTHH:mm:ss.fffffffzzz", CultureInfo.InvariantCulture);

    /// <summary>UTC now in the round-trip format.</summary>
    public static string UtcRoundTrip => UtcNow.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Parses a round-trip text as a UTC moment.</summary>
    public static bool TryParseUtc(string? text, out DateTime utc)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
            return true;
        utc = default;
        return false;
    }

    public static string LocalDate => Source().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string LocalDateMinutes => Source().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
