namespace GameLogic;

/// <summary>A palette asset: colour entries whose index already carries their tab and position.</summary>
public abstract class ColorDataDb
{
    public List<ColorData> colorDatas = [];
}
