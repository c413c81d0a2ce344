using Platform.Runtime;
using Platform.Services;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The advert facade over the platform's simulated advert service; the full facade (consent, age
/// question, interstitials, timed adverts) is built on this by the advert subsystem.
/// </summary>
public sealed class AdsModule : Singleton<AdsModule>, IAdsModule
{
    private readonly Dictionary<string, IRewardedAd> _rewardedCache = [];
    private IAdvertService? _service;
    private bool _initialized;

    public IAdvertService Service
    {
        get => _service ??= new SimulatedAdvertService(GameRuntime.Current);
        set => _service = value;
    }

    public string RewardedAdUnitId => Service.RewardedUnitId;

    public string BannerAdUnitId => Service.BannerUnitId;

    // Preloading belongs to the full back-end; this stand-in only starts.
    public void InitAds(bool preLoad, Action<bool>? callback) => UIAgeAsk.ShowAgeAsk(() => EnsureInitialized(() => callback?.Invoke(true)));

    public bool IsInitialized() => _initialized;

    public void LoadRewardedAd(GAdParam gAdParam, Action<IRewardedAd?, object?> adLoadCallback)
    {
        EnsureInitialized(() =>
        {
            if (_rewardedCache.Remove(gAdParam.adUnitId, out var cached))
            {
                adLoadCallback(cached, null);
                return;
            }
            Service.Load(AdvertKind.Rewarded, gAdParam.adUnitId, (advert, error) =>
                adLoadCallback(advert is null ? null : Wrap(advert), advert is null ? error : null));
        });
    }

    public void CacheRewardedAd(GAdParam gAdParam, float delayTime) => CacheLater(gAdParam.adUnitId, delayTime).Forget();

    private async Task CacheLater(string unitId, float delayTime)
    {
        if (delayTime > 0) await GameTask.Delay(delayTime);
        EnsureInitialized(() => Service.Load(AdvertKind.Rewarded, unitId, (advert, _) =>
        {
            if (advert is not null) _rewardedCache[unitId] = Wrap(advert);
        }));
    }

    /// <summary>A simulated advert is shown full screen as the placeholder window while it runs.</summary>
    private RewardedAd Wrap(IAdvert advert)
    {
        if (Service is SimulatedAdvertService simulated) advert.FullScreenOpened += () => UIAdvertPlaceholder.Open(simulated);
        return new RewardedAd(advert);
    }

    public void ShowBanner(GAdParam gAdParam) =>
        EnsureInitialized(() => Service.ShowBanner(new BannerRequest(gAdParam.adUnitId, "Top", true, true, 10f)));

    private void EnsureInitialized(Action then)
    {
        if (_initialized) { then(); return; }
        Service.Initialize(_ =>
        {
            _initialized = true;
            then();
        });
    }

    protected override void OnRelease()
    {
        (_service as IDisposable)?.Dispose();
        _service = null;
        _rewardedCache.Clear();
        _initialized = false;
    }
}
