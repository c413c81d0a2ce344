namespace GameLogic;

/// <summary>The five own colours a player starts with (indexes 2000 to 2004).</summary>
public class HslCustomColorDataDb : ColorDataDb
{
    public const string AssetName = "Common_Config_HslCustomColorDataDb";
}
