namespace GameLogic;

/// <summary>The two-colour palette (the picker's second tab; indexes 1000 to 1999), horizontal and vertical gradients.</summary>
public class DoubleColorDataDb : ColorDataDb
{
    public const string AssetName = "Common_Config_DoubleColorDataDb";
}
