/*
 * Turns shader property names into integer ids when the class is initialised, so material code
 * passes a ready id instead of looking the name up at each call. The string is the only link to
 * the shader and must match the declared name exactly, underscore included.
 */
using Platform.Rendering;

namespace GameLogic;

/// <summary>Ids of the shader properties that game code sets on materials, looked up once.</summary>
public static class ShaderPropertyIDs
{
    /// <summary>
    /// SpritePsMerge looks up the names from here to _BlendTex for itself, so a rename in the
    /// shader has to be made in both classes.
    /// </summary>
    public static readonly int Color1 = ShaderProperty.ToId("_Color1");
    public static readonly int Color2 = ShaderProperty.ToId("_Color2");
    public static readonly int GradientMode = ShaderProperty.ToId("_GradientMode");
    public static readonly int ColorBlendMode = ShaderProperty.ToId("_ColorBlendMode");
    public static readonly int Min = ShaderProperty.ToId("_Min");
    public static readonly int Max = ShaderProperty.ToId("_Max");
    public static readonly int UseBlendTex = ShaderProperty.ToId("_UseBlendTex");
    public static readonly int BlendTex = ShaderProperty.ToId("_BlendTex");
    public static readonly int WaterDisplayHeight = ShaderProperty.ToId("_WaterDisplayHeight");
    public static readonly int Stencil = ShaderProperty.ToId("_Stencil");
    public static readonly int StencilOp = ShaderProperty.ToId("_StencilOp");
    public static readonly int StencilComp = ShaderProperty.ToId("_StencilComp");
    public static readonly int StencilReadMask = ShaderProperty.ToId("_StencilReadMask");
    public static readonly int StencilWriteMask = ShaderProperty.ToId("_StencilWriteMask");
}
