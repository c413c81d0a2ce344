using System.Reflection;

namespace Platform.Framework;

/// <summary>
/// Finds the game logic among the modules already loaded and calls its entry. The game logic is
/// built into the program, so nothing is loaded from bytes here; only the signed-module path of
/// the app shell would add that.
/// </summary>
public static class LogicModules
{
    /// <summary>Loaded modules whose file name (name + ".dll") is in <paramref name="moduleFileNames"/>, in load order.</summary>
    public static List<Assembly> FindLoaded(IEnumerable<string> moduleFileNames)
    {
        var wanted = new HashSet<string>(moduleFileNames, StringComparer.Ordinal);
        return AppDomain.CurrentDomain.GetAssemblies().Where(a => wanted.Contains(a.GetName().Name + ".dll")).ToList();
    }

    public static Assembly? FindLoadedByFileName(string moduleFileName) =>
        AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name + ".dll" == moduleFileName);

    /// <summary>The static method <paramref name="methodName"/> of the type named <paramref name="typeName"/> (full or short name); none when either is absent.</summary>
    public static MethodInfo? FindEntry(Assembly module, string typeName, string methodName)
    {
        var type = module.GetType(typeName, throwOnError: false)
            ?? module.GetTypes().FirstOrDefault(t => t.Name == typeName);
        return type?.GetMethod(methodName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
    }
}
