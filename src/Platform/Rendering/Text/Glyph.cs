using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Text;

/// <summary>
/// A rasterised glyph: where it sits in its atlas (uv rect), its quad relative to the pen on the
/// baseline (pixels, y up), and the pen advance.
/// </summary>
public readonly record struct Glyph(Texture2D Atlas, Rect Uv, Vector2 Offset, Vector2 Size, float Advance);
