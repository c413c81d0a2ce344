/*
 * Checks how RoleRandomCreateHelper turns menu entries and rules into a role. The constructor
 * registers factories that hand out the fixture's own rule object, so a test first fills the menu
 * and the rules through the helpers here, then calls Make, which builds a new helper from them.
 * Rules take effect in the order they enter randomConfigMap, so the order of those assignments is
 * part of several tests. Results are read back as the ordered part list, and the log listener
 * gathers errors for the test that expects one.
 */
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;

namespace GameLogic.Tests.Roles;

/// <summary>The random role maker over a small menu tree, with a seeded source.</summary>
public sealed class RandomRoleTests : RoleFixture
{
    private readonly RoleRandomCreateDb _rules = new();
    private readonly RoleCreateMenuDb _menu = new();
    private readonly RoleModelDbGroup _group;
    private readonly SceneObject _link;
    private readonly List<string> _errors = [];

    public RandomRoleTests()
    {
        _link = new SceneObject("panel");
        // This ready-made role wears a top and no 底模, so a suit result can be told apart from a
        // role assembled part by part.
        _group = Group(RoleModelType.Human, Human("t_2", RoleType.内置角色, new RolePartData { partType = RolePartType.上衣, partItemIndex = "d_2" }));
        _group.rolesInnerDb.roleDataMap["t_2"].orderNum = 3;
        // A role that ends up without a 底模 is given d_1, which is why most expected part lists end
        // in 底模 though no rule draws it.
        _group.rolePartApplyRuleDb.requireOneConfigList = [new() { requireOneList = [RolePartType.底模], defaultRolePartType = RolePartType.底模, defaultPartItemIndex = "d_1" }];
        // The factory returns the field itself, so rules a test adds after construction are still
        // seen when Make loads them.
        Assets.Catalog.RegisterObject("SceneRoleDressUp_Config_Human_RoleRandomCreateDb", () => _rules);
        // One colour in each table makes a draw by kind predictable: index 4 from the single
        // colours, 1002 from the double ones.
        Assets.Catalog.RegisterObject(SingleColorDataDb.AssetName, () => new SingleColorDataDb { colorDatas = [new ColorData { colorUiIndex = 4, color1 = Color.Red }] });
        Assets.Catalog.RegisterObject(DoubleColorDataDb.AssetName, () => new DoubleColorDataDb { colorDatas = [new ColorData { colorUiIndex = 1002, colorType = ColorType.Color2Y }] });
        EngineLog.Subscribe(Listen);
    }

    public override void Dispose()
    {
        EngineLog.Unsubscribe(Listen);
        base.Dispose();
    }

