using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.Physics;

namespace Benchmarks;

/// <summary>
/// The heaviest room a player makes: the shipped Room1 with its items copied about the room until it
/// holds 500 and its child joined by more until 15 roles stand in it, an item being dragged to and fro under a finger (so the drop search runs each frame),
/// and a physics step every frame. Target: under 2 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class HeaviestRoomBenchmarks
{
    public const int Items = 500;
    public const int Roles = 15;

    private ShippedGame _game = null!;
    private Vector2 _from, _to;
    private bool _there;

    [GlobalSetup]
    public void Setup()
    {
        // One fixed step a frame: the physics runs every frame.
        _game = new ShippedGame(frameDelta: 0.02f);
        _game.Enter("Room1");
        var shipped = ShippedGame.Root.SceneObject.GetComponentsInChildren<BaseItemController>().Where(i => i is not RoleController).ToList();
        if (shipped.Count == 0) throw new InvalidOperationException("Room1 ships no items.");
        var random = new Random(3);
        for (int i = shipped.Count; i < Items; i++)
        {
            var original = shipped[i % shipped.Count];
            var copy = SceneObject.Instantiate(original.SceneObject, original.Transform.Parent);
            copy.Transform.Position = original.Transform.Position + new Vector3(random.Next(-60, 61) * 0.1f, random.Next(-10, 11) * 0.1f, 0f);
        }
        for (int i = ShippedGame.Root.SceneObject.GetComponentsInChildren<RoleController>().Count; i < Roles; i++)
        {
            // More copies of the room's resident, each with its own copy of the built-in record.
            var role = Platform.Assets.AssetService.Current.Instantiate(Content.Roles.RoleTemplates.SceneLocation(RoleModelType.Human), ShippedGame.Root)!;
            role.GetComponent<RoleDataController>()!.roleData = RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, Content.Rooms.Room1.Room1Kid.RoleName);
            role.Transform.Position = new Vector3(-7f + i, 0f, 0f);
        }
        _game.Host.Step(5);

        // A finger takes a free item and holds it, moving it past the drag threshold: the first of the
        // shipped items that it picks up where it presses (copies are strewn over the room, and roles stand
        // in front of some).
        foreach (var candidate in shipped)
        {
            if (candidate.GetComponent<ItemTouchDragAbility>() is not { } drag || candidate.GetComponent<Collider2D>() is not { } collider) continue;
            var grip = collider.Bounds.Center;
            _from = ShippedGame.ScreenOf(grip + new Vector3(0.6f, 0.6f, 0));
            _to = ShippedGame.ScreenOf(grip + new Vector3(1.6f, 0.9f, 0));
            _game.Host.FingerDown(0, ShippedGame.ScreenOf(grip));
            _game.Host.Step();
            _game.Host.FingerMove(0, _from);
            _game.Host.Step(3);
            if (drag.DragState == TouchDragState.DragMove) return;
            _game.Host.FingerUp(0, _from);
            _game.Host.Step(5);
        }
        throw new InvalidOperationException("The finger picked up none of Room1's " + shipped.Count + " shipped items.");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void FrameWithADragAndPhysics()
    {
        _there = !_there;
        _game.Host.FingerMove(0, _there ? _to : _from);
        _game.Host.Step();
    }
}
