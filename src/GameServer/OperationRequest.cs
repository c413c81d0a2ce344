namespace GameServer;

/// <summary>One authenticated request as an operation sees it: its body, its files (uploads only) and the server's time.</summary>
public sealed record OperationRequest(RequestBody Body, IReadOnlyDictionary<string, byte[]> Files, long NowMs)
{
    public string? DeviceId => Body.OptionalText("deviceId");

    /// <summary>The e-mail login's password derived under its account's salt, worked out before the operation's turn in the store.</summary>
    public byte[]? PasswordDigest { get; init; }

    /// <summary>The registration's new password as salt and digest, worked out before the operation's turn in the store.</summary>
    public (byte[] Salt, byte[] Hash)? NewPassword { get; init; }
}
