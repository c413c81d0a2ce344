using System.Globalization;
using Platform.Services;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The full-screen stand-in for an advert of the simulated advert service. A rewarded advert counts
/// its watch down, after which the service pays the reward and ends it; an interstitial stays until
/// the player closes it. The close button, and the back key, end either at once, a rewarded one without its reward.
/// </summary>
[Window(UILayer.System, "Ads_Prefab_UIAdvertPlaceholder", true, 0)]
public sealed class UIAdvertPlaceholder : UIWindow
{
    private Label? m_textCountdown;
    private Button? m_btnClose;
    private SimulatedAdvertService? _service;
    private SimulatedAdvert? _advert;
    private float _remaining;

    /// <summary>Shows the window over the advert the service put on screen; a rewarded advert's watch starts.</summary>
    public static void Open(SimulatedAdvertService service, SimulatedAdvert advert)
    {
        if (service.Showing != advert) return;
        if (advert.Kind == AdvertKind.Rewarded) service.Watch();
        UIModule.Instance.ShowUI<UIAdvertPlaceholder>(service, advert);
    }

    public bool IsRewarded => _advert?.Kind == AdvertKind.Rewarded;

    protected override void ScriptGenerator()
    {
        m_textCountdown = FindChildComponent<Label>("m_textCountdown");
        m_btnClose = FindChildComponent<Button>("m_btnClose");
        m_btnClose?.OnClickAction(CloseAdvert);
    }

    private void CloseAdvert()
    {
        if (_service is { } service && service.Showing == _advert) service.Close();
        Close();
    }

    protected override void OnRefresh()
    {
        _service = UserDatas is [SimulatedAdvertService service, ..] ? service : null;
        _advert = UserDatas is [_, SimulatedAdvert advert, ..] ? advert : null;
        _remaining = IsRewarded ? _service?.Settings.WatchSeconds ?? 0f : 0f;
        m_textCountdown?.SceneObject.SetActive(IsRewarded);
        ShowCountdown();
    }

    protected override void OnUpdate()
    {
        // The service ends the advert (reward paid, or failed); the window follows it.
        if (_service is null || _service.Showing != _advert)
        {
            Close();
            return;
        }
        if (!IsRewarded) return;
        _remaining = MathF.Max(0f, _remaining - Platform.Runtime.Time.UnscaledDeltaTime);
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (m_textCountdown is not null) m_textCountdown.Text = MathF.Ceiling(_remaining).ToString(CultureInfo.InvariantCulture);
    }

    public override bool IsModal => true;

    /// <summary>The back key (Escape, or the round back control drawn over every screen) does what the close button does.</summary>
    public override bool BackPressed()
    {
        CloseAdvert();
        return true;
    }
}
