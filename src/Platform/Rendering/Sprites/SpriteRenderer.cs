using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Backend;

namespace Platform.Rendering.Sprites;

/// <summary>Draws a sprite tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    // The command drawn last is kept with what it was made from: a frame that finds the same picture,
    // tint, flip, material, overrides and mask puts in only the pose (when it moved) and the key.
    [NonSerialized] private DrawCommand? _kept;
    [NonSerialized] private int _keptEpoch;
    [NonSerialized] private Transform? _keptTransform;
    [NonSerialized] private int _keptPose;
    [NonSerialized] private bool _keptFlipX;
    [NonSerialized] private bool _keptFlipY;
    [NonSerialized] private MaskInteraction _keptMask;

    /// <summary>The command drawn last, for the render sort to ask memory for ahead of drawing.</summary>
    internal DrawCommand? KeptCommand => _kept;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override Bounds Bounds => WorldBounds;

    // What Bounds answers, for callers that know the type (the render sort asks every frame, and takes it in).
    internal Bounds WorldBounds
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Sprite is { } s ? WorldBoundsOf(s.Bounds) : new Bounds(Transform.Position, default);
    }

    protected internal override void AddDrawCommands(DrawContext context) => AddDrawCommands(context, Transform);

    /// <summary>
    /// The same, given this renderer's transform: the render sort keeps it from its walk, and finding it through
    /// the scene object would be one more wait on memory for every sprite.
    /// </summary>
    // Optimised from its first call, as the render sort that calls it for every sprite.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void AddDrawCommands(DrawContext context, Transform t)
    {
        if (Sprite is not { } sprite || !IsAlive(sprite)) return;
        int epoch = context.Epoch;
        if (_keptEpoch == epoch)
        {
            // Drawn a second time before the passes holding the kept one are done with: a pooled copy.
            Fill(NewCommand(context), sprite, t);
            return;
        }
        _keptEpoch = epoch;
        var cmd = _kept;
        if (cmd is null || !ReferenceEquals(cmd.Vertices, sprite.RenderVertices) || !ReferenceEquals(cmd.Texture, sprite.Texture)
            || cmd.Tint != Color || !ReferenceEquals(cmd.Material, SharedMaterial) || !ReferenceEquals(cmd.Properties, PropertyBlock)
            || _keptMask != MaskInteraction || _keptFlipX != FlipX || _keptFlipY != FlipY)
        {
            cmd ??= _kept = new DrawCommand { Source = this };
            cmd.Material = SharedMaterial;
            cmd.Properties = PropertyBlock;
            cmd.Stencil = MaskStencil;
            _keptMask = MaskInteraction;
            _keptFlipX = FlipX;
            _keptFlipY = FlipY;
            Fill(cmd, sprite, t);
            _keptTransform = t;
            _keptPose = t.PoseVersion;
        }
        else if (!ReferenceEquals(t, _keptTransform) || t.PoseVersion != _keptPose)
        {
            cmd.World = FlipX || FlipY ? Flipped(t.LocalToWorldMatrix) : t.LocalToWorldMatrix;
            _keptTransform = t;
            _keptPose = t.PoseVersion;
        }
        context.AddKept(cmd);
    }

    // Everything of the command but its material, overrides and mask (which NewCommand fills).
    private void Fill(DrawCommand cmd, Sprite sprite, Transform t)
    {
        var verts = sprite.RenderVertices;
        cmd.Vertices = verts;
        cmd.VertexCount = verts.Length;
        cmd.Indices = Sprite.QuadIndices;
        cmd.IndexCount = 6;
        cmd.World = FlipX || FlipY ? Flipped(t.LocalToWorldMatrix) : t.LocalToWorldMatrix;
        cmd.Texture = sprite.Texture;
        cmd.Tint = Color;
    }

    private Matrix4x4 Flipped(in Matrix4x4 world) => Matrix4x4.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1, 1) * world;
}
