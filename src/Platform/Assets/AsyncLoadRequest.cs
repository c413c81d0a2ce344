/*
 * Holds what one queued asset load needs until its frame comes; the request itself is fixed at
 * creation, and only Cancellation and Done can be set later.
 */
namespace Platform.Assets;

/// <summary>An asynchronous load waiting for its frame.</summary>
internal sealed class AsyncLoadRequest
{
    public required string Location { get; init; }
    public required Type Kind { get; init; }
    public required string Package { get; init; }
    public required int Priority { get; init; }
    public required long Order { get; init; }
    public required double StartTime { get; init; }
    public object? UserData { get; init; }
    public LoadAssetCallbacks? Callbacks { get; init; }
    public TaskCompletionSource<object?>? Completion { get; init; }
    /// <summary>
    /// A struct, so never null; disposing the default value, with nothing registered, does nothing.
    /// </summary>
    public CancellationTokenRegistration Cancellation { get; set; }
    public bool Done { get; set; }
}
