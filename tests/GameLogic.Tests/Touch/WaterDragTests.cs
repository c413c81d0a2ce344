/*
 * Drags items between pools and dry ground, then checks each one's water look, parent and resting
 * height. The constructor lays out the shared scene, and Item, Role, Floor and Pool build the
 * pieces. In the item tests FingerDrag moves the item by its bottom point, Lift drops it, and
 * sixty frames let it fall before PoolOf is read. The role test uses no finger: it starts the drag
 * action directly and reads the environment state it builds.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Touch;

/// <summary>
/// Carrying things in and out of water with a finger: two pools side by side over a dry floor, pool B
/// with an underwater bottom of its own. An item that came out of water takes the look of the pools it
/// crosses; after a drop it is in the water of what lies under it, or dry.
/// </summary>
public sealed class WaterDragTests : TouchWorld
{
    /// <summary>
    /// Parent of whatever is dry: an item carried out of water must end up directly under it.
    /// </summary>
    private readonly Transform _root;
    private readonly WaterPoolContainerArea _poolA;
    private readonly WaterPoolContainerArea _poolB;
    private readonly FloorContainerArea _poolBottom;

    public WaterDragTests()
    {
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        _root = new SceneObject("root").Transform;
        data.sceneRootTransform = _root;
        // The top of this floor is at y -3 (centre -3.5, height 1), and it runs from x -8 to 8,
        // below both pools.
        Floor("floor", new Vector2(0, -3.5f), new Vector2(16, 1), WaterFloorBehavior.IgnoreInWater);
        // Pools are 3 × 3, so A covers x -4.5 to -1.5, B covers x 1.5 to 4.5, and both end at y
        // -1.5. That leaves a dry gap around x 0 and air between the pools and the floor.
        _poolA = Pool("A", new Vector2(-3, 0));
        _poolB = Pool("B", new Vector2(3, 0));
        // Fills B's full width from y -1.5 to -1, so an item dropped in B lands on it instead of
        // falling through.
        _poolBottom = Floor("bottom", new Vector2(3, -1.25f), new Vector2(3, 0.5f), WaterFloorBehavior.UnderwaterBottom);
        // The floor was placed in world coordinates, so it must keep them when it becomes a child
        // of B.
        _poolBottom.Transform.SetParent(_poolB.Transform, keepWorld: true);
        Host.Step();
    }

    private FloorContainerArea Floor(string name, Vector2 at, Vector2 size, WaterFloorBehavior behavior)
    {
        var obj = new SceneObject(name, _root) { Layer = 9 };
        // In front of the pools' water, which has no picture either: the smaller z wins.
        obj.Transform.Position = new Vector3(at, -1);
        obj.AddComponent<BoxCollider2D>().Size = size;
        var floor = obj.AddComponent<FloorContainerArea>();
        floor.waterFloorBehavior = behavior;
        return floor;
    }

    private WaterPoolContainerArea Pool(string name, Vector2 at)
    {
        var obj = new SceneObject(name, _root) { Layer = 12 };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
        return obj.AddComponent<WaterPoolContainerArea>();
    }

    private static BaseItemController Item(string name, Vector2 at, Transform parent)
    {
        var obj = new SceneObject(name, parent) { Layer = 10 };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        obj.AddComponent<TouchSelectable>();
        var item = obj.AddComponent<BaseItemController>();
        item.itemType.Add(ItemType.物品);
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<ItemDragCommonAction>();
        var point = new SceneObject("bottom", obj.Transform).AddComponent<PutAreaPoint>();
        point.putAreaType = PutAreaType.底部放置;
        // Half of the 0.5 box, so the point lies on its lower edge. An item at y -2.75 therefore
        // has its bottom at -3, exactly on the dry floor.
        point.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        item.putAreas = [point];
        return item;
    }

    /// <summary>
    /// Null means dry, whether the item has no water effect at all or has one that is switched off
    /// but may still name a pool.
    /// </summary>
    private static WaterPoolContainerArea? PoolOf(BaseItemController item) =>
        item.GetComponent<PutInWaterEffect>() is { Enabled: true } look ? look.CurrentWaterPool : null;

    /// <summary>
    /// Drags are steered and landings measured by this point, not by the item's centre.
    /// </summary>
    private static Transform Bottom(BaseItemController item) => item.putAreas[0].Transform;

    public enum DropOn { DryFloor, PoolBBottom, ThroughPoolA }

    [Theory]
    [InlineData(true, DropOn.DryFloor)]
    [InlineData(true, DropOn.PoolBBottom)]
    [InlineData(true, DropOn.ThroughPoolA)] // let go in water, but it falls through onto the dry floor under the pool
    [InlineData(false, DropOn.DryFloor)]
    [InlineData(false, DropOn.PoolBBottom)] // dry while carried over B, in B once it lies on B's bottom
    public void A_carried_item_takes_the_water_it_crosses_only_when_it_came_out_of_water_and_ends_in_the_water_under_it(bool fromPoolA, DropOn dropOn)
    {
        // Starts either inside pool A and as its child, or resting on the dry floor in the gap
        // under the root.
        var cup = Item("cup", fromPoolA ? new Vector2(-3, 0) : new Vector2(0, -2.75f), fromPoolA ? _poolA.Transform : _root);
        Host.Step(2);
        var action = cup.GetComponent<ItemDragCommonAction>()!;

        // Carries the bottom point to (3, 0.5), well inside B. Only a cup that came out of A takes
        // B's look and parent; a dry one stays under the root.
        var finger = FingerDrag.Towards(Host, cup.SceneObject, Bottom(cup), new Vector3(3, 0.5f, 0));
        Assert.Equal(fromPoolA, action.DragStartedInWater);
        Assert.Same(fromPoolA ? _poolB : null, PoolOf(cup));
        Assert.True(cup.Transform.Parent == (fromPoolA ? _poolB.Transform : _root), "carried under " + cup.Transform.Parent?.Name);

        // At x 0 the cup is between the pools, so even one that came from water must lose the look
        // and return to the root.
        finger = FingerDrag.Steer(Host, Bottom(cup), new Vector3(0, 0.5f, 0), finger);
        Assert.Null(PoolOf(cup));
        Assert.True(cup.Transform.Parent == _root);

        // Each point is a little above where the cup should land or pass. For B, -0.8 is just over
        // the bottom's top at -1; for A, -1.2 is still in the water, but nothing holds the cup
        // there and it falls on to -3.
        var at = dropOn switch
        {
            DropOn.PoolBBottom => new Vector3(3, -0.8f, 0),
            DropOn.ThroughPoolA => new Vector3(-3, -1.2f, 0),
            _ => new Vector3(0, -2.6f, 0),
        };
        finger = FingerDrag.Steer(Host, Bottom(cup), at, finger);
        FingerDrag.Lift(Host, finger);
        Host.Step(60);
        bool inB = dropOn == DropOn.PoolBBottom;
        Assert.Equal(0, cup.GetComponent<SortingGroup>()!.SortingOrder);
        Assert.Same(inB ? _poolB : null, PoolOf(cup));
        // The limits are the lower and upper edges of the floor it should have landed on: -1.5 to
        // -1 for B's bottom, -4 to -3 for the dry floor.
        Assert.InRange(Bottom(cup).Position.Y, inB ? -1.5f : -4f, inB ? -1f : -3f);
    }

    [Fact]
    public void A_fish_in_a_carried_tank_keeps_the_tank_water_and_the_tank_never_lies_in_its_own_water()
    {
        var tank = Item("tank", new Vector2(0, -2.75f), _root);
        // The water is a child of the tank and overlaps it, which is how the tank could wrongly be
        // found in its own pool.
        var water = new SceneObject("tank water", tank.Transform) { Layer = 12 };
        water.Transform.LocalPosition = Vector3.Zero;
        water.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        var tankWater = water.AddComponent<WaterPoolContainerArea>();
        var fish = new SceneObject("fish", water.Transform).AddComponent<BaseItemController>();
        fish.itemType.Add(ItemType.鱼类);
        Host.Step(2);
        Assert.Same(tankWater, PoolOf(fish));

        // x -6 is left of pool A, whose edge is at -4.5, so the tank hangs in dry air and the only
        // water near the fish is the tank's.
        var finger = FingerDrag.Towards(Host, tank.SceneObject, Bottom(tank), new Vector3(-6, 0, 0));
        Assert.Same(tankWater, PoolOf(fish));
        FingerDrag.Lift(Host, FingerDrag.Steer(Host, Bottom(tank), new Vector3(-6, -2.8f, 0), finger));
        Host.Step(60);
        Assert.Null(PoolOf(tank));
        Assert.Same(tankWater, PoolOf(fish));
        Assert.False(fish.GetComponent<PutInWaterEffect>()!.showWaterWave);
    }

    /// <summary>
    /// The role data is set before RoleController is added. Unlike Item, this gives the object no
    /// collider or put area, so its test calls the drag action itself.
    /// </summary>
    private (RoleDragAction Action, ItemTouchDragAbility Ability, RoleController Role) Role(Vector2 at, Transform parent)
    {
        var obj = new SceneObject("role", parent) { Layer = 10 };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<RoleDataController>().roleData = new HumanRoleData { roleName = "r" };
        var role = obj.AddComponent<RoleController>();
        role.itemType.Add(ItemType.角色);
        var ability = obj.AddComponent<ItemTouchDragAbility>();
        return (obj.AddComponent<RoleDragAction>(), ability, role);
    }

    public enum Ground { None, Floor, UnderwaterBottom }

    [Theory]
    [InlineData(false, Ground.None, true)]            // a pool roles cannot swim in: standing
    [InlineData(true, Ground.UnderwaterBottom, true)] // a bottom roles can stand on under water
    [InlineData(true, Ground.Floor, false)]           // an ordinary floor does not hold a swimmer
    [InlineData(true, Ground.None, false)]
    public void A_role_carried_in_water_swims_or_stands_by_the_pool_and_the_ground_in_front(bool allowRoleSwim, Ground ground, bool grounded)
    {
        _poolA.allowRoleSwim = allowRoleSwim;
        // The ground is centred on the role's own position, and Floor puts it at z -1, in front of
        // the pool's water at z 0.
        if (ground != Ground.None) Floor("under the role", new Vector2(-3, 0), new Vector2(1, 1), ground == Ground.Floor ? WaterFloorBehavior.IgnoreInWater : WaterFloorBehavior.UnderwaterBottom);
        var (action, ability, role) = Role(new Vector2(-3, 0), _poolA.Transform);
        Host.Step(2);
        Assert.Same(_poolA, PoolOf(role));

        // The state is built only after the drag has started, as it would be under a finger.
        action.TouchStart(ability);
        var state = action.BuildEnvironmentState();
        // Being in water holds in all four cases; only the footing changes, and RayWater is its
        // opposite. With swimming allowed and an ordinary floor, IsGrounded is false and RayWater
        // true; an underwater bottom turns both round.
        Assert.Equal((_poolA, _poolA.Transform, true, grounded, !grounded, 0), (state.WaterPool, state.TargetParent, state.InWater, state.IsGrounded, state.RayWater, state.SortingOrder));
        Assert.True(role.Transform.Parent == _poolA.Transform);
        Assert.Same(_poolA, PoolOf(role));
    }
}
