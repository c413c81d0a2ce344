namespace GameLogic.Scene.Room12;

/// <summary>A page of the restaurant's dish menu.</summary>
[Serializable]
public class MenuPageData : PagedMenuPage<DishData>
{
}
