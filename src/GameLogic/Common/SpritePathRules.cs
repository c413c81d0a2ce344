/*
 * Reads colour slot, default colour and blend mode out of a layer's path by pattern matching; a
 * null path counts as empty and gives null, null and 0.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Mathematics;

namespace GameLogic;

/// <summary>What a layer's file name says about it: its colour slot, its default colour and its blend mode.</summary>
public static partial class SpritePathRules
{
    [GeneratedRegex(@"(?:线条|颜色)(\d+)")]
    private static partial Regex SlotPattern();

    [GeneratedRegex(@"_([0-9a-fA-F]{6})(?=_|\.|$)")]
    private static partial Regex ColourPattern();

    public static int? GetColorIndexNum(this SpritePath spritePath)
    {
        var m = SlotPattern().Match(spritePath.path ?? "");
        // A number too large for an int gives null, as if the layer had no slot.
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    public static Color? GetDefaultColor(this SpritePath spritePath)
    {
        var m = ColourPattern().Match(spritePath.path ?? "");
        if (!m.Success) return null;
        int rgb = int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Two hex digits per channel, always opaque: _FF8000 gives red 1, green 128/255 (about
        // 0.502), blue 0.
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
    }

    public static int GetColorBlendMode(this SpritePath spritePath)
    {
        var path = spritePath.path ?? "";
        // The first name found in array order wins.
        for (int i = 0; i < SpritePsMerge.ColorBlendModes.Length; i++)
            if (path.Contains(SpritePsMerge.ColorBlendModes[i], StringComparison.Ordinal)) return i;
        return 0;
    }
}
