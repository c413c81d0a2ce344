/*
 * Dresses a human role through RoleDressUpController and checks both sides of a change: the role's
 * list of parts and the set of parts reported as taken off. The caller passes that set in, the
 * controller fills it, and TakeOffRolePartsToPutInScene can then turn its parts into loose items
 * in the room. A part taken off leaves its entry in the list with an empty item index, which a
 * require-one rule may fill with a default. The stacking test works on plain boxes built by
 * Stackable, without a role.
 */
using System.Numerics;
using Platform.Core;

namespace GameLogic.Tests.Roles;

/// <summary>Putting parts on and taking them off: the taken-off set, the exclusion tables, the require-one groups, and stacking loose container parts.</summary>
public sealed class RolePartPutOnTests : DressingFixture
{
    /// <summary>
    /// Returns the data with the dresser because the dresser changes that same object, and the
    /// tests read the outcome from it.
    /// </summary>
    private (RoleDressUpController Dresser, HumanRoleData Data) Dressed(params (RolePartType, string)[] parts)
    {
        var data = Human("t_9", parts);
        var dresser = MakeRole(data);
        return (dresser, data);
    }

    /// <summary>
    /// Gives "-" when the type has no entry and an empty text when the entry is there without an
    /// item, so a part taken off differs from one never worn.
    /// </summary>
    private static string Item(RoleData data, RolePartType type) => data.rolePartDataList.FirstOrDefault(p => p.partType == type)?.partItemIndex ?? "-";

    /// <summary>
    /// A hash set promises no order, so the names are sorted by code unit; expected lists have to
    /// be written in that order.
    /// </summary>
    private static List<string> Names(HashSet<RolePartData> set) => [.. set.Select(p => p.GetRolePartName()).Order(StringComparer.Ordinal)];

    [Fact]
    public void Putting_on_a_part_of_a_worn_type_reports_the_old_one_even_when_it_is_the_same_item()
    {
        var (dresser, data) = Dressed((RolePartType.帽子, "d_1"), (RolePartType.上衣, "d_2"));
        var worn = data.rolePartDataList[0];
        var set = new HashSet<RolePartData>();

        dresser.DressUpRolePart([Part(RolePartType.帽子, "d_1")], set);

        Assert.Equal(["帽子d_1"], Names(set));
        // The reported part is a separate object, while the worn entry is reused in place. If the
        // entry itself were reported, later dressing would change the reported part as well.
        Assert.NotSame(worn, set.Single());
        Assert.Same(worn, data.rolePartDataList[0]);
        Assert.True(data.SceneUpdated);
        Assert.Equal("帽子__d_1", Shows(dresser, RoleSlotType.帽子));
    }

