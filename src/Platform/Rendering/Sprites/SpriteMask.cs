using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering.Sprites;

/// <summary>
/// Writes the mask value into the stencil where its sprite is opaque. Scope: every mask a camera sees
/// is drawn at the start of that camera's pass, so masks act globally on all renderers whose mask
/// interaction asks (not per sorting range), and overlapping masks add up to their union.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public Sprite? Sprite { get; set; }

    /// <summary>Pixels with alpha at or below this leave the stencil alone.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    /// <summary>The mask sprite's width in world units at the current scale.</summary>
    public float Width => Sprite is { } s ? s.Bounds.Size.X * MathF.Abs(Transform.LossyScale.X) : 0f;

    public Bounds Bounds
    {
        get
        {
            if (Sprite is not { } s) return new Bounds(Transform.Position, default);
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(System.Numerics.Vector3.Transform(s.Bounds.Min, m), default);
            b.Encapsulate(System.Numerics.Vector3.Transform(s.Bounds.Max, m));
            b.Encapsulate(System.Numerics.Vector3.Transform(new System.Numerics.Vector3(s.Bounds.Min.X, s.Bounds.Max.Y, 0), m));
            b.Encapsulate(System.Numerics.Vector3.Transform(new System.Numerics.Vector3(s.Bounds.Max.X, s.Bounds.Min.Y, 0), m));
            return b;
        }
    }

    internal void AddDrawCommand(DrawContext context)
    {
        if (Sprite is not { } sprite || !IsAlive(sprite)) return;
        var cmd = context.Add(this);
        cmd.Vertices = sprite.RenderVertices;
        cmd.VertexCount = cmd.Vertices.Length;
        cmd.Indices = Sprite.QuadIndices;
        cmd.IndexCount = 6;
        cmd.World = Transform.LocalToWorldMatrix;
        cmd.Texture = sprite.Texture;
        cmd.Stencil = StencilState.WriteWhereOpaque(StencilState.MaskReference, AlphaCutoff);
    }
}
