/*
 * Checks how MenuDataAdapter turns the catalogue's menu tree into the dress-up menu and the
 * furniture menu. Both conversions read the same AllKinds tree, and each must keep its own kinds
 * of entry and drop the other's. Further tests pin the goods keys, the parsing of enumeration
 * texts and the lifetime of loaded sprites. The Read, Link, Assets, Host and Warnings members come
 * from CatalogAdapterFixture; Link is the object that loaded icons are tied to.
 */
using GameLogic.Data;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Data;

public sealed class MenuDataAdapterTests : CatalogAdapterFixture
{
    // Every third-level kind once, plus entries of no known kind, in one second-level list.
    private const string AllKinds = """
        {"selectedIconPath":"Icons/menu_on.png","firstList":[
          {"name":"头发","iconPath":"Icons/hair.png","selectedIconPath":"Icons/hair_on.png","secondList":[
            {"name":"前发","iconPath":"Icons/front.png","thirdList":[
              {"type":"RolePart","partType":"前发","partItemId":"d_2","canRemove":true,"orderNum":5,"colorDataList":[{"colorUiIndex":-1,"color1":{"r":0.5}}]},
              {"type":"RoleSuit","suitId":"t_4","orderNum":3},
              {"type":"rolepart","partType":"前发","partItemId":"d_3"},
              {"partType":"前发","partItemId":"d_4"},
              {"type":"BuildRoom","prefabPath":"BuildRoom/Prefabs/sofa_01.prefab","uiImgPath":"BuildRoom/Icons/sofa_01.png"},
              {"type":"TiledImg","uiImgPath":"Tiles/wood_01.png"},
              {"type":"RoleModel","iconPath":"Icons/baby.png","modelType":"Baby","modelSizeScale":0.9,"bottomPartType":"底模","bottomPartItemId":"d_1"},
              {"type":"HeadBoneScale","headBoneScale":1.2},
              {"type":"BodyBoneScale","bodyBoneScale":0.8,"canRemove":true,"orderNum":7}]}]},
          {"name":"Shoes","secondList":[{"name":"NoSuchKind"}]}]}
        """;

    [Fact]
    public void A_dress_up_tree_keeps_its_own_kinds_in_order_and_drops_the_rest()
    {
        var tree = Read<BuildMenuData>(AllKinds);
        var db = MenuDataAdapter.ToRoleCreateMenuDb(tree, RoleModelType.Human, Link)!;

        Assert.NotNull(db.selectedIcon);
        // "Shoes" is no member of FirstMenuName, so it becomes 身体, the member of value zero.
        // "NoSuchKind" turns into 身型 in the same way at the second level.
        Assert.Equal([FirstMenuName.头发, FirstMenuName.身体], db.firstList.Select(f => f.name));
        Assert.NotNull(db.firstList[0].selectedIcon);
        Assert.Null(db.firstList[1].icon);
        Assert.Equal(SecondMenuName.身型, db.firstList[1].secondList[0].name);
        var second = db.firstList[0].secondList.Single();
        Assert.Equal(SecondMenuName.前发, second.name);
        Assert.NotNull(second.icon);

        var entries = second.thirdMenuDatas;
        // Of the nine entries, the first, second, seventh, eighth and ninth remain, in list order.
        // "rolepart" in lower case and the entry without a type are dropped too, so the type text
        // must match exactly.
        Assert.Equal([typeof(RolePartUIConfig), typeof(RoleSuitUIConfig), typeof(RoleModelUIConfig), typeof(HeadBoneScaleUIConfig), typeof(BodyBoneScaleUIConfig)],
            entries.Select(e => e.GetType()));

        var part = (RolePartUIConfig)entries[0];
        Assert.Equal((RolePartType.前发, "d_2", true, 5), (part.rolePartItemIndex.partType, part.rolePartItemIndex.partItemId, part.canRemove, part.orderNum));
        // The JSON gives only r as 0.5; the channels it leaves out read as 1, not 0.
        Assert.Equal(new Color(0.5f, 1, 1, 1), part.colorDataList.Single().color1);
        // The entry uses the catalogue's colour list itself.
        Assert.Same(((RolePartDto)tree.firstList[0].secondList[0].thirdList[0]!).colorDataList, part.colorDataList);

        var suit = (RoleSuitUIConfig)entries[1];
        Assert.Equal(("t_4", 3), (suit.suitId, suit.orderNum));
        // The suit has no colour list in the JSON, and the converted entry holds an empty list
        // rather than null.
        Assert.Empty(suit.colorDataList);

        var model = (RoleModelUIConfig)entries[2];
        Assert.Equal((RoleModelType.Baby, 0.9f, RolePartType.底模, "d_1"), (model.modelType, model.modelSizeScale, model.rolePartItemIndex.partType, model.rolePartItemIndex.partItemId));
        Assert.Same(Assets.LoadAsset<Sprite>("Icons/baby.png"), model.icon);
        Assert.Equal(1.2f, ((HeadBoneScaleUIConfig)entries[3]).headBoneScale);
        var body = (BodyBoneScaleUIConfig)entries[4];
        Assert.Equal((0.8f, true, 7), (body.bodyBoneScale, body.canRemove, body.orderNum));
        Assert.Null(body.icon);
    }

