using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The tutorial flow: loads a guide config, keeps one step pending until its target qualifies, shows it
/// in <see cref="UIGuide"/>, and saves the last completed step so a restart resumes after it.
/// </summary>
public sealed class GuideManager : Singleton<GuideManager>, ILateUpdate
{
    public const string DefaultGuideConfig = "Guide_Configs_DefaultGuideConfig";
    public const string PREFS_KEY_PREFIX = "Guide_Progress_";
    public const float POLL_INTERVAL = 0.5f;

    /// <summary>A canvas target's centre must lie at least this many pixels inside every screen edge.</summary>
    public const float ScreenEdgeMargin = 50f;

    /// <summary>A world target inside this viewport band is shown where it is; outside it the camera glides to it first.</summary>
    public const float ViewportMin = 0.2f, ViewportMax = 0.8f;

    public const float CameraMoveSeconds = 0.6f;

    private GuideConfigDb? _currentConfig;
    private GuideStepConfig? _pendingStep;
    private bool _isPolling;
    private float _pollTimer;
    private UIGuide? _uiGuide;
    private bool _isLoading;

    public GuideConfigDb? CurrentConfig => _currentConfig;

    public GuideStepConfig? PendingStep => _pendingStep;

    public bool IsPolling => _isPolling;

    /// <summary>Start-up's last act: starts the default guide without waiting for it.</summary>
    public void Initialize() => StartGuide(DefaultGuideConfig).Forget();

