using System.Numerics;
using Platform.Diagnostics;
using Platform.Rendering.Pictures;
using Platform.Runtime;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// One of the host's own pictures (an SVG file under the content's "Host" folder), drawn into a texture at
/// the pixel size it is shown at and drawn again only when that size changes. A file that cannot be read
/// is logged once and draws nothing. With <paramref name="kept"/>, a drawing of an earlier start is read
/// from there instead of being drawn.
/// </summary>
internal sealed class HostPicture(string name, PictureDiskCache? kept = null) : IDisposable
{
    private SvgPicture? _picture;
    private bool _failed;
    private Texture2D _texture;
    private int _width, _height;

    /// <summary>The file the picture is read from.</summary>
    public string Path => System.IO.Path.Combine(Application.ContentPath, "Host", name + ".svg");

    /// <summary>Draws the picture stretched over the window rectangle at <paramref name="topLeft"/> (origin top-left).</summary>
    public void Draw(Vector2 topLeft, Vector2 size)
    {
        if (!Load()) return;
        int width = Math.Max(1, (int)MathF.Round(size.X)), height = Math.Max(1, (int)MathF.Round(size.Y));
        if (width != _width || height != _height) Rasterise(width, height);
        if (_width == 0) return;
        // The pixels come bottom row first: the source is read upside down.
        Raylib.DrawTexturePro(_texture, new Rectangle(0, _height, _width, -_height),
            new Rectangle(MathF.Round(topLeft.X), MathF.Round(topLeft.Y), _width, _height), Vector2.Zero, 0f, Color.White);
    }

    private bool Load()
    {
        if (_picture is not null) return true;
        if (_failed) return false;
        try
        {
            _picture = SvgPicture.Parse(File.ReadAllBytes(Path), Path, deferReading: kept is not null);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PictureException)
        {
            _failed = true;
            EngineLog.Error("The host's picture " + Path + " cannot be drawn: " + ex.Message);
            return false;
        }
    }

    private unsafe void Rasterise(int width, int height)
    {
        ReleaseTexture();
        var picture = _picture!;
        float scale = MathF.Min(width / picture.Size.X, height / picture.Size.Y);
        Platform.Mathematics.Color32[] pixels;
        var size = picture.PixelSize(scale);
        if (kept?.TryRead(picture.ContentHash, scale, size.X, size.Y) is { } read)
        {
            pixels = read;
            (_width, _height) = (size.X, size.Y);
        }
        else
        {
            try { pixels = picture.Rasterise(scale, out _width, out _height); }
            catch (PictureException ex)
            {
                _failed = true;
                _picture = null;
                EngineLog.Error("The host's picture " + Path + " cannot be drawn: " + ex.Message);
                return;
            }
            kept?.Write(picture.ContentHash, scale, pixels, _width, _height);
        }
        fixed (Platform.Mathematics.Color32* p = pixels)
        {
            var image = new Image { Data = p, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    private void ReleaseTexture()
    {
        if (_width > 0) Raylib.UnloadTexture(_texture);
        _width = _height = 0;
    }

    public void Dispose()
    {
        ReleaseTexture();
        _picture?.Dispose();
        _picture = null;
    }
}
