namespace Platform.Json;

/// <summary>
/// Leaves a field or property out of the general JSON reader and writer (catalogue texts, server
/// payloads). With <see cref="KeptByStore"/> the save-game store still writes and reads it, for data
/// that is saved locally but never sent or shipped.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class JsonSkipAttribute : Attribute
{
    public bool KeptByStore { get; init; }
}
