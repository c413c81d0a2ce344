using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Framework;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The button that opens the sign-in window: hidden once all seven days are signed, pulsing while a sign-in is possible.</summary>
public sealed class SignInBtn : Behaviour
{
    private Button? _button;
    private Sequence? _jumpSequence;

    public bool IsPulsing => _jumpSequence is { IsAlive: true };

    protected override void OnWake()
    {
        _button = GetComponent<Button>();
        _button?.OnClickAction(() =>
        {
            AttentionPulse.Stop(ref _jumpSequence, Transform);
            UIModule.Instance.ShowUIAsync<UISignIn>();
        });
        // A sign-in pays its reward into the wallet: the button looks again then, so it stops inviting
        // a tap that can do nothing until tomorrow.
        EventBus.Current.AddListener(PlayerWallet.UpdateWalletDataEvent, Refresh, DestroyCancellationToken);
        Refresh();
    }

    public void Refresh()
    {
        var records = GameDataManager.Instance.PlayerData.signInRecords;
        if (SignInHelper.IsAllCompleted(records))
        {
            AttentionPulse.Stop(ref _jumpSequence, Transform);
            SceneObject.SetActive(false);
            return;
        }
        if (!SignInHelper.CanSignIn(records)) AttentionPulse.Stop(ref _jumpSequence, Transform);
        else if (!IsPulsing) _jumpSequence = AttentionPulse.Start(Transform);
    }

    protected override void OnDestroyed() => AttentionPulse.Stop(ref _jumpSequence, Transform);
}
