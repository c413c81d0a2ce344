using Platform.Mathematics;

namespace GameLogic;

/// <summary>One colour choice of a colour slot; a negative <see cref="colorUiIndex"/> means the layer's default colour.</summary>
public class ColorData
{
    public int colorUiIndex;
    public ColorType colorType;
    public Color color1 = Color.White;
    public Color color2 = Color.White;

    public ColorData Clone() => (ColorData)MemberwiseClone();
}
