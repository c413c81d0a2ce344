using System.Globalization;
using Platform.Mathematics;

namespace GameLogic.Scene.Room8;

/// <summary>The hospital devices' shared text formats and reading colours.</summary>
public static class DeviceTexts
{
    public const string BoldFormat = "<b>{0}</b>";
    public const string BeepSound = "Audio_机器滴";

    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Teal = new(0.172549f, 0.8588235f, 0.7921f, 1f);

    // The readings shown so far: a monitor shows a new one every second, from a few dozen values.
    private static readonly string?[] s_bold = new string?[1000];

    /// <summary>The value in bold; values of 0 to 999 are made once and kept.</summary>
    public static string Bold(int value) =>
        (uint)value < (uint)s_bold.Length ? s_bold[value] ??= Format(value) : Format(value);

    private static string Format(int value) => string.Format(CultureInfo.InvariantCulture, BoldFormat, value);
}
