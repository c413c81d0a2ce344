using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>The room builder's create menu, built at run time from the catalogue's "Furniture" tree.</summary>
public class BuildRoomCreateMenuDb
{
    /// <summary>The category that holds the wallpaper and floor pictures.</summary>
    public const string TiledFirstMenuName = "贴图";

    public Sprite? selectedIcon;
    public List<BuildRoomFirstMenuData> firstList = [];
}
