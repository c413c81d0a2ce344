namespace Platform.Services;

/// <summary>
/// Calls into the program that hosts the game (the mobile shell's activity, a native advert bridge,
/// the desktop program): a target, a call name and its arguments, answered with a value or refused
/// with a <see cref="HostCallException"/>. Answers come back on the caller's thread.
/// </summary>
public interface IHostCalls
{
    /// <summary>Runs <paramref name="name"/> on <paramref name="target"/>; throws <see cref="HostCallException"/> when the host cannot.</summary>
    object? Call(string target, string name, params object?[] arguments);
}

/// <summary>Who a host call goes to.</summary>
public static class HostTargets
{
    /// <summary>The activity (window) that hosts the game.</summary>
    public const string Activity = "activity";

    /// <summary>The native advert bridge's advert class.</summary>
    public const string AdBridge = "adBridge";

    /// <summary>The native advert bridge's banner class.</summary>
    public const string AdBridgeBanner = "adBridgeBanner";

    /// <summary>The host's JSON serializer.</summary>
    public const string Json = "json";
}

/// <summary>A host call the host could not run.</summary>
public sealed class HostCallException(string message) : Exception(message);
