namespace Desktop.Rendering;

/// <summary>A framebuffer with a colour texture and a depth-stencil buffer (sprite masks need the stencil).</summary>
internal sealed unsafe class GlRenderTarget : IDisposable
{
    public GlRenderTarget(int width, int height, int generation)
    {
        Generation = generation;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        ColorTexture = Gl.Gen(Gl.GenTextures);
        Gl.BindTexture(Gl.TEXTURE_2D, ColorTexture);
        Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, Width, Height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, null);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, Gl.LINEAR);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, Gl.LINEAR);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, Gl.CLAMP_TO_EDGE);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, Gl.CLAMP_TO_EDGE);
        Gl.BindTexture(Gl.TEXTURE_2D, 0);

        DepthStencil = Gl.Gen(Gl.GenRenderbuffers);
        Gl.BindRenderbuffer(Gl.RENDERBUFFER, DepthStencil);
        Gl.RenderbufferStorage(Gl.RENDERBUFFER, Gl.DEPTH24_STENCIL8, Width, Height);
        Gl.BindRenderbuffer(Gl.RENDERBUFFER, 0);

        Framebuffer = Gl.Gen(Gl.GenFramebuffers);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, Framebuffer);
        Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_2D, ColorTexture, 0);
        Gl.FramebufferRenderbuffer(Gl.FRAMEBUFFER, Gl.DEPTH_STENCIL_ATTACHMENT, Gl.RENDERBUFFER, DepthStencil);
        uint status = Gl.CheckFramebufferStatus(Gl.FRAMEBUFFER);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        if (status != Gl.FRAMEBUFFER_COMPLETE)
        {
            Dispose();
            throw new InvalidOperationException($"Render target {width}x{height} is incomplete (status 0x{status:X}).");
        }
    }

    /// <summary>The back-end (GL context) that made it.</summary>
    public int Generation { get; }
    public int Width { get; }
    public int Height { get; }
    public uint Framebuffer { get; private set; }
    public uint ColorTexture { get; private set; }
    public uint DepthStencil { get; private set; }

    /// <summary>Filter and wrap last applied to the colour texture, so sampling it as a texture re-applies only on change.</summary>
    public Platform.Rendering.FilterMode? Filter;
    public Platform.Rendering.WrapMode? Wrap;

    public void Dispose()
    {
        Gl.Delete(Gl.DeleteFramebuffers, Framebuffer);
        Gl.Delete(Gl.DeleteRenderbuffers, DepthStencil);
        Gl.Delete(Gl.DeleteTextures, ColorTexture);
        Framebuffer = DepthStencil = ColorTexture = 0;
    }
}
