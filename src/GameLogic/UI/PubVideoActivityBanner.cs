using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The banner button of the activity window: shown and pulsing only while the remote setting allows the activity.</summary>
public sealed class PubVideoActivityBanner : Behaviour
{
    private Button? _button;
    private Sequence? _pulse;

    protected override void OnWake()
    {
        _button = GetComponent<Button>();
        _button?.OnClickAction(() => UIModule.Instance.ShowUIAsync<UIPubVideoActivity>());
    }

    protected override void OnStart()
    {
        if (!UIPubVideoActivity.RemoteEnabled)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        _pulse = AttentionPulse.Start(Transform);
    }

    protected override void OnDestroyed() => AttentionPulse.Stop(ref _pulse, Transform);
}
