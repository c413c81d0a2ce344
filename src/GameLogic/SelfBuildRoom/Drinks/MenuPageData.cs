namespace GameLogic.SelfBuildRoom;

/// <summary>A page of the drinks menu.</summary>
[Serializable]
public class MenuPageData : PagedMenuPage<DishData>
{
}
