using GameLogic.Goods;
using GameLogic.Module.Data;

namespace GameLogic;

/// <summary>
/// The shop: the goods list by category, or opened on one goods its detail page. Opened on a goods
/// from the unlock popup it tells the popup, when it goes, whether that goods is now unlocked.
/// </summary>
[Window(UILayer.UI, "Goods_Prefab_UIShop", true, 10)]
public sealed class UIShop : UIWindow
{
    private ShopPageController? _shopPageController;
    private Action<bool>? _unlockCallback;
    private GoodsItemData? _directGoods;

    public ShopPageController? Content => _shopPageController;

    public static void ShowShopUI(GoodsItemData goodsItemData, Action<bool>? unlockCallback) =>
        UIModule.Instance.ShowUIAsync<UIShop>(goodsItemData, unlockCallback);

    protected override void ScriptGenerator() => _shopPageController = gameObject?.GetComponent<ShopPageController>();

    protected override void OnRefresh()
    {
        _unlockCallback = null;
        _directGoods = null;
        var datas = UserDatas ?? [];
        if (datas.Length > 0 && datas[0] is GoodsItemData goods)
        {
            if (datas.Length > 1 && datas[1] is Action<bool> callback) _unlockCallback = callback;
            _directGoods = goods;
            _shopPageController?.OnClickGoodsItem(goods, true);
        }
        else _shopPageController?.ShowList();
    }

    protected internal override void OnDispose()
    {
        // The popup that opened the shop on a goods re-checks that goods: it hears the outcome.
        if (_unlockCallback is { } callback)
            callback(_directGoods is { } goods && !GameDataManager.Instance.IsGoodsItemLocked(goods.goodsKey));
        _unlockCallback = null;
    }

    public override bool BackPressed()
    {
        bool close = _shopPageController?.OnBackPressed() ?? true;
        if (close) Close();
        return close;
    }
}
