/*
 * Opens asynchronously through the UI module and closes on the back key, which it reports as
 * handled; Content is null while gameObject is null.
 */
namespace GameLogic;

/// <summary>The gold exchange window; its content is <see cref="ExchangeGoldController"/>.</summary>
[Window(UILayer.UI, "Goods_Prefab_UIExchangeGold", false, 10)]
public sealed class UIExchangeGold : UIWindow
{
    public ExchangeGoldController? Content => gameObject?.GetComponent<ExchangeGoldController>();

    public static void Show() => UIModule.Instance.ShowUIAsync<UIExchangeGold>();

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
