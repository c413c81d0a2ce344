namespace GameLogic.SelfBuildRoom;

/// <summary>A drink of the drinks menu: its key is a key of the machine's template list.</summary>
[Serializable]
public class DishData : PagedMenuDish
{
}
