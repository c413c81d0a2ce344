namespace GameLogic;

/// <summary>What a holder does with a second liquid.</summary>
public enum WaterColorFixType
{
    /// <summary>One liquid only: no refill while full.</summary>
    只能装一种 = 0,
    /// <summary>A new liquid replaces the old one.</summary>
    替换成新的 = 1,
    /// <summary>Liquids mix their colours.</summary>
    混合多种 = 2,
}
