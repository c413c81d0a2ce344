/*
 * Gives the advert callbacks of IAndroidPackAds their event ids. IAndroidPackAds_Gen sends with
 * these ids, so a handler has to listen under the same fields. A new callback needs an id here as
 * well as a sending method there.
 */
using Platform.Framework;

namespace GameLogic;

public static class IAndroidPackAds_Event
{
    /// <summary>
    /// The class name in the text keeps an id's source apart from equally named members of other
    /// groups; the ids are computed at run time, so they cannot serve as case labels.
    /// </summary>
    public static readonly int OnRewardedAdLoadFailed = EventId.Of("IAndroidPackAds_Event.OnRewardedAdLoadFailed");
    public static readonly int OnRewardedAdLoadOk = EventId.Of("IAndroidPackAds_Event.OnRewardedAdLoadOk");
    public static readonly int OnRewardedAdEarned = EventId.Of("IAndroidPackAds_Event.OnRewardedAdEarned");
    public static readonly int OnRewardedAdShowFailed = EventId.Of("IAndroidPackAds_Event.OnRewardedAdShowFailed");
    public static readonly int OnRewardedAdClose = EventId.Of("IAndroidPackAds_Event.OnRewardedAdClose");
    public static readonly int OnInterstitialAdLoadFailed = EventId.Of("IAndroidPackAds_Event.OnInterstitialAdLoadFailed");
    public static readonly int OnInterstitialAdLoadOk = EventId.Of("IAndroidPackAds_Event.OnInterstitialAdLoadOk");
    public static readonly int OnInterstitialAdClose = EventId.Of("IAndroidPackAds_Event.OnInterstitialAdClose");
    public static readonly int OnInterstitialAdShowFailed = EventId.Of("IAndroidPackAds_Event.OnInterstitialAdShowFailed");
}
