using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Backend;
using Platform.Runtime;

namespace Platform.Rendering;

/// <summary>Immediate drawing operations on render targets: clear, blit, read-back.</summary>
public static class Graphics
{
    private static IRenderBackend Backend => RenderBackend.Get(GameRuntime.Current);

    /// <summary>Clears the active target (the screen when none).</summary>
    public static void ClearRenderTarget(bool clearDepth, bool clearColor, Color color)
    {
        var target = RenderTexture.Active;
        var size = target is null ? Backend.ScreenSize : new Vector2Int(target.Width, target.Height);
        var pass = new RenderPass
        {
            Name = "Clear",
            Target = target,
            Viewport = new RectInt(0, 0, size.X, size.Y),
            Clear = (clearColor ? ClearMask.Color : ClearMask.None) | (clearDepth ? ClearMask.Depth | ClearMask.Stencil : ClearMask.None),
            ClearColor = color,
        };
        target?.Create();
        Backend.Submit(pass);
    }

    /// <summary>Stretches <paramref name="source"/> over <paramref name="target"/>, through a material when given.</summary>
    public static void Blit(Texture source, RenderTexture? target, Material? material = null) =>
        Blit(source, target, material, Vector2.One, Vector2.Zero);

    /// <summary>Copies the part of the source at uv * scale + offset over the whole target (centre crops).</summary>
    public static void Blit(Texture source, RenderTexture? target, Vector2 scale, Vector2 offset) =>
        Blit(source, target, null, scale, offset);

    public static void Blit(Texture source, RenderTexture? target, Material? material, Vector2 scale, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        target?.Create();
        Backend.Blit(source, target, material, scale, offset);
    }

    /// <summary>
    /// Reads <paramref name="rect"/> of the active target (the screen when none) into the texture at
    /// (destX, destY); apply the texture afterwards.
    /// </summary>
    public static void ReadPixels(Texture2D destination, RectInt rect, int destX = 0, int destY = 0) =>
        Backend.ReadPixels(RenderTexture.Active, rect, destination, destX, destY);
}
