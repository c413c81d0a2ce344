using GameLogic.Module.Data;
using Platform.Runtime;
using Platform.Services;

namespace GameLogic.Goods;

/// <summary>Unlock by watching rewarded adverts; the server counts the views.</summary>
public sealed class AdUnlockCondition : IUnlockCondition
{
    /// <summary>A reward earned sooner than this after the advert was shown is not paid.</summary>
    public const float MinimumWatchSeconds = 3f;

    public int requireAdCount = 1;

    public override string UnlockType => "ad";

    public override string DefaultBtnName => "AdBtn";

    public override bool NeedsConfirmation => false;

    /// <summary>Loads and shows a rewarded advert; a reward earned after a real view runs the unlock.</summary>
    public override void TryUnlock(GoodsItemData goodsItemData, Action<bool>? resultAction)
    {
        var ui = GameDataServices.Ui;
        GameDataServices.LogEvent("userplay_RewardadShow");
        ui.ShowWaitOverlay();
        var adverts = GameDataServices.Adverts;
        if (adverts is null)
        {
            Fail(ui, resultAction);
            return;
        }
        string unitId = adverts.RewardedUnitId;
        adverts.Load(AdvertKind.Rewarded, unitId, (advert, error) =>
        {
            if (advert is null || error is not null)
            {
                Fail(ui, resultAction);
                return;
            }
            float shownAt = Time.RealTimeSinceStartup;
            Action closed = ui.HideWaitOverlay;
            advert.FullScreenClosed += closed;
            advert.FailedToShow += _ => Fail(ui, resultAction);
            advert.Show(() =>
            {
                advert.FullScreenClosed -= closed;
                if (Time.RealTimeSinceStartup - shownAt < MinimumWatchSeconds)
                {
                    // Too quick to be a real view: nothing is paid, but the caller still gets its answer.
                    ui.HideWaitOverlay();
                    resultAction?.Invoke(false);
                    return;
                }
                DoUnlockAsync(goodsItemData, resultAction);
            });
        });
    }

    private static void Fail(IGameDataUi ui, Action<bool>? resultAction)
    {
        ui.ShowHint("Hint_Fail");
        ui.HideWaitOverlay();
        resultAction?.Invoke(false);
    }
}
