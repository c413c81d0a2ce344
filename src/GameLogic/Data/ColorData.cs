using Platform.Mathematics;

namespace GameLogic.Data;

/// <summary>One colour choice of a menu entry or role part, as the catalogue carries it.</summary>
public sealed class ColorData
{
    /// <summary>Negative means the layer's default colour.</summary>
    public int colorUiIndex;
    public ColorDataType colorType;
    public Color color1;
    public Color color2;
}

/// <summary>How a colour choice applies its colours.</summary>
public enum ColorDataType
{
    Color1 = 0,
    Color2X = 1,
    Color2Y = 2,
}
