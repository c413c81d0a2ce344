using Platform.Core;

namespace GameLogic;

/// <summary>
/// The map scene's start: coming back from a room (no start window up) it opens the map window and
/// offers, in order, the rate-us prompt, the activity window and the sign-in popup.
/// </summary>
public sealed class RoomMapController : Behaviour
{
    protected override void OnStart()
    {
        if (!UIModule.Instance.HasWindow<UIStart>())
        {
            UIModule.Instance.ShowUI<UIMap>();
            AppRateUs.Instance.CheckShowRateUs();
            UIPubVideoActivity.CheckAutoShow();
            UISignIn.TryAutoShow();
        }
        GameModule.Analytics?.LogEvent(IAnalyticsModule.UserPlayMap);
    }

    protected override void OnDestroyed()
    {
        if (UIModule.IsValid) UIModule.Instance.CloseUI<UIMap>();
    }
}
