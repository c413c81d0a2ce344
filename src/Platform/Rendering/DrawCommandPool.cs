using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering;

/// <summary>Reuses commands and passes frame to frame; everything handed out stays valid until the next <see cref="Reset"/>.</summary>
internal sealed class DrawCommandPool
{
    private readonly List<DrawCommand> _commands = [];
    private readonly List<RenderPass> _passes = [];
    private int _usedCommands;
    private int _usedPasses;

    public void Reset()
    {
        _usedCommands = 0;
        _usedPasses = 0;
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
