using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;

namespace Desktop.Rendering;

/// <summary>Everything that must match for two draw commands to go out in one draw call.</summary>
internal readonly record struct DrawState(
    ShaderProgram Program,
    Texture? Texture,
    Material? Material,
    MaterialPropertyBlock? Properties,
    BlendMode Blend,
    StencilState Stencil,
    RectInt? Scissor);
