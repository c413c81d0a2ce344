using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>A slot cell of the picker: the slot's swatch or tiled picture, its number and the selected mark.</summary>
public class ColorDataItem : Behaviour
{
    public Button? button;
    public Image? icon;
    public Image? tiledIcon;
    public SceneObject? selectedIcon;
    public Image? numImage;
}
