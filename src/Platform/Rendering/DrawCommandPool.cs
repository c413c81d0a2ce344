using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering;

/// <summary>Reuses commands and passes frame to frame; everything handed out stays valid until the next <see cref="Reset"/>.</summary>
internal sealed class DrawCommandPool
{
    private static int s_epochs;

    private readonly List<DrawCommand> _commands = [];
    private readonly List<RenderPass> _passes = [];
    private int _usedCommands;
    private int _usedPasses;

    /// <summary>
    /// Names the stretch since the last <see cref="Reset"/>, unique across pools: a renderer that keeps a
    /// command of its own hands it out again only in a later epoch, when no pass of this one can hold it.
    /// </summary>
    public int Epoch { get; private set; } = Interlocked.Increment(ref s_epochs);

    public void Reset()
    {
        _usedCommands = 0;
        _usedPasses = 0;
        Epoch = Interlocked.Increment(ref s_epochs);
    }

    public DrawCommand Rent()
    {
        if (_usedCommands == _commands.Count) _commands.Add(new DrawCommand());
        var c = _commands[_usedCommands++];
        c.Vertices = [];
        c.VertexCount = 0;
        c.Indices = [];
        c.IndexCount = 0;
        c.World = System.Numerics.Matrix4x4.Identity;
        c.Texture = null;
        c.Tint = Color.White;
        c.Material = null;
        c.Properties = null;
        c.Blend = BlendMode.Alpha;
        c.Stencil = StencilState.Disabled;
        c.Scissor = null;
        c.Source = null;
        c.SortKey = default;
        return c;
    }

    public RenderPass RentPass()
    {
        if (_usedPasses == _passes.Count) _passes.Add(new RenderPass());
        var p = _passes[_usedPasses++];
        p.Commands.Clear();
        p.Lights.Clear();
        p.Name = string.Empty;
        p.Target = null;
        p.Clear = ClearMask.None;
        p.ClearColor = Color.Clear;
        p.ViewProjection = System.Numerics.Matrix4x4.Identity;
        return p;
    }
}
