/*
 * Shows the wallet's diamonds in a label through a BalanceCounter. Waking writes the current
 * amount at once, and each wallet event then counts from the number shown to the new one.
 */
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>The player's diamonds, counting to every new amount.</summary>
public sealed class DiamondBalanceView : Behaviour
{
    public Label? diamondBalanceText;
    public float animationDuration = 0.5f;

    private readonly BalanceCounter _diamondTweener = new();

    public long DisplayedDiamond => _diamondTweener.Displayed;

    protected override void OnWake()
    {
        _diamondTweener.Show(diamondBalanceText, GameDataManager.Instance.PlayerData.wallet.diamond);
        // The token ties the subscription to this object's lifetime.
        EventBus.Current.AddListener(PlayerWallet.UpdateWalletDataEvent, OnWalletChanged, DestroyCancellationToken);
    }

    private void OnWalletChanged() => _diamondTweener.CountTo(diamondBalanceText, GameDataManager.Instance.PlayerData.wallet.diamond, animationDuration);

    /// <summary>
    /// Stops a running count from writing to the label after destruction.
    /// </summary>
    protected override void OnDestroyed() => _diamondTweener.Kill();
}
