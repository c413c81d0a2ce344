using System.Globalization;
using Platform.Services;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The full-screen stand-in for an advert of the simulated advert service: it counts the watch
/// down, after which the service pays the reward and ends the advert; the close button ends it early without one.
/// </summary>
[Window(UILayer.System, "Ads_Prefab_UIAdvertPlaceholder", true, 0)]
public sealed class UIAdvertPlaceholder : UIWindow
{
    private Label? m_textCountdown;
    private Button? m_btnClose;
    private SimulatedAdvertService? _service;
    private SimulatedAdvert? _advert;
    private float _remaining;

    /// <summary>Shows the window over the advert the service is showing now and starts its watch.</summary>
    public static void Open(SimulatedAdvertService service)
    {
        if (service.Showing is not { } advert) return;
        service.Watch();
        UIModule.Instance.ShowUI<UIAdvertPlaceholder>(service, advert);
    }

    protected override void ScriptGenerator()
    {
        m_textCountdown = FindChildComponent<Label>("m_textCountdown");
        m_btnClose = FindChildComponent<Button>("m_btnClose");
        m_btnClose?.OnClickAction(() =>
        {
            if (_service is { } service && service.Showing == _advert) service.Close();
            Close();
        });
    }

    protected override void OnRefresh()
    {
        _service = UserDatas is [SimulatedAdvertService service, ..] ? service : null;
        _advert = UserDatas is [_, SimulatedAdvert advert, ..] ? advert : null;
        _remaining = _service?.Settings.WatchSeconds ?? 0f;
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
        _remaining = MathF.Max(0f, _remaining - Platform.Runtime.Time.UnscaledDeltaTime);
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (m_textCountdown is not null) m_textCountdown.Text = MathF.Ceiling(_remaining).ToString(CultureInfo.InvariantCulture);
    }

    public override bool BackPressed() => true;
}
