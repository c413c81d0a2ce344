using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.Rendering;

public enum RenderTextureFormat
{
    ARGB32,
    RGBA8,
}

/// <summary>A texture cameras and blits draw into. Its GPU side exists between <see cref="Create"/> and <see cref="Release"/>.</summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Render texture sizes must be positive.");
        _width = width;
        _height = height;
        DepthBits = depthBits;
        Format = format;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Size changes take effect at the next <see cref="Create"/> (a created texture is released first).</summary>
    public void Resize(int width, int height)
    {
        if (width == _width && height == _height) return;
        if (IsCreated) Release();
        _width = width;
        _height = height;
    }

    /// <summary>0, 16 or 24 bits.</summary>
    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>Always 1: no multisampling.</summary>
    public int AntiAliasing { get; set; } = 1;

    public bool IsCreated { get; private set; }

    public bool Create()
    {
        if (IsCreated) return true;
        TryBackend()?.CreateRenderTarget(this);
        IsCreated = true;
        BumpContentVersion();
        return true;
    }

    public void Release()
    {
        if (!IsCreated) return;
        TryBackend()?.ReleaseRenderTarget(this);
        IsCreated = false;
    }

    /// <summary>The contents may be dropped; the next draw overwrites them.</summary>
    public void DiscardContents() { }

    /// <summary>Marks the contents changed (back-ends call it after drawing into the texture).</summary>
    public void MarkDrawn() => BumpContentVersion();

    /// <summary>The target draws go to when no camera names one; null is the screen.</summary>
    public static RenderTexture? Active
    {
        get => RenderState.Current.Active;
        set => RenderState.Current.Active = value;
    }

    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32) =>
        RenderState.Current.GetTemporary(width, height, depthBits, format);

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is not null) RenderState.Current.ReleaseTemporary(texture);
    }

    protected override void OnResourceDestroyed()
    {
        Release();
        if (GameRuntime.TryGetCurrent() is { } rt && rt.GetService<RenderState>() is { } state && state.Active == this) state.Active = null;
    }

    internal Vector2Int Size => new(_width, _height);
}
