/*
 * Fills one goods row from a goods record and hands the caller's result action to the unlock
 * buttons and the shop view. Localized texts come from GoodsI18nHelper, while the unlock
 * conditions find and bind their own buttons inside the group. ConfigUI can run again on the same
 * row, because it resets the buttons first.
 */
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Goods;

/// <summary>One goods row: icon, title, the buttons of its unlock conditions and a button to the shop's detail view.</summary>
public sealed class GoodsItemUI : Behaviour
{
    public const string AtlasPrefix = "Atlas:";

    public Image? uiImg;
    public LocalizedLabel? title;
    public Transform? btnGroupTf;
    public Button? gotoShopDetailBtn;

    /// <summary>
    /// Drops the outcome, so the action also runs after a failed unlock.
    /// </summary>
    public void ConfigUI(GoodsItemData goodsItem, Action resultAction) => ConfigUI(goodsItem, (bool _) => resultAction());

    public void ConfigUI(GoodsItemData goodsItem, Action<bool>? resultAction)
    {
        var texts = GoodsI18nHelper.GetLocalizedGoodsData(goodsItem.goodsKey);
        if (uiImg is not null) SetIcon(uiImg, texts?.iconUrl ?? goodsItem.iconUrl);
        SetTitle(goodsItem, texts?.name);
        // Conditions only switch their own button on, so buttons left from an earlier goods must
        // be hidden first.
        if (btnGroupTf is not null)
            for (int i = 0; i < btnGroupTf.ChildCount; i++) btnGroupTf.GetChild(i).SceneObject.SetActive(false);
        if (goodsItem.GetFirstGoodsUnlockCondition() is { } condition)
        {
            condition.ConfigUI(goodsItem, btnGroupTf, resultAction);
            // Gold and adverts are offered side by side.
            if (condition is CoinUnlockCondition && goodsItem.UnlockConditions.OfType<AdUnlockCondition>().FirstOrDefault() is { } ad)
                ad.ConfigUI(goodsItem, btnGroupTf, resultAction);
        }
        if (gotoShopDetailBtn is not null)
        {
            // Judged by the base goods' pictures, not the localized ones.
            bool hasImages = !string.IsNullOrWhiteSpace(goodsItem.imageUrls);
            gotoShopDetailBtn.Interactable = hasImages;
            gotoShopDetailBtn.OnClickAction(hasImages ? () => UIShop.ShowShopUI(goodsItem, resultAction) : null);
        }
    }

    /// <summary>Loads a catalogue icon ("Atlas:" + atlas + ":" + sprite, or a picture location) into the image.</summary>
    public static void SetIcon(Image image, string? iconUrl)
    {
        if (string.IsNullOrWhiteSpace(iconUrl)) return;
        if (iconUrl.StartsWith(AtlasPrefix, StringComparison.Ordinal))
        {
            // "Atlas:ui:coin" loads the atlas "Atlas:ui" and takes its sprite "coin"; with any
            // other number of parts the image stays as it is.
            var parts = iconUrl.Split(':');
            if (parts.Length != 3) return;
            if (AssetService.Current.LoadAsset<Platform.Rendering.Sprites.SpriteAtlas>(image, AtlasPrefix + parts[1]) is { } atlas &&
                atlas.GetSprite(parts[2]) is { } sprite)
                image.Sprite = sprite;
            return;
        }
        // The row may be destroyed before the sprite arrives, hence the check inside the callback.
        _ = AssetService.Current.SetSprite(image.SceneObject, iconUrl, sprite => { if (EngineObject.IsAlive(image)) image.Sprite = sprite; });
    }

    private void SetTitle(GoodsItemData goodsItem, string? name)
    {
        if (title is null) return;
        if (string.IsNullOrWhiteSpace(name))
        {
            // Without a name the title falls back to a general term, chosen by whether the goods
            // is a group.
            title.SetTerm(goodsItem.childGoodsKeys is { Count: > 0 } ? "You_Can_Get_Group" : "You_Can_Get_Item");
            title.Localize();
            return;
        }
        title.SetTerm(name);
        // Written straight to the label, so the name shows as it stands.
        if (title.Target is { } label) label.Text = name;
    }
}
