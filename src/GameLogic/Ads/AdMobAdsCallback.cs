using Platform.Framework;
using Platform.Tasks;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>
/// Receives the host's banner-closed message (its object is named after the type) and shows the banner
/// again once the remotely set interval of game time has passed.
/// </summary>
public sealed class AdMobAdsCallback : SingletonBehaviour<AdMobAdsCallback>
{
    /// <summary>Game-time reading when the player closed the banner; 0 while it is not closed.</summary>
    public float playerCloseBannerTime;

    protected override void OnLoad() => CheckBannerShow().Forget();

    private async Task CheckBannerShow()
    {
        var lifetime = DestroyCancellationToken;
        while (!lifetime.IsCancellationRequested)
        {
            if (playerCloseBannerTime != 0f &&
                Time.GameTime - playerCloseBannerTime >= GameRemoteConfig.Instance.GetLongVal(IGameRemoteConfig.KeyBannerReShowInterval, 60))
            {
                playerCloseBannerTime = 0f;
                GameModule.Ads.ShowBanner(new GAdParam { adUnitId = GameModule.Ads.BannerAdUnitId });
            }
            try { await GameTask.Delay(1f, lifetime); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>The host's message: the player closed the banner of this unit.</summary>
    public void OnBannerAdClose(string adUnitId)
    {
        Log.Info("Banner closed by the player: " + adUnitId);
        // A close at the very first instant of game time must still read as closed.
        playerCloseBannerTime = MathF.Max(Time.GameTime, float.Epsilon);
    }
}
