/*
 * Turns calls on IAndroidPackAds into events on the bus. The constructor registers the new object
 * as the interface's sender; after that, a call to one of its methods sends the matching id from
 * IAndroidPackAds_Event with the advert unit id as its argument.
 */
using Platform.Framework;

namespace GameLogic;

public sealed class IAndroidPackAds_Gen : IAndroidPackAds
{
    private readonly EventBus _dispatcher;

    public IAndroidPackAds_Gen(EventBus dispatcher)
    {
        _dispatcher = dispatcher;
        // Registering here is what makes creation enough: GameEventHelper.Init discards the
        // reference. The key is the interface's full name, so it must follow a rename or a move to
        // another namespace.
        _dispatcher.RegisterInterface("GameLogic.IAndroidPackAds", this);
    }

    public void OnRewardedAdLoadFailed(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnRewardedAdLoadFailed, receiveAdUnit);

    public void OnRewardedAdLoadOk(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnRewardedAdLoadOk, receiveAdUnit);

    public void OnRewardedAdEarned(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnRewardedAdEarned, receiveAdUnit);

    public void OnRewardedAdShowFailed(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnRewardedAdShowFailed, receiveAdUnit);

    public void OnRewardedAdClose(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnRewardedAdClose, receiveAdUnit);

    /// <summary>
    /// Interstitial results have ids of their own, so a handler for the rewarded ones does not
    /// receive them.
    /// </summary>
    public void OnInterstitialAdLoadFailed(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnInterstitialAdLoadFailed, receiveAdUnit);

    public void OnInterstitialAdLoadOk(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnInterstitialAdLoadOk, receiveAdUnit);

    public void OnInterstitialAdClose(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnInterstitialAdClose, receiveAdUnit);

    public void OnInterstitialAdShowFailed(string receiveAdUnit) => _dispatcher.Send(IAndroidPackAds_Event.OnInterstitialAdShowFailed, receiveAdUnit);
}
