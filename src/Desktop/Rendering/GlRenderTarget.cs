namespace Desktop.Rendering;

/// <summary>
/// A framebuffer with a colour texture and a stencil buffer (sprite masks need the stencil; 2D draws by
/// order and never tests depth). The stencil is a buffer of its own, one byte a pixel, where the GL makes
/// such a framebuffer; elsewhere a combined depth-stencil buffer of four.
/// </summary>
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

        Framebuffer = Gl.Gen(Gl.GenFramebuffers);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, Framebuffer);
        Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_2D, ColorTexture, 0);
        uint status = AttachStencil(Gl.STENCIL_INDEX8, Gl.STENCIL_ATTACHMENT);
        if (status != Gl.FRAMEBUFFER_COMPLETE)
        {
            Gl.FramebufferRenderbuffer(Gl.FRAMEBUFFER, Gl.STENCIL_ATTACHMENT, Gl.RENDERBUFFER, 0);
            Gl.Delete(Gl.DeleteRenderbuffers, DepthStencil);
            status = AttachStencil(Gl.DEPTH24_STENCIL8, Gl.DEPTH_STENCIL_ATTACHMENT);
        }
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        if (status != Gl.FRAMEBUFFER_COMPLETE)
        {
            Dispose();
            throw new InvalidOperationException($"Render target {width}x{height} is incomplete (status 0x{status:X}).");
        }
    }

    // A stencil buffer of that format at that attachment of the bound framebuffer; the framebuffer's status.
    private uint AttachStencil(uint format, uint attachment)
    {
        DepthStencil = Gl.Gen(Gl.GenRenderbuffers);
        Gl.BindRenderbuffer(Gl.RENDERBUFFER, DepthStencil);
        Gl.RenderbufferStorage(Gl.RENDERBUFFER, format, Width, Height);
        Gl.BindRenderbuffer(Gl.RENDERBUFFER, 0);
        Gl.FramebufferRenderbuffer(Gl.FRAMEBUFFER, attachment, Gl.RENDERBUFFER, DepthStencil);
        return Gl.CheckFramebufferStatus(Gl.FRAMEBUFFER);
    }

    /// <summary>Bits a pixel of depth and stencil of the framebuffer's stencil buffer, as the GL reports them.</summary>
    public (int Depth, int Stencil) DepthAndStencilBits()
    {
        int depth = 0, stencil = 0;
        Gl.BindRenderbuffer(Gl.RENDERBUFFER, DepthStencil);
        Gl.GetRenderbufferParameteriv(Gl.RENDERBUFFER, Gl.RENDERBUFFER_DEPTH_SIZE, &depth);
        Gl.GetRenderbufferParameteriv(Gl.RENDERBUFFER, Gl.RENDERBUFFER_STENCIL_SIZE, &stencil);
        Gl.BindRenderbuffer(Gl.RENDERBUFFER, 0);
        return (depth, stencil);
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
