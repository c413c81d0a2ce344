using System.Text.Json;
using Platform.Framework;
using Platform.Services;

namespace GameLogic;

/// <summary>
/// Remote values from the hosting activity's key map ("getGameConfigMap", turned into JSON by the
/// host's serializer), laid over a default table of its own. It never raises the activation event.
/// </summary>
public sealed class AndroidPackRemoteConfigImpl : IGameRemoteConfig
{
    private sealed class Shared
    {
        public readonly RemoteConfigTable Defaults = new();
    }

    // One table for the process, whichever instance filled it.
    private static RemoteConfigTable _defaults => RuntimeLocal.Of<Shared>().Defaults;

    public void Init()
    {
        var table = _defaults;
        table.Set(IGameRemoteConfig.KeyRequireAskUserAge, false);
        table.Set(IGameRemoteConfig.KeyOpenBanner, false);
        table.Set(IGameRemoteConfig.KeyLoadingAdInterval, 30);
        table.Set(IGameRemoteConfig.KeyUseInAppReview, false);
        table.Set(IGameRemoteConfig.KeyBannerShowCloseBtn, false);
        table.Set(IGameRemoteConfig.KeyBannerPosition, "Top");
        table.Set(IGameRemoteConfig.KeyBannerShowPlaceholder, true);
        table.Set(IGameRemoteConfig.KeyTabletBannerShowPlaceholder, true);
        table.Set(IGameRemoteConfig.KeyBannerReShowInterval, 60);
        table.Set(IGameRemoteConfig.KeyBannerCloseBtnDelay, 10);
        table.Set(IGameRemoteConfig.KeyShowPubVideoActivity, false);
        table.Set(IGameRemoteConfig.KeyDiamondToGoldThreshold, 5);
        foreach (var (key, value) in LoadRemoteConfig()) table.Set(key, value);
    }

    /// <summary>The host's key map; empty when it has none or cannot give it.</summary>
    public static Dictionary<string, string> LoadRemoteConfig()
    {
        try
        {
            var host = OutsideServices.Current.Host;
            var map = host.Call(HostTargets.Activity, "getGameConfigMap");
            if (map is null) return [];
            if (host.Call(HostTargets.Json, "toJson", map) is not string { Length: > 0 } json) return [];
            return JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? [];
        }
        catch (Exception ex)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "配置加载失败: {0}", ex));
            return [];
        }
    }

    public string GetStringVal(string key, string defaultVal) => _defaults.GetStringVal(key, defaultVal);

    public bool GetBoolVal(string key, bool defaultVal) => _defaults.GetBoolVal(key, defaultVal);

    public long GetLongVal(string key, long defaultVal) => _defaults.GetLongVal(key, defaultVal);
}
