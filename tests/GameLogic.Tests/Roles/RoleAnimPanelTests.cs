/*
 * Checks how the role animation panel fills, filters and switches its three tabs: expressions at
 * index 0, poses at 1, take-off animations at 2. The constructor loads one human model group with
 * a few named animations, the sets that sitting and lying forbid, and a required top, then wires a
 * panel to bare tabs and a list view. Each test selects a placed role, may change its posture, and
 * asks for a tab by index. Results are read from the tab marks, the buttons' tappable state and
 * the animations handed to the list view.
 */
using Platform.Core;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>The role animation panel's tab rules on a small fixture: what each tab lists, what a posture forbids, which tab opens.</summary>
public sealed class RoleAnimPanelTests : RoleFixture
{
    private readonly RoleModelDbGroup _group;
    private readonly RoleAnimPanel _panel;
    private readonly RoleAnimListView _view;

    public RoleAnimPanelTests()
    {
        _group = Group(RoleModelType.Human);
        var db = _group.roleAnimDb;
        db.emojiAnims = [new RoleEmojiAnim { animName = "e1" }, new RoleEmojiAnim { animName = "e2" }];
        db.poseAnims = [new RolePoseAnim { animName = "p1" }, new RolePoseAnim { animName = "p2" }];
        db.dressUpAnims =
        [
            new RoleDressUpAnim { animName = "hat", rolePartType = RolePartType.帽子 },
            new RoleDressUpAnim { animName = "top", rolePartType = RolePartType.上衣 },
            new RoleDressUpAnim { animName = "coat", rolePartType = RolePartType.外套 },
        ];
        // Sitting forbids both poses and nothing else; lying forbids the expressions too. The
        // take-off animations appear in neither set, so posture alone cannot empty tab 2 for a
        // role that wears a hat.
        db.rolePostureMutexAnimSet[RolePosture.坐] = ["p1", "p2"];
        db.rolePostureMutexAnimSet[RolePosture.睡] = ["e1", "e2", "p1", "p2"];
        // Makes d_1 the default of the required top. A role wearing top d_1 gets no "top" entry in
        // the take-off tab, while top d_3 does.
        _group.rolePartApplyRuleDb.requireOneConfigList =
            [new RolePartRequireOneConfig { requireOneList = [RolePartType.上衣], defaultRolePartType = RolePartType.上衣, defaultPartItemIndex = "d_1" }];

        var root = new SceneObject("RoleAnimPanel");
        // The root stays inactive until the options object, tabs and list view are assigned, so
        // the panel first becomes active with its references in place.
        root.SetActive(false);
        _panel = root.AddComponent<RoleAnimPanel>();
        _panel.roleAnimOptionGo = new SceneObject("Options", root.Transform);
        _panel.roleAnimOptionItems = [Tab(root, 0), Tab(root, 1), Tab(root, 2)];
        _view = new SceneObject("List", root.Transform).AddComponent<RoleAnimListView>();
        _panel.roleAnimListView = _view;
        root.SetActive(true);
    }

    private static RoleAnimOptionItem Tab(SceneObject root, int index)
    {
        var obj = new SceneObject("Tab" + index, root.Transform);
        var tab = obj.AddComponent<RoleAnimOptionItem>();
        tab.optionBtn = obj.AddComponent<Button>();
        tab.selectedImg = new SceneObject("selected", obj.Transform).AddComponent<Image>();
        return tab;
    }

    private RoleController Role(params (RolePartType Type, string Item)[] worn) =>
        PlaceRole(new SceneObject("Room").Transform, Human("t_8", RoleType.内置角色, [.. worn.Select(w => new RolePartData { partType = w.Type, partItemIndex = w.Item })]));

    /// <summary>
    /// One character per tab in index order, so "..x" means that only the take-off tab is marked.
    /// </summary>
    private string Marked() => string.Concat(_panel.roleAnimOptionItems.Select(t => t!.selectedImg!.SceneObject.ActiveSelf ? "x" : "."));

