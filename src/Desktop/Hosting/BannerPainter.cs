using System.Numerics;
using Platform.Framework;
using Platform.Rendering.Pictures;
using Platform.Runtime;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// Draws the host's banner over the presented game as a placeholder advert: a cream card on a sky strip
/// (the picture "Ads_BannerStrip", its middle stretched across the window), the advert's picture
/// ("Ads_BannerPicture"), a red "Advert_Banner" tag and the advert's line "Advert_BannerText"; and, once
/// its delay passed, a round red close button at the strip's right end.
/// </summary>
internal sealed class BannerPainter : IDisposable
{
    public const string StripPicture = "Ads_BannerStrip", AdvertPicture = "Ads_BannerPicture";
    public const string TagTerm = "Advert_Banner", LineTerm = "Advert_BannerText";

    /// <summary>The card's cream and the play button's orange in the advert's picture (tests look for them).</summary>
    public static readonly Color CardColour = new(0xFF, 0xF4, 0xDE, 0xFF), PlayColour = new(0xF5, 0x9A, 0x3C, 0xFF);

    private static readonly Color Outline = new(0x5B, 0x3A, 0x29, 0xFF);
    private static readonly Color Cherry = new(0xE8, 0x57, 0x4A, 0xFF);
    private static readonly Color CherryShade = new(0xB8, 0x3A, 0x30, 0xFF);
    private static readonly Color Cream = CardColour;

    // The fallback font holds the Chinese glyphs but not the Latin ones.
    private const string LatinFontFile = "DejaVuSans.ttf", CjkFontFile = "DroidSansFallbackFull.ttf";

    /// <summary>The strip picture's own height: the window's strip draws it at its height over this.</summary>
    private const float StripPictureHeight = 90f;

    private readonly CachedFont _tag = new(), _line = new();
    private readonly CachedPicture _strip = new(), _advert = new();

    /// <summary>The texts the banner shows: its tag and its line, in the player's language.</summary>
    public static (string Tag, string Line) Texts() => (Term(TagTerm, "Ad"), Term(LineTerm, "A fun new game to play!"));

    public void Draw(DesktopBanner banner, double now, int windowWidth, int windowHeight)
    {
        var strip = banner.Strip(windowWidth, windowHeight);
        float scale = strip.Height / StripPictureHeight;
        var stripArt = _strip.Get(StripPicture, scale);
        if (stripArt is { } art)
        {
            // The card's rounded ends stay whole; its middle stretches.
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, art.Width, art.Height),
                Left = (int)(36 * scale), Right = (int)(36 * scale), Top = (int)(22 * scale), Bottom = (int)(22 * scale),
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(art, patch, new Rectangle(strip.X, strip.Y, strip.Width, strip.Height), Vector2.Zero, 0f, Color.White);
        }
        else
        {
            Raylib.DrawRectangle(strip.X, strip.Y, strip.Width, strip.Height, Cream);
        }

        // On the card, from the left: the advert's picture, its tag, its line.
        float middle = strip.Y + 43f * scale;
        float x = strip.X + 22f * scale;
        if (_advert.Get(AdvertPicture, strip.Height * 0.62f / 72f) is { } picture)
        {
            Raylib.DrawTexture(picture, (int)x, (int)(middle - picture.Height * 0.5f), Color.White);
            x += picture.Width + 14f * scale;
        }

        var (tag, line) = Texts();
        float tagSize = strip.Height * 0.24f;
        var tagFont = _tag.Get(tag, IsCjk(tag) ? CjkFontFile : LatinFontFile, (int)tagSize);
        var tagMeasured = Raylib.MeasureTextEx(tagFont, tag, tagSize, 1f);
        var pill = new Rectangle(x, middle - tagSize * 0.75f, tagMeasured.X + tagSize * 1.1f, tagSize * 1.5f);
        Raylib.DrawRectangleRounded(pill, 1f, 12, Cherry);
        Raylib.DrawRectangleRounded(new Rectangle(pill.X, pill.Y + pill.Height * 0.7f, pill.Width, pill.Height * 0.3f), 1f, 12, CherryShade);
        Raylib.DrawRectangleRoundedLinesEx(pill, 1f, 12, Math.Max(1.5f, 2f * scale), Outline);
        Raylib.DrawTextEx(tagFont, tag, new Vector2(pill.X + tagSize * 0.55f, middle - tagMeasured.Y * 0.5f), tagSize, 1f, Cream);
        x += pill.Width + 12f * scale;

        float lineSize = strip.Height * 0.3f;
        var lineFont = _line.Get(line, IsCjk(line) ? CjkFontFile : LatinFontFile, (int)lineSize);
        var lineMeasured = Raylib.MeasureTextEx(lineFont, line, lineSize, 1f);
        Raylib.DrawTextEx(lineFont, line, new Vector2(x, middle - lineMeasured.Y * 0.5f), lineSize, 1f, Outline);

        if (banner.CloseButtonVisible(now))
        {
            var (cx, cy, radius) = banner.CloseButton(windowWidth, windowHeight);
            var centre = new Vector2(cx, cy);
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
        _tag.Dispose();
        _line.Dispose();
        _strip.Dispose();
        _advert.Dispose();
    }

    /// <summary>One of the banner's pictures drawn at one scale into a texture; drawn again when the scale changes.</summary>
    private sealed class CachedPicture : IDisposable
    {
        private Texture2D _texture;
        private string _key = "";
        private bool _loaded, _failed;

        public Texture2D? Get(string name, float scale)
        {
            string key = name + "|" + scale.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            if (key == _key) return _loaded ? _texture : null;
            Dispose();
            _key = key;
            var path = Path.Combine(Application.ContentPath, "Windows", "Ads", name + ".svg");
            try
            {
                using var svg = SvgPicture.Parse(File.ReadAllBytes(path), path);
                var pixels = svg.Rasterise(scale, out int width, out int height);
                // The picture's rows come bottom first; an image's top first.
                var bytes = new byte[width * height * 4];
                for (int row = 0; row < height; row++)
                    for (int column = 0; column < width; column++)
                    {
                        var c = pixels[(height - 1 - row) * width + column];
                        int at = (row * width + column) * 4;
                        (bytes[at], bytes[at + 1], bytes[at + 2], bytes[at + 3]) = (c.R, c.G, c.B, c.A);
                    }
                unsafe
                {
                    fixed (byte* data = bytes)
                    {
                        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        _texture = Raylib.LoadTextureFromImage(image);
                    }
                }
                Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
                _loaded = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PictureException)
            {
                // Logged once a run; the banner draws a plain card instead.
                if (!_failed) Platform.Diagnostics.EngineLog.Error($"[host] the banner picture '{path}' cannot be drawn: {ex.Message}");
                _failed = true;
            }
            return _loaded ? _texture : null;
        }

        public void Dispose()
        {
            if (_loaded) Raylib.UnloadTexture(_texture);
            _loaded = false;
            _key = "";
        }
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
