namespace GameServer;

/// <summary>
/// The server's own bounds on what a client may ask for: a client cannot mint currency by sending
/// any amount, only collect what the game's screens give, a bounded number of times a day.
/// </summary>
public sealed record ServerLimits
{
    public int StartingGold { get; init; } = 100;
    public int StartingDiamonds { get; init; } = 5;

    /// <summary>Requests whose time stamp is further than this from the server's clock are refused.</summary>
    public TimeSpan TimestampTolerance { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The play-time reward: this much gold a claim, this many claims a day (UTC).</summary>
    public int OnlineRewardGold { get; init; } = 10;
    public int OnlineRewardClaimsPerDay { get; init; } = 5;

    /// <summary>Gold for watched adverts: this many a day (UTC).</summary>
    public int AdToGoldPerDay { get; init; } = 20;

    /// <summary>The largest single exchange of diamonds to gold.</summary>
    public int MaxDiamondExchange { get; init; } = 10_000;

    /// <summary>The largest single spend of a wallet change.</summary>
    public int MaxWalletSpend { get; init; } = 1_000_000;

    public int MaxTextLength { get; init; } = 256;
    public long MaxUploadFileBytes { get; init; } = 4 * 1024 * 1024;
    public int MaxLegacyJsonLength { get; init; } = 1024 * 1024;

    /// <summary>What one device's anonymous archive uploads may hold together (files and texts).</summary>
    public long MaxAnonymousArchiveBytesPerDevice { get; init; } = 64 * 1024 * 1024;

    /// <summary>What all anonymous archive uploads made without an account may hold together, whatever devices they name.</summary>
    public long MaxAnonymousArchiveBytes { get; init; } = 64 * 1024 * 1024;
}