    /// <summary>
    /// Each case gives a label, the worn parts and the expected take-off names. An empty item index
    /// counts as not worn. The coat is in the database but worn in no case, so it must be missing
    /// from each result.
    /// </summary>
    public static TheoryData<string, (RolePartType, string)[], string[]> Wearing() => new()
    {
        { "only the required top's default", [(RolePartType.上衣, "d_1")], [] },
        { "an empty hat record and the default top", [(RolePartType.帽子, ""), (RolePartType.上衣, "d_1")], [] },
        { "a hat and another top", [(RolePartType.帽子, "d_2"), (RolePartType.上衣, "d_3")], ["hat", "top"] },
    };

    [Theory]
    [MemberData(nameof(Wearing))]
    public void The_take_off_tab_lists_what_is_worn_beyond_the_required_defaults_and_is_tappable_only_then(string _, (RolePartType, string)[] worn, string[] listed)
    {
        _panel.OnSelectRole(Role(worn), false);
        Assert.Equal(listed, _panel.GetRoleAnimsByOptionIndex(2).Select(a => a.animName));
        Assert.Equal(listed.Length > 0, _panel.roleAnimOptionItems[2]!.optionBtn!.Interactable);
        Assert.Equal(["e1", "e2"], _panel.GetRoleAnimsByOptionIndex(0).Select(a => a.animName));
        // Index 3 lies just past the three tabs and must give an empty list, not an exception.
        Assert.Empty(_panel.GetRoleAnimsByOptionIndex(3));
    }

    [Fact]
    public void A_tab_its_posture_empties_stays_tappable_and_opens_the_next_tab_with_something_allowed()
    {
        var role = Role((RolePartType.帽子, "d_2"));
        role.SetRolePosture(RolePosture.坐, false);
        _panel.OnSelectRole(role, false);
        Assert.True(_panel.IsOptionShown);
        Assert.Equal("x..", Marked());

        // Tappability follows the unfiltered list: p1 and p2 still belong to the tab although
        // sitting filters both out.
        Assert.True(_panel.roleAnimOptionItems[1]!.optionBtn!.Interactable);
        Assert.Empty(_panel.GetFilterRoleAnimsByIndex(1));
        // Tab 1 has nothing allowed, so the search moves on to tab 2, where the hat can be taken
        // off.
        _panel.UpdateRoleAnimOptionItem(1);
        Assert.Equal("..x", Marked());
        Assert.Equal(["hat"], _view.RoleAnims.Select(a => a.animName));

        // Lying down forbids every expression and pose: the take-off tab opens, going round from the poses.
        role.SetRolePosture(RolePosture.睡, false);
        _panel.UpdateRoleAnimOptionItem(0);
        Assert.Equal("..x", Marked());
        // An index outside the tabs leaves the mark on the take-off tab.
        _panel.UpdateRoleAnimOptionItem(7);
        Assert.Equal("..x", Marked());
    }

    [Fact]
    public void With_nothing_allowed_in_any_tab_no_tab_is_marked_and_the_strip_keeps_what_it_showed()
    {
        var role = Role((RolePartType.帽子, "d_2"));
        _panel.OnSelectRole(role, false);
        Assert.Equal(["e1", "e2"], _view.RoleAnims.Select(a => a.animName));
        // Selecting the same role again without news changes nothing; with it the options fold away.
        _panel.OnSelectRole(role, false);
        Assert.True(_panel.IsOptionShown);
        _panel.OnSelectRole(role, true);
        Assert.False(_panel.IsOptionShown);

        _panel.UpdateRoleAnimOptionView(true);
        role.SetRolePosture(RolePosture.睡, false);
        // The hat was the one animation lying still allowed. With this list emptied by hand, all
        // three tabs filter to nothing.
        _panel.roleAnimOptionItems[2]!.roleAnims = [];
        _panel.UpdateRoleAnimOptionItem(1);
        Assert.Equal("...", Marked());
        Assert.Equal(["e1", "e2"], _view.RoleAnims.Select(a => a.animName));

        _panel.OnDeselectRole(role);
        Assert.False(_panel.SceneObject.ActiveSelf);
        // After deselecting there is no role to filter for; asking for a tab must still not throw,
        // and the filtered list is empty.
        _panel.UpdateRoleAnimOptionItem(0);
        Assert.Empty(_panel.GetFilterRoleAnimsByIndex(0));
    }
}