    [Fact]
    public void A_furniture_tree_keeps_only_room_items_and_pictures()
    {
        var db = MenuDataAdapter.ToBuildRoomCreateMenuDb(Read<BuildMenuData>(AllKinds), Link)!;

        // This menu keeps names as plain text, so "Shoes" and "NoSuchKind" survive here, whereas
        // the dress-up menu maps them to enumeration members.
        Assert.Equal(["头发", "Shoes"], db.firstList.Select(f => f.name));
        Assert.Equal("NoSuchKind", db.firstList[1].secondList[0].name);
        var second = db.firstList[0].secondList.Single();
        Assert.Equal("前发", second.name);
        var entries = second.thirdMenuDatas;
        Assert.Equal([typeof(BuildRoomThirdMenuData), typeof(TiledImgMenuData)], entries.Select(e => e.GetType()));
        Assert.Equal(("BuildRoom/Prefabs/sofa_01.prefab", "BuildRoom/Icons/sofa_01.png"), (entries[0].prefabPath, entries[0].uiImgPath));
        // The key is a prefix plus the file name without folder or extension:
        // "BuildRoom/Prefabs/sofa_01.prefab" gives sofa_01. The picture entry takes its name from
        // uiImgPath instead.
        Assert.Equal("自建房物品__sofa_01", entries[0].GetGoodsKey());
        Assert.Equal("自建房贴图__wood_01", entries[1].GetGoodsKey());
        Assert.Empty(entries[1].colorDataList);
    }

    [Fact]
    public void Converted_entries_lock_with_the_same_goods_keys_as_their_catalogue_records()
    {
        var second = Read<SecondMenuDto>("""
            {"thirdList":[
              {"type":"RolePart","partType":"前发","partItemId":"d_2"},
              {"type":"RoleSuit","suitId":"t_4"},
              {"type":"RoleModel","modelType":"Human"},
              {"type":"BuildRoom","prefabPath":"A/B/sofa_01.prefab"},
              {"type":"TiledImg","uiImgPath":"Tiles/wood_01.png"}]}
            """);
        var dto = second.thirdList;
        // A part key joins the model, the part type and the item id, and a suit key the model and
        // the suit id. A RoleModel record has no key at all, so null is expected.
        Assert.Equal(["角色部位__Baby__前发__d_2", "角色__Baby__t_4", null], dto.Take(3).Select(d => d!.GetGoodsKey("Baby")));
        var dressUp = dto.Take(3).Select(d => MenuDataAdapter.ToThirdMenuData(d, RoleModelType.Baby, Link)!.GetGoodsKey(RoleModelType.Baby));
        // Record and menu entry must produce equal keys, or a lock found through one would not
        // match the other.
        Assert.Equal(dto.Take(3).Select(d => d!.GetGoodsKey("Baby")), dressUp);
        // Furniture keys do not depend on the model: passing "Baby" gives the same text as the
        // converted entry, whose method takes no model.
        Assert.Equal(dto.Skip(3).Select(d => d!.GetGoodsKey("Baby")), dto.Skip(3).Select(d => MenuDataAdapter.ToBuildRoomThirdMenuData(d)!.GetGoodsKey()));
        Assert.Equal("自建房贴图__wood_01", dto[4]!.GetGoodsKey("Human"));
    }

