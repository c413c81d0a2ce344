using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>
/// The back-end with no window. Passes are recorded for tests to inspect instead of being rasterised.
/// Each render target and the screen keep a CPU colour buffer: clears fill it and blits copy into it
/// (through a material too, as a plain copy), so read-backs give textures of the right size that are
/// transparent unless something cleared or blitted them. Clears and blits are only worked out when
/// something reads the pixels back, so frames nobody inspects cost no pixel work. Pixel-true drawing
/// is the desktop's business.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    private readonly Dictionary<RenderTexture, HeadlessSurface> _targets = [];
    private HeadlessSurface? _screen;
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

    private readonly HashSet<Texture> _held = [];

    /// <summary>Textures uploaded and not released since: what a GPU back-end would be holding now.</summary>
    public int LiveTextureCount => _held.Count;

    /// <summary>The textures counted by <see cref="LiveTextureCount"/>.</summary>
    public IReadOnlyCollection<Texture> HeldTextures => _held;

    /// <summary>Bytes of the held textures' pixels at four bytes a pixel, what a GPU would hold for them.</summary>
    public long HeldTextureBytes => _held.Sum(t => 4L * t.Width * t.Height);

    public void UpdateTexture(Texture2D texture)
    {
        UploadCount++;
        _held.Add(texture);
    }

    public void ReleaseTexture(Texture texture) => _held.Remove(texture);

    public void CreateRenderTarget(RenderTexture target) => SurfaceOf(target);

    public void ReleaseRenderTarget(RenderTexture target) => _targets.Remove(target);

    public void Submit(RenderPass pass)
    {
        Passes.Add(pass);
        if ((pass.Clear & ClearMask.Color) == 0) return;
        SurfaceOf(pass.Target).Clear(pass.Viewport, pass.ClearColor.ToColor32());
        pass.Target?.MarkDrawn();
    }

    public void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY)
    {
        var surface = SurfaceOf(source);
        var buffer = surface.Pixels();
        var size = surface.Size;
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
        // The source is taken as it stands now; the copy itself waits for a read.
        var frozen = FreezeSource(source);
        SurfaceOf(target).Blit(frozen, scale, offset);
        target?.MarkDrawn();
    }

    /// <summary>The CPU colour buffer of a target (the screen when null), bottom row first.</summary>
    public ReadOnlySpan<Color32> PixelsOf(RenderTexture? target) => SurfaceOf(target).Pixels();

    private HeadlessSurface.Frozen FreezeSource(Texture source)
    {
        var size = new Vector2Int(source.Width, source.Height);
        return source switch
        {
            Texture2D t when t.Pixels.Length == size.X * size.Y => new HeadlessSurface.Frozen(size, t.Pixels.ToArray(), []),
            RenderTexture r => SurfaceOf(r).Freeze(),
            _ => HeadlessSurface.Frozen.Empty(size),
        };
    }

    // A target that changed size starts over transparent, as a new buffer would.
    private HeadlessSurface SurfaceOf(RenderTexture? target)
    {
        if (target is null)
        {
            if (_screen is null || _screen.Size != _screenSize) _screen = new HeadlessSurface(_screenSize);
            return _screen;
        }
        if (!_targets.TryGetValue(target, out var surface) || surface.Size != target.Size)
            _targets[target] = surface = new HeadlessSurface(target.Size);
        return surface;
    }
}
