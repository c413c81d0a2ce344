using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Runtime;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>The start window's content: its buttons and the exit confirmation.</summary>
public sealed class UIStartController : Behaviour, IConfirmUI
{
    public const string ExitAppTextKey = "Exit_App";

    public Button? btnStart;
    public Button? resetStart;
    public Button? settingStart;
    public RectTransform? scaleTf;
    public RectTransform? leftWindowTf;
    public RectTransform? rightWindowTf;
    public RectTransform? btnGroupTf;
    public RectTransform? roleGroupTf;
    public Vector3 mapPosition = Vector3.Zero;
    public Vector3 mapScale = Vector3.One;
    public Image? bgImg;

    /// <summary>How long the settings button is held, in game seconds, before the promo-code dialog opens.</summary>
    public const float SettingLongPressSeconds = 3f;

    private CancellationTokenSource? _longPressCts;

    protected override void OnWake()
    {
        scaleTf?.SceneObject.SetActive(true);
        roleGroupTf?.SceneObject.SetActive(true);
        if (bgImg is not null) bgImg.Enabled = false;
        EventBus.Current.AddListener<string, string?>(IConfirmUI_Event.OnConfirm, OnConfirm, DestroyCancellationToken);
        btnStart?.OnClickAction(OnClickStart);
        // A short press opens the settings; a long one the promo-code dialog instead.
        if (settingStart is not null)
        {
            settingStart.OnClickAction(OnClickSetting);
            var pointer = settingStart.SceneObject.GetOrAddComponent<PointerEvents>();
            pointer.Down += _ => OnSettingStartPointerDown();
            pointer.Up += _ => OnSettingStartPointerUp();
            pointer.Exit += _ => OnSettingStartPointerUp();
        }
    }

    protected override void OnDestroyed() => CancelLongPress();

    private bool _longPressed;

    private void OnClickSetting()
    {
        if (_longPressed) return;
        UIModule.Instance.ShowUIAsync<UISetting>();
    }

    public void OnSettingStartPointerDown()
    {
        _longPressed = false;
        CancelLongPress();
        _longPressCts = new CancellationTokenSource();
        LongPressTimer(_longPressCts.Token).Forget();
    }

    public void OnSettingStartPointerUp() => CancelLongPress();

    public async Task LongPressTimer(CancellationToken token)
    {
        try { await GameTask.Delay(SettingLongPressSeconds, token); }
        catch (OperationCanceledException) { return; }
        if (token.IsCancellationRequested) return;
        _longPressed = true;
        Log.Info("Setting Start Long Press Triggered");
        ResourceCodeBtn.ShowResourceCodeUI();
    }

    private void CancelLongPress()
    {
        if (_longPressCts is not { } cts) return;
        _longPressCts = null;
        cts.Cancel();
        cts.Dispose();
    }

    /// <summary>No banner while the start screen is up.</summary>
    public void ShowUI(bool isReturn)
    {
        GameModule.Ads.HideBanner();
        _ = isReturn;
    }

    /// <summary>The road into the map: the map window, then adverts (which ask the age first where needed) and the daily sign-in offer.</summary>
    public void OnClickStart()
    {
        UIModule.Instance.CloseUI<UIStart>();
        UIModule.Instance.ShowUI<UIMap>();
        GameModule.Ads.InitAds(true, null);
        UISignIn.TryAutoShow();
    }

    public void ShowExitAppUI() => UIConfirm.Show(ExitAppTextKey, true, false, null);

    public void OnConfirm(string localizeHintTermKey, string? data)
    {
        if (localizeHintTermKey == ExitAppTextKey) Application.Quit();
    }

    public void OnCancel(string localizeHintTermKey) { }
}
