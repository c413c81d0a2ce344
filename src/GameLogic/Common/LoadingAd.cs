namespace GameLogic;

/// <summary>
/// The advert offered on scene transitions. The facade has no interstitial adverts yet, so an offer is
/// only counted; the advert layer takes over this entry when it has them.
/// </summary>
public static class LoadingAd
{
    private sealed class Slot
    {
        public int Offers;
    }

    public static int Offers => RuntimeLocal.Of<Slot>().Offers;

    public static void CheckShowInterstitialAd() => RuntimeLocal.Of<Slot>().Offers++;
}
