using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>
/// What a drawing back-end does for the platform. Everything the game shows (sprites, meshes, lines,
/// particles, text, the canvas UI, skeletons) reaches it as <see cref="RenderPass"/>es of
/// <see cref="DrawCommand"/>s, so a back-end only executes passes and moves pixels.
/// <para>
/// Conventions: texture pixel row 0 is the bottom row and uv (0,0) is its left end; screen and
/// render-target pixel origins are bottom-left. Matrices use row vectors (p' = p * M) as
/// System.Numerics does. Commands are drawn in list order with no depth test (2D order is decided
/// by sorting). Passes and their commands stay valid until the next <see cref="BeginFrame"/>; a
/// back-end copies whatever it wants to keep longer.
/// </para>
/// A host installs its back-end with <c>runtime.SetService&lt;IRenderBackend&gt;(backend)</c> before the
/// first frame; without one the runtime uses <see cref="HeadlessRenderBackend"/>.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Size of the window's drawable area in pixels.</summary>
    Vector2Int ScreenSize { get; }

    /// <summary>False when the back-end cannot draw into render textures (render scale then cannot be applied).</summary>
    bool SupportsRenderTargets { get; }

    /// <summary>Draw calls and batches of the last completed frame, counted by <see cref="RenderStatsCounter"/>'s rule.</summary>
    RenderStats LastFrameStats { get; }

    /// <summary>Called once per frame before any pass.</summary>
    void BeginFrame();

    /// <summary>Called once per frame after the last pass; a windowed back-end presents here.</summary>
    void EndFrame();

    /// <summary>
    /// Uploads or re-uploads a texture's pixels (called by <see cref="Texture2D.Apply"/>). A back-end
    /// must also upload lazily when it meets a texture whose <see cref="Texture.ContentVersion"/>
    /// differs from what it holds, since textures may predate the back-end.
    /// </summary>
    void UpdateTexture(Texture2D texture);

    /// <summary>Frees what the back-end holds for a texture (destroy, or pixels unloaded).</summary>
    void ReleaseTexture(Texture texture);

    /// <summary>Makes the GPU side of a render texture at its current size (also done lazily on first use).</summary>
    void CreateRenderTarget(RenderTexture target);

    /// <summary>Frees the GPU side of a render texture; its contents are lost.</summary>
    void ReleaseRenderTarget(RenderTexture target);

    /// <summary>Clears the pass's target as asked, then draws its commands in order.</summary>
    void Submit(RenderPass pass);

    /// <summary>
    /// Copies <paramref name="source"/> pixels (a render texture, or the screen when null) into
    /// <paramref name="destination"/>'s CPU pixels with the rect's lower-left at (destX, destY).
    /// The caller applies the destination afterwards.
    /// </summary>
    void ReadPixels(RenderTexture? source, RectInt rect, Texture2D destination, int destX, int destY);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="target"/> (the screen when null),
    /// sampling source uv = uv * scale + offset, through <paramref name="material"/> when given
    /// (its "_MainTex" is the source) or as a plain copy otherwise. Replaces the target's pixels.
    /// </summary>
    void Blit(Texture source, RenderTexture? target, Material? material, Vector2 scale, Vector2 offset);
}
