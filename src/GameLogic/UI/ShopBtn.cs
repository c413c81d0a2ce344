/*
 * Opens the shop window on a click and keeps a pulse running on its own transform from enable to
 * disable.
 */
using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The button that opens the shop's list, pulsing while it is shown.</summary>
public sealed class ShopBtn : Behaviour
{
    private Button? _button;
    private Sequence? _jumpSequence;

    protected override void OnWake()
    {
        _button = GetComponent<Button>();
        _button?.OnClickAction(() => UIModule.Instance.ShowUIAsync<UIShop>());
    }

    protected override void OnEnabled()
    {
        // The field holds one sequence, so the old one is stopped before it is overwritten;
        // afterwards nothing here could reach it.
        AttentionPulse.Stop(ref _jumpSequence, Transform);
        _jumpSequence = AttentionPulse.Start(Transform);
    }

    protected override void OnDisabled() => AttentionPulse.Stop(ref _jumpSequence, Transform);

    protected override void OnDestroyed() => AttentionPulse.Stop(ref _jumpSequence, Transform);
}
