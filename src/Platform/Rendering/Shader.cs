using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.Rendering;

/// <summary>A shader, known by name, with the properties it declares. Back-ends pick their program by <see cref="Name"/>.</summary>
public sealed class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private readonly HashSet<int> _declared;

    static Shader()
    {
        Register(ShaderNames.SpritesDefault);
        Register(ShaderNames.Text);
        Register(ShaderNames.SpriteMerge, "_Color1", "_Color2", "_GradientMode", "_Min", "_Max", "_ColorBlendMode", "_UseBlendTex", "_BlendTex");
        Register(ShaderNames.GradientSpriteXY, "_Color1", "_Color2", "_Min", "_Max", "_GradientMode");
        Register(ShaderNames.GuideMask, "_Center", "_Size", "_Shape", "_Radius");
        Register(ShaderNames.SimpleWater, "_WaterColor", "_WaterLevel", "_EdgeSoftness", "_UseGlobalWater");
        Register(ShaderNames.WaterWaveSurface, "_WaveColor", "_WaveSpeed", "_WaveFrequency", "_WaveAmplitude", "_WaveThickness", "_WaveHeight");
        Register(ShaderNames.MaskedImage, "_MaskTex");
        Register(ShaderNames.WaterMask, "_WaterMaskEnable", "_WaterMaskColor", "_WaterMaskHeight");
        Register(ShaderNames.LiquidFill, "_WaterDisplayHeight", "_LiquidUVRect");
        Register(ShaderNames.FishSwim, "_SwimEnabled", "_SwimDirection", "_SwimDirectionXY", "_SwimSpeed", "_SwimTime", "_SwimPhase", "_InWater");
        Register(ShaderNames.Jellyfish, "_JellyEnabled", "_JellyMoveVector", "_JellyMoveSpeed", "_JellyTime", "_JellyPhase", "_JellyPulse", "_JellyRelease", "_JellyGlide", "_JellyGlow", "_InWater");
        Register(ShaderNames.SeaweedSway, "_SwaySpeed", "_SwayAmount", "_SwayFrequency", "_SwayUVRect");
        Register(ShaderNames.SpriteOutline, "_OutlineColor");
        Register(ShaderNames.ScrollingMaskMesh, "_MainTex_ST");
        Register(ShaderNames.Lit2D, "_WaterMaskEnable", "_WaterMaskColor", "_WaterMaskHeight");
        var layers = new List<string> { "_ShowMainTex", "_GlobalUVRect", "_GlobalMainTexSize" };
        for (int n = 1; n <= 4; n++)
            foreach (var p in new[] { "MainTex", "TiledTex", "Color1", "Color2", "GradientMode", "ColorBlendMode", "CompositeMode", "Enable" })
                layers.Add($"_Layer{n}{p}");
        Register(ShaderNames.FourLayerBlend, [.. layers]);
        Register(ShaderNames.TiledStencilMesh, "_StencilComp", "_Stencil", "_StencilOp", "_StencilWriteMask", "_StencilReadMask");
        Register(ShaderNames.Caustics);
        Register(ShaderNames.LightRays, "_RayColor", "_RayCount", "_RayWidth", "_RayAngle", "_RaySoftness", "_SwaySpeed", "_SwayAmount", "_FlowSpeed", "_FadeTop", "_FadeBottom", "_FadePower", "_NoiseScale", "_NoiseIntensity");
    }

    private Shader(string name, IEnumerable<string> properties)
    {
        Name = name;
        // Every shader samples a main texture and takes a tint.
        _declared = [ShaderProperty.MainTex, ShaderProperty.Color, .. properties.Select(ShaderProperty.ToId)];
    }

    /// <summary>The shader of that name, or null when none is known (callers log their own error).</summary>
    public static Shader? Find(string name)
    {
        lock (s_byName) return s_byName.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>Makes a shader known (content or a back-end adding an effect). Returns the existing one when the name is taken.</summary>
    public static Shader Register(string name, params string[] properties)
    {
        lock (s_byName)
        {
            if (s_byName.TryGetValue(name, out var existing)) return existing;
            var shader = new Shader(name, properties);
            s_byName[name] = shader;
            return shader;
        }
    }

    public static IReadOnlyCollection<string> KnownNames
    {
        get { lock (s_byName) return [.. s_byName.Keys]; }
    }

    public static Shader SpritesDefault => Find(ShaderNames.SpritesDefault)!;

    public bool Declares(int id) => _declared.Contains(id);

    public static int PropertyToId(string name) => ShaderProperty.ToId(name);

    // Global values live with the current runtime so parallel test runtimes do not share them.
    public static ShaderGlobals Globals => GameRuntime.Current.GetOrAddService(_ => new ShaderGlobals());

    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);
    public static void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);
    public static void SetGlobalVector(int id, System.Numerics.Vector4 value) => Globals.SetVector(id, value);
    public static float GetGlobalFloat(int id) => Globals.GetFloat(id);
    public static Color GetGlobalColor(int id) => Globals.GetColor(id);
}
