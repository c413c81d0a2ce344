using Platform.Framework;
using Platform.Core;
using Platform.Services;

namespace GameLogic;

/// <summary>Two bare host calls that show or hide the host's banner area; nothing in the game calls them.</summary>
public sealed class BannerPlugin : Behaviour
{
    public void ShowBannerArea() => Switch("ShowBannerAd");

    public void HideBannerArea() => Switch("HideBannerAd");

    private static void Switch(string call)
    {
        try { OutsideServices.Current.Host.Call(HostTargets.Activity, call, "0"); }
        catch (Exception ex) { Log.Error("android SwitchBannerAd call error：" + ex.Message); }
    }
}
