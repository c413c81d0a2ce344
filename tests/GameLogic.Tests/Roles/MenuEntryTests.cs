/*
 * Checks how the entries of the dress-up grid bind a cell, decide whether they count as worn, and
 * turn being applied or removed into events. The constructor listens to the role-creation events
 * and stores what it hears in _events, then registers a human model group with the roles t_1 to
 * t_3, which the suit entries look up by id. A test builds an entry and a role, calls the entry,
 * and reads the outcome from _events, the cell or the role. Part and suit entries send their
 * changes as events, while size and bone-scale entries write to the role and then raise an event.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>The dress-up grid's entries: what each kind shows, raises and answers, and the suit forms.</summary>
public sealed class MenuEntryTests : RoleFixture
{
    /// <summary>
    /// Holds the events in the order raised. The argument is the very object sent, so tests can
    /// check whether a list or record was shared or made new.
    /// </summary>
    private readonly List<(string Event, object? Arg)> _events = [];
    private readonly RoleModelDbGroup _group;

    public MenuEntryTests()
    {
        GameEventHelper.Init();
        var bus = EventBus.Current;
        bus.AddListener<List<RolePartData>>(IRoleCreateUI_Event.OnChangeRolePartData, p => _events.Add(("parts", p)));
        bus.AddListener<List<RolePartType>>(IRoleCreateUI_Event.OnTakeOffRolePartData, t => _events.Add(("off", t)));
        bus.AddListener<RoleData>(IRoleCreateUI_Event.OnChangeRoleData, r => _events.Add(("role", r)));
        bus.AddListener(IRoleCreateUI_Event.OnChangeRoleModelSize, () => _events.Add(("size", null)));
        bus.AddListener(IRoleCreateUI_Event.OnChangeHeadBoneScale, () => _events.Add(("head", null)));
        bus.AddListener(IRoleCreateUI_Event.OnChangeBodyBoneScale, () => _events.Add(("body", null)));
        // The part index that comes with the colours is dropped; only the colour list is kept.
        bus.AddListener<List<ColorData>, RolePartItemIndex>(IRoleCreateUI_Event.OnShowUIColorSelector, (c, _) => _events.Add(("colours", c)));
        // The three roles differ in what a suit can offer: t_1 has only the base body, t_2 has
        // clothing, hair and eyes, and t_3 has trousers and a mouth record without an item.
        _group = Group(RoleModelType.Human,
            Human("t_1", RoleType.内置角色, P(RolePartType.底模, "d_1")),
            Human("t_2", RoleType.内置角色, P(RolePartType.上衣, "d_2"), P(RolePartType.前发, "d_3"), P(RolePartType.眼睛, "d_2")),
            Human("t_3", RoleType.内置角色, P(RolePartType.裤子, "d_1"), P(RolePartType.嘴巴, "")));
        _group.templateRoleName = "t_1";
    }

    private static RolePartData P(RolePartType type, string item, params ColorData[] colours) =>
        new() { partType = type, partItemIndex = item, colorDataList = [.. colours] };

    /// <summary>
    /// The number of colours matters only as zero or more than zero for the cell's colour icon; the
    /// entries are numbered from 0.
    /// </summary>
    private static RolePartUIConfig PartEntry(RolePartType type, string item, bool canRemove = true, int colours = 0) => new()
    {
        canRemove = canRemove,
        rolePartItemIndex = new RolePartItemIndex { partType = type, partItemId = item },
        colorDataList = [.. Enumerable.Range(0, colours).Select(i => new ColorData { colorUiIndex = i })],
    };

    /// <summary>
    /// The item component sits on the same object as the cell, and each icon on a child object, so
    /// that an icon can be hidden without hiding the cell.
    /// </summary>
    private static (ViewCell Cell, DressUpThirdMenuItem Item) NewCell()
    {
        var obj = new SceneObject("ItemPrefab");
        var cell = obj.AddComponent<ViewCell>();
        var item = obj.AddComponent<DressUpThirdMenuItem>();
        item.button = obj.AddComponent<Button>();
        item.selectIcon = new SceneObject("selected", obj.Transform).AddComponent<Image>();
        item.removeIcon = new SceneObject("remove", obj.Transform).AddComponent<Image>();
        item.colorIcon = new SceneObject("colour", obj.Transform).AddComponent<Image>();
        return (cell, item);
    }

    /// <summary>
    /// Only parts and suits have a goods key, built from a prefix, the model and their own ids. The
    /// random id is the item id for a part and the scale written as text for a size, such as 1.125;
    /// a suit has none.
    /// </summary>
    public static TheoryData<string, ThirdMenuData, bool, string, string?, string?> Kinds() => new()
    {
        // entry, worn by the role of Bind(), selected, events of ConfigItem, goods key, random id
        { "part worn", PartEntry(RolePartType.前发, "d_3", colours: 2), true, "colours", "角色部位__Human__前发__d_3", "d_3" },
        { "part not worn", PartEntry(RolePartType.前发, "d_4"), false, "", "角色部位__Human__前发__d_4", "d_4" },
        { "model same size", new RoleModelUIConfig { modelType = RoleModelType.Human, modelSizeScale = 1.125f }, true, "colours", null, "1.125" },
        { "model other size", new RoleModelUIConfig { modelType = RoleModelType.Human, modelSizeScale = 1f }, false, "", null, "1" },
        { "head", new HeadBoneScaleUIConfig { headBoneScale = 1.2f }, true, "", null, "1.2" },
        { "body", new BodyBoneScaleUIConfig { bodyBoneScale = 0.8f }, false, "", null, "0.8" },
        { "suit", new RoleSuitUIConfig { suitId = "t_2" }, false, "", "角色__Human__t_2", null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_binds_its_cell_and_names_its_keys(string entryName, ThirdMenuData entry, bool selected, string events, string? goodsKey, string? unionId)
    {
        var role = Human("RoleCustom_1", RoleType.自定义角色, P(RolePartType.前发, "d_3"));
        // Set to match some rows of the table and miss others: size 1.125 and head 1.2 are found
        // worn, while size 1 is not. The body scale keeps its default, which differs from 0.8.
        role.modelSizeScale = 1.125f;
        role.headBoneScale = 1.2f;
        var (cell, item) = NewCell();
        int clicked = -1;

        // The selected index 3 differs from the cell's index 4, so a cell can be selected here
        // only because the role wears the entry. That is why the suit row expects false.
        entry.ConfigItem(cell, 4, role, i => clicked = i, selectedIndex: 3, out var isSelected);

        Assert.True(selected == isSelected, entryName);
        Assert.Equal(events, string.Join(",", _events.Select(e => e.Event)));
        Assert.Equal(selected, item.selectIcon!.SceneObject.ActiveSelf);
        // The remove icon needs both: the entry is worn, and it is a part that may be taken off.
        Assert.Equal(selected && entry is RolePartUIConfig { canRemove: true }, item.removeIcon!.SceneObject.ActiveSelf);
        Assert.Equal(entry.colorDataList.Count > 0, item.colorIcon!.SceneObject.ActiveSelf);
        Assert.Equal(goodsKey, entry.GetGoodsKey(RoleModelType.Human));
        Assert.Equal(unionId, entry.GetRandomUnionId());
        Assert.Equal(4, item.ItemIndex);
        item.button!.OnClick.Invoke();
        Assert.Equal(4, clicked);
    }

    [Fact]
    public void A_suit_cell_is_selected_by_its_index_and_a_model_entry_is_worn_at_any_size()
    {
        var role = Human("r");
        var suit = new RoleSuitUIConfig { suitId = "t_2" };
        // Cell index and selected index are both 3, which alone selects a suit; asked about the
        // role, the same suit answers no.
        suit.ConfigItem(NewCell().Cell, 3, role, _ => { }, 3, out var suitSelected);
        Assert.True(suitSelected);
        Assert.False(suit.IsSelected(role));

        var model = new RoleModelUIConfig { modelType = RoleModelType.Human, modelSizeScale = 0.875f };
        // IsSelected compares only the model type, so 0.875 still counts as worn. ConfigItem
        // compares the size as well and leaves the cell unselected.
        Assert.True(model.IsSelected(role));
        model.ConfigItem(NewCell().Cell, 0, role, _ => { }, -1, out var modelSelected);
        Assert.False(modelSelected);
        Assert.False(model.IsSelected(new BabyRoleData()));
    }

    [Fact]
    public void Applying_a_part_keeps_the_worn_colours_and_switch_and_only_removable_parts_come_off()
    {
        var colours = new List<ColorData> { new() { colorUiIndex = 7 } };
        var role = Human("r", RoleType.自定义角色, new RolePartData { partType = RolePartType.上衣, partItemIndex = "d_1", colorDataList = colours, disableColor = true });

        PartEntry(RolePartType.上衣, "d_2").Apply(role);
        var sent = Assert.Single(Assert.IsType<List<RolePartData>>(Assert.Single(_events).Arg));
        Assert.Equal(("d_2", true), (sent.partItemIndex, sent.disableColor));
        // The new item takes over the worn part's colour list as the same instance, along with its
        // disableColor. The role keeps d_1, since applying only sends the request.
        Assert.Same(colours, sent.colorDataList);
        Assert.Equal("d_1", role.rolePartDataList[0].partItemIndex);

        _events.Clear();
        // An entry that may not be removed answers false and raises no event; a removable one
        // sends its part type, not its item.
        Assert.False(PartEntry(RolePartType.上衣, "d_2", canRemove: false).Remove());
        Assert.Empty(_events);
        Assert.True(PartEntry(RolePartType.上衣, "d_2").Remove());
        Assert.Equal([RolePartType.上衣], Assert.IsType<List<RolePartType>>(Assert.Single(_events).Arg));
    }

    [Theory]
    [InlineData("human", "head,body")]
    [InlineData("baby", "head,body")]
    [InlineData("other", "")]
    public void Bone_scale_entries_change_records_that_carry_them_and_leave_others_alone(string kind, string events)
    {
        RoleData role = kind switch { "human" => new HumanRoleData(), "baby" => new BabyRoleData(), _ => new OtherRole() };
        new HeadBoneScaleUIConfig { headBoneScale = 1.2f }.Apply(role);
        new BodyBoneScaleUIConfig { bodyBoneScale = 0.8f }.Apply(role);
        Assert.Equal(events, string.Join(",", _events.Select(e => e.Event)));
        // A record without bone scales reads as null, not as a default scale, and applying an
        // entry to it raises no event.
        Assert.Equal(kind == "other" ? null : 1.2f, BoneScales.Head(role));
        Assert.Equal(kind == "other" ? null : 0.8f, BoneScales.Body(role));
        new HeadBoneScaleUIConfig { headBoneScale = 1f }.ConfigItem(NewCell().Cell, 0, role, _ => { }, -1, out var selected);
        Assert.False(selected);
    }

    /// <summary>
    /// Derives straight from RoleData and so carries no bone scales, unlike the human and baby
    /// records.
    /// </summary>
    private sealed class OtherRole : RoleData
    {
        public override RoleData DeepCopy() => new OtherRole();
    }

    [Fact]
    public void A_model_entry_resizes_the_same_model_and_switches_to_the_scene_working_role_of_another()
    {
        var baby = new RoleModelDbGroup { roleModelType = RoleModelType.Baby };
        baby.rolesInnerDb.roleDataMap["t_1"] = new BabyRoleData { roleName = "t_1" };
        baby.templateRoleName = "t_1";
        RoleManager.Instance.roleModelDbGroups.Add(baby);
        // Holds the working role for each model, which the switch to the baby model below takes
        // its record from.
        var scene = new SceneObject("scene").AddComponent<RoleCreateSceneManager>();
        var role = Human("r");

        new RoleModelUIConfig { modelType = RoleModelType.Human, modelSizeScale = 1.125f }.Apply(role);
        // For the role's own model the size is written into the record itself, followed by a size
        // event without an argument.
        Assert.Equal((1.125f, "size"), (role.modelSizeScale, _events[0].Event));

        new RoleModelUIConfig { modelType = RoleModelType.Baby, modelSizeScale = 1f }.Apply(role);
        var working = Assert.IsType<BabyRoleData>(_events[1].Arg);
        // The template in the group must not be handed out, or later edits to the working role
        // would change it.
        Assert.NotSame(baby.rolesInnerDb.roleDataMap["t_1"], working);
        Assert.Same(working, scene.GetDressUpRoleData(RoleModelType.Baby));
    }

    /// <summary>
    /// Form 2 is hair, so only t_2, which has 前发, offers it. t_8 is not in the group and gives an
    /// empty list, not an error.
    /// </summary>
    [Theory]
    [InlineData("t_2", "0,1,2")]
    [InlineData("t_3", "0,1")]
    [InlineData("t_1", "0,1")]
    [InlineData("t_8", "")]
    public void A_suit_supports_the_forms_its_parts_allow(string suitId, string forms)
    {
        var suit = new RoleSuitUIConfig { suitId = suitId };
        Assert.Equal(forms, string.Join(",", suit.GetSupportApplyType(Human("r"))));
        // The list is worked out once and kept in _supportApplyType, so a second call returns the
        // same instance.
        Assert.Same(suit.GetSupportApplyType(Human("r")), suit._supportApplyType);
    }

    /// <summary>
    /// The whole form replaces 上衣 and sends 眼镜 with an empty item, because the role wears one and
    /// the suit has none; eyes and hair are left out. A part replacing one the role wears has
    /// disableColor true; the added 前发 and the emptied 眼镜 have false.
    /// </summary>
    [Theory]
    // form, expected event (type:item:disableColor), roles wear 眼镜 d_1 with a colour, 上衣 d_1, 眼睛 d_1
    [InlineData(RoleSuitUIConfig.ApplyWhole, "上衣:d_2:True,眼镜::False")]
    [InlineData(RoleSuitUIConfig.ApplyFace, "眼睛:d_2:True")]
    [InlineData(RoleSuitUIConfig.ApplyHair, "前发:d_3:False")]
    public void Applying_a_suit_sends_the_parts_of_its_form(int form, string expected)
    {
        var colour = new ColorData { colorUiIndex = 5 };
        var role = Human("r", RoleType.自定义角色, P(RolePartType.眼镜, "d_1", colour), P(RolePartType.上衣, "d_1", colour), P(RolePartType.眼睛, "d_1"));
        new RoleSuitUIConfig { suitId = "t_2" }.ApplySuit(role, form);

        var parts = Assert.IsType<List<RolePartData>>(Assert.Single(_events).Arg);
        Assert.Equal(expected, string.Join(",", parts.Select(p => $"{p.partType}:{p.partItemIndex}:{p.disableColor}")));
        // The parts sent must be records of their own, or changing one on the role would change
        // the suit in the group.
        var template = _group.rolesInnerDb.roleDataMap["t_2"];
        foreach (var part in parts)
            Assert.DoesNotContain(part, template.rolePartDataList);
        // Entry 1 of the role is 上衣: the replacement keeps the role's colour list itself, not a
        // copy.
        if (form == RoleSuitUIConfig.ApplyWhole) Assert.Same(role.rolePartDataList[1].colorDataList, parts[0].colorDataList);
    }

    [Fact]
    public void A_suit_that_changes_nothing_or_is_missing_sends_nothing_and_logs()
    {
        var logs = new List<string>();
        void Heard(LogMessage message)
        {
            // Keeps warnings and errors raised under this host's runtime; log subscriptions are
            // shared, so other messages could arrive too.
            if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), Host.Runtime) && message.Kind != LogKind.Info) logs.Add(message.Kind + ":" + message.Condition);
        }
        EngineLog.Subscribe(Heard);
        try
        {
            // t_1 holds only the base body, a face part: its whole form has nothing to change.
            new RoleSuitUIConfig { suitId = "t_1" }.ApplySuit(Human("r"), RoleSuitUIConfig.ApplyWhole);
            // t_3 has no hair: the hair form is not offered and does nothing.
            new RoleSuitUIConfig { suitId = "t_3" }.ApplySuit(Human("r"), RoleSuitUIConfig.ApplyHair);
            new RoleSuitUIConfig { suitId = "t_9" }.ApplySuit(Human("r"), RoleSuitUIConfig.ApplyWhole);
        }
        finally
        {
            EngineLog.Unsubscribe(Heard);
        }
        Assert.Empty(_events);
        // Three calls give two messages: a form that is not offered ends silently, an offered form
        // with nothing to change warns, and an unknown suit is an error.
        Assert.Equal(["Warning:当前套装没有可以替换的部位，请检查", "Error:没有找到套装t_9"], logs);
    }
}
