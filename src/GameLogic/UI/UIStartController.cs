using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;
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
    private Transform? _mapScaleTf;
    private bool _starting;
    // The questions this screen asked and waits for: the answer event reaches every listener, so a
    // dialog of another screen keyed alike must not quit the game or reset it.
    private readonly HashSet<string> _asked = [];

    /// <summary>The map content the start and return tweens move, when the loaded map has it.</summary>
    public Transform? MapContent => _mapScaleTf;

    public const string MapContentPath = "场景物品/地图页0211/场景界面";

    protected override void OnWake()
    {
        FindMapContent();
        scaleTf?.SceneObject.SetActive(true);
        roleGroupTf?.SceneObject.SetActive(true);
        if (bgImg is not null) bgImg.Enabled = false;
        if (roleGroupTf is not null && roleGroupTf.GetComponent<StartRoleAnimationController>() is null)
            roleGroupTf.SceneObject.AddComponent<StartRoleAnimationController>();
        EventBus.Current.AddListener<string, string?>(IConfirmUI_Event.OnConfirm, OnConfirm, DestroyCancellationToken);
        btnStart?.OnClickAction(() => OnClickStart().Forget());
        resetStart?.OnClickAction(AskReset);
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

    private void FindMapContent()
    {
        _mapScaleTf = null;
        if (SceneDataManager.Instance?.sceneRootTransform is not { } sceneRoot) return;
        // The path is written from the top of the map scene, whose root is its first part.
        _mapScaleTf = sceneRoot.Parent?.Find(MapContentPath) ?? sceneRoot.Find(MapContentPath["场景物品/".Length..]);
        if (_mapScaleTf is not null) return;
        const string missing = "UIStartController: _mapScaleTf not found!";
        GameModule.Analytics?.LogException(new InvalidOperationException(missing));
        Log.Warning(missing);
    }

    protected override void OnDestroyed()
    {
        Tweens.Kill(Transform);
        CancelLongPress();
    }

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

    /// <summary>Every show: no banner; back from the map the screen animates back, else the map sits at its start-screen place.</summary>
    public void ShowUI(bool isReturn)
    {
        GameModule.Ads.HideBanner();
        if (isReturn)
        {
            ReturnToStartUI().Forget();
            return;
        }
        if (_mapScaleTf is null) return;
        _mapScaleTf.LocalScale = mapScale;
        _mapScaleTf.LocalPosition = mapPosition;
    }

    /// <summary>The zoom into the map: every part tweens at once, 1.2 s in all.</summary>
    public Sequence ConfigStartSequence()
    {
        var sequence = Tweens.Sequence(Transform);
        if (scaleTf is not null)
        {
            sequence.Join(scaleTf.TweenScale(new Vector3(5f, 5f, 1f), 1.2f).WithEase(Ease.InOutQuad));
            sequence.Join(scaleTf.TweenAnchorPos(new Vector2(-1200f, -200f), 1.2f).WithEase(Ease.InOutQuad));
        }
        if (_mapScaleTf is not null)
        {
            sequence.Join(_mapScaleTf.TweenScale(Vector3.One, 0.8f).WithEase(Ease.OutQuad));
            sequence.Join(_mapScaleTf.TweenLocalMove(Vector3.Zero, 0.8f).WithEase(Ease.OutQuad));
        }
        JoinTurn(sequence, leftWindowTf, -90f, 0.5f, Ease.InOutQuad);
        JoinTurn(sequence, rightWindowTf, -90f, 0.5f, Ease.InOutQuad);
        if (btnGroupTf is not null) sequence.Join(btnGroupTf.TweenAnchorPosY(-1500f, 0.5f).WithEase(Ease.InOutQuad));
        if (roleGroupTf is not null) sequence.Join(roleGroupTf.TweenAnchorPosY(-1000f, 0.5f).WithEase(Ease.InOutQuad));
        return sequence;
    }

    private static void JoinTurn(Sequence sequence, Transform? panel, float degreesY, float duration, Ease ease)
    {
        if (panel is null) return;
        var end = Quaternion.CreateFromYawPitchRoll(degreesY * MathF.PI / 180f, 0f, 0f);
        sequence.Join(Tweens.To(panel, () => panel.LocalRotation, q => panel.LocalRotation = q, end, duration).WithEase(ease));
    }

    /// <summary>The road into the map; a second tap while the zoom runs does nothing.</summary>
    public async Task OnClickStart()
    {
        if (_starting) return;
        _starting = true;
        try
        {
            await ConfigStartSequence().Completion;
            OpenMap();
            GameModule.Ads.InitAds(true, null);
            UISignIn.TryAutoShow();
        }
        finally
        {
            _starting = false;
        }
    }

    /// <summary>
    /// Where the start button leads, at once: the zoom's end, then the map as after it. With
    /// <paramref name="offerSignIn"/> the day's sign-in is offered once the adverts' start (and the age
    /// question it may ask) is over, and only while the map is still the scene shown.
    /// </summary>
    public void EnterMapAtOnce(bool offerSignIn)
    {
        ConfigStartSequence().Complete();
        OpenMap();
        GameModule.Ads.InitAds(true, offerSignIn ? _ => OfferSignInOnMap() : null);
    }

    private static void OpenMap()
    {
        UIModule.Instance.CloseUI<UIStart>();
        UIModule.Instance.ShowUI<UIMap>();
        // The map under it stays the scene, so nothing else frees what the start window alone showed (its
        // title plate, shutters and roles): once its panel is gone, at the end of this frame, that goes too.
        // A return from the map builds the window, and loads its pictures, again.
        if (GameRuntime.TryGetCurrent() is { } runtime) runtime.Scenes.UnloadUnusedAssetsAsync().Forget();
    }

    private static void OfferSignInOnMap()
    {
        if (GameModule.Scene?.ActiveSceneName == SceneSwitchManager.MapSceneName && !SceneSwitchManager.Instance.IsSwitching) UISignIn.TryAutoShow();
    }

    /// <summary>Back from the map: from the zoomed-in end of the start, everything tweens back in 1.5 s.</summary>
    public async Task ReturnToStartUI()
    {
        ConfigStartSequence().Complete();
        var sequence = Tweens.Sequence(Transform);
        if (scaleTf is not null)
        {
            sequence.Join(scaleTf.TweenScale(Vector3.One, 1f).WithEase(Ease.InOutQuad));
            // The start moved its anchored position, which the layout turns into its local position each
            // frame: back home is the anchored position (0, 0), the middle of the stretched rect.
            sequence.Join(scaleTf.TweenAnchorPos(Vector2.Zero, 1f).WithEase(Ease.OutQuad));
        }
        if (_mapScaleTf is not null)
        {
            sequence.Join(_mapScaleTf.TweenScale(mapScale, 1f).WithEase(Ease.InQuad));
            sequence.Join(_mapScaleTf.TweenLocalMove(mapPosition, 1f).WithEase(Ease.InQuad));
        }
        JoinTurn(sequence, leftWindowTf, 0f, 1.5f, Ease.OutQuad);
        JoinTurn(sequence, rightWindowTf, 0f, 1.5f, Ease.OutQuad);
        if (btnGroupTf is not null) sequence.Join(btnGroupTf.TweenAnchorPosY(0f, 1.5f).WithEase(Ease.InOutQuad));
        if (roleGroupTf is not null) sequence.Join(roleGroupTf.TweenAnchorPosY(0f, 1.5f).WithEase(Ease.InOutQuad));
        await sequence.Completion;
    }

    private void AskReset()
    {
        _asked.Add(NewResetDataManager.ResetDataLocalizeHintTermKey);
        UIModule.Instance.ShowUIAsync<UIConfirm>(NewResetDataManager.ResetDataLocalizeHintTermKey);
    }

    public void ShowExitAppUI()
    {
        _asked.Add(ExitAppTextKey);
        UIConfirm.Show(ExitAppTextKey, true, false, null);
    }

    public void OnConfirm(string localizeHintTermKey, string? data)
    {
        if (!_asked.Remove(localizeHintTermKey)) return;
        if (localizeHintTermKey == ExitAppTextKey) Application.Quit();
        else if (localizeHintTermKey == NewResetDataManager.ResetDataLocalizeHintTermKey) ResetAndReloadMap().Forget();
    }

    /// <summary>
    /// The reset, then the map loaded again from the reset files: the map still loaded holds the old
    /// objects and roles, and its return button would save them back. No start while the map is replaced.
    /// </summary>
    private async Task ResetAndReloadMap()
    {
        _starting = true;
        try
        {
            NewResetDataManager.ResetAllSceneAndInnerRole();
            await SceneSwitchManager.Instance.ReloadActiveScene();
            if (!IsAlive(this)) return;
            FindMapContent();
            if (_mapScaleTf is not null)
            {
                _mapScaleTf.LocalScale = mapScale;
                _mapScaleTf.LocalPosition = mapPosition;
            }
        }
        finally
        {
            _starting = false;
        }
        UIModule.Instance.ShowUIAsync<UIConfirm>(NewResetDataManager.ResetDataFinishLocalizeHintTermKey, false);
    }

    public void OnCancel(string localizeHintTermKey) => _asked.Remove(localizeHintTermKey);
}
