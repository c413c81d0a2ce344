using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>A tab button of the picker's panel.</summary>
public class ColorTabItem : Behaviour
{
    public ColorTabType tabType;
    public Button? button;
    public Image? icon;
    public SceneObject? selectedIcon;
}
