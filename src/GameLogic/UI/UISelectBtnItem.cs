using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>The parts of a tab button; its owner sets and reads them.</summary>
public sealed class UISelectBtnItem : Behaviour
{
    public Button? button;
    public Image? bgImg;
    public Image? iconImg;
    public Image? selectedImg;
    public Image? adLockImg;
    public Image? adUnlockedImg;

    public string? GoodsKey { get; set; }
}
