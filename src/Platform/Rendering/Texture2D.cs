using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>
/// A texture with CPU pixels. Pixel (0, 0) is the bottom-left; <see cref="Pixels"/> holds rows from the
/// bottom up. Changes reach the GPU at <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;
    private List<(RectInt Place, Color32[] Block)>? _pendingBlocks;
    private int _width;
    private int _height;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive.");
        _width = width;
        _height = height;
        Format = format;
        MipChain = mipChain;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24) Array.Fill(_pixels, new Color32(0, 0, 0, 255));
    }

    public override int Width => _width;

    public override int Height => _height;

    public TextureFormat Format { get; private set; }

    public bool MipChain { get; private set; }

    /// <summary>
    /// Texture pixels per picture pixel: 1 for decoded files, the drawing scale for a vector picture
    /// drawn at its on-screen size (sprites of it scale their pixels per unit by the same factor).
    /// </summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>True for the placeholder that stands in for a picture file that could not be used.</summary>
    public bool IsMissingPicture { get; internal set; }

    /// <summary>False after <see cref="Apply"/> with "no longer readable": pixel reads and writes then fail.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>
    /// Set by the texture's maker when nothing reads or changes its pixels after it is made: a back-end that
    /// keeps its own copy (a GPU) lets the pixels go once uploaded, and the texture is no longer readable.
    /// </summary>
    internal bool PixelsGoAfterUpload { get; set; }

    /// <summary>True once a back-end let the pixels go after its upload (<see cref="PixelsGoAfterUpload"/>).</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>
    /// For render back-ends: called after the pixels were uploaded to a copy of the back-end's own. Lets them
    /// go when the texture is marked <see cref="PixelsGoAfterUpload"/>; otherwise does nothing.
    /// </summary>
    public void ReleasePixelsAfterUpload()
    {
        if (!PixelsGoAfterUpload) return;
        _pixels = [];
        IsReadable = false;
        PixelsReleased = true;
    }

    /// <summary>
    /// Writes a block of pixels (rows from the bottom up) at <paramref name="place"/> and marks the texture
    /// changed. Once the pixels went after an upload, the block waits for the back-end's next upload of
    /// this texture, which writes it into its own copy (<see cref="TakePendingBlocks"/>).
    /// </summary>
    internal void WriteBlock(RectInt place, Color32[] block)
    {
        if (place.X < 0 || place.Y < 0 || place.X + place.Width > _width || place.Y + place.Height > _height || block.Length != place.Width * place.Height)
            throw new ArgumentException($"Block {place} does not fit the {_width}x{_height} texture.", nameof(place));
        if (PixelsReleased) (_pendingBlocks ??= []).Add((place, block));
        else
            for (int row = 0; row < place.Height; row++)
                block.AsSpan(row * place.Width, place.Width).CopyTo(_pixels.AsSpan((place.Y + row) * _width + place.X, place.Width));
        BumpContentVersion();
    }

    /// <summary>Blocks written since the pixels went, for the back-end to upload; the texture forgets them.</summary>
    public List<(RectInt Place, Color32[] Block)>? TakePendingBlocks()
    {
        var blocks = _pendingBlocks;
        _pendingBlocks = null;
        return blocks;
    }

    /// <summary>The pixel buffer, bottom row first, for back-ends and codecs (not for game code).</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    internal Color32[] PixelBuffer => _pixels;

    /// <summary>Takes <paramref name="pixels"/> (bottom row first) as this texture's own, resizing it; no upload now.</summary>
    internal void AdoptPixels(Color32[] pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException("The pixels do not match the size.", nameof(pixels));
        _pixels = pixels;
        _width = width;
        _height = height;
        BumpContentVersion();
    }

    public Color GetPixel(int x, int y)
    {
        EnsureReadable();
        return _pixels[Index(x, y)].ToColor();
    }

    public void SetPixel(int x, int y, Color color)
    {
        EnsureReadable();
        _pixels[Index(x, y)] = Store(color.ToColor32());
    }

    public Color[] GetPixels() => GetPixels(0, 0, _width, _height);

    /// <summary>A block of mip 0, rows from the bottom up.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        EnsureReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = _pixels[(y + row) * _width + x + col].ToColor();
        return result;
    }

    public Color32[] GetPixels32()
    {
        EnsureReadable();
        return (Color32[])_pixels.Clone();
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, _width, _height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        EnsureReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Too few colours for the block.", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                _pixels[(y + row) * _width + x + col] = Store(colors[row * blockWidth + col].ToColor32());
    }

    public void SetPixels32(Color32[] colors) => SetPixels32(0, 0, _width, _height, colors);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> colors)
    {
        EnsureReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("Too few colours for the block.", nameof(colors));
        for (int row = 0; row < blockHeight; row++)
        {
            var dst = _pixels.AsSpan((y + row) * _width + x, blockWidth);
            colors.Slice(row * blockWidth, blockWidth).CopyTo(dst);
            if (Format == TextureFormat.RGB24)
                for (int i = 0; i < dst.Length; i++) dst[i] = dst[i] with { A = 255 };
        }
    }

    /// <summary>Sends the pixels to the GPU.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        BumpContentVersion();
        TryBackend()?.UpdateTexture(this);
        if (makeNoLongerReadable) IsReadable = false;
    }

    /// <summary>
    /// Hands the pixels to the render back-end now, without marking them changed: one that keeps its own
    /// copy (a GPU) lets go of them at once when the texture's pixels go after upload, instead of at its first draw.
    /// </summary>
    internal void UploadNow() => TryBackend()?.UpdateTexture(this);

    /// <summary>Changes size (and optionally format); the pixels become transparent (opaque black for RGB24).</summary>
    public void Reinitialize(int width, int height, TextureFormat? format = null, bool? mipChain = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sizes must be positive.");
        _width = width;
        _height = height;
        if (format is { } f) Format = f;
        if (mipChain is { } m) MipChain = m;
        _pixels = new Color32[width * height];
        if (Format == TextureFormat.RGB24) Array.Fill(_pixels, new Color32(0, 0, 0, 255));
        BumpContentVersion();
    }

    /// <summary>
    /// Decodes PNG, JPEG or SVG bytes (an SVG at its own size) into this texture, resizing it to the image, and applies it.
    /// Returns false and leaves the texture as it was when the bytes are not a picture.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (!TextureCodec.TryDecode(data, out var pixels, out int w, out int h)) return false;
        _width = w;
        _height = h;
        _pixels = pixels;
        if (Format == TextureFormat.RGB24)
            for (int i = 0; i < _pixels.Length; i++) _pixels[i] = _pixels[i] with { A = 255 };
        IsReadable = true;
        Apply(true, markNonReadable);
        return true;
    }

    /// <summary>PNG bytes of the pixels; RGB24 textures write three channels.</summary>
    public byte[] EncodeToPng() => TextureCodec.EncodePng(_pixels, _width, _height, Format != TextureFormat.RGB24);

    /// <summary>Marks the pixels changed so back-ends upload them at their next use, without an upload now.</summary>
    internal void MarkChanged() => BumpContentVersion();

    /// <summary>
    /// For render back-ends: replaces pixels with a block read back from the GPU (rows from the bottom up),
    /// without format or readability checks; what falls outside the texture is dropped. No upload follows.
    /// </summary>
    public void WritePixelsRaw(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> colors)
    {
        for (int row = 0; row < blockHeight; row++)
        {
            int ty = y + row;
            if (ty < 0 || ty >= _height) continue;
            for (int col = 0; col < blockWidth; col++)
            {
                int tx = x + col;
                if (tx < 0 || tx >= _width) continue;
                var c = colors[row * blockWidth + col];
                _pixels[ty * _width + tx] = Format == TextureFormat.RGB24 ? c with { A = 255 } : c;
            }
        }
    }

    protected override void OnResourceDestroyed()
    {
        TryBackend()?.ReleaseTexture(this);
        _pixels = [];
        _pendingBlocks = null;
    }

    private Color32 Store(Color32 c) => Format == TextureFormat.RGB24 ? c with { A = 255 } : c;

    private int Index(int x, int y)
    {
        if (WrapMode == WrapMode.Repeat)
        {
            x = ((x % _width) + _width) % _width;
            y = ((y % _height) + _height) % _height;
        }
        else
        {
            x = Math.Clamp(x, 0, _width - 1);
            y = Math.Clamp(y, 0, _height - 1);
        }
        return y * _width + x;
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > _width || y + h > _height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block {x},{y} {w}x{h} is outside the {_width}x{_height} texture.");
    }

    private void EnsureReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable.");
    }
}
