using System.Diagnostics;
using System.Reflection;
using Platform.Diagnostics;

namespace Platform.Device;

/// <summary>Facts about the application build, and opening web addresses through the OS.</summary>
public static class AppInfo
{
    /// <summary>"major.minor.patch" of the program's build.</summary>
    public static string Version { get; set; } = BuildVersion();

    /// <summary>The package identifier; the host sets the real one.</summary>
    public static string Identifier { get; set; } = "local.sandbox.game";

#if DEBUG
    public static bool IsDevelopmentBuild => true;
#else
    public static bool IsDevelopmentBuild => false;
#endif

    public static bool IsEditor => Runtime.Application.IsEditor;

    public static bool IsPlaying => Runtime.Application.IsPlaying;

    public static string PersistentDataPath => Runtime.Application.PersistentDataPath;

    public static void Quit() => Runtime.Application.Quit();

    /// <summary>
    /// Opens a web address in the system browser. Only absolute http, https and mailto addresses
    /// are handed on, and as a single argument, so an address can never become a command.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            EngineLog.Warning($"Not opening '{url}': only http, https and mailto addresses are opened.");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo("explorer.exe")
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            start.UseShellExecute = false;
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"Could not open '{uri.AbsoluteUri}': {ex.Message}");
            return false;
        }
    }

    private static string BuildVersion()
    {
        var version = Assembly.GetEntryAssembly()?.GetName().Version;
        return version is null ? "0.0.0" : $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
    }
}
