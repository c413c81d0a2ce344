using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.UI;

namespace Benchmarks;

/// <summary>The room window's item animation panel. Target: collecting the animation groups of a role holding 10 items in a room of 1,000 items under 0.05 ms.</summary>
[MemoryDiagnoser]
public class RoleAnimPanelBenchmarks
{
    private ShippedGame _room1 = null!;
    private RoleItemAnimPanel _panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _room1 = new ShippedGame();
        _room1.Enter("Room1");
        var root = ShippedGame.Root;
        for (int i = 0; i < 1000; i++)
        {
            var item = new SceneObject("Thing" + i, root).AddComponent<BaseItemController>();
            item.itemType.Add(ItemType.物品);
            item.Transform.Position = new Vector3(i % 40 * 0.5f - 10f, i / 40 * 0.3f, 0f);
        }
        var role = Role(root, Vector3.Zero);
        // Ten things in its hands and about it, each with a thing inside that is not the role's own.
        for (int i = 0; i < 10; i++)
        {
            var held = new SceneObject("Held" + i, role.Transform).AddComponent<BaseItemController>();
            held.itemType.AddRange(i % 2 == 0 ? [ItemType.物品, ItemType.饮料] : [ItemType.食物, ItemType.物品]);
            new SceneObject("Inside" + i, held.Transform).AddComponent<BaseItemController>().itemType.Add(ItemType.物品);
        }
        var window = (UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!;
        _panel = window.gameObject!.GetComponentInChildren<RoleItemAnimPanel>(includeInactive: true)!;
        _panel._selectedRoleController = role;
        if (_panel.CollectRoleAnimGroupList().Count != 10) throw new InvalidOperationException("The role's ten items are not all offered.");
    }

    /// <summary>A grown-up from the shipped template under the parent at the point.</summary>
    internal static RoleController Role(Transform parent, Vector3 at)
    {
        var obj = Platform.Assets.AssetService.Current.Instantiate(RoleData.CreateRoleDataByModelType(RoleModelType.Human).GetPrefabPath(true), parent)!;
        obj.Transform.Position = at;
        obj.GetComponent<RoleDataController>()!.roleData = new HumanRoleData { roleName = "t_1" };
        return obj.GetComponent<RoleController>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => _room1.Dispose();

    [Benchmark]
    public int CollectGroups() => _panel.CollectRoleAnimGroupList().Count;
}

/// <summary>The park in play. Target: one headless frame with a role running laps of its track, rendering included, under 1 ms.</summary>
[MemoryDiagnoser]
[Config(typeof(RenderStatsColumns.Config))]
public class ParkSportsBenchmarks
{
    private ShippedGame _park = null!;

    [GlobalSetup]
    public void Setup()
    {
        _park = new ShippedGame();
        _park.Enter("Room7");
        var track = ShippedGame.Root.FindDeep("RunningTrack")!.GetComponent<TrackRunning>()!;
        var runner = RoleAnimPanelBenchmarks.Role(track.Transform, track.Transform.Position);
        runner.SetRolePosture(RolePosture.跑步, true);
        _park.Host.StepSeconds(0.5f);
        if (!track.IsRunning(runner)) throw new InvalidOperationException("The role does not run on the track.");
    }

    [GlobalCleanup]
    public void Cleanup() => _park.Dispose();

    [Benchmark]
    public void FrameWithARunner() => _park.Host.Step();
}
