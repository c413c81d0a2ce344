/*
 * Exercises the teleport door and the see-through cabinet mask in a small touch world. The
 * constructor puts a fake scene switcher, a scene manager with a root and a role manager in place,
 * and the tests steer the outcome through isEditing and busy. Results are read from the item's
 * parent, the role's scene link, the switcher's Requests and the Recorder logs. Components are
 * added first and Host.Step is run before they are used, so that they have woken.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Storage;

namespace GameLogic.Tests.Items;

/// <summary>Teleports take roles only and send them to the target scene; the see-through mask hands items and fingers on.</summary>
public sealed class TeleportTests : TouchWorld
{
    /// <summary>
    /// Notes the requested scene and arrival id in Requests, so a test can compare them without a
    /// second scene being loaded; busy plays a switch that is still running.
    /// </summary>
    private readonly FakeSceneSwitcher _switcher = new();
    private readonly SceneDataManager _manager;
    private readonly RoleManager _roles;

    public TeleportTests()
    {
        // Current is static, and xUnit builds a new instance of this class for each test case, so
        // no case sees the requests of another.
        SceneSwitcher.Current = _switcher;
        _manager = new SceneObject("manager").AddComponent<SceneDataManager>();
        // Both the arrival point of a teleported role and an item dropped out of the cabinet are
        // expected under this root.
        _manager.sceneRootTransform = new SceneObject("root").Transform;
        _roles = new SceneObject("roles").AddComponent<RoleManager>();
        Host.Step();
    }

    private TeleportContainerArea Teleport()
    {
        // The touchable comes first: the teleport takes it when it wakes.
        var teleport = Touchable("door", Vector2.Zero).SceneObject.AddComponent<TeleportContainerArea>();
        teleport.sceneName = "Room2";
        // Any distinct number would do: the tests expect the arrival point to be registered under
        // it and the switch request to carry it.
        teleport.teleportTfRefId = 4242;
        teleport.canPlaceTypes.Add(ItemType.角色);
        return teleport;
    }

    private RoleController Role(string name)
    {
        // The role starts three units from the door at the origin, so the position checks fail
        // unless it is really moved.
        var role = ItemScene.Item<RoleController>(name, new Vector2(3f, 0f), Vector2.One, PutAreaType.底部放置, ItemType.角色);
        role.Transform.SetParent(_manager.sceneRootTransform, keepWorld: true);
        // Starts at the order of a dragged item, so an order of 0 later shows that the teleport
        // put the role down.
        role.SceneObject.AddComponent<SortingGroup>().SortingOrder = ItemDragBaseAction.DraggedSortingOrder;
        role.SceneObject.AddComponent<ItemDragBaseAction>();
        var data = role.SceneObject.AddComponent<RoleDataController>();
        // Name and model type make up the key of the role's link: amy with Human is looked up as
        // amy__Human.
        data.roleData = new HumanRoleData { roleName = name, modelType = RoleModelType.Human };
        role.roleDataController = data;
        return role;
    }

    public enum Case { RolePulled, RoleDropped, ItemPulled, Editing, SwitchRunning }

    [Theory]
    [InlineData(Case.RolePulled, true)]
    [InlineData(Case.RoleDropped, false)]
    [InlineData(Case.ItemPulled, false)]
    [InlineData(Case.Editing, false)]
    [InlineData(Case.SwitchRunning, false)]
    public void Takes_only_pulled_roles_while_a_switch_can_start(Case c, bool taken)
    {
        var teleport = Teleport();
        Host.Step();
        // The toy carries the same item type as a role and the door lists that type, so its
        // refusal shows that the type alone is not enough: the item must be a role.
        BaseItemController item = c == Case.ItemPulled
            ? ItemScene.Item("toy", Vector2.One, Vector2.One, ItemType.角色)
            : Role("amy");
        _manager.isEditing = c == Case.Editing;
        _switcher.busy = c == Case.SwitchRunning;
        // RolePulled is the accepted baseline, and the other cases each change one condition of
        // it, here the way the role arrives.
        var action = c == Case.RoleDropped ? PlaceActionType.落下放入 : PlaceActionType.吸引放入;
        // A container accepts by returning itself, so null or another container counts as a
        // refusal.
        Assert.Equal(taken, teleport.CanPlace(item, item.putAreas[0], action, Vector2.Zero) == teleport);
    }

    [Fact]
    public void A_teleported_role_waits_under_one_arrival_point_relinked_to_the_target_scene()
    {
        var teleport = Teleport();
        var amy = Role("amy");
        var bob = Role("bob");
        Host.Step();
        // Linked to Room1 beforehand, so that the link found after PlaceItem shows a change to
        // Room2 and not just a first entry.
        _roles.RuntimeRoleLinkData.AddLink(amy.roleDataController!, "Room1", RoleLinkType.Scene);

        teleport.PlaceItem(amy, amy.putAreas[0], PlaceActionType.吸引放入, Vector2.Zero);
        var arrival = amy.Transform.Parent!;
        Assert.Equal(TeleportContainerArea.TeleportTfName, arrival.Name);
        Assert.Same(_manager.sceneRootTransform, arrival.Parent);
        Assert.Same(arrival, ReferenceManager.Current!.Get(4242));
        // The arrival point stands at the door and the role on it, so the receiving point of the target holds it exactly.
        Assert.Equal(teleport.Transform.Position, arrival.Position);
        Assert.Equal(Vector3.Zero, amy.Transform.LocalPosition);
        Assert.Equal(0, amy.GetComponent<SortingGroup>()!.SortingOrder);
        var link = _roles.RuntimeRoleLinkData.Links["amy__Human"];
        Assert.Equal(("Room2", RoleLinkType.Scene), (link.linkName, link.linkType));
        Assert.Equal([("Room2", 4242L)], _switcher.Requests);

        // The second role must join the arrival point already made. A second one of the same name
        // would leave the id 4242 pointing at only one of them, hence the count by name below.
        teleport.PlaceItem(bob, bob.putAreas[0], PlaceActionType.吸引放入, Vector2.Zero);
        Assert.Same(arrival, bob.Transform.Parent);
        Assert.Single(_manager.sceneRootTransform!.SceneObject.GetComponentsInChildren<Transform>(), t => t.Name == TeleportContainerArea.TeleportTfName);
    }

    [Fact]
    public void A_role_placed_while_a_switch_runs_stays_linked_where_it_was_and_is_put_down()
    {
        var teleport = Teleport();
        var amy = Role("amy");
        Host.Step();
        _roles.RuntimeRoleLinkData.AddLink(amy.roleDataController!, "Room1", RoleLinkType.Scene);
        _switcher.busy = true;
        teleport.PlaceItem(amy, amy.putAreas[0], PlaceActionType.吸引放入, Vector2.Zero);
        // With no switch to join, the role keeps its parent and its Room1 link. Only the sorting
        // order changes, since the drag has ended either way.
        Assert.Same(_manager.sceneRootTransform, amy.Transform.Parent);
        Assert.Equal("Room1", _roles.RuntimeRoleLinkData.Links["amy__Human"].linkName);
        Assert.Equal(0, amy.GetComponent<SortingGroup>()!.SortingOrder);
        Assert.Empty(_switcher.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_switches_scenes_except_in_edit_mode_where_the_editing_touchable_gets_it(bool editing)
    {
        var teleport = Teleport();
        // Placed away from the tapped origin, so the tap in its log comes by way of the teleport.
        var editTouch = Touchable("edit", new Vector2(-4f, -4f));
        var recorder = editTouch.SceneObject.AddComponent<Recorder>();
        recorder.Attach(editTouch);
        teleport.editingClickTouchSelectable = editTouch;
        Host.Step();
        _manager.isEditing = editing;
        Host.Tap(Screen(0f, 0f));
        // A tap carries no role, so the request holds -1 where a teleported role would send 4242.
        Assert.Equal(editing ? [] : [("Room2", -1L)], _switcher.Requests);
        Assert.Equal(editing ? ["tap"] : [], recorder.Log);
    }

    /// <summary>Takes every item while it is switched on.</summary>
    public sealed class Shelf : IContainerArea
    {
        public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
            IsOpenForItems ? this : null;

        public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) =>
            itemController.Transform.SetParent(Transform);

        public override void RemoveItem(BaseItemController baseItemController) { }
    }

    /// <summary>
    /// Mask and touchable share one spot, and order 5 against 1 lets the mask meet the finger
    /// first. The shelf lies 20 units away, so touches at the origin reach it only through the
    /// mask's containerTransform.
    /// </summary>
    private (TransparentContainerMask Mask, Recorder Behind, IContainerArea Shelf) Cabinet()
    {
        var shelf = ItemScene.Container<Shelf>("shelf", new Vector2(0f, 20f), Vector2.One);
        var mask = Touchable("glass", Vector2.Zero, order: 5).SceneObject.AddComponent<TransparentContainerMask>();
        mask.containerTransform = shelf.Transform;
        var behind = Touchable("behind", Vector2.Zero, order: 1);
        var recorder = behind.SceneObject.AddComponent<Recorder>();
        recorder.Attach(behind);
        mask.itemTouchSelectable = behind;
        Host.Step();
        return (mask, recorder, shelf);
    }

    [Fact]
    public void A_tap_on_an_empty_cabinet_reaches_the_item_touchable_and_one_with_items_drops_the_first_into_the_room()
    {
        var (mask, behind, shelf) = Cabinet();
        // The handler is called directly with no finger. False means that the mask dropped
        // nothing; the tap went to the touchable behind instead.
        Assert.False(mask.OnFingerTap(null!));
        Assert.Equal(["tap"], behind.Log);

        var first = ItemScene.Item("first", new Vector2(0f, 20f), Vector2.One, ItemType.物品);
        // Only the first item gets the sorting and drag components, because it is the one to be
        // dropped; the second just has to stay on the shelf.
        first.SceneObject.AddComponent<SortingGroup>();
        first.SceneObject.AddComponent<TouchSelectable>();
        first.SceneObject.AddComponent<ItemTouchDragAbility>();
        first.SceneObject.AddComponent<ItemDragCommonAction>();
        var second = ItemScene.Item("second", new Vector2(0f, 20f), Vector2.One, ItemType.物品);
        // The order of these two lines decides which item is the first child of the shelf, and so
        // which one the tap takes out.
        first.Transform.SetParent(shelf.Transform, keepWorld: true);
        second.Transform.SetParent(shelf.Transform, keepWorld: true);
        Host.Step();

        Assert.True(mask.OnFingerTap(null!));
        Assert.Same(_manager.sceneRootTransform, first.Transform.Parent);
        Assert.Same(shelf.Transform, second.Transform.Parent);
        // The shelf must end up switched on, or it would take no further items.
        Assert.True(shelf.Enabled);
        // Still the one tap from the empty cabinet: a tap that drops an item is not passed on as
        // well.
        Assert.Single(behind.Log);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(3f, true)]
    public void A_swipe_over_the_mask_hands_the_finger_to_the_item_behind_only_past_the_threshold(float distance, bool handed)
    {
        var (_, behind, _) = Cabinet();
        Host.FingerDown(0, Screen(0f, 0f));
        Host.Step();
        // The finger goes down on the mask and moves sideways in world units. At 0.1 it stays
        // within the threshold and nothing is handed on; at 3 the item behind gets the updates.
        Host.FingerMove(0, Screen(distance, 0f));
        Host.Step(2);
        Assert.Equal(handed, behind.Log.Contains("update"));
        Host.FingerUp(0, Screen(distance, 0f));
        Host.Step();
        // The release follows the same path as the move, so an item that never received the finger
        // sees no up either.
        Assert.Equal(handed, behind.Log.Contains("up"));
    }
}
