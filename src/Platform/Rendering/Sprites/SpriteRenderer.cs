using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Sprites;

/// <summary>Draws a sprite tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override Bounds Bounds => Sprite is { } s ? WorldBoundsOf(s.Bounds) : new Bounds(Transform.Position, default);

    protected internal override void AddDrawCommands(DrawContext context)
    {
        if (Sprite is not { } sprite || !IsAlive(sprite)) return;
        var cmd = NewCommand(context);
        var verts = sprite.RenderVertices;
        cmd.Vertices = verts;
        cmd.VertexCount = verts.Length;
        cmd.Indices = Sprite.QuadIndices;
        cmd.IndexCount = 6;
        if (FlipX || FlipY)
            cmd.World = Matrix4x4.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1, 1) * cmd.World;
        cmd.Texture = sprite.Texture;
        cmd.Tint = Color;
    }
}
