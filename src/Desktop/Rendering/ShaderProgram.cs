using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>A linked GLSL program and the locations of its uniforms, looked up by property name once.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private ShaderProgram(string name, uint id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }
    public uint Id { get; private set; }

    /// <summary>Compiles and links; null (with the reason logged by raylib) when the driver rejects it.</summary>
    public static unsafe ShaderProgram? Compile(string name, string vertex, string fragment)
    {
        var vs = Marshal.StringToCoTaskMemUTF8(vertex);
        var fs = Marshal.StringToCoTaskMemUTF8(fragment);
        try
        {
            uint id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
            return id == 0 || id == Rlgl.GetShaderIdDefault() ? null : new ShaderProgram(name, id);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    /// <summary>−1 when the program has no such uniform (unused ones are optimised away too).</summary>
    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = Gl.UniformLocation(Id, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadShaderProgram(Id);
        Id = 0;
    }
}
