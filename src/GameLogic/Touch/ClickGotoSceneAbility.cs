/*
 * Listens for finger taps only while enabled and turns a tap into a scene switch. The optional
 * pulse runs apart from the taps, as an unawaited task that lives until its token is cancelled or
 * its loop ends.
 */
using Platform.Core;
using Platform.Input;
using Platform.Tasks;

namespace GameLogic;

/// <summary>A scene door: a tap outside edit mode switches to its scene; it may pulse to draw the eye.</summary>
public class ClickGotoSceneAbility : Behaviour
{
    public string sceneName = "";
    public bool isBeating;
    public bool isEditorTest;

    private TouchSelectable? _touchSelectable;
    private CancellationTokenSource? _beatingTokenSource;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        // Decided once, at wake: a test door with no active debugger window is disabled here, and
        // opening the window later does not enable it through this code.
        if (isEditorTest && !(GameModule.Debugger?.ActiveWindow ?? false)) Enabled = false;
    }

    protected override void OnEnabled() => _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDisabled() => _touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);

    protected override void OnStart()
    {
        if (!isBeating) return;
        _beatingTokenSource = new CancellationTokenSource();
        BeatPulse.Run(this, _beatingTokenSource.Token).Forget();
    }

    protected override void OnDestroyed()
    {
        // Cancelling before disposing lets the unawaited pulse loop see the end of its token.
        _beatingTokenSource?.Cancel();
        _beatingTokenSource?.Dispose();
        _beatingTokenSource = null;
    }

    public bool OnFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow) return false;
        SceneSwitchManager.Instance.SwitchScene(sceneName, -1);
        return true;
    }
}