    public async Task StartGuide(string guideConfigPath)
    {
        var assets = AssetService.Current;
        GuideConfigDb? config = null;
        // Until the config is read the guide counts as running, so the advert gate stays shut in a fresh install's first frames.
        _isLoading = true;
        try
        {
            if (assets.HasAsset(guideConfigPath) && await assets.LoadAssetAsync<TextAsset>(guideConfigPath) is { } text)
            {
                config = GuideConfigDb.Parse(text.Text);
                assets.Release(text);
            }
        }
        finally
        {
            _isLoading = false;
        }
        if (config is null)
        {
            Log.Error("[Guide] Config not found: " + guideConfigPath);
            return;
        }
        _currentConfig = config;

        string progress = LoadProgress(config.guideId) ?? "";
        var customRoles = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human, RoleModelType.Baby]).RoleDatas;
        // A player who made a role before the guide existed never sees it.
        if (customRoles.Count > 0 && progress.Length == 0) return;

        string stepId = config.entryStepId;
        if (progress.Length > 0 && config.GetStep(progress) is { } done)
        {
            if (string.IsNullOrEmpty(done.nextStepId)) return;
            stepId = done.nextStepId;
        }
        if (!string.IsNullOrEmpty(stepId)) SetPendingStep(stepId);
    }

    public void SetPendingStep(string stepId)
    {
        if (_currentConfig is not { } config) return;
        if (config.GetStep(stepId) is not { } step)
        {
            // A broken chain is not a finished tutorial: the guide ends for this run without reporting completion.
            Log.Error("[Guide] Step not found: " + stepId + " (guide " + config.guideId + ")");
            EndGuide();
            return;
        }
        _pendingStep = step;
        _isPolling = true;
        _pollTimer = 0f;
        if (step.autoTrigger) TryTriggerPendingStep();
    }

    public void TryTriggerPendingStep()
    {
        if (_pendingStep is not { } step) return;
        // One prompt at a time: while a question or offer is open the step stays pending (and polled).
        if (IsPromptOpen()) return;
        if (!step.IsTargetNeedsPath)
        {
            _isPolling = false;
            ShowStepInternal(step, null);
            return;
        }
        // The start screen stands over the scene: a step on one of the scene's objects waits for the start button.
        if (step.targetType == GuideTargetType.WorldObject && IsSceneUnderStartScreen()) return;
        if (FindTarget(step.targetPath) is { ActiveInHierarchy: true } target)
        {
            _isPolling = false;
            ShowStepInternal(step, target);
        }
    }

    /// <summary>The target of a path among the active scene objects, or none.</summary>
    public static SceneObject? FindTarget(string path) =>
        string.IsNullOrEmpty(path) ? null : SceneObject.Find(path);

    public void OnLateUpdate()
    {
        if (!_isPolling || _pendingStep is not { autoTrigger: true }) return;
        _pollTimer += Platform.Runtime.Time.DeltaTime;
        if (_pollTimer < POLL_INTERVAL) return;
        _pollTimer = 0f;
        TryTriggerPendingStep();
    }

    /// <summary>An explicit request to show a step, with its target or none.</summary>
    public void ShowStep(string stepId, SceneObject? target)
    {
        if (_currentConfig is not { } config)
        {
            Log.Warning("[Guide] ShowStep ignored: Config not loaded. (Req: " + stepId + ")");
            return;
        }
        if (_pendingStep is null || !string.Equals(_pendingStep.stepId, stepId, StringComparison.Ordinal))
        {
            if (config.GetStep(stepId) is not { } step)
            {
                Log.Warning("[Guide] ShowStep failed: Step not found. (Req: " + stepId + ")");
                return;
            }
            _pendingStep = step;
            _pollTimer = 0f;
        }
        if (target is null)
        {
            TryTriggerPendingStep();
        }
        else if (EngineObject.IsAlive(target) && target.ActiveInHierarchy)
        {
            _isPolling = false;
            ShowStepInternal(_pendingStep, target);
        }
        else
        {
            Log.Warning("[Guide] ShowStep failed: Target inactive. (Req: " + stepId + ")");
        }
    }

    /// <summary>Shows a step over the coming frames; every failed condition leaves it pending for the next poll.</summary>
    public void ShowStepInternal(GuideStepConfig step, SceneObject? target) => ShowStepAsync(step, target).Forget();

    private async Task ShowStepAsync(GuideStepConfig step, SceneObject? target)
    {
        if (step.delayTime > 0f) await GameTask.DelayMilliseconds((int)(step.delayTime * 1000f));
        if (step.IsTargetNeedsPath && target is not null && !(EngineObject.IsAlive(target) && target.ActiveInHierarchy))
        {
            BackToPolling();
            return;
        }
        if (step.targetType == GuideTargetType.CanvasPath && target is not null && !IsTargetVisibleOnScreen(target))
        {
            BackToPolling();
            return;
        }
        if (step.targetType == GuideTargetType.WorldObject && IsSceneUnderStartScreen())
        {
            BackToPolling();
            return;
        }
        if (step.targetType == GuideTargetType.WorldObject && target is not null && Camera.Main is { } camera)
        {
            var position = target.Transform.Position;
            var viewport = camera.WorldToViewportPoint(position);
            if (!InViewportBand(viewport))
            {
                await CameraManager.Instance.MoveCameraToPositionAsync(position, CameraMoveSeconds);
                await GameTask.NextFrame();
                if (!EngineObject.IsAlive(target) || !EngineObject.IsAlive(camera))
                {
                    BackToPolling();
                    return;
                }
            }
            var screen = camera.WorldToScreenPoint(target.Transform.Position);
            if (!IsRaycastHitTarget(new Vector2(screen.X, screen.Y), target))
            {
                BackToPolling();
                return;
            }
        }
        if (_uiGuide is null || _uiGuide.IsDestroyed)
        {
            _uiGuide = await UIModule.Instance.ShowUIAsyncAwait<UIGuide>();
            if (_uiGuide is null)
            {
                BackToPolling();
                return;
            }
        }
        // The guide may have moved on while the window loaded.
        if (!ReferenceEquals(_pendingStep, step)) return;
        // A prompt that opened during the delay goes first.
        if (IsPromptOpen())
        {
            BackToPolling();
            return;
        }
        _uiGuide.ShowStep(step, target?.Transform);
    }

    /// <summary>
    /// Whether the start screen is up. It shows the map's scene through its open middle, where nothing of
    /// the window takes a press, so a scene object there would pass the cover test while the screen is up.
    /// </summary>
    private static bool IsSceneUnderStartScreen() =>
        UIModule.IsValid && UIModule.Instance.GetWindow(typeof(UIStart).FullName!) is { Visible: true };

    /// <summary>Whether a prompt other than the guide's own window is open.</summary>
    private bool IsPromptOpen() => UIModule.IsValid && UIModule.Instance.GetOpenModalWindow(_uiGuide) is not null;

    private void BackToPolling()
    {
        if (_pendingStep is not null) _isPolling = true;
    }

    public static bool InViewportBand(Vector3 viewport) =>
        viewport.X >= ViewportMin && viewport.X <= ViewportMax && viewport.Y >= ViewportMin && viewport.Y <= ViewportMax;

    /// <summary>Whether a point lies at least <see cref="ScreenEdgeMargin"/> pixels inside every edge of a screen of this size.</summary>
    public static bool IsInsideScreenMargin(Vector2 point, Vector2 screen) =>
        point.X >= ScreenEdgeMargin && point.Y >= ScreenEdgeMargin &&
        point.X <= screen.X - ScreenEdgeMargin && point.Y <= screen.Y - ScreenEdgeMargin;

    public bool IsTargetVisibleOnScreen(SceneObject? target)
    {
        if (target is null || !EngineObject.IsAlive(target)) return false;
        if (target.Transform is not RectTransform rect) return true;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var canvas = target.GetComponentInParent<Canvas>();
        Camera? camera = canvas is not null && canvas.RootCanvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay ? canvas.EventCamera : null;
        var point = UICoordinates.WorldToScreenPoint(camera, centre);
        if (!IsInsideScreenMargin(point, UIScreen.Size)) return false;
        if (target.GetComponentInParent<CanvasGroup>() is { } group && (group.Alpha < 0.1f || !group.Interactable)) return false;
        return IsRaycastHitTarget(point, target);
    }

    public bool IsRaycastHitTarget(Vector2 screenPos, SceneObject target)
    {
        if (UIEventSystem.Current is null) return true;
        if (UISystem.Current.RaycastTop(screenPos) is not { } hit) return true;
        var top = hit.SceneObject.Transform;
        return top == target.Transform || top.IsChildOf(target.Transform) || target.Transform.IsChildOf(top);
    }

    /// <summary>Called by a step view once the player has done what the step asks.</summary>
    public void CompleteStep()
    {
        if (_currentConfig is not { } config || _pendingStep is not { } step) return;
        _pendingStep = null;
        _uiGuide?.HideStep();
        SaveProgress(config.guideId, step.stepId);
        if (string.IsNullOrEmpty(step.nextStepId)) CompleteGuide();
        else SetPendingStep(step.nextStepId);
    }

    public void CompleteGuide()
    {
        GameModule.Analytics?.TutorialCompletedEvent(Platform.Runtime.Time.RealTimeSinceStartup);
        EndGuide();
    }

    private void EndGuide()
    {
        _currentConfig = null;
        _pendingStep = null;
        _isPolling = false;
        if (_uiGuide is { } guide)
        {
            _uiGuide = null;
            if (!guide.IsDestroyed) guide.CloseSelf();
        }
    }

    public static void SaveProgress(string? guideId, string stepId)
    {
        if (string.IsNullOrEmpty(guideId)) return;
        Preferences.Current.SetString(PREFS_KEY_PREFIX + guideId, stepId);
        Preferences.Current.Save();
    }

    /// <summary>The last completed step ("" when none is saved), or none without a guide id.</summary>
    public static string? LoadProgress(string? guideId) =>
        string.IsNullOrEmpty(guideId) ? null : Preferences.Current.GetString(PREFS_KEY_PREFIX + guideId, "");

    public static void ClearProgress(string? guideId)
    {
        if (string.IsNullOrEmpty(guideId)) return;
        Preferences.Current.DeleteKey(PREFS_KEY_PREFIX + guideId);
        Preferences.Current.Save();
    }

    /// <summary>True while no guide config is loaded or no step is pending (but not while the config is loading).</summary>
    public static bool IsTutorialCompleted() =>
        !IsValid || !Instance._isLoading && (Instance._currentConfig is null || Instance._pendingStep is null);

    /// <summary>The sign-in popup waits for the tutorial, but not beyond 900 s of real time.</summary>
    public static bool CanShowSignIn() => IsTutorialCompleted() || Platform.Runtime.Time.RealTimeSinceStartup > 900f;

    /// <summary>Automatic adverts wait for the tutorial, but not beyond 900 s of real time.</summary>
    public static bool CanShowAds() => CanShowSignIn();
}
