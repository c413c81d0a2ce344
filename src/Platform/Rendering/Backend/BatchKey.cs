using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>
/// Everything two draw commands must share to go out in one draw: texture, material (and so its
/// shader), per-renderer properties, blending, stencil and scissor. Back-ends batch by this key so
/// that every one of them reports the same <see cref="RenderStats"/> for the same passes.
/// </summary>
public readonly record struct BatchKey(
    Texture? Texture,
    Material? Material,
    MaterialPropertyBlock? Properties,
    BlendMode Blend,
    StencilState Stencil,
    RectInt? Scissor)
{
    public static BatchKey Of(DrawCommand command) => new(
        command.Texture,
        command.Material,
        command.Properties is { IsEmpty: false } block ? block : null,
        command.Blend,
        command.Stencil,
        command.Scissor);
}
