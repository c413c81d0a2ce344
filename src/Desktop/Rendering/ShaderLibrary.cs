using System.Reflection;
using Platform.Diagnostics;
using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The GLSL programs behind shader names. Each effect is a fragment file under Shaders/, sharing one
/// vertex stage and one header; a name without a program draws as a plain sprite (logged once).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>Used for the mask shapes that only write the stencil.</summary>
    public const string MaskWrite = "Hidden/SpriteMaskWrite";

    private static readonly (string Name, string File)[] s_effects =
    [
        (ShaderNames.SpritesDefault, "SpriteDefault.frag"),
        (ShaderNames.Text, "SpriteDefault.frag"),
        (ShaderNames.SpriteMerge, "SpritePsMerge.frag"),
        (ShaderNames.GradientSpriteXY, "GradientSpriteXY.frag"),
        (ShaderNames.MaskedImage, "MaskedTexture.frag"),
        (ShaderNames.Lit2D, "Lit2D.frag"),
        (ShaderNames.SeaweedSway, "SeaweedSway.frag"),
        (ShaderNames.SpriteOutline, "SpriteOutline.frag"),
        (ShaderNames.ScrollingMaskMesh, "ScrollingMaskMesh.frag"),
        (ShaderNames.WaterMask, "WaterMask.frag"),
        (ShaderNames.LiquidFill, "LiquidFill.frag"),
        (ShaderNames.SimpleWater, "SimpleWater.frag"),
        (ShaderNames.WaterWaveSurface, "WaterWaveSurface.frag"),
        (ShaderNames.FishSwim, "FishSwim.frag"),
        (ShaderNames.Jellyfish, "Jellyfish.frag"),
        (ShaderNames.FourLayerBlend, "FourLayerBlend.frag"),
        (ShaderNames.TiledStencilMesh, "TiledStencilMesh.frag"),
        (ShaderNames.GuideMask, "GuideMask.frag"),
        (ShaderNames.Caustics, "Caustics.frag"),
        (ShaderNames.LightRays, "LightRays.frag"),
        (MaskWrite, "SpriteMaskWrite.frag"),
    ];

    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        string vertex = ReadSource("Common.vert");
        string header = ReadSource("Header.frag");
        var compiled = new Dictionary<string, ShaderProgram>(StringComparer.Ordinal);
        foreach (var (name, file) in s_effects)
        {
            // Names sharing a file share the program.
            if (!compiled.TryGetValue(file, out var program))
            {
                program = ShaderProgram.Compile(name, vertex, header + "\n" + ReadSource(file))
                    ?? throw new InvalidOperationException($"Shader {file} failed to compile.");
                compiled[file] = program;
            }
            _programs[name] = program;
        }
        Default = _programs[ShaderNames.SpritesDefault];
    }

    public ShaderProgram Default { get; }

    /// <summary>
    /// Whether a program needs each vertex's place in its picture (see <see cref="VertexStream.Append"/>): those
    /// that bend their picture, and the light rays, which draw across the quad they are given.
    /// </summary>
    public static bool BendsPicture(string? name) => name is ShaderNames.FishSwim or ShaderNames.Jellyfish or ShaderNames.LightRays;

    public ShaderProgram Get(string? name)
    {
        if (name is null) return Default;
        if (_programs.TryGetValue(name, out var program)) return program;
        if (_reportedMissing.Add(name)) EngineLog.Warning($"Shader '{name}' has no desktop program yet; drawing it as a plain sprite.");
        return Default;
    }

    public static string ReadSource(string file)
    {
        var assembly = Assembly.GetExecutingAssembly();
        using var stream = assembly.GetManifestResourceStream("Desktop.Rendering.Shaders." + file)
            ?? throw new FileNotFoundException($"Embedded shader {file} is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values.Distinct()) program.Dispose();
        _programs.Clear();
    }
}
