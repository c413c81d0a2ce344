/*
 * Checks the rules and tables behind role models: the animator state for a body shape, default
 * parts for groups that need one worn, new item and role ids, and how built-in roles are filled in
 * and listed. Many cases build one small rule or table object in memory, call a single method and
 * compare the result, without a scene. The later ones on room residents and listed roles also use
 * the fixture's links and role groups, so they cover how the services use those tables.
 */
using GameLogic.Data;
using GameLogic.Module.Data;

namespace GameLogic.Tests.Roles;

public sealed class RoleModelConfigTests : RoleFixture
{
    /// <summary>
    /// The body picks the first half of the state name and the head the second. A head other than
    /// 0.8, 1 or 1.2 gives the middle state for both, whatever the body: see 0.9 with 1.2 and 1.21
    /// with 0.8. A body of 0.5 falls in with 0.8. As a float, 1.2000001 is the same value as 1.2,
    /// while 1.21 is not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, "身体比例/身体比例_身宽中_头中")]
    [InlineData(1f, 1.2f, "身体比例/身体比例_身宽大_头中")]
    [InlineData(1f, 0.8f, "身体比例/身体比例_身宽小_头中")]
    [InlineData(1f, 0.5f, "身体比例/身体比例_身宽小_头中")]
    [InlineData(0.8f, 1f, "身体比例/身体比例_身宽中_头小")]
    [InlineData(0.8f, 1.2f, "身体比例/身体比例_身宽大_头小")]
    [InlineData(0.8f, 0.8f, "身体比例/身体比例_身宽小_头小")]
    [InlineData(1.2f, 1f, "身体比例/身体比例_身宽中_头大")]
    [InlineData(1.2000001f, 1.2f, "身体比例/身体比例_身宽大_头大")]
    [InlineData(1.2f, 0.8f, "身体比例/身体比例_身宽小_头大")]
    [InlineData(0.9f, 1.2f, "身体比例/身体比例_身宽中_头中")]
    [InlineData(1.21f, 0.8f, "身体比例/身体比例_身宽中_头中")]
    public void A_human_gets_the_proportion_state_of_its_head_and_body(float head, float body, string state) =>
        Assert.Equal(state, RoleAnimatorName.ScaleAnimatorName(new HumanRoleData { headBoneScale = head, bodyBoneScale = body }));

    [Fact]
    public void Babies_and_no_role_get_no_proportion_state()
    {
        // These sizes would give a human 身宽小 and 头大, so the empty text is due to the baby type and
        // not to the sizes.
        Assert.Equal("", RoleAnimatorName.ScaleAnimatorName(new BabyRoleData { headBoneScale = 1.2f, bodyBoneScale = 0.8f }));
        Assert.Equal("", RoleAnimatorName.ScaleAnimatorName(null));
        Assert.Equal("待机Idle", RoleAnimatorName.待机动画Idle);
        Assert.Equal("物品交互动画/风筝_放风筝_右手", RoleAnimatorName.物品交互动画_风筝_放风筝);
        Assert.Equal(Platform.Animation.Animator.StringToHash("isGrounded"), RoleAnimatorParam.IsGrounded);
    }

    [Fact]
    public void Runtime_item_groups_share_the_catalogue_animation_list()
    {
        var group = new RoleItemAnimGroup { isPlaceAnim = true, roleItemAnims = [new RoleItemAnim { animName = "a", renderMode = RoleItemRenderMode.BetweenBodyAndFrontArm }] };
        var first = group.CreateRuntimeGroup(null!);
        var second = group.CreateRuntimeGroup(null!);
        // Both groups hold the catalogue's own list, so a change made through one of them would
        // show in the other and in the catalogue.
        Assert.Same(group.roleItemAnims, first.roleItemAnims);
        Assert.Same(first.roleItemAnims, second.roleItemAnims);
        Assert.Equal((true, 0f), (first.isPlaceAnim, first.AddTime));
    }

