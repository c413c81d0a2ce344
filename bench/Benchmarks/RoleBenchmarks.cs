/*
 * Times role copying, random creation, role listing and the colour picker on one headless host.
 * Setup starts the host and the save store, then runs SetupRandom, SetupStores and SetupPicker,
 * which leave their results in fields and in the shared RoleManager and LocalGameDataService
 * instances. The order counts: the helpers reach assets through AssetService.Current, which needs
 * the configured host, and SetupStores looks up the Human group that SetupRandom adds. Each
 * benchmark then makes its calls on that prepared state, and Cleanup disposes the host and deletes
 * the save folder.
 */
using BenchmarkDotNet.Attributes;
using GameLogic;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Storage;

namespace Benchmarks;

/// <summary>
/// Role records and the role-creation tools. Targets: a deep copy of a 30-part role under 0.2 ms; a
/// random role over 30 rules of 40 items each (half not collected) under 0.5 ms; listing 20 custom and
/// 50 saved built-in roles under 10 ms; showing a picker tab of 100 entries under 2 ms and one slider
/// move under 0.2 ms.
/// </summary>
[MemoryDiagnoser]
public class RoleBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = "";
    private HumanRoleData _role = null!;
    private RoleRandomCreateHelper _random = null!;
    private ColorSelectorController _picker = null!;
    /// <summary>
    /// Flipped by each MoveSlider call to choose between its two slider values.
    /// </summary>
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each setup its own folder, so saves left by an earlier run can't add to
        // the role lists.
        _folder = Path.Combine(Path.GetTempPath(), "role-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(runtime =>
        {
            Content.GameContent.Install(runtime);
            AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ContentFiles() });
        });
        _host.Step();
        // Both services share one store, and it must be in place before SetupStores saves any
        // role, or those saves would not go to the temporary folder.
        SceneDataManager.Store = new SaveStore(_folder);
        LocalGameDataService.Instance.Store = SceneDataManager.Store;

        _role = new HumanRoleData { roleName = "t_1" };
        // Thirty parts with three colour entries each, so one deep copy has 90 colour entries to
        // cover.
        for (var i = 0; i < 30; i++)
            _role.rolePartDataList.Add(new RolePartData
            {
                partType = (RolePartType)i,
                partItemIndex = "d_" + i,
                colorDataList = [new ColorData { colorUiIndex = 1 }, new ColorData { colorUiIndex = 1002, colorType = ColorType.Color2X }, new ColorData { colorUiIndex = 2003 }],
            });

        SetupRandom();
        SetupStores();
        SetupPicker();
    }

    private static string ContentFiles()
    {
        // Climbs from the program's folder until a parent holds src/Content/Files. With no such
        // parent, dir ends as null and the return line throws, so the benchmark has to run from
        // inside the source tree.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Content", "Files");
    }

    private void SetupRandom()
    {
        var menu = new RoleCreateMenuDb { firstList = [new FirstMenuData()] };
        var rules = new RoleRandomCreateDb();
        // The local and the game data are assigned the same list, so the keys added in the loop
        // below count as collected items.
        var collections = LocalGameDataService.Instance.GameData.collections = [];
        // n runs from 3 to 32, which makes the 30 rules.
        for (var n = 3; n < 33; n++)
        {
            var name = (SecondMenuName)n;
            // Menu entries and role parts are matched by their enum names; a name with no matching
            // part falls back to 帽子. A value of n without a name prints as digits, which TryParse
            // accepts as that number.
            var type = Enum.TryParse<RolePartType>(name.ToString(), out var t) ? t : RolePartType.帽子;
            var second = new SecondMenuData { name = name };
            for (var i = 0; i < 40; i++)
            {
                var entry = new RolePartUIConfig { rolePartItemIndex = new RolePartItemIndex { partType = type, partItemId = "d_" + i }, colorDataList = [new ColorData()] };
                // Even numbers are collected, so 20 of the 40 entries in each menu are owned and
                // 20 are not.
                if (i % 2 == 0) collections.Add(entry.GetGoodsKey(RoleModelType.Human)!);
                second.thirdMenuDatas.Add(entry);
            }
            menu.firstList[0].secondList.Add(second);
            rules.randomConfigMap[name] = new RolePartRandomConfig { useColorInfoList = [new() { limitColorType = [ColorType.Color1, ColorType.Color2X] }] };
        }
        // The rules go into the catalog before Init is called, so they can already be found under
        // this name while the helper initialises.
        AssetService.Current.Catalog.RegisterObject("SceneRoleDressUp_Config_Human_RoleRandomCreateDb", () => rules);
        RoleManager.Instance.roleModelDbGroups.Add(Content.Roles.RoleModelContent.Group(RoleModelType.Human));
        // The fixed seed repeats the same sequence of random numbers in each run, which keeps
        // timings comparable.
        _random = new RoleRandomCreateHelper { Random = new Random(5) };
        _random.Init(new SceneObject("panel"), menu, RoleModelType.Human);
    }

    private static void SetupStores()
    {
        // The lookup relies on SetupRandom having added the Human group.
        var group = RoleManager.Instance.GetRoleModelDbGroup(RoleModelType.Human)!;
        for (var i = 1; i <= 50; i++)
        {
            var inner = new HumanRoleData { roleName = "t_" + i, orderNum = i };
            inner.rolePartDataList.Add(new RolePartData { partType = RolePartType.上衣, partItemIndex = "d_1" });
            group.rolesInnerDb.roleDataMap[inner.roleName] = inner;
            // A deep copy is saved, so the save call works on a different object from the one held
            // in the built-in map.
            RuntimeRoleDatas.SaveRoleData(inner.DeepCopy(), true);
        }
        for (var i = 1; i <= 20; i++)
            RuntimeRoleDatas.SaveRoleData(new HumanRoleData { roleName = "RoleCustom_" + i, roleType = RoleType.自定义角色 }, true);
    }

    private void SetupPicker()
    {
        var palette = new SingleColorDataDb();
        for (var i = 0; i < 100; i++) palette.colorDatas.Add(new ColorData { colorUiIndex = i, color1 = new Platform.Mathematics.Color(i / 100f, 0.5f, 0.5f, 1f) });
        AssetService.Current.Catalog.RegisterObject(SingleColorDataDb.AssetName, () => palette);
        var canvas = SceneObject.Create<Platform.UI.RectTransform>("Canvas");
        canvas.AddComponent<Platform.UI.Canvas>();
        var window = AssetService.Current.Instantiate("Common_Prefab_UIColorSelector", canvas.Transform)!;
        _picker = window.Transform.Find("ColorMainPanel")!.GetComponent<ColorSelectorController>()!;
        // Starts on colour 4 and then picks palette entry 5, so the check below can tell a click
        // that took effect from one that did nothing.
        _picker.UpdateColorSelectorData([new ColorData { colorUiIndex = 4 }], null, null, true, null);
        _picker.OnClickSlot(1);
        _picker.OnClickPalette(5);
        _host.Step();
        // Stops the run if the picker isn't wired up, since MoveSlider would otherwise time a
        // slider that is bound to no colour.
        if (!_picker.hsvColorSlider!.SceneObject.ActiveSelf || _picker.SelectedSlot!.colorUiIndex != 5)
            throw new InvalidOperationException("the picker did not bind the chosen entry to its sliders");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // A folder that is still in use is left behind rather than failing the run; only
        // IOException is swallowed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public RoleData DeepCopy() => _role.DeepCopy();

    [Benchmark]
    public RoleData CreateRoleRandomData() => _random.CreateRoleRandomData();

    [Benchmark]
    public int ListRoles()
    {
        // Returning the sum of both counts keeps the two listings from being dropped as unused
        // work.
        var (custom, _) = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human]);
        return custom.Count + RuntimeRoleDatas.GetInnerRoleDatas([RoleModelType.Human], [RoleType.内置角色]).Count;
    }

    [Benchmark]
    public void ShowPaletteTab() => _picker.SelectTab(0, 5);

    [Benchmark]
    public void MoveSlider()
    {
        // The value alternates, 0.3 on the first call and 0.7 on the next, so each call really
        // moves the slider.
        _flip = !_flip;
        _picker.hsvColorSlider!.valueSlider!.Value = _flip ? 0.3f : 0.7f;
    }
}
