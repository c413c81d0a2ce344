using Platform.Framework;

namespace GameLogic.Data;

/// <summary>The player's currencies.</summary>
public sealed class PlayerWallet
{
    /// <summary>Raised (no arguments) after wallet-changing replies.</summary>
    public static readonly int UpdateWalletDataEvent = EventId.Of("UpdateWalletDataEvent");

    public int gold;
    public int diamond;
}