    /// <summary>
    /// A part with an empty item index does not count as worn. In the first row 前发 has no entry, so
    /// the default is appended; in the second its empty entry is filled and no second one is added.
    /// One worn member is enough in the last two rows, where nothing is returned.
    /// </summary>
    [Theory]
    [InlineData("后发:", "后发:,前发:d_1", "前发:d_1")]
    [InlineData("前发:", "前发:d_1", "前发:d_1")]
    [InlineData("后发:d_4", "后发:d_4", "")]
    [InlineData("后发:,前发:d_2", "后发:,前发:d_2", "")]
    public void A_require_one_group_puts_on_its_default_only_when_no_member_is_worn(string worn, string after, string returned)
    {
        var rules = new RolePartApplyRuleDb
        {
            requireOneConfigList = [new() { requireOneList = [RolePartType.前发, RolePartType.后发], defaultRolePartType = RolePartType.前发, defaultPartItemIndex = "d_1" }],
        };
        var role = new HumanRoleData();
        foreach (var entry in worn.Split(','))
        {
            var (type, item) = (entry.Split(':')[0], entry.Split(':')[1]);
            role.rolePartDataList.Add(new RolePartData { partType = Enum.Parse<RolePartType>(type), partItemIndex = item });
        }
        var result = rules.CheckAddRequireOneRolePartDatas(role);
        Assert.Equal(after, string.Join(",", role.rolePartDataList.Select(p => p.partType + ":" + p.partItemIndex)));
        Assert.Equal(returned, string.Join(",", result.Select(p => p.partType + ":" + p.partItemIndex)));
        foreach (var part in result) Assert.Contains(part, role.rolePartDataList);
    }

    [Fact]
    public void Groups_apply_in_order_and_an_empty_group_always_reapplies_its_default()
    {
        var rules = new RolePartApplyRuleDb
        {
            requireOneConfigList =
            [
                new() { requireOneList = [], defaultRolePartType = RolePartType.底模, defaultPartItemIndex = "d_1" },
                new() { requireOneList = [RolePartType.上衣, RolePartType.连衣], defaultRolePartType = RolePartType.上衣, defaultPartItemIndex = "d_1" },
            ],
        };
        var role = new HumanRoleData { rolePartDataList = [new RolePartData { partType = RolePartType.底模, partItemIndex = "d_7" }] };
        // A group without members can never count as worn, so the first one overwrites 底模 d_7 with
        // d_1. The second finds neither top nor dress and adds 上衣 d_1. The result follows the
        // order of the groups.
        var result = rules.CheckAddRequireOneRolePartDatas(role);
        Assert.Equal([RolePartType.底模, RolePartType.上衣], result.Select(p => p.partType));
        Assert.Equal("d_1", role.rolePartDataList[0].partItemIndex);
        // No scale was configured for hats, and the answer is then 1.
        Assert.Equal(1f, rules.GetRolePartItemScale(RolePartType.帽子));
    }

    /// <summary>
    /// For 连衣 both d_ and d_l_ numbers count, so d_9 beside d_l_2 leads to d_l_10. 外套连衣 takes no
    /// notice of d_l_9 and goes from d_wl_4 to d_wl_5. For 帽子 only a plain d_ number counts, which
    /// rules out d_l_9, d_x and hat. An empty table starts at 1.
    /// </summary>
    [Theory]
    [InlineData(RolePartType.连衣, "d_3,d_l_7", "d_l_8")]
    [InlineData(RolePartType.连衣, "", "d_l_1")]
    [InlineData(RolePartType.连衣, "d_9,d_l_2", "d_l_10")]
    [InlineData(RolePartType.外套连衣, "d_wl_4,d_l_9", "d_wl_5")]
    [InlineData(RolePartType.帽子, "d_2,d_l_9,d_x,hat", "d_3")]
    [InlineData(RolePartType.帽子, "", "d_1")]
    public void The_next_item_id_follows_the_highest_number_of_its_prefixes(RolePartType type, string ids, string next)
    {
        var db = new RolePartItemMapDb();
        db.rolePartTypeItemMap[type] = ids.Split(',', StringSplitOptions.RemoveEmptyEntries).ToDictionary(id => id, id => new RolePartItemConfig { partItemId = id });
        Assert.Equal(next, db.GetNewRolePartItemId(type));
    }

    /// <summary>
    /// The numbers are compared as numbers, not as text, so t_10 beats t_2 and gives t_11.
    /// RoleCustom_40 has another prefix and t_x has no number, so neither counts.
    /// </summary>
    [Theory]
    [InlineData("", "t_1")]
    [InlineData("t_2,t_10,RoleCustom_40,t_x", "t_11")]
    public void The_next_built_in_name_follows_the_highest_number(string names, string next)
    {
        var db = new RolesDb();
        foreach (var name in names.Split(',', StringSplitOptions.RemoveEmptyEntries)) db.roleDataMap[name] = new HumanRoleData { roleName = name };
        Assert.Equal(next, db.GetImportNewInnerRoleName());
    }

