/*
 * Holds one category of the create menu and its sub-categories.
 */
using Platform.Rendering.Sprites;

namespace GameLogic;

public class BuildRoomFirstMenuData
{
    public string name = "";
    public Sprite? icon;
    public Sprite? selectedIcon;
    public List<BuildRoomSecondMenuData> secondList = [];
}
