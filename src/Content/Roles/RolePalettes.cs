using GameLogic;
using Color = Platform.Mathematics.Color;

namespace Content.Roles;

/// <summary>The colour picker's palettes, in the game's colours: 24 flat colours, 12 gradients, 5 own colours to start from.</summary>
public static class RolePalettes
{
    /// <summary>Warm darks and woods, skin, the art palette's bases and their shades, then white, grey and ink.</summary>
    public static readonly string[] SingleHex =
    [
        "5B3A29", "A8673A", "D9A066", "F7C9A4", "FFF4DE", "E8574A", "B83A30", "F59A3C",
        "D27422", "FFD45C", "E6B030", "6CC36E", "479A4E", "BFE6D2", "5AA9E6", "3A82BE",
        "A77BD8", "7F56B2", "F49AC1", "D06C9A", "D4A373", "FFFFFF", "8C8C8C", "2F2F3A",
    ];

    public static readonly (string From, string To)[] GradientHex =
    [
        ("FFD45C", "E8574A"), ("5AA9E6", "A77BD8"), ("6CC36E", "FFD45C"), ("F49AC1", "FFF4DE"), ("A8673A", "FFD45C"), ("3A82BE", "BFE6D2"),
    ];

    public static Color Hex(string rgb) => new(
        Convert.ToInt32(rgb[..2], 16) / 255f, Convert.ToInt32(rgb[2..4], 16) / 255f, Convert.ToInt32(rgb[4..6], 16) / 255f, 1f);

    public static SingleColorDataDb Single()
    {
        var db = new SingleColorDataDb();
        for (var i = 0; i < SingleHex.Length; i++)
            db.colorDatas.Add(new ColorData { colorUiIndex = i, colorType = ColorType.Color1, color1 = Hex(SingleHex[i]), color2 = Hex(SingleHex[i]) });
        return db;
    }

    /// <summary>Six gradients along x, then the same six along y; positions count on across both.</summary>
    public static DoubleColorDataDb Double()
    {
        var db = new DoubleColorDataDb();
        foreach (var kind in new[] { ColorType.Color2X, ColorType.Color2Y })
            foreach (var (from, to) in GradientHex)
                db.colorDatas.Add(new ColorData { colorUiIndex = 1000 + db.colorDatas.Count, colorType = kind, color1 = Hex(from), color2 = Hex(to) });
        return db;
    }

    public static HslCustomColorDataDb OwnColours()
    {
        var db = new HslCustomColorDataDb();
        (ColorType Kind, string Hex)[] own = [(ColorType.Color1, "F59A3C"), (ColorType.Color2X, "5AA9E6"), (ColorType.Color2X, "FFD45C"), (ColorType.Color2Y, "F49AC1"), (ColorType.Color2Y, "6CC36E")];
        for (var i = 0; i < own.Length; i++)
            db.colorDatas.Add(new ColorData { colorUiIndex = 2000 + i, colorType = own[i].Kind, color1 = Hex(own[i].Hex), color2 = Hex(own[i].Hex) });
        return db;
    }
}
