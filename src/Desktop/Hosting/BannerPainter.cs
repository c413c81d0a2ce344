using System.Numerics;
using Platform.Framework;
using Platform.Runtime;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// Draws the host's banner over the presented game: a sky-blue strip with a gold play badge, the term
/// "Advert_Banner" and the unit id, and, once its delay passed, a round red close button.
/// </summary>
internal sealed class BannerPainter : IDisposable
{
    public static readonly Color StripColour = new(0x5A, 0xA9, 0xE6, 0xFF);
    private static readonly Color StripShade = new(0x3A, 0x82, 0xBE, 0xFF);
    private static readonly Color UnitText = new(0x1F, 0x4E, 0x7A, 0xFF);
    private static readonly Color Outline = new(0x5B, 0x3A, 0x29, 0xFF);
    private static readonly Color Badge = new(0xFF, 0xD4, 0x5C, 0xFF);
    private static readonly Color Cherry = new(0xE8, 0x57, 0x4A, 0xFF);
    private static readonly Color Cream = new(0xFF, 0xF4, 0xDE, 0xFF);

    // The fallback font holds the Chinese glyphs but not the Latin ones.
    private const string LatinFontFile = "DejaVuSans.ttf", CjkFontFile = "DroidSansFallbackFull.ttf";

    private readonly CachedFont _title = new(), _unit = new();

    public void Draw(DesktopBanner banner, double now, int windowWidth, int windowHeight)
    {
        var strip = banner.Strip(windowWidth, windowHeight);
        Raylib.DrawRectangle(strip.X, strip.Y, strip.Width, strip.Height, StripColour);
        int shade = Math.Max(2, strip.Height / 12);
        Raylib.DrawRectangle(strip.X, banner.AtBottom ? strip.Y : strip.Y + strip.Height - shade, strip.Width, shade, StripShade);

        // A round badge with a play mark, the way an advert announces itself.
        float badgeRadius = strip.Height * 0.32f;
        var badge = new Vector2(strip.X + strip.Height * 0.6f, strip.Y + strip.Height * 0.5f);
        Raylib.DrawCircleV(badge, badgeRadius + 3f, Outline);
        Raylib.DrawCircleV(badge, badgeRadius, Badge);
        Raylib.DrawTriangle(
            badge + new Vector2(-badgeRadius * 0.3f, -badgeRadius * 0.45f),
            badge + new Vector2(-badgeRadius * 0.3f, badgeRadius * 0.45f),
            badge + new Vector2(badgeRadius * 0.5f, 0f), Outline);

        string title = Term("Advert_Banner", "Advert");
        float size = strip.Height * 0.36f;
        var titleFont = _title.Get(title, IsCjk(title) ? CjkFontFile : LatinFontFile, (int)size);
        var at = new Vector2(badge.X + badgeRadius * 1.8f, strip.Y + strip.Height * 0.5f);
        var measured = Raylib.MeasureTextEx(titleFont, title, size, 1f);
        Raylib.DrawTextEx(titleFont, title, at - new Vector2(0f, measured.Y * 0.5f), size, 1f, Cream);
        if (banner.UnitId.Length > 0)
        {
            float small = size * 0.7f;
            var unitFont = _unit.Get(banner.UnitId, LatinFontFile, (int)small);
            var unitSize = Raylib.MeasureTextEx(unitFont, banner.UnitId, small, 1f);
            Raylib.DrawTextEx(unitFont, banner.UnitId, at + new Vector2(measured.X + size, -unitSize.Y * 0.5f), small, 1f, UnitText);
        }

        if (banner.CloseButtonVisible(now))
        {
            var (x, y, radius) = banner.CloseButton(windowWidth, windowHeight);
            var centre = new Vector2(x, y);
            Raylib.DrawCircleV(centre, radius + 3f, Outline);
            Raylib.DrawCircleV(centre, radius, Cherry);
            float arm = radius * 0.45f, thick = Math.Max(3f, radius * 0.22f);
            Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, Cream);
            Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Cream);
        }
    }

    private static bool IsCjk(string text) => text.EnumerateRunes().Any(r => r.Value >= 0x2E80);

    private static string Term(string term, string fallback) =>
        ModuleRegistry.Current.Get<LocalizationService>()?.GetTranslation(term) is { Length: > 0 } text ? text : fallback;

    public void Dispose()
    {
        _title.Dispose();
        _unit.Dispose();
    }

    /// <summary>A font loaded with exactly one text's characters at one size; loaded again when either changes.</summary>
    private sealed class CachedFont : IDisposable
    {
        private Font _font;
        private string _key = "";
        private bool _loaded;

        public Font Get(string text, string file, int size)
        {
            string key = file + "|" + size + "|" + text;
            if (key == _key) return _loaded ? _font : Raylib.GetFontDefault();
            Dispose();
            _key = key;
            var path = Path.Combine(Application.ContentPath, "Fonts", file);
            if (!File.Exists(path)) return Raylib.GetFontDefault();
            int[] codepoints = [.. text.EnumerateRunes().Select(r => r.Value).Distinct()];
            _font = Raylib.LoadFontEx(path, Math.Max(12, size), codepoints, codepoints.Length);
            _loaded = true;
            return _font;
        }

        public void Dispose()
        {
            if (_loaded) Raylib.UnloadFont(_font);
            _loaded = false;
            _key = "";
        }
    }
}
