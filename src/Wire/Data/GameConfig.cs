namespace GameLogic.Data;

/// <summary>Exchange rates shown and used by the gold exchange.</summary>
public sealed class GameConfig
{
    /// <summary>Gold given per diamond.</summary>
    public int diamondToGoldRate;
    /// <summary>Gold given per rewarded advert.</summary>
    public int adToGoldRate;
}
