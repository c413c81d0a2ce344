/*
 * Checks how a role behaves while a finger carries it: its parent and draw order, its facing, its
 * posture and its use of container previews. The Role helper builds a bare role in the TouchWorld
 * scene, and the tests call the drag action's touch methods directly instead of moving a finger.
 * They run a host step between building the objects and touching them.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Touch;

public sealed class RoleDragTests : TouchWorld
{
    /// <summary>
    /// Returns the parts the tests drive or inspect. The role data is assigned before the posture
    /// is set, and the posture before the drag components are added, so a test's starting posture
    /// is in place when the touch begins.
    /// </summary>
    private (RoleDragAction Action, ItemTouchDragAbility Ability, SortingGroup Group, RoleController Role) Role(Vector2 at, RoleModelType model, RolePosture posture = RolePosture.默认)
    {
        var obj = new SceneObject("role") { Layer = 10 };
        obj.Transform.Position = new Vector3(at, 0);
        var group = obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        var data = obj.AddComponent<RoleDataController>();
        data.roleData = new HumanRoleData { roleName = "r", modelType = model };
        var role = obj.AddComponent<RoleController>();
        role.roleDataController = data;
        role.SetRolePosture(posture, false);
        var ability = obj.AddComponent<ItemTouchDragAbility>();
        var action = obj.AddComponent<RoleDragAction>();
        return (action, ability, group, role);
    }

    [Theory]
    [InlineData(true, 0, true)]    // over a floor: grounded, order 0, under the floor's placement parent
    [InlineData(false, 101, false)] // over nothing: order 101 under the scene root
    public void A_carried_role_follows_the_ground_under_it(bool overFloor, int order, bool underFloor)
    {
        var floorObj = new SceneObject("floor") { Layer = 9, Tag = "Ground" };
        // At x = 30 the 4 by 4 floor spans x from 28 to 32, far from the role at the origin, so
        // that row lifts the role over nothing.
        floorObj.Transform.Position = new Vector3(overFloor ? 0 : 30, 0, 0);
        floorObj.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        var floor = floorObj.AddComponent<FloorContainerArea>();
        floor.placeParentTf = new SceneObject("placed", floorObj.Transform).Transform;
        var (action, ability, group, _) = Role(Vector2.Zero, RoleModelType.Cat);
        Host.Step();
        action.TouchStart(ability);
        Assert.Equal(order, group.SortingOrder);
        // Comparing two truth values lets one line serve both rows: the parent must be the floor's
        // placement parent in the first and anything else in the second.
        Assert.Equal(underFloor, action.Transform.Parent == floor.placeParentTf);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-5f, -1f)]
    [InlineData(1.5f, 1f)]  // slow: facing stays
    public void Fast_moves_turn_the_role_and_slow_ones_keep_its_facing(float speed, float scaleX)
    {
        var (action, ability, _, _) = Role(Vector2.Zero, RoleModelType.Cat);
        Host.Step();
        action.TouchMoving(ability, new Vector3(speed, 0, 0));
        Assert.Equal(scaleX, action.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(RolePosture.坐, RolePosture.默认)]
    [InlineData(RolePosture.走路, RolePosture.走路)]
    public void A_seated_role_picked_up_leaves_its_posture_and_a_walking_one_keeps_it(RolePosture before, RolePosture after)
    {
        var (action, ability, _, role) = Role(Vector2.Zero, RoleModelType.Cat, before);
        Host.Step();
        action.TouchStart(ability);
        Assert.Equal(after, role.rolePosture);
    }

    [Fact]
    public void Only_babies_preview_containers_and_a_human_keeps_its_draw_order_on_lift()
    {
        var baby = Role(Vector2.Zero, RoleModelType.Baby);
        var human = Role(new Vector2(40, 0), RoleModelType.Human);
        Host.Step();
        Assert.True(baby.Action.usePlaceColliderType);
        Assert.False(human.Action.usePlaceColliderType);
        // 7 differs from the orders 0 and 101 that a carried cat gets above, so a lift that wrote
        // either of them would show.
        human.Group.SortingOrder = 7;
        human.Action.ChangeSortingGroup(true);
        Assert.Equal(7, human.Group.SortingOrder);
    }
}
