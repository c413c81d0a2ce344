using Content;
using GameLogic.Data;
using GameLogic.Module.Data;
using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The dress-up menu of the shipped creation window over a small menu tree: which first-level entries
/// it offers and chooses first, which grid entries it shows in which order, and what taps on worn
/// entries do.
/// </summary>
public sealed class RoleCreateMenuTests : IDisposable
{
    private readonly RoomRoad _road = new();
    private readonly List<string> _events = [];
    private readonly HumanRoleData _role = new() { roleName = "RoleCustom_1", roleType = RoleType.自定义角色 };

    public RoleCreateMenuTests()
    {
        _road.StartAtMap();
        // The launch, skipped by this start, registers the game's event senders.
        GameEventHelper.Init();
        _role.rolePartDataList.Add(new RolePartData { partType = RolePartType.底模, partItemIndex = "d_1" });
        _role.rolePartDataList.Add(new RolePartData { partType = RolePartType.前发, partItemIndex = "d_3" });
        var bus = EventBus.Current;
        // In place of the creation panel: a take-off leaves the part empty, as the dresser does.
        bus.AddListener<List<RolePartType>>(IRoleCreateUI_Event.OnTakeOffRolePartData, types =>
        {
            _events.Add("off " + string.Join(",", types));
            foreach (var part in _role.rolePartDataList.Where(p => types.Contains(p.partType))) part.partItemIndex = "";
        });
        bus.AddListener<List<RolePartData>>(IRoleCreateUI_Event.OnChangeRolePartData, parts => _events.Add("on " + string.Join(",", parts.Select(p => p.partType + p.partItemIndex))));
        bus.AddListener(IRoleCreateUI_Event.OnChangeRoleModelSize, () => _events.Add("size"));
    }

    public void Dispose() => _road.Dispose();

    private static RolePartDto Part(string item, int order, bool canRemove = true) =>
        new() { type = "RolePart", partType = "前发", partItemId = item, orderNum = order, canRemove = canRemove };

    private static FirstMenuDto First(string name, params SecondMenuDto[] seconds) => new() { name = name, secondList = [.. seconds] };

    private static BuildMenuData Tree(params FirstMenuDto[] firsts) => new() { firstList = [.. firsts] };

    /// <summary>The hair entry (second first-level entry) offers fringes d_1..d_4 with order numbers 1, 5, 5, 3.</summary>
    private static BuildMenuData HairTree(string last = "服装") => Tree(
        First("身体", new SecondMenuDto
        {
            name = "身型",
            thirdList = [new RoleModelDto { type = "RoleModel", modelType = "Human", modelSizeScale = 1f, bottomPartType = "底模", bottomPartItemId = "d_1" }],
        }),
        First("头发", new SecondMenuDto { name = "前发", thirdList = [Part("d_1", 1), Part("d_2", 5), Part("d_3", 5), Part("d_4", 3)] }),
        First(last));

    private RoleCreateMenuController Open(BuildMenuData tree)
    {
        GameDataManager.Instance.GameData.menuMap["Human"] = tree;
        // The menu is laid on the canvas by itself, not as a window over the map's: the map window goes.
        UIModule.Instance.CloseUI<UIMap>();
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        var window = AssetService.Current.Instantiate(RoleCreateWindowContent.RoleCreateLocation, canvas)!;
        _road.Host.Step();
        var menu = window.GetComponentInChildren<RoleCreateMenuController>()!;
        menu.UpdateRoleData(_role);
        _road.Host.Step();
        return menu;
    }

    private static List<string> GridItems(RoleCreateMenuController menu) =>
        [.. menu._thirdMenuDataList.Select(e => ((RolePartUIConfig)e).rolePartItemIndex.partItemId)];

    private void Tap(RecyclingView view, int index) =>
        _road.TapButton(view.GetShownCellByIndex(index)!.GetComponent<Button>()!);

    [Theory]
    [InlineData("人鱼", 2)]
    [InlineData("服装", 3)]
    public void A_trailing_mermaid_entry_is_never_offered(string last, int offered)
    {
        var menu = Open(HairTree(last));
        Assert.Equal(offered, menu._roleCreateMenuDb!.firstList.Count);
        Assert.Equal(offered + 2, menu.firstListView!.ItemCount);
    }

    [Fact]
    public void The_menu_opens_on_the_second_first_level_entry_and_shows_collected_entries_highest_order_first()
    {
        // d_4 is a collectable the player has not collected.
        GameDataManager.Instance.GameData.collections = ["角色部位__Human__前发__d_4"];
        var menu = Open(HairTree());
        Assert.Equal((1, 0), (menu._firstSelectedDataIndex, menu._secondSelectedDataIndex));
        Assert.True(menu.firstListView!.GetShownCellByIndex(2)!.GetComponent<DressUpFirstMenuItem>()!.selectIcon!.SceneObject.ActiveSelf);
        Assert.False(menu.firstListView.GetShownCellByIndex(1)!.GetComponent<DressUpFirstMenuItem>()!.selectIcon!.SceneObject.ActiveSelf);
        Assert.Equal(["d_2", "d_3", "d_1"], GridItems(menu));
        // The worn fringe is the selected cell; the cells grow in from 0.8.
        Assert.Equal(1, menu._thirdSelectedDataIndex);
        Assert.True(menu.thirdListView!.GetShownCellByIndex(0)!.Transform.LocalScale.X < 1f);
        _road.Host.StepSeconds(0.6f);
        Assert.Equal(1f, menu.thirdListView.GetShownCellByIndex(0)!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Tapping_the_worn_removable_part_takes_it_off_and_tapping_another_puts_it_on()
    {
        var menu = Open(HairTree());
        Tap(menu.thirdListView!, 1);
        Assert.Equal(["off 前发"], _events);
        Assert.Equal(-1, menu._thirdSelectedDataIndex);
        Assert.False(UIModule.Instance.GetWindow(typeof(UIColorSelector).FullName!) is { Visible: true });

        Tap(menu.thirdListView!, 0);
        Assert.Equal(["off 前发", "on 前发d_2"], _events);
        Assert.Equal(0, menu._thirdSelectedDataIndex);
        Assert.Equal(RolePartType.前发, menu.GetSelectedRolePartItemIndex()!.partType);
    }

    [Fact]
    public void Tapping_the_worn_body_model_does_nothing_and_a_first_level_tap_rebuilds_the_levels_below()
    {
        var menu = Open(HairTree());
        Tap(menu.firstListView!, 1);
        Assert.Equal((0, 0), (menu._firstSelectedDataIndex, menu._secondSelectedDataIndex));
        var model = Assert.IsType<RoleModelUIConfig>(Assert.Single(menu._thirdMenuDataList));
        Assert.Equal(0, menu._thirdSelectedDataIndex);

        // Tapping the selected first-level cell again changes nothing.
        Tap(menu.firstListView!, 1);
        Tap(menu.thirdListView!, 0);
        Assert.Empty(_events);
        Assert.Equal(0, menu._thirdSelectedDataIndex);
        Assert.True(model.IsSelected(_role));
    }
}
