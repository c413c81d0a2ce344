namespace Platform.Services;

/// <summary>The analytics service the game reports to. Calls never throw.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and fixes) what the service needs; the continuation runs on the main thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The service's default app instance, kept by the launch.</summary>
    object DefaultApp { get; }

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string value);
    void LogEvent(string name, string parameterName, double value);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserId(string userId);
}
