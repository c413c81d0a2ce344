using Platform.Core;
using Platform.Framework;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The loading screen's content: animates its progress bar to every progress value announced.</summary>
public sealed class LoadingLogic : Behaviour
{
    public static readonly int UpdateLoadingProgressEvent = EventId.Of("UpdateLoadingProgressEvent");

    public Image? background;
    public Image? picture1;
    public Image? picture2;
    public Image? progressBar;

    private Tween? _progressTween;

    protected override void OnEnabled() => EventBus.Current.AddListener<float>(UpdateLoadingProgressEvent, OnProgress);

    protected override void OnDisabled()
    {
        EventBus.Current.RemoveListener<float>(UpdateLoadingProgressEvent, OnProgress);
        _progressTween?.Kill();
        _progressTween = null;
    }

    private void OnProgress(float progress)
    {
        if (progressBar is not { } bar) return;
        _progressTween?.Kill();
        _progressTween = Tweens.To(bar, () => bar.FillAmount, v => bar.FillAmount = v, progress, 0.1f).WithEase(Ease.Linear);
    }
}