    /// <summary>
    /// Enum.TryParse on its own would accept several of these: "99" as an undefined value, "前发,帽子"
    /// as a combination and " 前发" after trimming. The adapter has to refuse them all.
    /// </summary>
    [Theory]
    [InlineData("Hair")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("99")]
    [InlineData("前发,帽子")]
    [InlineData(" 前发")]
    public void A_part_entry_of_no_known_part_type_is_left_out_with_a_warning(string? partType)
    {
        var entry = new RolePartDto { type = "RolePart", partType = partType, partItemId = "d_5" };
        Assert.Null(entry.GetGoodsKey("Human"));
        Assert.Null(MenuDataAdapter.ToThirdMenuData(entry, RoleModelType.Human, Link));
        // A single warning is expected although GetGoodsKey was also called, so only the
        // conversion reports the bad type. For a null part type the message just has nothing
        // between the colon and the item id's space.
        Assert.Equal("未知的部位类型: " + partType + " d_5", Assert.Single(Warnings));
    }

    [Theory]
    [InlineData("前发")]
    [InlineData("4")]
    public void A_part_type_is_named_by_member_name_or_value(string partType)
    {
        // The type text is not set here and the entry still converts, so at this stage the
        // record's class is enough. The value "4" stands for the same member as 前发, and the goods
        // key below carries the name, not the number.
        var entry = (RolePartUIConfig)MenuDataAdapter.ToThirdMenuData(new RolePartDto { partType = partType, partItemId = "d_5" }, RoleModelType.Human, Link)!;
        Assert.Equal(RolePartType.前发, entry.rolePartItemIndex.partType);
        Assert.Equal("角色部位__Human__前发__d_5", entry.GetGoodsKey(RoleModelType.Human));
    }

    /// <summary>
    /// Names must match exactly and numbers must be defined: "3" gives 服装, but "服装 " with a
    /// trailing space, "9" and "-1" all fall back. Unlike an unknown part type, the fallback gives
    /// no warning.
    /// </summary>
    [Theory]
    [InlineData(null, FirstMenuName.身体)]
    [InlineData("", FirstMenuName.身体)]
    [InlineData("服装", FirstMenuName.服装)]
    [InlineData("3", FirstMenuName.服装)]
    [InlineData("服装 ", FirstMenuName.身体)]
    [InlineData("Clothes", FirstMenuName.身体)]
    [InlineData("9", FirstMenuName.身体)]
    [InlineData("-1", FirstMenuName.身体)]
    public void Enumeration_texts_fall_back_to_the_member_of_value_zero(string? text, FirstMenuName expected)
    {
        Assert.Equal(expected, MenuDataAdapter.ParseEnum<FirstMenuName>(text));
        Assert.Equal(expected, RoleDataAdapter.ParseEnum<FirstMenuName>(text));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void No_tree_gives_no_menu_and_no_path_gives_no_picture()
    {
        Assert.Null(MenuDataAdapter.ToRoleCreateMenuDb(null, RoleModelType.Human, Link));
        Assert.Null(MenuDataAdapter.ToBuildRoomCreateMenuDb(null, Link));
        Assert.Null(MenuDataAdapter.ToThirdMenuData(null, RoleModelType.Human, Link));
        Assert.Null(MenuDataAdapter.ToBuildRoomThirdMenuData(null));
        Assert.Null(MenuDataAdapter.LoadSprite(Link, null));
        Assert.Null(MenuDataAdapter.LoadSprite(Link, ""));
        // A tree that exists but is empty gives a menu with an empty list, while a null tree gives
        // null.
        var empty = MenuDataAdapter.ToRoleCreateMenuDb(new BuildMenuData(), RoleModelType.Human, Link)!;
        Assert.Null(empty.selectedIcon);
        Assert.Empty(empty.firstList);
    }

    [Fact]
    public void Loaded_icons_are_held_until_the_link_object_is_destroyed()
    {
        var sprite = MenuDataAdapter.LoadSprite(Link, "Icons/hair.png")!;
        // The load counts as one reference. It is given back through Link, so the count is read
        // again only after Link is destroyed and a frame has been stepped.
        Assert.Equal(1, Assets.ReferenceCount(sprite));
        EngineObject.Destroy(Link);
        Host.Step();
        Assert.Equal(0, Assets.ReferenceCount(sprite));
    }
}
