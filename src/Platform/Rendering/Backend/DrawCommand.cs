using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>
/// One draw: an indexed triangle list in the source's local space, placed by <see cref="World"/>.
/// The fragment colour is texture × vertex colour × <see cref="Tint"/>, or whatever the material's
/// shader makes of its properties (block values override material values).
/// </summary>
public sealed class DrawCommand
{
    public RenderVertex[] Vertices { get; set; } = [];

    /// <summary>Vertices used from the start of <see cref="Vertices"/>.</summary>
    public int VertexCount { get; set; }

    /// <summary>Triangle list, three indices per triangle.</summary>
    public int[] Indices { get; set; } = [];

    public int IndexCount { get; set; }

    /// <summary>True when the command has triangles to draw (counts clipped to the arrays).</summary>
    public bool HasGeometry => Math.Min(VertexCount, Vertices.Length) > 0 && Math.Min(IndexCount, Indices.Length) > 0;

    /// <summary>Local to world, row-vector convention.</summary>
    public Matrix4x4 World { get; set; } = Matrix4x4.Identity;

    /// <summary>The main texture ("_MainTex"); null draws white.</summary>
    public Texture? Texture { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Shader and its properties; null means "Sprites/Default".</summary>
    public Material? Material { get; set; }

    /// <summary>Per-renderer overrides of material properties; null when none.</summary>
    public MaterialPropertyBlock? Properties { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public StencilState Stencil { get; set; } = StencilState.Disabled;

    /// <summary>Pixel rect of the target outside which nothing is drawn (origin bottom-left); null for none.</summary>
    public RectInt? Scissor { get; set; }

    /// <summary>The component that produced the command (a renderer, a mask, a canvas element); for tests and tools.</summary>
    public object? Source { get; set; }

    /// <summary>The sorting key the command was ordered by; informational.</summary>
    public SortKey SortKey { get; set; }
}
