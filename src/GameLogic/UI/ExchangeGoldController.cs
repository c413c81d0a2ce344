/*
 * Wires the exchange panel's buttons and input to two ways of getting gold. The diamond side keeps
 * the gold preview in step with the number typed and sends that number to GameDataManager on a
 * click. The advert side raises a wait overlay, loads and shows a rewarded advert, and asks for
 * the gold only from the reward callback. Its failure paths take the overlay down again through
 * ShowResult.
 */
using System.Globalization;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Framework;
using Platform.Runtime;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The gold exchange's content: diamonds to gold at the catalogue's rate for the number typed (never
/// below 1), or a watched rewarded advert to a fixed amount of gold.
/// </summary>
public sealed class ExchangeGoldController : Behaviour
{
    /// <summary>A reward reported sooner after the show than this (real time) grants nothing.</summary>
    public const float MinAdSeconds = 3f;

    public Button? adToGoldBtn;
    public Label? adToGoldRatioText;
    public Button? closeBtn;
    public InputField? diamondNumInput;
    public Label? goldNumText;
    public Button? addDiamondBtn;
    public Button? subDiamondBtn;
    public Button? diamondToGoldBtn;
    public SceneObject? diamondGroup;

    /// <summary>
    /// Set while code writes the input and the preview, so that a callback raised by the write
    /// cannot start a second update.
    /// </summary>
    private bool _isUpdating;

    /// <summary>
    /// Reads 0 when the config is missing, and the preview then shows 0 gold.
    /// </summary>
    private static long DiamondRate => GameDataManager.Instance.GameData.config?.diamondToGoldRate ?? 0;

    private static long AdRate => GameDataManager.Instance.GameData.config?.adToGoldRate ?? 0;

    protected override void OnWake()
    {
        if (adToGoldRatioText is not null) adToGoldRatioText.Text = AdRate.ToString(CultureInfo.InvariantCulture);
        closeBtn?.OnClickAction(() => UIModule.Instance.CloseUI<UIExchangeGold>());
        adToGoldBtn?.OnClickAction(ExchangeByAdvert);
        // The rate itself is the preview for one diamond, which is also what an empty input counts
        // as.
        if (goldNumText is not null) goldNumText.Text = DiamondRate.ToString(CultureInfo.InvariantCulture);
        if (diamondNumInput is not null)
        {
            diamondNumInput.ContentType = InputContentType.IntegerNumber;
            diamondNumInput.OnEndEdit.AddListener(OnInputEndEdit);
        }
        addDiamondBtn?.OnClickAction(() => SetInput(CurrentValue() + 1));
        subDiamondBtn?.OnClickAction(() => SetInput(Math.Max(CurrentValue() - 1, 1)));
        // Reads the input at the click, so it does not depend on the preview being up to date.
        diamondToGoldBtn?.OnClickAction(() => GameDataManager.Instance.DiamondToGoldAsync(CurrentValue()));
    }

    /// <summary>The input read as a whole number above 1, else 1.</summary>
    public int CurrentValue() => ReadInput(diamondNumInput?.Text);

    /// <summary>
    /// "7" gives 7, while "", "abc", "0", "-3" and a number too large for an int, such as
    /// "3000000000", give 1.
    /// </summary>
    public static int ReadInput(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 1 ? n : 1;

    private void SetInput(int n)
    {
        if (_isUpdating) return;
        _isUpdating = true;
        // The flag is cleared even if a write throws; left set, it would make later edits and the
        // plus and minus buttons do nothing.
        try
        {
            if (diamondNumInput is not null) diamondNumInput.Text = n.ToString(CultureInfo.InvariantCulture);
            // The rate is a long, so the product is too: 100 times 30,000,000 gives 3,000,000,000,
            // beyond an int.
            if (goldNumText is not null) goldNumText.Text = (DiamondRate * n).ToString(CultureInfo.InvariantCulture);
        }
        finally
        {
            _isUpdating = false;
        }
    }

    /// <summary>At the end of an edit an empty, unreadable or non-positive number becomes 1.</summary>
    private void OnInputEndEdit(string text)
    {
        if (_isUpdating) return;
        _isUpdating = true;
        try
        {
            // A number too large for an int fails to parse and becomes 1 as well. Valid text is
            // left as typed and only the preview is refreshed.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            {
                n = 1;
                if (diamondNumInput is not null) diamondNumInput.Text = "1";
            }
            if (goldNumText is not null) goldNumText.Text = (DiamondRate * n).ToString(CultureInfo.InvariantCulture);
        }
        finally
        {
            _isUpdating = false;
        }
    }

    private void ExchangeByAdvert()
    {
        GameDataServices.LogEvent("userplay_RewardadShow");
        UIModule.Instance.ShowUI<UILoadingWait>();
        var ads = GameModule.Ads;
        ads.LoadRewardedAd(new GAdParam { adUnitId = ads.RewardedAdUnitId }, (advert, error) =>
        {
            if (advert is null || error is not null)
            {
                ShowResult(false);
                return;
            }
            float shownAt = Time.RealTimeSinceStartup;
            // Kept in a variable so that the failure handler can remove the same delegate.
            Action closed = HideWaitOverlay;
            advert.OnUserRewardEarnedCallback += () =>
            {
                // Drops the close handlers, so a close arriving after the reward no longer hides
                // the overlay; the too-early branch below therefore hides it itself.
                advert.OnAdFullScreenContentClosed = null;
                // A reward after 2.5 s is refused, one at exactly 3 s is granted.
                if (Time.RealTimeSinceStartup - shownAt < MinAdSeconds)
                {
                    // Too quick to have been watched: no gold, and nothing is left waiting on the overlay.
                    Log.Warning("ExchangeGoldController: reward reported too soon after the advert showed; no gold");
                    HideWaitOverlay();
                    return;
                }
                GameDataManager.Instance.AdToGoldAsync();
            };
            advert.OnAdFullScreenContentFailed += _ =>
            {
                // ShowResult hides the overlay itself, so a later close must not do it again.
                advert.OnAdFullScreenContentClosed -= closed;
                ShowResult(false);
            };
            advert.OnAdFullScreenContentClosed += closed;
            advert.ShowAd();
        });
    }

    private static void ShowResult(bool success)
    {
        UIConfirm.Show(success ? "Unlock_Success" : "Unlock_Failed", false, false, null);
        HideWaitOverlay();
        var ads = GameModule.Ads;
        // Requests another advert for the cache, ready for a further try.
        ads.CacheRewardedAd(new GAdParam { adUnitId = ads.RewardedAdUnitId }, 0.2f);
    }

    private static void HideWaitOverlay() => UIModule.Instance.HideUI<UILoadingWait>();
}
