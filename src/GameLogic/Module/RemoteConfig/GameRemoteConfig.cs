using Platform.Device;
using Platform.Framework;

namespace GameLogic;

/// <summary>
/// The one way the game reads remotely steered values. The back-end is chosen here once; every read
/// passes the reader's own default, which answers while the back-end is not ready.
/// </summary>
public sealed class GameRemoteConfig : SingletonBehaviour<GameRemoteConfig>, IGameRemoteConfig
{
    private sealed class TabletCache
    {
        public bool? IsTablet;
    }

    private readonly IGameRemoteConfig? _impl;

    public GameRemoteConfig() => _impl = new FirebaseRemoteConfigImpl();

    /// <summary>The selected back-end.</summary>
    public IGameRemoteConfig? Impl => _impl;

    /// <summary>Raised when defaults were registered and when fetched values were activated.</summary>
    public event Action? RemoteConfigActivated;

    public void Init() => _impl?.Init();

    public string GetStringVal(string key, string defaultVal) => _impl is null ? defaultVal : _impl.GetStringVal(key, defaultVal) ?? defaultVal;

    public bool GetBoolVal(string key, bool defaultVal) => _impl is null ? defaultVal : _impl.GetBoolVal(key, defaultVal);

    public long GetLongVal(string key, long defaultVal) => _impl is null ? defaultVal : _impl.GetLongVal(key, defaultVal);

    public void NotifyConfigActivated()
    {
        var listeners = RemoteConfigActivated;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    /// <summary>Whether this device counts as a tablet; worked out once and kept for the process.</summary>
    public static bool CheckIfTablet()
    {
        var cache = RuntimeLocal.Of<TabletCache>();
        return cache.IsTablet ??= IsTablet(Screen.Width, Screen.Height, Screen.Dpi);
    }

    /// <summary>
    /// Side ratio (whole-number division) below 2 and a diagonal of at least 7 inches. A display that
    /// does not report its density (0) has no known size, so it is not taken for a tablet.
    /// </summary>
    public static bool IsTablet(int width, int height, float dpi)
    {
        int longer = Math.Max(width, height), shorter = Math.Min(width, height);
        int ratio = shorter <= 0 ? 0 : longer / shorter;
        if (!(dpi > 0f) || !float.IsFinite(dpi)) return false;
        double w = width / (double)dpi, h = height / (double)dpi;
        double diagonal = Math.Sqrt(w * w + h * h);
        return ratio < 2 && diagonal >= 7.0;
    }
}
