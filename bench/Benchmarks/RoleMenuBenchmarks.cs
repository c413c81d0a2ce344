using BenchmarkDotNet.Attributes;
using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;

namespace Benchmarks;

/// <summary>
/// The dress-up menu of the shipped creation window, on the shipped game: rebuilding its grid over a
/// second-level entry of 100 fringes (collected ones kept, sorted by order number, the visible cells
/// made and configured, their appear tweens started), with the frame that follows. Target: under 3 ms.
/// </summary>
[MemoryDiagnoser]
public class RoleMenuBenchmarks
{
    private ShippedGame _game = null!;
    private RoleCreateMenuController _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        var fringes = Enumerable.Range(0, 100)
            .Select(i => (ThirdMenuDto?)new RolePartDto { type = "RolePart", partType = "前发", partItemId = "d_" + (i % 3 + 1), orderNum = i % 7, canRemove = true })
            .ToList();
        GameDataManager.Instance.GameData.menuMap["Human"] = new BuildMenuData
        {
            firstList = [new FirstMenuDto { name = "身体" }, new FirstMenuDto { name = "头发", secondList = [new SecondMenuDto { name = "前发", thirdList = fringes }] }],
        };
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        var window = AssetService.Current.Instantiate(Content.RoleCreateWindowContent.RoleCreateLocation, canvas)!;
        _game.Host.Step();
        _menu = window.GetComponentInChildren<RoleCreateMenuController>()!;
        var role = new HumanRoleData { roleName = "RoleCustom_1", roleType = RoleType.自定义角色 };
        role.rolePartDataList.Add(new RolePartData { partType = RolePartType.前发, partItemIndex = "d_2" });
        _menu.UpdateRoleData(role);
        _game.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One rebuild and the frame after it (the map at rest behind the window), as a tap is followed by frames; the frame retires the tweens the rebuild replaced.</summary>
    [Benchmark]
    public int RebuildGridOfHundredEntries()
    {
        _menu.UpdateThirdMenuData();
        _game.Host.Step();
        return _menu.thirdListView!.ShownCount;
    }
}
