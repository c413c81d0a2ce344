using Platform.Rendering.Backend;

namespace Platform.Rendering;

/// <summary>What a renderer (or a canvas hook) draws into: the camera's pass, with pooled commands.</summary>
public sealed class DrawContext
{
    private readonly DrawCommandPool _pool;

    internal DrawContext(DrawCommandPool pool) => _pool = pool;

    /// <summary>The camera drawing; null for screen overlays.</summary>
    public Camera? Camera { get; internal set; }

    public RenderPass Pass { get; internal set; } = null!;

    internal SortKey CurrentKey;

    /// <summary>Game time for animated effects.</summary>
    public float Time { get; internal set; }

    /// <summary>A fresh command appended to the pass; fill it in.</summary>
    public DrawCommand Add(object? source)
    {
        var cmd = _pool.Rent();
        cmd.Source = source;
        cmd.SortKey = CurrentKey;
        Pass.Commands.Add(cmd);
        return cmd;
    }

    /// <summary>See <see cref="DrawCommandPool.Epoch"/>.</summary>
    internal int Epoch => _pool.Epoch;

    /// <summary>Appends a command the caller keeps across frames, under the current key.</summary>
    // Inlined into the sprite's drawing, which the render sort calls for every sprite.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void AddKept(DrawCommand cmd)
    {
        cmd.SortKey = CurrentKey;
        Pass.Commands.Add(cmd);
    }
}
