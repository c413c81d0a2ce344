namespace Platform.Rendering;

/// <summary>
/// Names of the shaders the platform knows. The quoted names are the ones content looks up; the
/// "Effects/" names are ours, for effects content assigns by reference. A back-end draws any name it
/// lacks as a plain sprite.
/// </summary>
public static class ShaderNames
{
    public const string SpritesDefault = "Sprites/Default";
    public const string SpriteMerge = "Common_Shader_SpritePsMergeShader";
    public const string GradientSpriteXY = "Common_Shader_GradientSpriteXY";
    public const string GuideMask = "UI/GuideMask";
    public const string SimpleWater = "Custom/SimpleWaterEffect";
    public const string WaterWaveSurface = "Custom/WaterWaveSurface";
    public const string MaskedImage = "Effects/MaskedImage";
    public const string WaterMask = "Effects/WaterMask";
    public const string LiquidFill = "Effects/LiquidFill";
    public const string FishSwim = "Effects/FishSwim";
    public const string Jellyfish = "Effects/Jellyfish";
    public const string SeaweedSway = "Effects/SeaweedSway";
    public const string SpriteOutline = "Effects/SpriteOutline";
    public const string ScrollingMaskMesh = "Effects/ScrollingMaskMesh";
    public const string Lit2D = "Effects/Lit2D";
    public const string FourLayerBlend = "Effects/FourLayerBlend";
    public const string TiledStencilMesh = "Effects/TiledStencilMesh";
    public const string Caustics = "Effects/Caustics";
    public const string LightRays = "Effects/LightRays";
    /// <summary>Glyph quads: the atlas holds coverage in alpha over white.</summary>
    public const string Text = "Effects/Text";
}