    /// <summary>
    /// True selects uIMutexDict, where a hat excludes glasses; false selects sceneMutexDict, where
    /// it excludes tops, trousers and shoes. No shoes are worn, so two parts are reported.
    /// </summary>
    public static TheoryData<bool, string[]> Tables() => new()
    {
        { true, ["眼镜d_1"] },
        { false, ["上衣d_2", "裤子d_1"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_part_takes_off_what_it_excludes_by_the_creation_table_or_the_room_table(bool isUIDressUp, string[] takenOff)
    {
        var rules = Group(RoleModelType.Human).rolePartApplyRuleDb;
        rules.uIMutexDict[RolePartType.帽子] = [RolePartType.帽子, RolePartType.眼镜];
        rules.sceneMutexDict[RolePartType.帽子] = [RolePartType.上衣, RolePartType.裤子, RolePartType.鞋子];
        var (dresser, data) = Dressed((RolePartType.眼镜, "d_1"), (RolePartType.上衣, "d_2"), (RolePartType.裤子, "d_1"));
        var set = new HashSet<RolePartData>();

        // Only the exclusion step runs here, so the top stays empty. A full take-off would put the
        // default top back on.
        dresser.CheckDressUpMutexRule(Part(RolePartType.帽子, "d_1"), isUIDressUp, set);

        Assert.Equal(takenOff, Names(set));
        foreach (var part in set) Assert.Equal("", Item(data, part.partType));
    }

    [Fact]
    public void In_a_room_a_dress_takes_off_the_top_and_trousers_and_the_top_default_is_not_reported()
    {
        var (dresser, data) = Dressed((RolePartType.上衣, "d_2"), (RolePartType.裤子, "d_1"));
        var set = new HashSet<RolePartData>();

        dresser.DressUpRolePart([Part(RolePartType.连衣, "d_l_1")], set);

        Assert.Equal(["上衣d_2", "裤子d_1"], Names(set));
        Assert.Equal("d_l_1", Item(data, RolePartType.连衣));
        // The dress shows in the slot where a top is otherwise drawn.
        Assert.Equal("连衣__d_l_1", Shows(dresser, RoleSlotType.上衣中部));
    }

    [Fact]
    public void Taking_off_the_only_top_puts_the_default_top_on_and_reports_the_one_taken_off()
    {
        var (dresser, data) = Dressed((RolePartType.上衣, "d_2"), (RolePartType.帽子, "d_1"));
        var set = new HashSet<RolePartData>();

        // The glasses are not worn; they are logged and passed over, and the hat behind them still
        // comes off.
        dresser.DressUpRolePartTakeOff([RolePartType.上衣, RolePartType.眼镜, RolePartType.帽子], set);

        Assert.Equal(["上衣d_2", "帽子d_1"], Names(set));
        // The top was emptied and then filled with the require-one default. The hat has no such
        // rule and stays empty.
        Assert.Equal("d_1", Item(data, RolePartType.上衣));
        Assert.Equal("", Item(data, RolePartType.帽子));
        Assert.True(Log.Has("DressUpRolePartTakeOff not found:眼镜"));
        Assert.Equal("上衣__d_1", Shows(dresser, RoleSlotType.上衣中部));
        Assert.Equal("帽子__", Shows(dresser, RoleSlotType.帽子));
    }

    [Fact]
    public void Putting_on_parts_never_reports_a_part_equal_to_a_require_one_default()
    {
        var (dresser, data) = Dressed((RolePartType.上衣, "d_1"));
        var set = new HashSet<RolePartData>();

        dresser.DressUpRolePart([Part(RolePartType.上衣, "d_3"), Part(RolePartType.帽子, "")], set);

        // Replacing d_1 with d_3 would normally report d_1, but it equals the default top and is
        // left out. No hat was worn, so putting on an empty one has nothing to report.
        Assert.Empty(set);
        Assert.Equal("d_3", Item(data, RolePartType.上衣));
    }

    [Fact]
    public void A_model_role_gets_no_require_one_defaults()
    {
        var (dresser, data) = Dressed((RolePartType.上衣, "d_2"));
        // Changed after the role was built, so the rule has to read the type at the time of the
        // call. With the built-in type the top would go back to d_1.
        data.roleType = RoleType.模型;
        var set = new HashSet<RolePartData>();

        dresser.DressUpRolePartTakeOff([RolePartType.上衣], set);

        Assert.Equal("", Item(data, RolePartType.上衣));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Parts_that_may_come_off_drop_into_the_room_beside_the_role_as_loose_items(bool hatsComeOff, int loose)
    {
        var rules = Group(RoleModelType.Human).rolePartApplyRuleDb;
        if (!hatsComeOff) rules.canTakeOffPartTypes.Remove(RolePartType.帽子);
        var root = new SceneObject("Room1Root");
        // Loose parts are placed under this root, so a manager that knows it must exist before the
        // take-off.
        new SceneObject("SceneDataManager").AddComponent<SceneDataManager>().sceneRootTransform = root.Transform;
        var data = Human("t_9", (RolePartType.帽子, "d_1"), (RolePartType.上衣, "d_2"));
        var dresser = MakeRole(data, parent: root.Transform);
        dresser.Transform.Position = new Vector3(2f, 1f, 0f);
        var set = new HashSet<RolePartData>();

        dresser.DressUpRolePartTakeOff([RolePartType.帽子], set);
        Settle(dresser.TakeOffRolePartsToPutInScene(set));

        var items = root.GetComponentsInChildren<RolePartItemController>(includeInactive: true);
        // With hats struck from canTakeOffPartTypes no loose item is made, and the loop below has
        // nothing to check. Inactive items are searched too, so a hidden one would be counted.
        Assert.Equal(loose, items.Count);
        foreach (var item in items)
        {
            Assert.Equal("帽子d_1", item.SceneObject.Name);
            Assert.Equal("d_1", item.rolePartData!.partItemIndex);
            // The role stands at x = 2, so the hat may land up to one unit to its right.
            Assert.InRange(item.Transform.Position.X, 2f, 3f);
        }
    }

    [Fact]
    public void Container_parts_stack_widest_at_the_bottom_each_under_the_one_below()
    {
        List<RolePartItemController> items = [.. new[] { 2f, 3f, 1f }.Select(Stackable)];

        // Sorts the list it is given, so widths 2, 3, 1 become 3, 2, 1 and the indexes below run
        // from the bottom box upwards.
        RoleDressUpController.StackContainerParts(items);

        Assert.Equal([3f, 2f, 1f], items.Select(i => i.GetItemSize().X));
        Assert.Null(items[0].Transform.Parent);
        Assert.Same(items[0].Transform, items[1].Transform.Parent);
        Assert.Same(items[1].Transform, items[2].Transform.Parent);
        // Each sits with its bottom put area on the stacking point of the one below.
        Assert.Equal(StackPoint(items[0]).X, items[1].putAreas[0].Transform.Position.X, 4);
        Assert.Equal(StackPoint(items[1]).Y, items[2].putAreas[0].Transform.Position.Y, 4);
    }

    /// <summary>
    /// Takes the first child of the container area as the stacking point, so that child has to
    /// exist.
    /// </summary>
    private static Vector3 StackPoint(BaseItemController item) =>
        item.GetComponentInChildren<NormalContainerAreaPosition>()!.Transform.GetChild(0).Position;

    private StackItem Stackable(float width, int i)
    {
        var obj = new SceneObject("box" + i);
        // The boxes start five units apart, so none is in its stacked place beforehand.
        obj.Transform.Position = new Vector3(i * 5f, 0f, 0f);
        var item = obj.AddComponent<StackItem>();
        item.Width = width;
        var bottom = new SceneObject("bottom", obj.Transform);
        bottom.Transform.LocalPosition = new Vector3(0.1f, -0.5f, 0f);
        var area = bottom.AddComponent<PutAreaPoint>();
        area.putAreaType = PutAreaType.底部放置;
        item.putAreas.Add(area);
        var container = new SceneObject("container", obj.Transform);
        container.AddComponent<NormalContainerAreaPosition>();
        var point = new SceneObject("point", container.Transform);
        // The offsets differ on both axes, so aligning the boxes by their centres would not pass.
        // To bring its bottom area onto this point, a box must sit at -0.2 - 0.1 = -0.3 and 0.6 +
        // 0.5 = 1.1 from the one below.
        point.Transform.LocalPosition = new Vector3(-0.2f, 0.6f, 0f);
        Host.Step();
        return item;
    }

    /// <summary>
    /// Lets a test set the width directly, which is the value the stacking order goes by.
    /// </summary>
    public sealed class StackItem : RolePartItemController
    {
        public float Width;

        public override Vector2 GetItemSize() => new(Width, 1f);
    }
}
