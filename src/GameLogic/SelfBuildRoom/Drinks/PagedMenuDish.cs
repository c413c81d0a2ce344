using Platform.UI;

namespace GameLogic;

/// <summary>One entry of a paged picture menu: its picture (also its button), the tick shown while it is chosen (also a button) and its key.</summary>
[Serializable]
public class PagedMenuDish
{
    public Image? dishImage;
    public Image? selectedImage;
    public string dishName = "";

    /// <summary>Recomputed from the selection whenever the page is built.</summary>
    public bool isSelected;
}
