/*
 * Checks the create menu's data rules on a small catalogue held in memory, without a scene or
 * frames. Menu builds a furniture category and a picture category, and the Room and Tile helpers
 * fill them with entries that carry little more than a path. The tests then ask for picture lists,
 * search by text, sort a grid and derive goods keys, comparing plain strings.
 */
using GameLogic;

namespace GameLogic.Tests.Builder;

/// <summary>The create menu's data rules: the picture category's lists, the grid's order, the search by template.</summary>
public sealed class CreateMenuRulesTests
{
    private static BuildRoomThirdMenuData Room(string prefab, int order = 0) => new() { prefabPath = prefab, uiImgPath = prefab + "_icon", orderNum = order };

    private static TiledImgMenuData Tile(string picture) => new() { uiImgPath = picture };

    /// <summary>
    /// Holds the awkward cases on purpose: an entry with an empty path, two sub-categories with the
    /// same name, and the picture "dots" in both of them.
    /// </summary>
    private static BuildRoomCreateMenuDb Menu() => new()
    {
        firstList =
        [
            new() { name = "家具", secondList = [new() { name = "坐具", thirdMenuDatas = [Room("a/stool_01.prefab"), Room("")] }] },
            new()
            {
                name = BuildRoomCreateMenuDb.TiledFirstMenuName,
                secondList =
                [
                    new() { name = BuildRoomCreateMenuDb.TiledSecondMenuName, thirdMenuDatas = [Tile("stripes"), Tile("dots")] },
                    new() { name = BuildRoomCreateMenuDb.TiledSecondMenuName, thirdMenuDatas = [Tile("boards"), Tile("dots")] },
                    new() { name = "样品", thirdMenuDatas = [Tile("sample")] },
                ],
            },
        ],
    };

    /// <summary>
    /// Without a name all sub-categories are joined and the second "dots" is dropped. With the
    /// doubled name only the first match counts, so "boards" is missing. An unknown name gives an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(null, "stripes,dots,boards,sample")]
    [InlineData(BuildRoomCreateMenuDb.TiledSecondMenuName, "stripes,dots")]
    [InlineData("样品", "sample")]
    [InlineData("nothing", "")]
    public void Picture_lists_take_each_picture_once_and_a_name_gives_the_first_sub_category_of_that_name(string? name, string expected) =>
        Assert.Equal(expected, string.Join(",", Menu().GetTiledImgDataList(name).Select(d => d.uiImgPath)));

    [Fact]
    public void A_catalogue_without_the_picture_category_gives_empty_lists()
    {
        var menu = Menu();
        // Index 1 is the picture category in Menu. The cache is cleared after the removal so that
        // the answers come from the shortened list.
        menu.firstList.RemoveAt(1);
        menu.ClearTiledImgCache();
        Assert.Empty(menu.GetTiledImgDataList(null));
        Assert.Empty(menu.GetTiledImgDataList(BuildRoomCreateMenuDb.TiledSecondMenuName));
    }

    /// <summary>
    /// Part of a name is enough, as "stool" shows. Empty text finds nothing, although every path
    /// contains it and one entry's path is itself empty.
    /// </summary>
    [Theory]
    [InlineData("stool_01", "a/stool_01.prefab")]
    [InlineData("stool", "a/stool_01.prefab")]
    [InlineData("sofa", null)]
    [InlineData("", null)]
    public void Search_by_template_finds_the_first_entry_whose_path_holds_the_text(string id, string? found) =>
        Assert.Equal(found, Menu().FindByPrefabId(id)?.prefabPath);

    /// <summary>
    /// The two entries with order 9 stay as b, c, so the sort has to be stable; 5 and 1 follow.
    /// </summary>
    [Fact]
    public void The_grid_shows_larger_order_first_and_keeps_the_data_order_of_equals() =>
        Assert.Equal(["b", "c", "a", "d"], BuildRoomCreateMenuController.FilterAndOrder([Room("a", 5), Room("b", 9), Room("c", 9), Room("d", 1)]).Select(d => d.prefabPath));

    /// <summary>
    /// The folder and the extension are cut from a template's path, and a picture's name is used
    /// whole. The prefix differs by kind, which keeps the two sorts of key apart.
    /// </summary>
    [Theory]
    [InlineData("Assets/BuildRoom/sofa_01.prefab", false, "自建房物品__sofa_01")]
    [InlineData("SelfBuildRoom_Tile_BoardsOak", true, "自建房贴图__SelfBuildRoom_Tile_BoardsOak")]
    public void Goods_keys_come_from_the_file_name_of_the_template_or_the_picture(string path, bool picture, string key)
    {
        BuildRoomThirdMenuData entry = picture ? Tile(path) : Room(path);
        Assert.Equal(key, entry.GetGoodsKey());
    }
}
