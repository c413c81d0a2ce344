namespace GameLogic;

/// <summary>The single-colour palette (the picker's first tab; indexes 0 to 999).</summary>
public class SingleColorDataDb : ColorDataDb
{
    public const string AssetName = "Common_Config_SingleColorDataDb";
}
