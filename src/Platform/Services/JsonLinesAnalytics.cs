/*
 * Turns each analytics event into one JSON object and appends it as a line to a local file. The
 * LogEvent overloads only shape their parameters into key and value pairs; Write then serialises,
 * appends and logs them. SetUserId affects only events serialised after it, since the id is read
 * while each line is built.
 */
using System.Text;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Services;

/// <summary>
/// Local analytics: each event becomes one JSON line appended to a file in the data folder
/// ({"time","user","event","params"}), and an information log line.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>
    /// Guards the user id and the file append, so lines from two threads in this instance cannot
    /// interleave.
    /// </summary>
    private readonly object _gate = new();
    private string? _userId;

    public JsonLinesAnalytics(string? path = null) => FilePath = path ?? Path.Combine(Application.PersistentDataPath, DefaultFileName);

    public string FilePath { get; }

    public object DefaultApp { get; } = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void LogEvent(string name) => Write(name, []);

    public void LogEvent(string name, string parameterName, string value) => Write(name, [new(parameterName, value)]);

    public void LogEvent(string name, string parameterName, double value) => Write(name, [new(parameterName, value)]);

    /// <summary>
    /// A number wins over a text, and a parameter with neither becomes a JSON null. Of("score", 3)
    /// ends up as "score":3.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Write(name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Number.HasValue ? p.Number.Value : p.Text)).ToArray());

    public void SetUserId(string userId)
    {
        lock (_gate) _userId = userId;
        EngineLog.Info($"[analytics] user id set to {userId}");
    }

    private void Write(string name, KeyValuePair<string, object?>[] parameters)
    {
        try
        {
            // Building the line in memory first means a value the writer rejects, such as a NaN
            // double, drops the whole event and leaves no partial line.
            var buffer = new MemoryStream();
            // Disposing the writer flushes it, so the buffer must be read only after this block.
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", WallClock.UtcRoundTrip);
                lock (_gate) if (_userId is not null) json.WriteString("user", _userId);
                json.WriteString("event", name);
                json.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case long l: json.WriteNumber(key, l); break;
                        case double d: json.WriteNumber(key, d); break;
                        case null: json.WriteNull(key); break;
                        default: json.WriteString(key, value.ToString()); break;
                    }
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            string line = Encoding.UTF8.GetString(buffer.ToArray());
            // The time was taken before this lock, so concurrent events may be appended slightly
            // out of time order.
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n");
            }
            EngineLog.Info("[analytics] " + line);
        }
        catch (Exception ex)
        {
            // The game does not guard these calls; a failed write must never reach it.
            EngineLog.Warning($"[analytics] event '{name}' not written: {ex.Message}");
        }
    }
}
