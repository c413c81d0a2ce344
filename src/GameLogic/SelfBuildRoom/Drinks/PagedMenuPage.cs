using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>One page of a paged picture menu: its background and its entries in display order.</summary>
[Serializable]
public class PagedMenuPage<TDish> where TDish : PagedMenuDish
{
    public Sprite? backgroundImage;
    public List<TDish> dishes = [];
}
