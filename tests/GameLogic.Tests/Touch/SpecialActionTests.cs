/*
 * Checks the behaviour of single item actions (fan, book, umbrella, flying creature) on objects
 * assembled by hand. Item builds an object with the components an action works with, and the tests
 * call the action's touch or place methods directly instead of simulating a finger. Host,
 * inherited from TouchWorld, is stepped wherever a result takes frames to appear.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Touch;

public sealed class SpecialActionTests : TouchWorld
{
    /// <summary>
    /// The action is added last, so the sorting group, selectable, item controller and drag ability
    /// are already on the object when it arrives.
    /// </summary>
    private static (T Action, ItemTouchDragAbility Ability, BaseItemController Item) Item<T>(string name = "item") where T : ItemDragCommonAction, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        var item = obj.AddComponent<BaseItemController>();
        var ability = obj.AddComponent<ItemTouchDragAbility>();
        return (obj.AddComponent<T>(), ability, item);
    }

    [Fact]
    public void A_fan_switched_off_slows_down_smoothly_and_stops_below_speed_one()
    {
        var (fan, ability, _) = Item<FanItemDragAction>();
        // Assigned before the first step, so the fan has its blade by the time it is updated.
        fan.fanBladeTransform = new SceneObject("blade", fan.Transform).Transform;
        Host.Step();
        fan.TouchTap(ability);
        Host.StepSeconds(2f);
        Assert.InRange(fan.CurrentSpeed, 990f, 1000f);
        fan.TouchTap(ability);
        Host.Step();
        // One step after switching off, the speed must have dropped below 990 yet still be above
        // 500, which rules out an immediate stop.
        Assert.InRange(fan.CurrentSpeed, 500f, 990f);
        // The comparison with zero is exact, so the speed has to be set to zero in the end and not
        // merely approach it.
        Assert.True(Host.RunUntil(() => fan.CurrentSpeed == 0f, 300));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // a menu stays closed
    public void A_closed_book_dropped_into_a_role_opens_unless_it_is_a_menu(bool menu, bool opens)
    {
        var (book, ability, item) = Item<BookDragAction>("book");
        // The type must be on the item before PlaceItem runs, since that call decides whether the
        // book opens.
        if (menu) item.itemType.Add(ItemType.菜单);
        var point = new SceneObject("bottom", book.Transform).AddComponent<PutAreaPoint>();
        item.putAreas = [point];
        var roleObj = new SceneObject("role");
        roleObj.AddComponent<RoleController>();
        // The container lies under an object with a RoleController, which makes this a drop into a
        // role and not onto plain furniture.
        var hand = new SceneObject("hand", roleObj.Transform).AddComponent<ProbeContainer>();
        Host.Step();
        book.PlaceItem(hand, item, point, PlaceActionType.吸引放入, Vector2.Zero);
        Assert.Equal(opens, book.isOn);
    }

    [Fact]
    public void A_book_with_an_item_on_its_cover_is_lifted_without_tilting()
    {
        var (book, ability, item) = Item<BookDragAction>("book");
        book.startMoveRotate = 30f;
        var cover = new SceneObject("cover", book.Transform).AddComponent<ProbeContainer>();
        book.stackContainerArea = cover;
        // Being a child of the cover container is what makes the cup count as lying on the book.
        new SceneObject("cup", cover.Transform).AddComponent<BaseItemController>();
        Host.Step();
        book.TouchStart(ability);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, book.Transform.LocalEulerAngles.Z, 2);
        Assert.True(cover.SceneObject.ActiveSelf);
        // The tilt has to be skipped for this lift without overwriting the setting, or later lifts
        // of an empty book would stay flat too.
        Assert.Equal(30f, book.startMoveRotate);
    }

    [Fact]
    public void An_umbrella_on_the_floor_only_bounces_and_in_a_hand_it_opens()
    {
        var (umbrella, ability, _) = Item<UmbrellaDragAction>("umbrella");
        Host.Step();
        umbrella.TouchTap(ability);
        Assert.False(umbrella.isOn);
        var hand = new SceneObject("hands").AddComponent<RoleHandTargetContainerArea>();
        // The hand area is the umbrella's grandparent, with a point between them, so looking at
        // the direct parent alone would not find it.
        umbrella.Transform.SetParent(new SceneObject("point", hand.Transform).Transform);
        umbrella.TouchTap(ability);
        Assert.True(umbrella.isOn);
    }

    [Fact]
    public void A_flying_creature_without_waypoints_or_bounds_logs_and_stays()
    {
        var log = new List<LogMessage>();
        void Listen(LogMessage m)
        {
            if (ReferenceEquals(Platform.Runtime.GameRuntime.TryGetCurrent(), Host.Runtime)) log.Add(m);
        }
        // Subscribed before the bird exists, so a message from its creation or first frame is
        // caught as well.
        EngineLog.Subscribe(Listen);
        try
        {
            var (bird, _, _) = Item<ItemDragClickFlyingAction>("bird");
            // Flight is switched on directly, with neither waypoints nor bounds set, so the steps
            // below run the movement without a target.
            bird.isFlying = true;
            Host.Step(5);
            Assert.Contains(log, m => m.Condition == "边界碰撞体未设置！");
            Assert.Equal(Vector3.Zero, bird.Transform.Position);
            Assert.False(bird.IsMoving);
        }
        finally
        {
            // The subscription is static and would outlive the test, so it is removed even when an
            // assertion fails.
            EngineLog.Unsubscribe(Listen);
        }
    }
}
