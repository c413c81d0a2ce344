using GameLogic.Data;

namespace GameServer;

/// <summary>One redeem code as the server's code file gives it. Times are milliseconds since 1970-01-01 UTC.</summary>
public sealed class RedeemCodeDefinition
{
    public string? code;
    public List<RewardData> rewards = [];
    /// <summary>Not redeemable before this moment; 0 for no start.</summary>
    public long startTime;
    /// <summary>Not redeemable after this moment; 0 for no end.</summary>
    public long endTime;
    /// <summary>Claims allowed over all players; 0 for no limit.</summary>
    public int maxClaims;

    /// <summary>Codes are matched without regard to case or surrounding blanks.</summary>
    public static string Normalize(string code) => code.Trim().ToUpperInvariant();
}
