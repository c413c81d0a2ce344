using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>The GPU copy of a CPU texture, kept in <see cref="Texture.BackendData"/>.</summary>
internal sealed class GlTexture
{
    public uint Id;
    public int Width, Height;
    public int Version = -1;
    public FilterMode Filter;
    public WrapMode Wrap;
    public bool SamplingSet;
}
