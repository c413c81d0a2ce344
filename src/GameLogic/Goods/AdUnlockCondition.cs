using System.Globalization;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Runtime;
using Platform.UI;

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

    /// <summary>The button shows watched and required views; after each attempt it shows the new count while it is still on screen.</summary>
    public override void ConfigUI(GoodsItemData goodsItemData, Transform? btnGroup, Action<bool>? resultAction)
    {
        if (ShowButton(btnGroup) is not { } button) return;
        SetLabelParameters(button, goodsItemData);
        button.OnClickAction(() => TryUnlock(goodsItemData, success =>
        {
            resultAction?.Invoke(success);
            if (EngineObject.IsAlive(button) && button.SceneObject.ActiveInHierarchy) SetLabelParameters(button, goodsItemData);
        }));
    }

    private void SetLabelParameters(Button button, GoodsItemData goodsItemData)
    {
        if (button.SceneObject.GetComponentInChildren<LocalizedLabel>(true) is not { } label) return;
        if (label.GetComponent<LocalizationParameters>() is not { } parameters) return;
        int watched = GameDataManager.Instance.GetGoodsUnlockStatus(goodsItemData.goodsKey)?.watchAdCount ?? 0;
        parameters.SetParameterValue("watchAdCount", watched.ToString(CultureInfo.InvariantCulture), localize: false);
        parameters.SetParameterValue("requireAdCount", requireAdCount.ToString(CultureInfo.InvariantCulture), localize: false);
        label.Localize();
    }

    /// <summary>Loads and shows a rewarded advert; a reward earned after a real view runs the unlock.</summary>
    public override void TryUnlock(GoodsItemData goodsItemData, Action<bool>? resultAction)
    {
        var ui = GameDataServices.Ui;
        GameDataServices.LogEvent("userplay_RewardadShow");
        ui.ShowWaitOverlay();
        var ads = GameModule.Ads;
        string unitId = ads.RewardedAdUnitId;
        ads.LoadRewardedAd(new GAdParam { adUnitId = unitId }, (advert, error) =>
        {
            if (advert is null || error is not null)
            {
                Fail(ui, resultAction);
                return;
            }
            float shownAt = Time.RealTimeSinceStartup;
            advert.OnUserRewardEarnedCallback += () =>
            {
                advert.OnAdFullScreenContentClosed = null;
                if (Time.RealTimeSinceStartup - shownAt < MinimumWatchSeconds)
                {
                    // Too quick to be a real view: nothing is paid, but the caller still gets its answer.
                    ui.HideWaitOverlay();
                    resultAction?.Invoke(false);
                    return;
                }
                DoUnlockAsync(goodsItemData, resultAction);
                ads.CacheRewardedAd(new GAdParam { adUnitId = unitId }, 0.2f);
            };
            advert.OnAdFullScreenContentFailed += _ => Fail(ui, resultAction);
            // Closed before the reward: nothing was earned, and the caller must not wait for ever.
            advert.OnAdFullScreenContentClosed += () =>
            {
                ui.HideWaitOverlay();
                resultAction?.Invoke(false);
            };
            advert.ShowAd();
        });
    }

    private static void Fail(IGameDataUi ui, Action<bool>? resultAction)
    {
        ui.ShowHint("Hint_Fail");
        ui.HideWaitOverlay();
        resultAction?.Invoke(false);
    }
}
