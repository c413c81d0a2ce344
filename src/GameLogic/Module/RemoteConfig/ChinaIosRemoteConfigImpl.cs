/*
 * Answers setting reads from a table that Init fills with built-in values; the getters hand the
 * key and the reader's own default to that table. Init therefore has to run before the first read
 * for these values to count.
 */
namespace GameLogic;

/// <summary>A fixed table of defaults and nothing else: no remote source, no activation event.</summary>
public sealed class ChinaIosRemoteConfigImpl : IGameRemoteConfig
{
    /// <summary>
    /// Belongs to the instance, so Init must be called on the same object that is later read.
    /// </summary>
    private readonly RemoteConfigTable _defaults = new();

    /// <summary>
    /// Calling it again sets the same keys to the same values.
    /// </summary>
    public void Init()
    {
        _defaults.Set(IGameRemoteConfig.KeyRequireAskUserAge, false);
        _defaults.Set(IGameRemoteConfig.KeyOpenBanner, true);
        _defaults.Set(IGameRemoteConfig.KeyLoadingAdInterval, 60);
        _defaults.Set(IGameRemoteConfig.KeyUseInAppReview, true);
        _defaults.Set(IGameRemoteConfig.KeyBannerShowCloseBtn, false);
        _defaults.Set(IGameRemoteConfig.KeyBannerPosition, "Top");
        _defaults.Set(IGameRemoteConfig.KeyBannerShowPlaceholder, false);
        _defaults.Set(IGameRemoteConfig.KeyTabletBannerShowPlaceholder, false);
        _defaults.Set(IGameRemoteConfig.KeyBannerReShowInterval, 30);
        _defaults.Set(IGameRemoteConfig.KeyBannerCloseBtnDelay, 10);
        _defaults.Set(IGameRemoteConfig.KeyShowPubVideoActivity, false);
        _defaults.Set(IGameRemoteConfig.KeyDiamondToGoldThreshold, 5);
    }

    public string GetStringVal(string key, string defaultVal) => _defaults.GetStringVal(key, defaultVal);

    public bool GetBoolVal(string key, bool defaultVal) => _defaults.GetBoolVal(key, defaultVal);

    public long GetLongVal(string key, long defaultVal) => _defaults.GetLongVal(key, defaultVal);
}
