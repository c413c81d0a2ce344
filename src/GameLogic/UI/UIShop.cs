using GameLogic.Goods;
using Platform.UI;

namespace GameLogic;

/// <summary>The goods shop on one goods: its row with the unlock buttons, its description, and a way back.</summary>
[Window(UILayer.UI, "Goods_Prefab_UIShop", true, 10)]
public sealed class UIShop : UIWindow
{
    private GoodsItemUI? m_goodsItemUI;
    private Label? m_textDescription;
    private Button? m_btnClose;

    public static void ShowShopUI(GoodsItemData goodsItemData, Action<bool>? unlockCallback) =>
        UIModule.Instance.ShowUIAsync<UIShop>(goodsItemData, unlockCallback);

    protected override void ScriptGenerator()
    {
        m_goodsItemUI = FindChildComponent<GoodsItemUI>("Panel/GoodsItemUI");
        m_textDescription = FindChildComponent<Label>("Panel/m_textDescription");
        m_btnClose = FindChildComponent<Button>("m_btnClose");
        m_btnClose?.OnClickAction(Close);
    }

    protected override void OnRefresh()
    {
        var datas = UserDatas ?? [];
        if (datas.Length == 0 || datas[0] is not GoodsItemData goods)
        {
            Close();
            return;
        }
        var callback = datas.Length > 1 ? datas[1] as Action<bool> : null;
        m_goodsItemUI?.ConfigUI(goods, callback);
        if (m_textDescription is not null) m_textDescription.Text = GoodsI18nHelper.GetLocalizedDescription(goods.goodsKey);
    }

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
