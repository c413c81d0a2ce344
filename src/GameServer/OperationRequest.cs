namespace GameServer;

/// <summary>One authenticated request as an operation sees it: its body, its files (uploads only) and the server's time.</summary>
public sealed record OperationRequest(RequestBody Body, IReadOnlyDictionary<string, byte[]> Files, long NowMs)
{
    public string? DeviceId => Body.OptionalText("deviceId");
}
