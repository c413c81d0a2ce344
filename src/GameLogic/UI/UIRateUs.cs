namespace GameLogic;

/// <summary>The rate-us window; its content is <see cref="RateUsUIController"/>.</summary>
[Window(UILayer.UI, "Common_Prefab_UIRateUs", true, 10)]
public sealed class UIRateUs : UIWindow
{
    public RateUsUIController? Content => gameObject?.GetComponent<RateUsUIController>();

    // The player answers with a button: the back key is taken and ignored.
    public override bool IsModal => true;

    public override bool BackPressed() => true;
}
