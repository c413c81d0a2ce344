using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Lighting;

/// <summary>One light as a pass draws it: its kind, colour × intensity, and for a point light its place and reach.</summary>
public readonly record struct PassLight(Light2DKind Kind, Color Color, float Intensity, Vector2 Position, float Radius, Light2D Source)
{
    /// <summary>What the light adds at a world point: its colour × intensity, a point light fading linearly to 0 at its radius.</summary>
    public Vector3 At(Vector2 point)
    {
        float falloff = Kind == Light2DKind.Global ? 1f : Radius <= 0f ? 0f : MathF.Max(0f, 1f - Vector2.Distance(point, Position) / Radius);
        return new Vector3(Color.R, Color.G, Color.B) * (Intensity * falloff);
    }
}
