/*
 * Puts the wallet's gold on the label when the object wakes, then listens for the wallet event and
 * passes each changed amount to one counter, which DisplayedGold reads too. The listener is bound
 * to the object's destroy token, and the counter is killed on destroy.
 */
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>The player's gold, counting to every new amount with the coin sound; its add button opens the gold exchange.</summary>
public sealed class GoldBalanceView : Behaviour
{
    public const string PaySound = "Audio_金币付款";

    public Label? goldBalanceText;
    public Button? addBtn;
    public float animationDuration = 0.5f;

    private readonly BalanceCounter _goldTweener = new();

    public long DisplayedGold => _goldTweener.Displayed;

    protected override void OnWake()
    {
        _goldTweener.Show(goldBalanceText, GameDataManager.Instance.PlayerData.wallet.gold);
        addBtn?.OnClickAction(() => UIModule.Instance.ShowUI<UIExchangeGold>());
        EventBus.Current.AddListener(PlayerWallet.UpdateWalletDataEvent, OnWalletChanged, DestroyCancellationToken);
    }

    private void OnWalletChanged()
    {
        long gold = GameDataManager.Instance.PlayerData.wallet.gold;
        // A wallet event that leaves the gold equal to the counter's amount ends here, so it
        // brings neither sound nor count.
        if (gold == _goldTweener.Displayed) return;
        GameModule.Audio?.Play(MixerGroupKind.Sound, PaySound, false, 1f, false, true);
        _goldTweener.CountTo(goldBalanceText, gold, animationDuration);
    }

    protected override void OnDestroyed() => _goldTweener.Kill();
}
