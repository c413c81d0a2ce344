using System.Globalization;
using GameLogic.Module.Data;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The window that promotes an outside activity page. It opens from its banner and, when the remote
/// setting allows it, by itself once: at the first map entry five minutes after the first entry at
/// which the player had met the rate-us prompt.
/// </summary>
[Window(UILayer.UI, "Common_Prefab_UIPubVideoActivity", false, 10)]
public sealed class UIPubVideoActivity : UIWindow
{
    public const string PubVideoActivityKey = "pub_video_activity";
    public const string PubVideoActivityShowTimeKey = "pub_video_activity_show_time";
    public const string ShowPubVideoActivityKey = "show_pub_video_activity";
    public static readonly TimeSpan FirstShowDelay = TimeSpan.FromMinutes(5);

    private Button? _btnClose;
    private Button? _btnGotoActivity;

    public static bool RemoteEnabled => GameRemoteConfig.Instance.GetBoolVal(ShowPubVideoActivityKey, false);

    public static void CheckAutoShow()
    {
        var store = AppRateUs.Store;
        var (open, showTime) = AutoShow(RemoteEnabled, store.Load(PubVideoActivityKey, false), AppRateUs.HasCancelTime || AppRateUs.HasRated,
            store.Load(PubVideoActivityShowTimeKey, ""), AppRateUs.UtcNow());
        if (showTime is not null) store.Save(PubVideoActivityShowTimeKey, showTime);
        if (open) UIModule.Instance.ShowUIAsync<UIPubVideoActivity>();
    }

    /// <summary>
    /// The automatic show: whether to open now, and the show time to store (at the first entry after
    /// the rate-us prompt, five minutes ahead). An unreadable stored time never opens and is kept.
    /// </summary>
    public static (bool Open, string? StoreShowTime) AutoShow(bool enabled, bool shown, bool metRateUs, string showTime, DateTime utcNow)
    {
        if (!enabled || shown || !metRateUs) return (false, null);
        if (showTime.Length == 0) return (false, (utcNow + FirstShowDelay).ToString("o", CultureInfo.InvariantCulture));
        if (!DateTime.TryParseExact(showTime, "o", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)) return (false, null);
        return (utcNow >= at, null);
    }

    protected override void ScriptGenerator()
    {
        _btnClose = FindChildComponent<Button>("m_btnClose");
        _btnGotoActivity = FindChildComponent<Button>("m_btnGotoActivity");
        _btnClose?.OnClickAction(Close);
        _btnGotoActivity?.OnClickAction(() => ExternalPages.Open(LocalGameDataService.Instance.RuntimeConfig?.pages.activityPage));
    }

    protected override void OnRefresh() => AppRateUs.Store.Save(PubVideoActivityKey, true);

    public override bool IsModal => true;

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
