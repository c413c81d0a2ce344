using Platform.Framework;
using Platform.Services;

namespace GameLogic;

/// <summary>
/// The one interstitial proxy of the native-bridge back-end: every load and show goes through it, and the
/// bridge's answers (game events of <see cref="IAndroidPackAds"/>) reach the last load's callback,
/// whatever unit they name.
/// </summary>
public sealed class AndroidPackInterstitialAd : IInterstitialAd
{
    public const string AdBridgeClassName = HostTargets.AdBridge;
    public const string LoadFailedMessage = "Interstitial ad load failed.";

    private Action<IInterstitialAd?, GAdError?>? _adLoadCallback;
    private string _adUnitId = "";

    public AndroidPackInterstitialAd()
    {
        var bus = EventBus.Current;
        bus.AddListener<string>(IAndroidPackAds_Event.OnInterstitialAdLoadOk, _ => _adLoadCallback?.Invoke(this, null));
        bus.AddListener<string>(IAndroidPackAds_Event.OnInterstitialAdLoadFailed, _ => _adLoadCallback?.Invoke(null, new GAdError(-1, LoadFailedMessage)));
        bus.AddListener<string>(IAndroidPackAds_Event.OnInterstitialAdShowFailed, _ => OnAdFullScreenContentFailed?.Invoke(new GAdError(-1, LoadFailedMessage)));
        bus.AddListener<string>(IAndroidPackAds_Event.OnInterstitialAdClose, _ => OnAdFullScreenContentClosed?.Invoke());
    }

    public string AdUnitId => _adUnitId;

    // The bridge reports neither clicks, impressions nor openings.
#pragma warning disable CS0067
    public event Action? OnAdClicked;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdFullScreenContentOpened;
#pragma warning restore CS0067
    public event Action? OnAdFullScreenContentClosed;
    public event Action<GAdError>? OnAdFullScreenContentFailed;

    public void LoadAd(GAdParam gAdParam, Action<IInterstitialAd?, GAdError?>? adLoadCallback)
    {
        _adLoadCallback = adLoadCallback;
        _adUnitId = gAdParam.adUnitId;
        if (!AndroidPackAdsModule.CallBridge(AdBridgeClassName, "loadInterAd", _adUnitId))
            adLoadCallback?.Invoke(null, new GAdError(-1, LoadFailedMessage));
    }

    public void ShowAd()
    {
        if (!AndroidPackAdsModule.CallBridge(AdBridgeClassName, "showInterAd", _adUnitId))
            OnAdFullScreenContentFailed?.Invoke(new GAdError(-1, LoadFailedMessage));
    }

    public bool CanShowAd() => true;

    public void Destroy() { }
}
