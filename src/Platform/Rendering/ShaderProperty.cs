using System.Collections.Concurrent;

namespace Platform.Rendering;

/// <summary>
/// Shader property names as integer ids, stable for the process. Ids start at 1; callers map blank
/// names to −1 themselves.
/// </summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> s_names = new();
    private static int s_next;

    public static readonly int MainTex = ToId("_MainTex");
    public static readonly int Color = ToId("_Color");

    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return s_ids.GetOrAdd(name, n =>
        {
            int id = Interlocked.Increment(ref s_next);
            s_names[id] = n;
            return id;
        });
    }

    /// <summary>The name behind an id (back-ends name their uniforms by it); empty for unknown ids.</summary>
    public static string NameOf(int id) => s_names.TryGetValue(id, out var n) ? n : string.Empty;
}
