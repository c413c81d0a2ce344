using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.Device;

/// <summary>
/// Facts about the machine. The device id is generated once and kept through the text store given
/// to the constructor (the preferences in the game; an in-memory store when none is given).
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>The preferences key the device id is kept under.</summary>
    public const string DeviceIdKey = "Device.UniqueIdentifier";

    private readonly Func<string, string?> _readText;
    private readonly Action<string, string> _writeText;
    private string? _deviceId;
    private string? _processor;

    public DeviceInfo(Func<string, string?>? readText = null, Action<string, string>? writeText = null)
    {
        if ((readText is null) != (writeText is null))
            throw new ArgumentException("Give both the read and the write delegate, or neither.");
        if (readText is null)
        {
            var memory = new Dictionary<string, string>(StringComparer.Ordinal);
            readText = key => memory.GetValueOrDefault(key);
            writeText = (key, value) => memory[key] = value;
        }
        _readText = readText;
        _writeText = writeText!;
    }

    /// <summary>The instance game code reads; the launch replaces it with one wired to the preferences.</summary>
    public static DeviceInfo Current { get; set; } = new();

    /// <summary>
    /// A stable id for this installation: 32 lower-case hex digits, generated on first use and
    /// kept in the store, so it survives restarts but not a wiped data folder.
    /// </summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            if (_deviceId is not null) return _deviceId;
            var stored = _readText(DeviceIdKey);
            if (string.IsNullOrWhiteSpace(stored))
            {
                stored = Guid.NewGuid().ToString("N");
                _writeText(DeviceIdKey, stored);
            }
            return _deviceId = stored;
        }
    }

    /// <summary>The processor's model text as the OS reports it, or the architecture when it reports none.</summary>
    public string ProcessorType => _processor ??= ReadProcessor();

    /// <summary>Memory the process may use, in MB (the machine's physical memory unless a limit applies).</summary>
    public static int SystemMemorySizeMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>
    /// The operating system's name in lower case ("linux", "windows", "macos"). Desktop builds send
    /// their own platform's name, not a mobile one, so the server can tell them apart.
    /// </summary>
    public static string PlatformName =>
        OperatingSystem.IsLinux() ? "linux"
        : OperatingSystem.IsWindows() ? "windows"
        : OperatingSystem.IsMacOS() ? "macos"
        : RuntimeInformation.OSDescription.Split(' ')[0].ToLower(CultureInfo.InvariantCulture);

    /// <summary>Never an iPhone build on the desktop.</summary>
    public static bool IsIPhone => false;

    private static string ReadProcessor()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/proc/cpuinfo"))
            {
                var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal) || l.StartsWith("Hardware", StringComparison.Ordinal));
                if (line?.Split(':', 2) is [_, var model] && model.Trim().Length > 0) return model.Trim();
            }
            if (Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") is { Length: > 0 } identifier) return identifier;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }
}
