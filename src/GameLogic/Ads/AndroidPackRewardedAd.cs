/*
 * Presents the native bridge's rewarded adverts as one long-lived object. LoadAd stores the
 * callback and unit id and calls the bridge; the answer returns over the event bus to the
 * listeners set up in the constructor, which hand out this same object. ShowAd asks for the unit
 * of the last load, and its outcome reaches the callback properties. A refused bridge call is
 * answered as a failure straight away.
 */
using Platform.Framework;
using Platform.Services;

namespace GameLogic;

/// <summary>
/// The one rewarded proxy of the native-bridge back-end; the bridge's answers reach the last load's
/// callback and the callback properties present when they arrive.
/// </summary>
public sealed class AndroidPackRewardedAd : IRewardedAd
{
    public const string AdBridgeClassName = HostTargets.AdBridge;
    public const string LoadFailedMessage = "Rewarded ad load failed.";

    private Action<IRewardedAd?, GAdError?>? _adLoadCallback;
    private string _adUnitId = "";

    public AndroidPackRewardedAd()
    {
        var bus = EventBus.Current;
        // The listeners read the field and properties when an event fires, so callbacks assigned
        // after construction are heard. The unit id carried by the event is ignored.
        bus.AddListener<string>(IAndroidPackAds_Event.OnRewardedAdLoadOk, _ => _adLoadCallback?.Invoke(this, null));
        bus.AddListener<string>(IAndroidPackAds_Event.OnRewardedAdLoadFailed, _ => _adLoadCallback?.Invoke(null, new GAdError(-1, LoadFailedMessage)));
        bus.AddListener<string>(IAndroidPackAds_Event.OnRewardedAdEarned, _ => OnUserRewardEarnedCallback?.Invoke());
        bus.AddListener<string>(IAndroidPackAds_Event.OnRewardedAdShowFailed, _ => OnAdFullScreenContentFailed?.Invoke(new GAdError(-1, LoadFailedMessage)));
        bus.AddListener<string>(IAndroidPackAds_Event.OnRewardedAdClose, _ => OnAdFullScreenContentClosed?.Invoke());
    }

    public string AdUnitId => _adUnitId;

    /// <summary>
    /// Nothing in this class invokes this property or the next two; they are there for the
    /// interface.
    /// </summary>
    public Action? OnAdClicked { get; set; }

    public Action? OnAdImpressionRecorded { get; set; }

    public Action? OnAdFullScreenContentOpened { get; set; }

    public Action? OnAdFullScreenContentClosed { get; set; }

    public Action<GAdError>? OnAdFullScreenContentFailed { get; set; }

    public Action? OnUserRewardEarnedCallback { get; set; }

    public void LoadAd(GAdParam gAdParam, Action<IRewardedAd?, GAdError?>? adLoadCallback)
    {
        // Stored before the bridge call, so an answer raised during that call already finds the
        // new callback.
        _adLoadCallback = adLoadCallback;
        _adUnitId = gAdParam.adUnitId;
        if (!AndroidPackAdsModule.CallBridge(AdBridgeClassName, "LoadRewardVideo", _adUnitId))
            adLoadCallback?.Invoke(null, new GAdError(-1, LoadFailedMessage));
    }

    public void ShowAd()
    {
        if (!AndroidPackAdsModule.CallBridge(AdBridgeClassName, "showRewardVideo", _adUnitId))
            OnAdFullScreenContentFailed?.Invoke(new GAdError(-1, LoadFailedMessage));
    }

    /// <summary>
    /// No load state is kept, so a cached entry of this proxy passes every showable check.
    /// </summary>
    public bool CanShowAd() => true;

    /// <summary>
    /// The proxy is reused for later loads, so there is nothing to release.
    /// </summary>
    public void Destroy() { }

    /// <summary>Sets all six callback properties to none.</summary>
    public void ClearCallbacks()
    {
        // The properties outlive a single advert because the object is shared. Without this, an
        // earlier caller's handlers, the reward one included, would also run for the next caller.
        // The load callback and unit id are left alone.
        OnAdClicked = null;
        OnAdImpressionRecorded = null;
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
        OnUserRewardEarnedCallback = null;
    }
}
