/*
 * Checks how RoleDataAdapter turns the catalogue's role templates into a table of built-in roles
 * keyed by name. ToRolesDb is fed records with duplicates, nulls and unknown texts, and the tests
 * check what is kept, defaulted or dropped with a warning. The last test runs both this adapter
 * and MenuDataAdapter over the shipped catalogue, so a content change can make it fail without any
 * change in code.
 */
using GameLogic.Data;
using Platform.Mathematics;

namespace GameLogic.Tests.Data;

public sealed class RoleDataAdapterTests : CatalogAdapterFixture
{
    /// <summary>
    /// The records cover a repeated name, an unknown model, a null entry, an unknown part, a null
    /// part and an unknown role type.
    /// </summary>
    private const string Templates = """
        [
          {"type":"x","roleName":"t_1","modelType":"Human","roleType":"Npc","orderNum":1},
          {"roleName":"t_2","modelType":"Cat"},
          null,
          {"roleName":"t_1","modelType":"Human","roleType":"模型","modelSizeScale":0.9,"headBoneScale":1.2,"bodyBoneScale":0.8,"orderNum":2,
           "rolePartDataList":[
             {"partType":"前发","partItemIndex":"d_3","disableColor":true,"colorDataList":[{"colorUiIndex":4,"color1":{"r":0,"g":0,"b":0}}]},
             {"partType":"底模","partItemIndex":"d_1","originData":{"originType":"装扮生成","originData":"Room1__5","resetRetain":false}},
             {"partType":"Tail","partItemIndex":"d_9"},
             null]},
          {"roleName":"t_3","modelType":"Baby","roleType":"Nobody"}
        ]
        """;

    [Fact]
    public void Templates_become_the_built_in_roles_by_name()
    {
        var list = Read<List<RoleDataDto?>>(Templates);
        var db = RoleDataAdapter.ToRolesDb(list);

        Assert.Equal(["t_1", "t_3"], db.roleDataMap.Keys.Order());
        // An unknown model drops the whole role, while an unknown part drops only that part. Null
        // roles and null parts are skipped without a warning.
        Assert.Equal(["未知的角色类型: Cat", "未知的部位类型: Tail d_9"], Warnings);

        // The later template of a name wins.
        var human = Assert.IsType<HumanRoleData>(db.roleDataMap["t_1"]);
        Assert.Equal((RoleModelType.Human, RoleType.模型, 0.9f, 1.2f, 0.8f, 2), (human.modelType, human.roleType, human.modelSizeScale, human.headBoneScale, human.bodyBoneScale, human.orderNum));
        Assert.Equal([RolePartType.前发, RolePartType.底模], human.rolePartDataList.Select(p => p.partType));

        var hair = human.rolePartDataList[0];
        Assert.Equal(("d_3", true, (ItemOriginData?)null), (hair.partItemIndex, hair.disableColor, hair.originData));
        Assert.Equal((4, Color.Black), (hair.colorDataList[0].colorUiIndex, hair.colorDataList[0].color1));
        // The colour list is shared with the template, not copied, so a change made through one is
        // seen through the other.
        Assert.Same(list[3]!.rolePartDataList[0].colorDataList, hair.colorDataList);

        var body = human.rolePartDataList[1];
        Assert.Empty(body.colorDataList);
        // The JSON has no originLinked, yet it must come out true, while resetRetain keeps the
        // false it was given.
        Assert.Equal((ItemOriginType.装扮生成, "Room1__5", false, true),
            (body.originData!.originType, body.originData.originData, body.originData.resetRetain, body.originData.originLinked));

        var baby = Assert.IsType<BabyRoleData>(db.roleDataMap["t_3"]);
        // The unknown role type "Nobody" becomes 内置角色 with no warning, and scales missing from the
        // JSON become 1.
        Assert.Equal((RoleType.内置角色, 1f, 1f), (baby.roleType, baby.headBoneScale, baby.modelSizeScale));
        Assert.Equal("t_3__Baby", baby.SaveKeyName);
    }

    /// <summary>
    /// Model texts are stricter than enumeration texts elsewhere: a different case or a number is
    /// refused, and the role is null with one warning.
    /// </summary>
    [Theory]
    [InlineData("human")]
    [InlineData("1")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_the_exact_model_texts_make_a_role(string? modelType)
    {
        Assert.Null(RoleDataAdapter.ToRoleData(new RoleDataDto { roleName = "t_1", modelType = modelType }));
        Assert.Equal("未知的角色类型: " + modelType, Assert.Single(Warnings));
    }

    [Fact]
    public void No_templates_give_an_empty_table()
    {
        Assert.Empty(RoleDataAdapter.ToRolesDb(null).roleDataMap);
        Assert.Empty(RoleDataAdapter.ToRolesDb([]).roleDataMap);
        Assert.Null(RoleDataAdapter.ToRoleData(null));
        Assert.Null(RoleDataAdapter.ToRolePartData(null));
    }

    [Fact]
    public void The_shipped_catalogue_reads_and_converts()
    {
        var data = Read<GameData>(TextAssetSource.LoadFromContentFolder("GameConfig_GameData")!);
        var furniture = MenuDataAdapter.ToBuildRoomCreateMenuDb(data.menuMap["Furniture"], Link)!;
        var shipped = furniture.firstList.SelectMany(f => f.secondList).SelectMany(s => s.thirdMenuDatas).ToList();
        // Assert.All passes on an empty list, so this check keeps the next one from passing with
        // nothing to test.
        Assert.NotEmpty(shipped);
        Assert.All(shipped, e => Assert.StartsWith("自建房", e.GetGoodsKey()));
        // Each key of the map must equal the model name of the roles converted from its templates.
        foreach (var (model, templates) in data.roleDataMap)
            Assert.All(RoleDataAdapter.ToRolesDb(templates).roleDataMap.Values, r => Assert.Equal(model, r.modelType.ToString()));
    }
}
