using GameLogic;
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
        (GameShaders.SpriteMerge, "SpritePsMerge.frag"),
        (GameShaders.GradientSpriteXY, "GradientSpriteXY.frag"),
        (GameShaders.MaskedImage, "MaskedTexture.frag"),
        (GameShaders.Lit2D, "Lit2D.frag"),
        (GameShaders.SeaweedSway, "SeaweedSway.frag"),
        (GameShaders.SpriteOutline, "SpriteOutline.frag"),
        (GameShaders.ScrollingMaskMesh, "ScrollingMaskMesh.frag"),
        (GameShaders.WaterMask, "WaterMask.frag"),
        (GameShaders.LiquidFill, "LiquidFill.frag"),
        (GameShaders.SimpleWater, "SimpleWater.frag"),
        (GameShaders.WaterWaveSurface, "WaterWaveSurface.frag"),
        (GameShaders.FishSwim, "FishSwim.frag"),
        (GameShaders.Jellyfish, "Jellyfish.frag"),
        (GameShaders.FourLayerBlend, "FourLayerBlend.frag"),
        (GameShaders.TiledStencilMesh, "TiledStencilMesh.frag"),
        (GameShaders.GuideMask, "GuideMask.frag"),
        (GameShaders.Caustics, "Caustics.frag"),
        (GameShaders.LightRays, "LightRays.frag"),
        (MaskWrite, "SpriteMaskWrite.frag"),
    ];

    private static readonly Dictionary<string, string> s_fileOf = s_effects.ToDictionary(e => e.Name, e => e.File, StringComparer.Ordinal);

    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram> _compiled = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly string _vertex = ReadSource("Common.vert");
    private readonly string _header = ReadSource("Header.frag");

    /// <summary>
    /// Only the plain sprite's program is compiled at once; each effect's program when something first
    /// draws with it. The driver keeps a compiled program's code and state (a megabyte or two each), and
    /// most scenes use few of the effects (see <see cref="ReleaseEffects"/>).
    /// </summary>
    public ShaderLibrary() => Default = Get(ShaderNames.SpritesDefault);

    public ShaderProgram Default { get; }

    /// <summary>Programs compiled so far (names sharing a file share one).</summary>
    public int CompiledCount => _compiled.Count;

    /// <summary>
    /// Whether a program needs each vertex's place in its picture (see <see cref="VertexStream.Append"/>): those
    /// that bend their picture, and the light rays, which draw across the quad they are given.
    /// </summary>
    public static bool BendsPicture(string? name) => name is GameShaders.FishSwim or GameShaders.Jellyfish or GameShaders.LightRays;

    public ShaderProgram Get(string? name)
    {
        if (name is null) return Default;
        if (_programs.TryGetValue(name, out var program)) return program;
        if (s_fileOf.TryGetValue(name, out var file))
        {
            // Names sharing a file share the program.
            if (!_compiled.TryGetValue(file, out program))
            {
                program = ShaderProgram.Compile(name, _vertex, _header + "\n" + ReadSource(file))
                    ?? throw new InvalidOperationException($"Shader {file} failed to compile.");
                _compiled[file] = program;
            }
            return _programs[name] = program;
        }
        if (_reportedMissing.Add(name)) EngineLog.Warning($"Shader '{name}' has no desktop program yet; drawing it as a plain sprite.");
        return Default;
    }

    /// <summary>
    /// Deletes every effect's program (the plain sprite's stays): a scene change lets the programs of the scene
    /// left go, with the code the driver made for them; the next scene compiles what it draws with. Answers how many went.
    /// </summary>
    public int ReleaseEffects()
    {
        int released = 0;
        foreach (var (file, program) in _compiled.ToList())
        {
            if (ReferenceEquals(program, Default)) continue;
            program.Dispose();
            _compiled.Remove(file);
            released++;
        }
        foreach (var name in _programs.Where(p => !ReferenceEquals(p.Value, Default)).Select(p => p.Key).ToList()) _programs.Remove(name);
        return released;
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
        foreach (var program in _compiled.Values) program.Dispose();
        _compiled.Clear();
        _programs.Clear();
    }
}
