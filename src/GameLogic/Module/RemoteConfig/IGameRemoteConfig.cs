/*
 * Contract shared by the game's remote config front and its back-ends: GameRemoteConfig implements
 * it and forwards each read to another implementation of it, so both sides agree on keys and on
 * how defaults are passed.
 */
namespace GameLogic;

/// <summary>Remotely steered values read with the reader's own default; the key names of every remote value.</summary>
public interface IGameRemoteConfig
{
    const string KeyRequireAskUserAge = "require_ask_user_age";
    const string KeyOpenBanner = "open_banner";
    const string KeyLoadingAdInterval = "loading_ad_interval";
    const string KeyUseInAppReview = "use_in_app_review";
    const string KeyBannerShowCloseBtn = "banner_show_close_btn";
    const string KeyBannerPosition = "banner_position";
    const string KeyBannerShowPlaceholder = "banner_show_placeholder";
    /// <summary>
    /// The stored text starts with "pb_", unlike the constant's name; lookups go by this text, so
    /// it must match the remote key exactly.
    /// </summary>
    const string KeyTabletBannerShowPlaceholder = "pb_banner_show_placeholder";
    const string KeyBannerReShowInterval = "banner_reshow_interval";
    const string KeyBannerCloseBtnDelay = "banner_close_btn_delay";
    const string KeyShowPubVideoActivity = "show_pub_video_activity";
    const string KeyDiamondToGoldThreshold = "diamond_to_gold_threshold";
    const string KeyTimedLoopAdsConfig = "timed_loop_ads_config";

    void Init();

    /// <summary>
    /// GameRemoteConfig replaces a null answer from its back-end with defaultVal.
    /// </summary>
    string GetStringVal(string key, string defaultVal);

    bool GetBoolVal(string key, bool defaultVal);

    long GetLongVal(string key, long defaultVal);
}
