/*
 * Holds one sub-category and the entries its grid shows.
 */
using Platform.Rendering.Sprites;

namespace GameLogic;

public class BuildRoomSecondMenuData
{
    public string name = "";
    public Sprite? icon;
    public List<BuildRoomThirdMenuData> thirdMenuDatas = [];
}
