using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using GameLogic.Scene.Room12;
using Platform.Core;

namespace Benchmarks;

/// <summary>
/// The piano restaurant beside the other themed rooms: one headless frame with two orders walking (a
/// diner at each table on its way to the counter with a book of dishes handed in), rendering included.
/// </summary>
[MemoryDiagnoser]
public class PianoRestaurantBenchmarks
{
    private ShippedGame? _game;

    [GlobalSetup(Target = nameof(TwoOrdersWalking))]
    public void SetupTwoOrders()
    {
        _game = new ShippedGame();
        _game.Enter("Room12");
        var tables = ShippedGame.Root.GetComponentsInChildren<RoleOrderController>();
        var books = ShippedGame.Root.GetComponentsInChildren<MenuClickHandlerAction>();
        for (int i = 0; i < tables.Count; i++)
        {
            var diner = Diner(tables[i]);
            // So slowly that they are still on their way for every frame the benchmark runs.
            tables[i].moveSpeed = 1e-5f;
            books[i].dishKeys.AddRange(["Steak", "Cake"]);
            diner.TryGetHandContainerAreas(out _, out var hand);
            var item = books[i].GetComponent<BaseItemController>()!;
            hand!.PlaceItem(item, item.putAreas.First(p => p.PutAreaType == PutAreaType.人手握点), PlaceActionType.吸引放入, Vector2.Zero);
        }
        if (!_game.Host.RunUntil(() => tables.All(t => t._currentRole?.rolePosture == RolePosture.走路), 600))
            throw new InvalidOperationException("the two diners did not set off");
        _game.Host.Step(10);
    }

    /// <summary>The diner on the table's chair, or a built-in role called in and seated there.</summary>
    private RoleController Diner(RoleOrderController table)
    {
        var chair = table.roleDetectionArea!;
        if (chair.GetComponentInChildren<RoleController>() is { } seated) return seated;
        var data = RoleManager.Instance.GetRoleModelDbGroup(RoleModelType.Human)!.rolesInnerDb.roleDataMap.Values
            .Where(r => r.roleType == RoleType.Npc && ShippedGame.Root.FindDeep(r.SaveKeyName) is null)
            .OrderBy(r => r.roleName, StringComparer.Ordinal).First();
        RoleManager.Instance.SceneRoleHideShow(data);
        _game!.Host.RunUntil(() => ShippedGame.Root.FindDeep(data.SaveKeyName) is not null, 60);
        _game.Host.StepSeconds(2f);
        var role = ShippedGame.Root.FindDeep(data.SaveKeyName)!.GetComponent<RoleController>()!;
        var seat = role.putAreas.First(p => p.PutAreaType == PutAreaType.人坐点);
        chair.PlaceItem(role, seat, PlaceActionType.吸引放入, Vector2.Zero);
        _game.Host.RunUntil(() => role.rolePosture == RolePosture.坐, 120);
        _game.Host.StepSeconds(1f);
        return role;
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public void TwoOrdersWalking() => _game!.Host.Step();
}
