using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>The GPU copy of a CPU texture, kept in <see cref="Texture.BackendData"/>.</summary>
internal sealed class GlTexture
{
    /// <summary>The back-end (GL context) that made it; textures can outlive a window, their GPU copies cannot.</summary>
    public int Generation;
    /// <summary>The texture's name when it was made, for the memory figures.</summary>
    public string Name = "";
    public uint Id;
    public int Width, Height;
    /// <summary>Bytes a pixel the GPU copy takes: 4, or 1 for a texture of alpha alone.</summary>
    public int BytesPerPixel = 4;
    public int Version = -1;
    public FilterMode Filter;
    public WrapMode Wrap;
    public bool SamplingSet;
}
