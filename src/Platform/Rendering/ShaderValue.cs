/*
 * Packs a shader value of one of several kinds into a single immutable struct: the Of overloads
 * record the kind, and the properties read the value back without checking it.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering;

public enum ShaderValueKind
{
    Float,
    Int,
    Color,
    Vector,
    Texture,
}

/// <summary>One material, block or global value. Floats and ints sit in X; colours in XYZW as RGBA.</summary>
public readonly record struct ShaderValue(ShaderValueKind Kind, Vector4 Vector, Texture? Texture)
{
    public float Float => Vector.X;

    public int Int => (int)Vector.X;

    public Color Color => Color.FromVector4(Vector);

    public static ShaderValue Of(float v) => new(ShaderValueKind.Float, new Vector4(v, 0, 0, 0), null);
    /// <summary>
    /// The int is held as a float, exact up to 16,777,216 either side of zero; 16,777,217 reads
    /// back as 16,777,216.
    /// </summary>
    public static ShaderValue Of(int v) => new(ShaderValueKind.Int, new Vector4(v, 0, 0, 0), null);
    public static ShaderValue Of(Color v) => new(ShaderValueKind.Color, v.ToVector4(), null);
    public static ShaderValue Of(Vector4 v) => new(ShaderValueKind.Vector, v, null);
    public static ShaderValue Of(Texture? v) => new(ShaderValueKind.Texture, default, v);
}
