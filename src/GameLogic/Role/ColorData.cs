using Platform.Mathematics;

namespace GameLogic;

/// <summary>
/// One colour choice of a colour slot. <see cref="colorUiIndex"/> is the picker entry it came from
/// (tab × 1000 + position); a negative value means the layer's default colour.
/// </summary>
public class ColorData
{
    public int colorUiIndex;
    public ColorType colorType;
    public Color color1 = Color.White;
    public Color color2 = Color.White;
    /// <summary>A tiled pattern chosen instead of a colour; an empty path means none.</summary>
    public SpritePath? tiledSpritePath = new();

    public ColorData DeepCopy() => new()
    {
        colorUiIndex = colorUiIndex,
        colorType = colorType,
        color1 = color1,
        color2 = color2,
        tiledSpritePath = new SpritePath { path = tiledSpritePath?.path ?? "" },
    };

    /// <summary>Takes the other's colour values; this record keeps its own tiled path.</summary>
    public void CopyValue(ColorData data)
    {
        colorUiIndex = data.colorUiIndex;
        colorType = data.colorType;
        color1 = data.color1;
        color2 = data.color2;
        tiledSpritePath = new SpritePath { path = tiledSpritePath?.path ?? "" };
    }

    public override string ToString() => $"{colorType} {color1} {color2}";
}
