namespace GameServer;

/// <summary>How one server runs: where it listens, where it keeps its data and what it shares with the client.</summary>
public sealed record GameServerOptions
{
    /// <summary>The loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The folder of the database and the uploaded archive files.</summary>
    public required string DataDirectory { get; init; }

    public required SharedGameConfig Config { get; init; }

    public ServerLimits Limits { get; init; } = new();

    /// <summary>
    /// A JSON file of redeem codes imported at start (definitions updated, claims kept); when absent,
    /// "redeem-codes.json" in the data folder is used if it exists.
    /// </summary>
    public string? RedeemCodesFile { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where operation failures are reported (never with request contents); none by default.</summary>
    public Action<string>? Log { get; init; }
}
