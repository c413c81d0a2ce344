using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Mathematics;

namespace Platform.Rendering.Backend;

/// <summary>
/// One vertex of a draw command. <see cref="Uv1"/> and <see cref="Tangent"/> carry effect data
/// (the sprite outline reads outline width from uv1 and the sprite's uv rect from the tangent).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct RenderVertex
{
    public Vector3 Position;
    public Vector2 Uv0;
    public Color32 Color;
    public Vector2 Uv1;
    public Vector4 Tangent;

    public RenderVertex(Vector3 position, Vector2 uv0, Color32 color)
    {
        Position = position;
        Uv0 = uv0;
        Color = color;
        Uv1 = default;
        Tangent = default;
    }
}
