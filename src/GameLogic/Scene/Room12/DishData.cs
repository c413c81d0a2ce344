namespace GameLogic.Scene.Room12;

/// <summary>A dish of the restaurant's menu book: its key is a key of the counter's dish list.</summary>
[Serializable]
public class DishData : PagedMenuDish
{
}