    private void Listen(LogMessage message)
    {
        // The listener can hear messages from other runtimes too; comparing the current runtime
        // with this host's keeps their errors out of _errors.
        if (message.Kind == LogKind.Error && ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), Host.Runtime)) _errors.Add(message.Condition);
    }

    /// <summary>A part entry that counts how often its goods key is asked (once per draw).</summary>
    private sealed class CountingPart : RolePartUIConfig
    {
        public int Asked;

        public override string? GetGoodsKey(RoleModelType roleModelType)
        {
            Asked++;
            return base.GetGoodsKey(roleModelType);
        }
    }

    /// <summary>
    /// Adds a second-level entry with items d_1 up to d_items, each with the given number of blank
    /// colour slots. The menu name must also exist in RolePartType, or Enum.Parse throws. The
    /// returned objects are the very ones placed in the menu, so their Asked counters reflect the
    /// helper's draws.
    /// </summary>
    private List<CountingPart> Entry(SecondMenuName name, int items, int colourSlots = 0)
    {
        var type = Enum.Parse<RolePartType>(name.ToString());
        var entries = Enumerable.Range(1, items).Select(i => new CountingPart
        {
            rolePartItemIndex = new RolePartItemIndex { partType = type, partItemId = "d_" + i },
            colorDataList = [.. Enumerable.Range(0, colourSlots).Select(_ => new ColorData())],
        }).ToList();
        AddSecond(name, [.. entries]);
        return entries;
    }

    private void AddSecond(SecondMenuName name, params ThirdMenuData[] items)
    {
        if (_menu.firstList.Count == 0) _menu.firstList.Add(new FirstMenuData());
        var second = new SecondMenuData { name = name };
        second.thirdMenuDatas.AddRange(items);
        _menu.firstList[0].secondList.Add(second);
    }

    /// <summary>
    /// A goods key present in collections marks the item as still to be collected. Reading the key
    /// here also raises Asked on a CountingPart.
    /// </summary>
    private static void NotCollected(IEnumerable<ThirdMenuData> items)
    {
        var data = LocalGameDataService.Instance.GameData;
        data.collections ??= [];
        foreach (var item in items) data.collections.Add(item.GetGoodsKey(RoleModelType.Human)!);
    }

    /// <summary>
    /// Random is set before Init, and each call starts a new helper from its seed, so equal seeds
    /// over unchanged rules and menu repeat the same draws.
    /// </summary>
    private RoleData Make(int seed = 7)
    {
        var helper = new RoleRandomCreateHelper { Random = new Random(seed) };
        helper.Init(_link, _menu, RoleModelType.Human);
        return helper.CreateRoleRandomData();
    }

    private static string Worn(RoleData role) => string.Join(",", role.rolePartDataList.Select(p => p.partType.ToString()));

    /// <summary>
    /// Members are tried in order: weight 1 takes the place, weight 0 passes it on, and the last
    /// one is filled even at weight 0 if nobody before it was. Thus 0, 1, 1 gives 后发 and 0, 0, 0
    /// gives 刘海.
    /// </summary>
    [Theory]
    // weights of 前发, 后发, 刘海 in that order, all in one exactly-one group
    [InlineData(0f, 0f, 0f, "刘海")]
    [InlineData(1f, 1f, 1f, "前发")]
    [InlineData(0f, 1f, 1f, "后发")]
    public void An_exactly_one_group_fills_one_member(float a, float b, float c, string filled)
    {
        foreach (var (name, weight) in new[] { (SecondMenuName.前发, a), (SecondMenuName.后发, b), (SecondMenuName.刘海, c) })
        {
            Entry(name, 2);
            _rules.randomConfigMap[name] = new RolePartRandomConfig { weight = weight };
        }
        _rules.mutexRequireOneConfigList.Add(new() { mutexList = [SecondMenuName.前发, SecondMenuName.后发, SecondMenuName.刘海] });
        // Weights of 0 and 1 leave nothing to chance, so the outcome must hold for every seed
        // tried.
        for (var seed = 0; seed < 5; seed++) Assert.Equal(filled + ",底模", Worn(Make(seed)));
    }

    [Fact]
    public void An_exclusion_keeps_a_later_entry_off_once_an_earlier_one_is_filled()
    {
        Entry(SecondMenuName.上衣, 2);
        Entry(SecondMenuName.连衣, 2);
        Entry(SecondMenuName.裤子, 2);
        _rules.randomConfigMap[SecondMenuName.上衣] = new();
        _rules.randomConfigMap[SecondMenuName.连衣] = new();
        _rules.randomConfigMap[SecondMenuName.裤子] = new();
        // 连衣 stands first in this list but 上衣 has the first rule, and 上衣 wins: the order of the
        // rules decides, not the order inside the exclusion.
        _rules.mutexConfigList.Add(new() { mutexList = [SecondMenuName.连衣, SecondMenuName.上衣, SecondMenuName.裤子] });
        Assert.Equal("上衣,底模", Worn(Make()));
    }

    /// <summary>
    /// The suit ends the drawing: the 前发 drawn before it is dropped, the 后发 after it is not added,
    /// and the 底模 default is not applied either. The stored role must keep its orderNum of 3 while
    /// the copy gets 0.
    /// </summary>
    [Fact]
    public void A_suit_drawn_midway_returns_a_copy_of_its_role_saved_as_the_players()
    {
        Entry(SecondMenuName.前发, 2);
        AddSecond(SecondMenuName.套装, new RoleSuitUIConfig { suitId = "t_2" });
        Entry(SecondMenuName.后发, 2);
        _rules.randomConfigMap[SecondMenuName.前发] = new();
        // The suit is not in the catalogue, so it counts as free and collected; suits have no random id to limit by.
        _rules.randomConfigMap[SecondMenuName.套装] = new();
        _rules.randomConfigMap[SecondMenuName.后发] = new();

        var role = Make();

        Assert.Equal(("t_2", "上衣", RoleType.自定义角色, 0), (role.roleName, Worn(role), role.roleType, role.orderNum));
        Assert.NotSame(_group.rolesInnerDb.roleDataMap["t_2"], role);
        Assert.Equal(3, _group.rolesInnerDb.roleDataMap["t_2"].orderNum);
    }

    [Fact]
    public void Colours_are_shared_only_from_a_partner_filled_earlier()
    {
        Entry(SecondMenuName.前发, 1, colourSlots: 1);
        Entry(SecondMenuName.后发, 1, colourSlots: 1);
        var red = new ColorData { colorUiIndex = 9, color1 = Color.Red };
        RolePartRandomConfig Rule() => new() { useColorInfoList = [new() { limitColorList = [red] }] };
        // 后发 gets its rule first, against the order of both the menu and the colour group, so it
        // draws its own colour and 前发 takes over that result.
        _rules.randomConfigMap[SecondMenuName.后发] = Rule();
        _rules.randomConfigMap[SecondMenuName.前发] = Rule();
        _rules.colorCommonConfigList.Add(new() { colorCommonGroupList = [SecondMenuName.前发, SecondMenuName.后发] });

        var role = Make();

        var back = role.rolePartDataList.Single(p => p.partType == RolePartType.后发);
        var front = role.rolePartDataList.Single(p => p.partType == RolePartType.前发);
        Assert.Equal(9, Assert.Single(back.colorDataList).colorUiIndex);
        // The drawn colour is a copy, so recolouring a role cannot alter the rule; the two
        // partners, however, hold one and the same list.
        Assert.NotSame(red, back.colorDataList[0]);
        Assert.Same(back.colorDataList, front.colorDataList);
    }

    /// <summary>
    /// Four slots meet five colour rules, so the fifth goes unused. Slot one takes the fixed blue
    /// (6) although its kinds are empty, slot two has nothing to draw from and stays at -1 as a
    /// placeholder, and slots three and four draw by kind: 1002 and 4. Without the placeholder the
    /// later colours would move up one slot.
    /// </summary>
    [Fact]
    public void Each_colour_slot_keeps_its_position_and_fixed_colours_count_without_kinds()
    {
        Entry(SecondMenuName.上衣, 1, colourSlots: 4);
        var blue = new ColorData { colorUiIndex = 6, color1 = Color.Blue };
        _rules.randomConfigMap[SecondMenuName.上衣] = new()
        {
            useColorInfoList =
            [
                new() { limitColorList = [blue], limitColorType = [] },
                new() { limitColorList = [], limitColorType = [] },
                new() { limitColorType = [ColorType.Color2Y] },
                new() { limitColorType = [ColorType.Color1] },
                new() { limitColorType = [ColorType.Color1] },
            ],
        };

        var top = Make().rolePartDataList[0];

        Assert.Equal([6, -1, 1002, 4], top.colorDataList.Select(c => c.colorUiIndex));
    }

    [Fact]
    public void A_limit_id_names_its_item_even_uncollected_and_one_that_matches_nothing_falls_back_to_a_collected_item()
    {
        var hats = Entry(SecondMenuName.帽子, 3);
        NotCollected(hats);
        _rules.randomConfigMap[SecondMenuName.帽子] = new() { itemIdLimitList = ["d_3"] };
        Assert.Equal("d_3", Make().rolePartDataList[0].partItemIndex);

        var eyes = Entry(SecondMenuName.眼睛, 3);
        NotCollected(eyes.Take(2));
        // With the hat rule left in place, the hat would come first in the part list and index 0
        // would not be the eyes.
        _rules.randomConfigMap.Clear();
        _rules.randomConfigMap[SecondMenuName.眼睛] = new() { itemIdLimitList = ["d_9"] };
        // No item is called d_9, and d_1 and d_2 are uncollected, which leaves d_3 as the one
        // possible fallback.
        for (var seed = 0; seed < 5; seed++) Assert.Equal("d_3", Make(seed).rolePartDataList[0].partItemIndex);
    }

    /// <summary>
    /// All thirty shoes are uncollected, so each draw fails and asks for one goods key; the sum of
    /// Asked is therefore the number of draws. After twenty the rule gives up without a shoe and
    /// without an error. The 胡子 rule comes first and has no menu entry, yet the shoes behind it are
    /// still drawn.
    /// </summary>
    [Fact]
    public void A_rule_draws_at_most_twenty_items_and_a_rule_without_its_menu_entry_is_logged_and_skipped()
    {
        var shoes = Entry(SecondMenuName.鞋子, 30);
        NotCollected(shoes);
        _rules.randomConfigMap[SecondMenuName.胡子] = new();
        _rules.randomConfigMap[SecondMenuName.鞋子] = new();
        // NotCollected has already asked every key once, so the counters must be cleared before
        // the helper runs.
        shoes.ForEach(s => s.Asked = 0);

        var role = Make();

        Assert.Equal(20, shoes.Sum(s => s.Asked));
        Assert.Equal("底模", Worn(role));
        Assert.Equal(["配置错误，找不到菜单配置：胡子"], _errors);
    }

    [Fact]
    public void Bone_scale_and_model_entries_set_the_proportions_and_the_base_body()
    {
        AddSecond(SecondMenuName.身型, new RoleModelUIConfig { modelType = RoleModelType.Human, modelSizeScale = 1.125f, rolePartItemIndex = new() { partType = RolePartType.底模, partItemId = "d_1" } });
        AddSecond(SecondMenuName.头部比例, new HeadBoneScaleUIConfig { headBoneScale = 1.2f });
        // For these entries the limit id is compared with the scale written as text, not with a
        // part id.
        _rules.randomConfigMap[SecondMenuName.身型] = new() { itemIdLimitList = ["1.125"] };
        _rules.randomConfigMap[SecondMenuName.头部比例] = new() { itemIdLimitList = ["1.2"] };

        var role = Assert.IsType<HumanRoleData>(Make());

        // 底模 must appear exactly once: the body entry supplies it, so the default must not add a
        // second.
        Assert.Equal((1.125f, 1.2f, "底模"), (role.modelSizeScale, role.headBoneScale, Worn(role)));
    }

    [Fact]
    public void The_same_seed_makes_the_same_role_and_switching_to_the_same_model_keeps_the_tables()
    {
        Entry(SecondMenuName.前发, 6, colourSlots: 1);
        // Half weight, six items and two colour kinds leave several choices to chance, so equal
        // descriptions show that the seed governs them all.
        _rules.randomConfigMap[SecondMenuName.前发] = new() { weight = 0.5f, useColorInfoList = [new() { limitColorType = [ColorType.Color1, ColorType.Color2Y] }] };
        string Describe(RoleData r) => string.Join(";", r.rolePartDataList.Select(p => p.partItemIndex + ":" + string.Join(",", p.colorDataList.Select(c => c.colorUiIndex))));
        Assert.Equal(Describe(Make(3)), Describe(Make(3)));

        var helper = new RoleRandomCreateHelper();
        helper.Init(_link, _menu, RoleModelType.Human);
        var tables = helper._roleRandomCreateDb;
        // Switching to the model already loaded must leave the tables and the menu map from Init
        // untouched, even with null as the first argument.
        helper.SwitchModelType(null, RoleModelType.Human);
        Assert.Same(tables, helper._roleRandomCreateDb);
        Assert.NotEmpty(helper._secondMenuDataMap);
    }
}
