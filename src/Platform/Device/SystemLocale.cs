using Platform.Runtime;

namespace Platform.Device;

/// <summary>
/// The operating system's language, as a locale name ("zh_CN.UTF-8", "en_US", "de"). Read from the
/// environment the way the system's own programs read it (LANGUAGE, LC_ALL, LC_MESSAGES, LANG); a
/// host or test may set its own on the runtime with <see cref="Use"/>.
/// </summary>
public sealed class SystemLocale
{
    private SystemLocale(string name) => Name = name;

    public string Name { get; }

    /// <summary>Makes <paramref name="name"/> the system language the game on <paramref name="runtime"/> sees.</summary>
    public static void Use(GameRuntime runtime, string name) => runtime.SetService(new SystemLocale(name));

    /// <summary>The system language of the game on <paramref name="runtime"/>; empty when the system names none.</summary>
    public static string Of(GameRuntime? runtime) => runtime?.GetService<SystemLocale>()?.Name ?? FromEnvironment();

    private static string FromEnvironment()
    {
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            // LANGUAGE is a list in order of preference ("zh_CN:en").
            var value = Environment.GetEnvironmentVariable(variable)?.Split(':')[0].Trim();
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return "";
    }
}
