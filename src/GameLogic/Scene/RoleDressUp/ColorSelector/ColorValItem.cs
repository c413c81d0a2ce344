using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>A palette cell: its swatch, the selected mark and, where the cell has one, the remove mark.</summary>
public class ColorValItem : Behaviour
{
    public Button? button;
    public Image? icon;
    public SceneObject? selectedIcon;
    public SceneObject? removeIcon;
}
