using System.Numerics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The item animation panel on a small fixture: which items of a role offer which animations and in what
/// order, how a posture thins them out, when the list is redrawn, and what the hand names of an animation do.
/// </summary>
public sealed class RoleItemAnimPanelTests : RoleFixture
{
    private const string Lift = "举起";
    private const string LeftLift = "左手举起";
    private const string RightDrink = "右手喝水";
    private const string BothLift = "双手举起";
    private const string Eat = "吃东西";
    private const string SeatSwing = "椅子_晃腿";
    private const string SeatStretch = "椅子_伸懒腰";

    private readonly RoleModelDbGroup _group;
    private readonly RoleItemAnimPanel _panel;
    private readonly RoleController _role;
    private readonly Sprite _catalogueIcon = Picture(4);

    public RoleItemAnimPanelTests()
    {
        // Hands take the layer of drop colliders.
        global::Content.ContentTables.InstallLayers(Host.Runtime.Layers);
        _group = Group(RoleModelType.Human);
        var db = _group.roleAnimDb;
        db.roleItemAnimGroups[ItemType.物品] = Anims(false, Lift, LeftLift, BothLift);
        db.roleItemAnimGroups[ItemType.饮料] = Anims(false, RightDrink);
        db.roleItemAnimGroups[ItemType.食物] = Anims(false, Eat);
        db.roleItemAnimGroups[ItemType.椅子] = Anims(true, SeatSwing, SeatStretch);
        db.roleItemAnimGroups[ItemType.床] = Anims(true, SeatSwing);
        db.rolePostureMutexAnimSet[RolePosture.坐] = [SeatStretch, LeftLift];
        db.rolePostureMutexAnimSet[RolePosture.睡] = [SeatSwing, Eat];
        _role = PlaceRole(new SceneObject("Room").Transform, Human("t_9"));
        _panel = new SceneObject("RoleItemAnimPanel").AddComponent<RoleItemAnimPanel>();
        _panel._selectedRoleController = _role;
    }

    private RoleItemAnimGroup Anims(bool place, params string[] names) => new()
    {
        isPlaceAnim = place,
        itemIcon = _catalogueIcon,
        roleItemAnims = [.. names.Select(n => new RoleItemAnim { animName = n, renderMode = RoleItemRenderMode.BetweenBodyAndFrontArm })],
    };

    private static Sprite Picture(int size) => Sprite.Create(new Texture2D(size, size), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f);

