using System.Globalization;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The shop's page of one goods: its texts, a picture page per comma part of its image list (the first
/// with the preview video), its price with the undiscounted one struck through, and the buy button.
/// </summary>
public sealed class GoodsDetailPanel : Behaviour
{
    public Label? titleText;
    public Label? descText;
    /// <summary>The undiscounted price; its parent is the row that holds it with its mark and line.</summary>
    public Label? originalPriceText;
    public SceneObject? originGoldImgGo;
    public SceneObject? originDiamondImgGo;
    public Image? strikethroughLine;
    public Button? buyButton;
    /// <summary>Holder of the picture pages; child 0 is the page template holding a <see cref="VideoPlayerView"/>.</summary>
    public Transform? imgGroupTf;
    public Image? goldImg;
    public Image? diamondImg;
    /// <summary>The price, through its localization parameter "price".</summary>
    public Label? priceText;
    public Image? showBuyedImg;
    public ScrollRect? scrollRect;

    public GoodsItemData? Goods { get; private set; }

    public void ConfigUI(GoodsItemData goods)
    {
        Goods = goods;
        var texts = GoodsI18nHelper.GetLocalizedGoodsData(goods.goodsKey);
        // A goods without texts of its own shows none rather than the previous goods' ones.
        SetText(titleText, texts is null ? "" : texts.name, keepWhenEmpty: texts is not null);
        SetText(descText, texts is null ? "" : texts.description, keepWhenEmpty: texts is not null);
        ResetPages();
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        if (texts is null || string.IsNullOrEmpty(texts.imageUrls)) Log.Warning("GoodsDetailPanel: 商品多语言数据或图片URL为空");
        else AddPages(texts.imageUrls, texts.videoUrl);
        UpdateShowBuyInfo(goods);
    }

    private void AddPages(string imageUrls, string? videoUrl)
    {
        if (imgGroupTf is not { ChildCount: > 0 }) return;
        var template = imgGroupTf.GetChild(0).SceneObject;
        var parts = imageUrls.Split(',');
        for (int k = 0; k < parts.Length; k++)
        {
            var page = SceneObject.Instantiate(template, imgGroupTf);
            page.SetActive(true);
            if (page.GetComponentInChildren<VideoPlayerView>(true) is { } video)
                video.SetVideoUrl(k == 0 && !string.IsNullOrEmpty(videoUrl) ? videoUrl : null, parts[k]);
            else Log.Warning("GoodsDetailPanel: 未找到VideoPlayerView组件");
        }
    }

    /// <summary>The pages of the last goods go; the template stays, hidden.</summary>
    public void ResetPages()
    {
        if (imgGroupTf is null) return;
        for (int i = imgGroupTf.ChildCount - 1; i >= 1; i--) SceneObject.Destroy(imgGroupTf.GetChild(i).SceneObject);
        if (imgGroupTf.ChildCount > 0) imgGroupTf.GetChild(0).SceneObject.SetActive(false);
    }

    public void UpdateShowBuyInfo(GoodsItemData goods)
    {
        var priceRow = originalPriceText?.Transform.Parent?.SceneObject;
        if (!GameDataManager.Instance.IsGoodsItemLocked(goods.goodsKey))
        {
            showBuyedImg?.SceneObject.SetActive(true);
            buyButton?.SceneObject.SetActive(false);
            originalPriceText?.SceneObject.SetActive(false);
            // Its currency mark goes with it: no lone coin where the struck-through price was.
            priceRow?.SetActive(false);
            return;
        }
        showBuyedImg?.SceneObject.SetActive(false);
        buyButton?.SceneObject.SetActive(true);
        originalPriceText?.SceneObject.SetActive(true);
        priceRow?.SetActive(true);

        var condition = goods.GetFirstGoodsUnlockCondition();
        (int count, float discount, bool gold)? price = condition switch
        {
            DiamondUnlockCondition d => (d.diamondCount, d.discount, false),
            CoinUnlockCondition c => (c.coinCount, c.discount, true),
            _ => null,
        };
        if (price is { } p)
        {
            if (p.discount != 1f)
            {
                if (originalPriceText is not null) originalPriceText.Text = p.count.ToString(CultureInfo.InvariantCulture);
                FitStrikethrough();
            }
            else priceRow?.SetActive(false);
            originGoldImgGo?.SetActive(p.gold);
            originDiamondImgGo?.SetActive(!p.gold);
            goldImg?.SceneObject.SetActive(p.gold);
            diamondImg?.SceneObject.SetActive(!p.gold);
            int shown = condition is DiamondUnlockCondition dd ? dd.GetDisplayDiamondCount() : ((CoinUnlockCondition)condition!).GetDisplayCoinCount();
            SetPrice(" " + shown.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // An advert goods has no price: the block of a goods shown before must not stay.
            priceRow?.SetActive(false);
            goldImg?.SceneObject.SetActive(false);
            diamondImg?.SceneObject.SetActive(false);
            SetPrice("");
        }
        var key = goods.goodsKey;
        buyButton?.OnClickAction(() => UIGoodsUnlock.TryUnlockGoods(key, SceneObject, _ =>
        {
            if (!GameDataManager.Instance.IsGoodsItemLocked(key)) UpdateShowBuyInfo(goods);
        }, forceDirectBuy: true));
    }

    /// <summary>The line over the undiscounted price is as wide as the price's words.</summary>
    private void FitStrikethrough()
    {
        if (strikethroughLine is null || originalPriceText is null) return;
        Canvas.ForceUpdateCanvases();
        var rect = strikethroughLine.RectTransform;
        rect.SizeDelta = new System.Numerics.Vector2(originalPriceText.PreferredWidth, rect.SizeDelta.Y);
    }

    private void SetPrice(string value)
    {
        if (priceText is null) return;
        var parameters = priceText.SceneObject.GetComponent<LocalizationParameters>() ?? priceText.SceneObject.AddComponent<LocalizationParameters>();
        parameters.SetParameterValue("price", value);
    }

    /// <summary>Stops every page's video, removes the pages and hides the panel.</summary>
    public void ClosePanel()
    {
        if (imgGroupTf is not null)
            foreach (var video in imgGroupTf.SceneObject.GetComponentsInChildren<VideoPlayerView>(true)) video.StopAndReset();
        ResetPages();
        SceneObject.SetActive(false);
    }

    private static void SetText(Label? label, string? text, bool keepWhenEmpty)
    {
        if (label is null) return;
        if (!string.IsNullOrEmpty(text)) label.Text = text;
        else if (!keepWhenEmpty) label.Text = "";
    }
}
