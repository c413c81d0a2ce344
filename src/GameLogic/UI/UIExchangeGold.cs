using System.Globalization;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.UI;

namespace GameLogic;

/// <summary>The gold exchange: diamonds to gold at the catalogue's rate, or a watched rewarded advert to gold.</summary>
[Window(UILayer.UI, "Goods_Prefab_UIExchangeGold", false, 10)]
public sealed class UIExchangeGold : UIWindow
{
    /// <summary>Diamonds spent by the small and the large exchange button.</summary>
    public static readonly int[] DiamondAmounts = [1, 10];

    private Label? m_textGold;
    private Label? m_textDiamond;
    private Label? m_textDiamondRate;
    private Label? m_textAdRate;
    private readonly Button?[] m_btnDiamonds = new Button?[DiamondAmounts.Length];
    private Button? m_btnAd;
    private Button? m_btnClose;

    public static void Show() => UIModule.Instance.ShowUIAsync<UIExchangeGold>();

    protected override void ScriptGenerator()
    {
        m_textGold = FindChildComponent<Label>("Panel/m_textGold");
        m_textDiamond = FindChildComponent<Label>("Panel/m_textDiamond");
        m_textDiamondRate = FindChildComponent<Label>("Panel/m_textDiamondRate");
        m_textAdRate = FindChildComponent<Label>("Panel/m_textAdRate");
        for (int i = 0; i < DiamondAmounts.Length; i++)
        {
            int amount = DiamondAmounts[i];
            m_btnDiamonds[i] = FindChildComponent<Button>("Panel/m_btnDiamond" + amount.ToString(CultureInfo.InvariantCulture));
            m_btnDiamonds[i]?.OnClickAction(() => GameDataManager.Instance.DiamondToGoldAsync(amount));
        }
        m_btnAd = FindChildComponent<Button>("Panel/m_btnAd");
        m_btnClose = FindChildComponent<Button>("Panel/m_btnClose");
        m_btnAd?.OnClickAction(WatchAdvertForGold);
        m_btnClose?.OnClickAction(Close);
    }

    protected override void RegisterEvent() => AddUIEvent(PlayerWallet.UpdateWalletDataEvent, RefreshWallet);

    protected override void OnRefresh()
    {
        var config = GameDataManager.Instance.GameData.config;
        for (int i = 0; i < DiamondAmounts.Length; i++)
            if (m_btnDiamonds[i]?.SceneObject.GetComponentInChildren<Label>(true) is { } caption)
                caption.Text = DiamondAmounts[i].ToString(CultureInfo.InvariantCulture) + " → " +
                    (DiamondAmounts[i] * (config?.diamondToGoldRate ?? 0)).ToString(CultureInfo.InvariantCulture);
        if (m_textDiamondRate is not null) m_textDiamondRate.Text = "1 → " + (config?.diamondToGoldRate ?? 0).ToString(CultureInfo.InvariantCulture);
        if (m_textAdRate is not null) m_textAdRate.Text = "+" + (config?.adToGoldRate ?? 0).ToString(CultureInfo.InvariantCulture);
        RefreshWallet();
    }

    private void RefreshWallet()
    {
        var wallet = GameDataManager.Instance.PlayerData.wallet;
        if (m_textGold is not null) m_textGold.Text = wallet.gold.ToString(CultureInfo.InvariantCulture);
        if (m_textDiamond is not null) m_textDiamond.Text = wallet.diamond.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows a rewarded advert; only a reward earned by the end of the view asks the server for gold.</summary>
    private static void WatchAdvertForGold()
    {
        var ui = GameDataServices.Ui;
        ui.ShowWaitOverlay();
        GameModule.Ads.LoadRewardedAd(new GAdParam { adUnitId = GameModule.Ads.RewardedAdUnitId }, (advert, error) =>
        {
            if (advert is null || error is not null)
            {
                ui.HideWaitOverlay();
                ui.ShowHint("Hint_Fail");
                return;
            }
            advert.OnUserRewardEarnedCallback += () =>
            {
                advert.OnAdFullScreenContentClosed = null;
                GameDataManager.Instance.AdToGoldAsync();
            };
            advert.OnAdFullScreenContentFailed += _ =>
            {
                ui.HideWaitOverlay();
                ui.ShowHint("Hint_Fail");
            };
            advert.OnAdFullScreenContentClosed += ui.HideWaitOverlay;
            advert.ShowAd();
        });
    }

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
