using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>Which buffers a pass clears before drawing.</summary>
[Flags]
public enum ClearMask
{
    None = 0,
    Color = 1,
    Depth = 2,
    /// <summary>Passes that draw sprite masks clear the stencil to 0 first.</summary>
    Stencil = 4,
}

/// <summary>One camera's (or overlay's) drawing into one target.</summary>
public sealed class RenderPass
{
    /// <summary>The camera's name, or what produced the pass; for logs and tests.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The render texture drawn into, or null for the screen.</summary>
    public RenderTexture? Target { get; set; }

    /// <summary>Pixel rect of the target drawn into (origin bottom-left).</summary>
    public RectInt Viewport { get; set; }

    public ClearMask Clear { get; set; }

    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>World to clip space (x, y, z in -1..1), row-vector convention.</summary>
    public Matrix4x4 ViewProjection { get; set; } = Matrix4x4.Identity;

    /// <summary>Drawn in this order.</summary>
    public List<DrawCommand> Commands { get; } = [];

    /// <summary>Global shader values (shared by all passes of a runtime); read them as uniforms.</summary>
    public ShaderGlobals Globals { get; set; } = ShaderGlobals.Empty;

    /// <summary>Seconds of game time at this frame, for shaders that animate ("_Time"-like uniforms).</summary>
    public float Time { get; set; }

    /// <summary>
    /// The 2D lights the pass draws lit renderers with (globals, then at most 16 point lights nearest
    /// the view); empty when the view has no enabled light, and lit renderers then draw unlit.
    /// </summary>
    public List<Lighting.PassLight> Lights { get; } = [];
}
