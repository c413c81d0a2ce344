/*
 * Holds one menu entry's name, optional icon and initially empty child list.
 */
using Platform.Rendering.Sprites;

namespace GameLogic;

public class SecondMenuData
{
    public SecondMenuName name;
    public Sprite? icon;
    public List<ThirdMenuData> thirdMenuDatas = [];
}
