/*
 * Groups second-level dress-up entries under one first-level name and its icons.
 */
using Platform.Rendering.Sprites;

namespace GameLogic;

public class FirstMenuData
{
    public FirstMenuName name;
    public Sprite? icon;
    public Sprite? selectedIcon;
    public List<SecondMenuData> secondList = [];
}
