using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>
/// The back-end with no window. Passes are recorded for tests to inspect instead of being rasterised.
/// Each render target and the screen keep a CPU colour buffer: clears fill it and blits copy into it
/// (through a material too, as a plain copy), so read-backs give textures of the right size that are
/// transparent unless something cleared or blitted them. Pixel-true drawing is the desktop's business.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly Dictionary<RenderTexture, Color32[]> _targets = [];
    private Color32[] _screen = [];
    private Vector2Int _screenSize = new(1280, 720);
    private int _lastFrameBlits;
    private int _statsFrame;
    private RenderStats _stats;

    public Vector2Int ScreenSize
    {
        get => _screenSize;
        set => _screenSize = value;
    }

    public bool SupportsRenderTargets { get; set; } = true;

    public int FrameCount { get; private set; }

    /// <summary>Passes submitted since the last <see cref="BeginFrame"/>.</summary>
    public List<RenderPass> Passes { get; } = [];

    /// <summary>Passes of the last completed frame.</summary>
    public List<RenderPass> LastFramePasses { get; } = [];

    /// <summary>Every blit since the last <see cref="BeginFrame"/>.</summary>
    public List<(Texture Source, RenderTexture? Target, Material? Material)> Blits { get; } = [];

    /// <summary>
    /// Counted from <see cref="LastFramePasses"/> when first asked after a frame, so frames nobody
    /// inspects cost nothing; like those passes, valid until the next frame starts rendering.
    /// </summary>
    public RenderStats LastFrameStats
    {
        get
        {
            if (_statsFrame != FrameCount)
            {
                _stats = RenderStatsCounter.Count(LastFramePasses, _lastFrameBlits);
                _statsFrame = FrameCount;
            }
            return _stats;
        }
    }

    /// <summary>Textures uploaded so far (by <see cref="UpdateTexture"/>).</summary>
    public int UploadCount { get; private set; }

    public void BeginFrame()
    {
        Passes.Clear();
        Blits.Clear();
    }

    public void EndFrame()
    {
        FrameCount++;
        LastFramePasses.Clear();
        LastFramePasses.AddRange(Passes);
        _lastFrameBlits = Blits.Count;
    }

    public void UpdateTexture(Texture2D texture) => UploadCount++;

    public void ReleaseTexture(Texture texture) { }

    public void CreateRenderTarget(RenderTexture target) => Buffer(target);

    public void ReleaseRenderTarget(RenderTexture target) => _targets.Remove(target);

    public void Submit(RenderPass pass)
    {
        Passes.Add(pass);
        if ((pass.Clear & ClearMask.Color) == 0) return;
        var buffer = Buffer(pass.Target);
        var size = SizeOf(pass.Target);
        var c = pass.ClearColor.ToColor32();
        var vp = pass.Viewport;
        for (int y = Math.Max(0, vp.Y); y < Math.Min(size.Y, vp.YMax); y++)
            buffer.AsSpan(y * size.X + Math.Max(0, vp.X), Math.Max(0, Math.Min(size.X, vp.XMax) - Math.Max(0, vp.X))).Fill(c);
        pass.Target?.MarkDrawn();
    }

    public void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY)
    {
        var buffer = Buffer(source);
        var size = SizeOf(source);
        var block = new Color32[rect.Width * rect.Height];
        for (int y = 0; y < rect.Height; y++)
            for (int x = 0; x < rect.Width; x++)
            {
                int sx = rect.X + x, sy = rect.Y + y;
                if (sx >= 0 && sy >= 0 && sx < size.X && sy < size.Y) block[y * rect.Width + x] = buffer[sy * size.X + sx];
            }
        destination.WritePixelsRaw(destX, destY, rect.Width, rect.Height, block);
    }

    public void Blit(Texture source, RenderTexture? target, Material? material, Vector2 scale, Vector2 offset)
    {
        Blits.Add((source, target, material));
        var dst = Buffer(target);
        var size = SizeOf(target);
        for (int y = 0; y < size.Y; y++)
            for (int x = 0; x < size.X; x++)
            {
                var uv = new Vector2((x + 0.5f) / size.X, (y + 0.5f) / size.Y) * scale + offset;
                dst[y * size.X + x] = Sample(source, uv);
            }
        target?.MarkDrawn();
    }

    /// <summary>The CPU colour buffer of a target (the screen when null), bottom row first.</summary>
    public ReadOnlySpan<Color32> PixelsOf(RenderTexture? target) => Buffer(target);

    private Color32 Sample(Texture source, Vector2 uv)
    {
        int w = source.Width, h = source.Height;
        int x = Math.Clamp((int)MathF.Floor(uv.X * w), 0, w - 1);
        int y = Math.Clamp((int)MathF.Floor(uv.Y * h), 0, h - 1);
        return source switch
        {
            Texture2D t when t.Pixels.Length == w * h => t.Pixels[y * w + x],
            RenderTexture r => Buffer(r)[y * w + x],
            _ => default,
        };
    }

    private Vector2Int SizeOf(RenderTexture? target) => target is null ? _screenSize : target.Size;

    private Color32[] Buffer(RenderTexture? target)
    {
        if (target is null)
        {
            int n = _screenSize.X * _screenSize.Y;
            if (_screen.Length != n) _screen = new Color32[n];
            return _screen;
        }
        int count = target.Width * target.Height;
        if (!_targets.TryGetValue(target, out var buffer) || buffer.Length != count)
            _targets[target] = buffer = new Color32[count];
        return buffer;
    }
}
