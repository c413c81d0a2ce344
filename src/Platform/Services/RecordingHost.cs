namespace Platform.Services;

/// <summary>
/// The host when there is none (headless runs): every call is recorded and answered by
/// <see cref="Responder"/>, or with nothing when no responder is set.
/// </summary>
public sealed class RecordingHost : IHostCalls
{
    private readonly List<HostCall> _calls = [];

    /// <summary>Answers a call (or throws a <see cref="HostCallException"/>); none answers nothing.</summary>
    public Func<HostCall, object?>? Responder { get; set; }

    public IReadOnlyList<HostCall> Calls => _calls;

    public object? Call(string target, string name, params object?[] arguments)
    {
        var call = new HostCall(target, name, arguments);
        _calls.Add(call);
        return Responder?.Invoke(call);
    }

    public void Clear() => _calls.Clear();
}

/// <summary>One recorded host call.</summary>
public sealed record HostCall(string Target, string Name, object?[] Arguments)
{
    public override string ToString() => $"{Target}.{Name}({string.Join(", ", Arguments.Select(a => a switch { null => "null", bool b => b ? "true" : "false", _ => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture) }))})";
}
