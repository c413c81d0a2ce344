using Platform.Framework;
using Platform.Services;
using Platform.Tasks;

namespace GameLogic;

/// <summary>The banner is the host's: the game asks it to show or hide the banner and fits its view again when a strip is reserved.</summary>
public sealed class AdMobBannerAd : IBannerAd
{
    private sealed class State
    {
        public bool AskedSinceHide;
    }

    public static void ShowBanner(GAdParam gAdParam)
    {
        // Taking the instance creates the close-message receiver and its re-show loop.
        var callback = AdMobAdsCallback.Instance;
        if (callback.playerCloseBannerTime != 0f) return;
        var config = GameRemoteConfig.Instance;
        bool showCloseBtn = config.GetBoolVal(IGameRemoteConfig.KeyBannerShowCloseBtn, false);
        bool showPlaceholder = config.GetBoolVal(IGameRemoteConfig.KeyBannerShowPlaceholder, true);
        if (GameRemoteConfig.CheckIfTablet())
        {
            showPlaceholder = config.GetBoolVal(IGameRemoteConfig.KeyTabletBannerShowPlaceholder, true);
            showCloseBtn = showCloseBtn && !showPlaceholder;
        }
        string position = config.GetStringVal(IGameRemoteConfig.KeyBannerPosition, "Top");
        int closeBtnDelay = (int)Math.Clamp(config.GetLongVal(IGameRemoteConfig.KeyBannerCloseBtnDelay, 10), int.MinValue, int.MaxValue);
        try
        {
            OutsideServices.Current.Host.Call(HostTargets.Activity, "ShowBannerAd",
                callback.SceneObject.Name, gAdParam.adUnitId, showPlaceholder, position, showCloseBtn, closeBtnDelay);
        }
        catch (Exception ex)
        {
            Log.Error("ShowBannerAd call error: " + ex.Message);
        }
        RuntimeLocal.Of<State>().AskedSinceHide = true;
        if (showPlaceholder) ResizeGameView();
    }

    public static void HideBanner()
    {
        try { OutsideServices.Current.Host.Call(HostTargets.Activity, "HideBannerAd"); }
        catch (Exception ex) { Log.Error("HideBannerAd call error: " + ex.Message); }
        // With no banner asked for since the last hide nothing changed size, and the view stays where its screen put it.
        var state = RuntimeLocal.Of<State>();
        if (!state.AskedSinceHide) return;
        state.AskedSinceHide = false;
        if (GameRemoteConfig.Instance.GetBoolVal(IGameRemoteConfig.KeyBannerShowPlaceholder, true)) ResizeGameView();
    }

    /// <summary>1.5 s of game time later the camera's range is fitted to the view as the host resized it.</summary>
    public static void ResizeGameView() => ResizeLater().Forget();

    private static async Task ResizeLater()
    {
        await GameTask.Delay(1.5f);
        if (CameraManager.IsValid) CameraManager.Instance.CalculateCameraBound();
    }
}