    [Fact]
    public void The_catalogue_fills_the_built_in_roles_and_a_model_without_templates_keeps_its_table()
    {
        LocalGameDataService.Instance.GameData.roleDataMap["Human"] =
            [new RoleDataDto { roleName = "t_1", modelType = "Human" }, new RoleDataDto { roleName = "t_2", modelType = "Human", roleType = "Npc" }];
        // An empty list stands for a model without templates; the table of that model must then be
        // left alone.
        LocalGameDataService.Instance.GameData.roleDataMap["Baby"] = [];
        var human = new RoleModelDbGroup { roleModelType = RoleModelType.Human };
        // t_9 is not in the catalogue, so its absence afterwards shows that the table is replaced
        // and not merged.
        human.rolesInnerDb.roleDataMap["t_9"] = Human("t_9");
        var baby = new RoleModelDbGroup { roleModelType = RoleModelType.Baby };
        var authored = Human("t_5");
        baby.rolesInnerDb.roleDataMap["t_5"] = authored;

        human.InitRoleDataFromGameData();
        baby.InitRoleDataFromGameData();

        Assert.Equal(["t_1", "t_2"], human.rolesInnerDb.roleDataMap.Keys);
        Assert.Equal(RoleType.Npc, human.rolesInnerDb.roleDataMap["t_2"].roleType);
        Assert.Same(authored, baby.rolesInnerDb.roleDataMap["t_5"]);
    }

    [Fact]
    public void The_dressing_orders_list_the_documented_part_types()
    {
        var human = RoleModelPartDb.RoleModelPartDict[RoleModelType.Human];
        // Counted after Distinct, so a type listed twice would not change the 32. The baby list
        // below is counted as it stands.
        Assert.Equal(32, human.Distinct().Count());
        Assert.Equal([RolePartType.连衣, RolePartType.外套连衣, RolePartType.底模], human.Take(3));
        Assert.Equal([RolePartType.人鱼尾巴, RolePartType.人鱼耳朵], human.TakeLast(2));
        Assert.Equal(10, RoleModelPartDb.RoleModelPartDict[RoleModelType.Baby].Count);
        Assert.False(RoleModelPartDb.RoleModelPartDict.ContainsKey(RoleModelType.Cat));
        // Pins the number as well as the name; a slot inserted earlier in the enum could shift it.
        Assert.Equal((69, "人鱼尾巴下"), ((int)RoleSlotType.人鱼尾巴下, RoleSlotType.人鱼尾巴下.ToString()));
        var group = new RoleModelDbGroup();
        Assert.Equal([RolePartType.刘海, RolePartType.前发, RolePartType.后发, RolePartType.辫子], group.suitHairRolePartTypes);
        Assert.Equal(7, group.suitFaceRolePartTypes.Count);
    }

    /// <summary>
    /// A key needs the separator and a known model after it: t_3 has no separator, and Robot is no
    /// model. Null is answered with false.
    /// </summary>
    [Theory]
    [InlineData("t_3__Human", true)]
    [InlineData("t_3", false)]
    [InlineData("t_3__Robot", false)]
    [InlineData(null, false)]
    public void Keys_read_from_files_are_checked_without_throwing(string? key, bool isKey) =>
        Assert.Equal(isKey, RoleData.TryGetModelTypeAndRoleName(key, out _, out _));

    [Fact]
    public void A_link_that_is_no_role_key_is_skipped_when_a_room_lists_its_non_player_roles()
    {
        Group(RoleModelType.Human, Human("t_4", RoleType.Npc));
        var manager = new Platform.Core.SceneObject("manager").AddComponent<SceneDataManager>();
        var room = manager.SceneObject.Scene?.Name ?? "";
        Links.AddLink(Holder("t_4", 1), room, RoleLinkType.Scene);
        // Role names with "__" in them give keys whose model piece is no model, or one without records.
        Links.AddLink(Holder("x__Robot", 2), room, RoleLinkType.Scene);
        Links.AddLink(Holder("y__Cat", 3), room, RoleLinkType.Scene);

        // The two odd keys must be skipped without an exception, which would end the listing. Of
        // the three links only t_4 leads to a resident's record.
        manager.InitNpcRoleDatas();

        Assert.Equal(["t_4"], manager.NpcRoleDatas.Select(r => r.roleName));
    }

    [Fact]
    public void Listed_built_in_roles_are_copies_of_the_configuration()
    {
        var template = Human("t_1");
        Group(RoleModelType.Human, template);
        var listed = Assert.Single(RuntimeRoleDatas.GetInnerRoleDatas([RoleModelType.Human], [RoleType.内置角色]));
        Assert.NotSame(template, listed);
        // The added part must not reach the template, which shows that the list of parts is copied
        // along with the role.
        listed.rolePartDataList.Add(new RolePartData());
        Assert.Empty(template.rolePartDataList);
    }
}
