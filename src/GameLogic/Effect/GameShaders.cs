/*
 * Holds the lookup names of the game's shaders and tells the platform's Shader registry which
 * properties each one has. RegisterOnLoad runs when the module loads and calls Register, which
 * makes one registration per name constant. A new shader therefore needs both a constant and a
 * line in Register; with the constant alone its name stays unregistered here.
 */
using System.Runtime.CompilerServices;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// The game's own shaders: the names content and game code look up, and the properties each declares.
/// They are made known when the game's code loads, before any content can ask for one; a back-end draws a
/// name it has no program for as a plain sprite.
/// </summary>
public static class GameShaders
{
    /// <summary>
    /// The texts are the lookup keys, and their prefixes follow no single pattern, so content must
    /// spell them exactly as they stand here.
    /// </summary>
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

    /// <summary>Makes every game shader known; registering a known name again keeps the first.</summary>
    public static void Register()
    {
        Shader.Register(SpriteMerge, "_Color1", "_Color2", "_GradientMode", "_Min", "_Max", "_ColorBlendMode", "_UseBlendTex", "_BlendTex");
        // All five properties also belong to SpriteMerge, which adds the blend mode and blend
        // texture ones.
        Shader.Register(GradientSpriteXY, "_Color1", "_Color2", "_Min", "_Max", "_GradientMode");
        Shader.Register(GuideMask, "_Center", "_Size", "_Shape", "_Radius");
        Shader.Register(SimpleWater, "_WaterColor", "_WaterLevel", "_EdgeSoftness", "_UseGlobalWater");
        Shader.Register(WaterWaveSurface, "_WaveColor", "_WaveSpeed", "_WaveFrequency", "_WaveAmplitude", "_WaveThickness", "_WaveHeight");
        Shader.Register(MaskedImage, "_MaskTex");
        Shader.Register(WaterMask, "_WaterMaskEnable", "_WaterMaskColor", "_WaterMaskHeight");
        Shader.Register(LiquidFill, "_WaterDisplayHeight", "_LiquidUVRect");
        Shader.Register(FishSwim, "_SwimEnabled", "_SwimDirection", "_SwimDirectionXY", "_SwimSpeed", "_SwimTime", "_SwimPhase", "_InWater");
        // _InWater is declared by FishSwim too, so renaming it touches both registrations.
        Shader.Register(Jellyfish, "_JellyEnabled", "_JellyMoveVector", "_JellyMoveSpeed", "_JellyTime", "_JellyPhase", "_JellyPulse", "_JellyRelease", "_JellyGlide", "_JellyGlow", "_InWater");
        Shader.Register(SeaweedSway, "_SwaySpeed", "_SwayAmount", "_SwayFrequency", "_SwayUVRect");
        Shader.Register(SpriteOutline, "_OutlineColor");
        Shader.Register(ScrollingMaskMesh, "_MainTex_ST");
        // Declares the same three properties as WaterMask; keep the two lines in step when
        // renaming one.
        Shader.Register(Lit2D, "_WaterMaskEnable", "_WaterMaskColor", "_WaterMaskHeight");
        // The list starts with three properties shared by all layers and then gains eight for each
        // of four layers, 3 + 4 * 8 = 35 names in total.
        var layers = new List<string> { "_ShowMainTex", "_GlobalUVRect", "_GlobalMainTexSize" };
        // Layers count from 1, and the number goes before the property: the first name added is
        // _Layer1MainTex and the last is _Layer4Enable.
        for (int n = 1; n <= 4; n++)
            foreach (var p in new[] { "MainTex", "TiledTex", "Color1", "Color2", "GradientMode", "ColorBlendMode", "CompositeMode", "Enable" })
                layers.Add($"_Layer{n}{p}");
        Shader.Register(FourLayerBlend, [.. layers]);
        Shader.Register(TiledStencilMesh, "_StencilComp", "_Stencil", "_StencilOp", "_StencilWriteMask", "_StencilReadMask");
        // Registered by name alone, with no properties declared.
        Shader.Register(Caustics);
        // _SwaySpeed and _SwayAmount are names that SeaweedSway declares as well.
        Shader.Register(LightRays, "_RayColor", "_RayCount", "_RayWidth", "_RayAngle", "_RaySoftness", "_SwaySpeed", "_SwayAmount", "_FlowSpeed", "_FadeTop", "_FadeBottom", "_FadePower", "_NoiseScale", "_NoiseIntensity");
    }

#pragma warning disable CA2255 // The game's shaders must be known before any of its content is built, in the game and in every test host.
    /// <summary>
    /// The runtime calls a module initializer once, before other code of the module runs; it
    /// demands a static method without parameters or result, reachable from the whole module.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255
}
