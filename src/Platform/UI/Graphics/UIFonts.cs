using Platform.Rendering.Text;

namespace Platform.UI;

/// <summary>
/// Fonts for UI text. The shipped font (Latin and Chinese) is the only installed font the platform
/// reports, and every dynamic font resolves to it: desktop system fonts often lack Chinese glyphs,
/// and the UI shows Chinese labels. Callers that look for a preferred name and fall back to the
/// first installed font therefore always land on a font that draws everything.
/// </summary>
public static class UIFonts
{
    public static string ShippedFontName => Path.GetFileNameWithoutExtension(Font.DefaultFileName);

    public static IReadOnlyList<string> InstalledFontNames { get; } = [ShippedFontName];

    /// <summary>A font by OS name at a size; the size is the label's to keep, the font is the shipped one.</summary>
    public static Font CreateDynamicFont(string name, int size)
    {
        _ = name;
        _ = size;
        return Font.Default;
    }
}
