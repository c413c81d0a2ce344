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