    /// <summary>An item of the kinds under the parent, with a picture and a drag handling whose last placement finished at the time.</summary>
    private static BaseItemController Item(string name, Transform parent, float placedAt, params ItemType[] types)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<SpriteRenderer>().Sprite = Picture(8);
        obj.AddComponent<ItemDragBaseAction>().PlaceFinishTime = placedAt;
        var item = obj.AddComponent<BaseItemController>();
        item.itemType.AddRange(types);
        return item;
    }

    /// <summary>Each group as its item's name and its animations: "Book: a, b".</summary>
    private List<string> Collected() =>
        [.. _panel.CollectRoleAnimGroupList().Select(g => (g.ItemController?.Name ?? "-") + ": " + string.Join(", ", g.roleItemAnims.Select(a => a.animName)))];

    private List<string> Offered() => [.. _panel.CollectRoleAnimGroupList().SelectMany(g => g.roleItemAnims.Select(a => a.animName))];

    [Fact]
    public void Items_the_role_holds_directly_are_listed_newest_first_by_their_last_kind_that_offers_animations()
    {
        var cup = Item("Cup", _role.Transform, 3f, ItemType.物品, ItemType.饮料);
        var book = Item("Book", Hand(_role), 7f, ItemType.物品);
        // Inside the cup: not held by the role itself.
        Item("Straw", cup.Transform, 9f, ItemType.物品);
        // A kind without animations and no other kind: no page.
        Item("Note", _role.Transform, 8f, ItemType.纸币);

        Assert.Equal(["Book: 举起, 左手举起, 双手举起", "Cup: 右手喝水"], Collected());
        var shown = _panel.CollectRoleAnimGroupList();
        // The item's own picture stands for it; the catalogue's animation list is not changed by run-time copies.
        Assert.Same(book.GetComponent<SpriteRenderer>()!.Sprite, shown[0].itemIcon);
        Assert.Equal(7f, shown[0].AddTime);
        Assert.Equal(3, _group.roleAnimDb.roleItemAnimGroups[ItemType.物品].roleItemAnims.Count);
    }

    public static TheoryData<string, bool, bool, bool, string[]> FoodCases() => new()
    {
        // kinds: food then thing; must it be cooked; is it cooked; disabled; what is offered
        { "raw egg that must be cooked falls back to its thing kind", true, false, false, [Lift, LeftLift, BothLift] },
        { "cooked egg offers eating", true, true, false, [Eat] },
        { "food that needs no cooking offers eating", false, false, false, [Eat] },
        { "an item whose config is disabled offers nothing", false, false, true, [] },
    };

    [Theory]
    [MemberData(nameof(FoodCases))]
    public void Food_waits_for_its_cooking_and_a_disabled_item_offers_nothing(string _, bool mustCook, bool cooked, bool disabled, string[] offered)
    {
        var egg = Item("Egg", _role.Transform, 1f, ItemType.物品, ItemType.食物);
        var cooking = egg.SceneObject.AddComponent<CookedEffectBaseController>();
        cooking.eatMustCooked = mustCook;
        cooking.isCooked = cooked;
        egg.roleItemAnimConfig.disable = disabled;
        Assert.Equal(offered, Offered());
    }

    [Fact]
    public void A_marked_seat_offers_its_place_animations_with_its_picture_and_a_held_item_never_offers_place_animations()
    {
        var seat = new SceneObject("Chair");
        var marker = seat.AddComponent<RoleItemAnimParent>();
        marker.itemType = ItemType.椅子;
        marker.itemRenderer = seat.AddComponent<SpriteRenderer>();
        marker.itemRenderer.Sprite = Picture(16);
        _role.Transform.SetParent(seat.Transform, keepWorld: true);
        // A held item of a kind whose group is for places: no page.
        Item("Pillow", _role.Transform, 2f, ItemType.床);

        var groups = _panel.CollectRoleAnimGroupList();
        var placed = Assert.Single(groups);
        Assert.Null(placed.ItemController);
        Assert.Same(marker.itemRenderer.Sprite, placed.itemIcon);
        Assert.Equal([SeatSwing, SeatStretch], placed.roleItemAnims.Select(a => a.animName));

        // The config's own icon wins; without it and without the item picture, the catalogue's stays.
        var own = Picture(12);
        marker.roleItemAnimConfig.itemIcon = own;
        Assert.Same(own, _panel.CollectRoleAnimGroupList()[0].itemIcon);
        marker.roleItemAnimConfig.itemIcon = null;
        marker.roleItemAnimConfig.useItemSprite = false;
        Assert.Same(_catalogueIcon, _panel.CollectRoleAnimGroupList()[0].itemIcon);
    }

    public static TheoryData<RolePosture, string[]> Postures() => new()
    {
        { RolePosture.默认, [SeatSwing, SeatStretch, Lift, LeftLift, BothLift] },
        { RolePosture.坐, [SeatSwing, Lift, BothLift] },
        // Every seat animation forbidden: the seat has no page.
        { RolePosture.睡, [Lift, LeftLift, BothLift] },
    };

    [Theory]
    [MemberData(nameof(Postures))]
    public void The_roles_posture_removes_what_it_forbids_and_a_group_left_empty_has_no_page(RolePosture posture, string[] offered)
    {
        var seat = new SceneObject("Bed");
        seat.AddComponent<RoleItemAnimParent>().itemType = ItemType.椅子;
        _group.roleAnimDb.roleItemAnimGroups[ItemType.椅子] = Anims(true, SeatSwing, SeatStretch);
        _group.roleAnimDb.rolePostureMutexAnimSet[RolePosture.睡] = [SeatSwing, SeatStretch];
        _role.Transform.SetParent(seat.Transform, keepWorld: true);
        Item("Book", _role.Transform, -1f, ItemType.物品);
        _role.SetRolePosture(posture, false);
        Assert.Equal(offered, Offered());
    }

    [Fact]
    public void The_list_is_redrawn_only_when_the_held_items_change_and_the_panel_hides_when_nothing_offers_animations()
    {
        var view = new SceneObject("List").AddComponent<RoleItemAnimListView>();
        _panel.roleItemAnimListView = view;
        _panel._selectedRoleController = null;
        _panel.OnSelectRole(_role, false);
        Assert.False(_panel.SceneObject.ActiveSelf);

        var cup = Item("Cup", _role.Transform, 1f, ItemType.饮料);
        _panel.OnSelectRole(_role, true);
        Assert.True(_panel.SceneObject.ActiveSelf);
        var first = view._roleItemAnimGroups;
        Assert.Single(first);
        // Turned to another page and folded away: the same items keep the list as it is.
        _panel.CollapseRoleItemAnimListView();
        _panel.OnSelectRole(_role, true);
        Assert.Same(first, view._roleItemAnimGroups);
        Assert.False(view.SceneObject.ActiveSelf);
        // The same role again without the refresh flag changes nothing, even though an item came.
        Item("Book", _role.Transform, 2f, ItemType.物品);
        _panel.OnSelectRole(_role, false);
        Assert.Same(first, view._roleItemAnimGroups);
        // With the flag the new item is read: newest first, shown on the first page.
        _panel.OnSelectRole(_role, true);
        Assert.Equal(["Book", "Cup"], view._roleItemAnimGroups.Select(g => g.ItemController!.Name));
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(0, view._currentPageIndex);

        EngineObject.Destroy(cup.SceneObject);
        Destroy(_role.Transform.Find("Book")!.SceneObject);
        Host.Step();
        _panel.OnSelectRole(_role, true);
        Assert.False(_panel.SceneObject.ActiveSelf);
        Assert.Empty(_panel._roleItemAnimGroups);
        _panel.OnDeselectRole(_role);
        Assert.Null(_panel._selectedRoleController);
    }

    private static void Destroy(SceneObject obj) => EngineObject.Destroy(obj);

    /// <summary>Two hands on the role, each holding at its own object.</summary>
    private (RoleHandContainerArea Left, RoleHandContainerArea Right) Hands()
    {
        RoleHandContainerArea MakeHand(string name, bool right, float x)
        {
            var obj = new SceneObject(name, _role.Transform);
            obj.Transform.LocalPosition = new Vector3(x, 1f, 0f);
            var hand = obj.AddComponent<RoleHandContainerArea>();
            hand.isRightHandle = right;
            hand.roleController = _role;
            return hand;
        }
        return (MakeHand("左手", false, -0.4f), MakeHand("右手", true, 0.4f));
    }

    private static BaseItemController WithGrip(BaseItemController item)
    {
        var grip = new SceneObject("grip", item.Transform).AddComponent<PutAreaPoint>();
        grip.putAreaType = PutAreaType.人手握点;
        item.putAreas.Add(grip);
        return item;
    }

    private static RoleItemAnim Anim(string name) => new() { animName = name, renderMode = RoleItemRenderMode.BetweenBodyAndFrontArm };

    [Fact]
    public void A_one_hand_animation_first_moves_the_item_into_that_hand_by_its_grip_and_plays_once_it_is_there()
    {
        var (left, right) = Hands();
        var cup = WithGrip(Item("Cup", left.Transform, 1f, ItemType.饮料));
        var apple = Item("Apple", right.Transform, 1f, ItemType.物品);
        _panel.OnPlayRoleAnim(Anim(RightDrink), cup);

        // The right hand let go of the apple at once; the cup is on its way and plays only once it is there.
        Assert.NotSame(right.Transform, apple.Transform.Parent);
        Assert.Equal("", _role.laseCrossFadeRoleAnimationName);
        Assert.True(Host.RunUntil(() => right.GetHeldItemController() == cup && _role.laseCrossFadeRoleAnimationName == RightDrink, 200));
        Assert.Same(cup, _role.InteractiveItemController);
        Assert.Equal(RoleItemRenderMode.BetweenBodyAndFrontArm, _role.InteractiveItemRenderMode);
        Assert.Null(left.GetHeldItemController());
    }

    public static TheoryData<string, string, string, string> HandCases() => new()
    {
        // animation; hand holding the item; what the left and right hands hold after
        { BothLift, "right", "-", "Item" },
        { BothLift, "left", "Item", "-" },
        // Already in the named hand: it plays where it is, the other hand keeps its item.
        { LeftLift, "left", "Item", "Other" },
        // No grip: a one-hand animation plays where the item is.
        { RightDrink, "left", "Item", "-" },
        { Lift, "right", "Other", "Item" },
    };

    [Theory]
    [MemberData(nameof(HandCases))]
    public void Both_hands_empty_the_other_hand_and_an_animation_that_cannot_move_the_item_plays_where_it_is(string anim, string holding, string leftAfter, string rightAfter)
    {
        var (left, right) = Hands();
        var item = Item("Item", holding == "left" ? left.Transform : right.Transform, 1f, ItemType.物品);
        Item("Other", holding == "left" ? right.Transform : left.Transform, 1f, ItemType.物品);
        if (anim == RightDrink) item.putAreas.Clear();
        _panel.OnPlayRoleAnim(Anim(anim), item);

        Assert.Equal((leftAfter, rightAfter), (left.GetHeldItemController()?.Name ?? "-", right.GetHeldItemController()?.Name ?? "-"));
        Assert.Equal(anim, _role.laseCrossFadeRoleAnimationName);
        Assert.Same(item, _role.InteractiveItemController);
    }

    [Fact]
    public void Without_an_item_the_animation_plays_in_front_of_the_role_and_other_kinds_or_no_role_play_nothing()
    {
        _panel.OnPlayRoleAnim(Anim(SeatSwing), null);
        Assert.Equal(SeatSwing, _role.laseCrossFadeRoleAnimationName);
        Assert.Equal(RoleItemRenderMode.FrontOfRole, _role.InteractiveItemRenderMode);
        _panel.OnPlayRoleAnim(new RoleEmojiAnim { animName = "表情" }, null);
        _panel.OnPlayRoleAnim(Anim(""), null);
        _panel._selectedRoleController = null;
        _panel.OnPlayRoleAnim(Anim(Lift), null);
        Assert.Equal(SeatSwing, _role.laseCrossFadeRoleAnimationName);
    }
}
