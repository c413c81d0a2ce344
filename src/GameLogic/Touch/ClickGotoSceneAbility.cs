using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tasks;
using Platform.Tweening;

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
        if (isEditorTest && !(GameModule.Debugger?.ActiveWindow ?? false)) Enabled = false;
    }

    protected override void OnEnabled() => _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDisabled() => _touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);

    protected override void OnStart()
    {
        if (!isBeating) return;
        _beatingTokenSource = new CancellationTokenSource();
        Beat(_beatingTokenSource.Token).Forget();
    }

    private async Task Beat(CancellationToken token)
    {
        while (!token.IsCancellationRequested && IsAlive(this) && SceneObject.ActiveInHierarchy)
        {
            await GameTask.Delay(1f + Random.Shared.NextSingle(), token);
            if (token.IsCancellationRequested || !IsAlive(this)) return;
            await Transform.TweenScale(new Vector3(1.1f, 0.9f, 1f), 0.4f).WithEase(Ease.OutCirc).LinkTo(this).Completion;
            if (token.IsCancellationRequested || !IsAlive(this)) return;
            await Transform.TweenScale(Vector3.One, 0.4f).WithEase(Ease.OutCirc).LinkTo(this).Completion;
        }
    }

    protected override void OnDestroyed()
    {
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
