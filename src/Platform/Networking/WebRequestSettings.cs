namespace Platform.Networking;

/// <summary>
/// Defaults for new web requests. Without a time-out a stalled request would never answer, so
/// every request fails like a network error after <see cref="DefaultTimeoutSeconds"/>.
/// </summary>
public static class WebRequestSettings
{
    public static double DefaultTimeoutSeconds { get; set; } = 15;
}
