/*
 * Fills one shop cell from a goods key. ConfigUI looks the goods up, hides the whole cell when
 * there is none, and otherwise sets texts, icon, price block, owned mark and click from it. The
 * tags string goes last to ShowTags, which switches on the badges that FindBelow finds by name.
 */
using System.Globalization;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>One goods cell of the shop: title, icon, price in its currency, owned mark and tag badges.</summary>
public sealed class GoodsSingleItem : Behaviour
{
    public Label? titleText;
    public Image? icon;
    public Button? button;
    public Image? isGetImage;
    public SceneObject? goldShowGo;
    public Label? goldText;
    public SceneObject? diamondShowGo;
    public Label? diamondText;
    /// <summary>Holder of the tag badges, one child per badge name, each with a text in its children.</summary>
    public RectTransform? tagsRectTransform;
    public List<Platform.Rendering.Sprites.Sprite> tagsSpriteList = [];

    public void ConfigUI(string? goodsKey, Action<GoodsItemData, bool> onClick)
    {
        var goods = string.IsNullOrEmpty(goodsKey) ? null : GameDataManager.Instance.GetGoodsItemData(goodsKey);
        if (goods is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        var texts = GoodsI18nHelper.GetLocalizedGoodsData(goods.goodsKey);
        if (texts is not null && !string.IsNullOrEmpty(texts.name) && titleText is not null) titleText.Text = texts.name;
        // The goods' own icon serves when there are no localized texts or their icon is null.
        ShopIcons.Load(icon, texts?.iconUrl ?? goods.iconUrl);

        var condition = goods.GetFirstGoodsUnlockCondition();
        // A condition that is neither coins nor diamonds hides both price blocks.
        goldShowGo?.SetActive(condition is CoinUnlockCondition);
        diamondShowGo?.SetActive(condition is DiamondUnlockCondition);
        if (condition is DiamondUnlockCondition diamond && diamondText is not null) diamondText.Text = diamond.GetDisplayDiamondCount().ToString(CultureInfo.InvariantCulture);
        if (condition is CoinUnlockCondition coin && goldText is not null) goldText.Text = coin.GetDisplayCoinCount().ToString(CultureInfo.InvariantCulture);

        isGetImage?.SceneObject.SetActive(!GameDataManager.Instance.IsGoodsItemLocked(goods.goodsKey));
        button?.OnClickAction(() => onClick(goods, false));
        ShowTags(goods.tags);
    }

    /// <summary>Entries "badge=label" joined by "&amp;": each names a badge below the holder and the words on it.</summary>
    private void ShowTags(string? tags)
    {
        if (tagsRectTransform is null) return;
        if (tags is null)
        {
            tagsRectTransform.SceneObject.SetActive(false);
            return;
        }
        tagsRectTransform.SceneObject.SetActive(true);
        // Badges are darkened first, so that those of a goods shown before do not stay lit beside
        // the new ones.
        for (int i = 0; i < tagsRectTransform.ChildCount; i++) tagsRectTransform.GetChild(i).SceneObject.SetActive(false);
        foreach (string entry in tags.Split('&'))
        {
            // With "a=New&b", badge a shows "New" and badge b shows with an empty text, having no
            // second part; a name without a badge is skipped.
            var parts = entry.Split('=');
            if (FindBelow(tagsRectTransform, parts[0]) is not { } badge) continue;
            badge.SceneObject.SetActive(true);
            if (badge.SceneObject.GetComponentInChildren<Label>(true) is { } label) label.Text = parts.Length > 1 ? parts[1] : "";
        }
    }

    /// <summary>
    /// Searches depth first: a child is tested before its own descendants, and those before its
    /// next sibling, so the first match in that order wins. Names must match exactly, and the root
    /// itself is not tested.
    /// </summary>
    private static Transform? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name) return child;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }
}
