/*
 * Exercises what a role holds in its hands, arms and mouth, and the dress-up areas on its body. A
 * test builds a role with Role, hangs containers on it with Hold or ItemScene.Container, and makes
 * items with Toy, Food or Drink. It then starts a placement on the host's loop, steps simulated
 * time and reads the outcome from parents, transforms, the posture parameter and animator layers
 * through HandState and BodyIs. Roles and holds are stepped once before a test acts on them.
 * Refusal rules are tested apart from placing, by checking whether CanPlace returns null.
 */
using System.Numerics;
using GameLogic.Tests.Items;
using Platform.Animation;
using Platform.Core;
using Platform.Mathematics;
using Platform.Tasks;

namespace GameLogic.Tests.Roles;

/// <summary>A role's hands, its two-hand hold and its mouth: the raised hand, the grip turn, the frozen pose, carts, babies, eating and drinking.</summary>
public sealed class RoleHoldTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so each theory row gets its
    /// own scene and Dispose ends it; no role or item carries over from one row to the next.
    /// </summary>
    private readonly ItemScene _scene = new();

    public RoleHoldTests() => _scene.Host.Step();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Builds the smallest animator these tests can observe. Layer and state names come from the
    /// game's own constants where those exist, because HandState and BodyIs find them by name. Each
    /// clip lasts one second; eating and drinking do not loop, the others do. A state that a new
    /// test wants to see must be added here first.
    /// </summary>
    private static AnimatorController Controller()
    {
        AnimationClip Clip(string name) => new AnimationClipBuilder(name).Length(1f).Build();
        return new AnimatorControllerBuilder("role")
            .Int(RoleController.PostureParameter).Bool("Dragging").Bool("InWaterArea").Bool("RayWaterArea").Bool("isGrounded")
            .Layer("Base", l => l.State(RoleAnimatorName.待机动画Idle, Clip("idle"), loop: true).Default(RoleAnimatorName.待机动画Idle))
            .Layer("手部", l => l
                .State(RoleAnimatorName.手部动画Idle, Clip("hand"), loop: true)
                .State(RoleHoldContainerArea.LeftHandUpState, Clip("lu"), loop: true)
                .State(RoleHoldContainerArea.LeftHandDownState, Clip("ld"), loop: true)
                .State(RoleHoldContainerArea.RightHandUpState, Clip("ru"), loop: true)
                .State(RoleHoldContainerArea.RightHandDownState, Clip("rd"), loop: true)
                .Default(RoleAnimatorName.手部动画Idle))
            .Layer(RoleController.FullBodyAnimatorLayerName, l => l
                .State(RoleAnimatorName.全身Idle, Clip("body"), loop: true)
                .State(RoleAnimatorName.多人互动_角色婴儿_抱婴儿, Clip("hug"), loop: true)
                .State("挥手", Clip("wave"), loop: true)
                .State(RoleAnimatorName.常规互动动画_吃东西, Clip("eat"), loop: false)
                .State(RoleAnimatorName.常规互动动画_喝东西, Clip("drink"), loop: false)
                .Default(RoleAnimatorName.全身Idle))
            .Build();
    }

    /// <summary>
    /// The animator and role data are attached before RoleController, so both are already on the
    /// object when the controller is added. A scaleX of -1 mirrors the role, which is how the tests
    /// make it face the other way.
    /// </summary>
    private static RoleController Role(string name, Vector2 at, float scaleX = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        obj.AddComponent<Animator>().Controller = Controller();
        obj.AddComponent<RoleDataController>().roleData = new HumanRoleData { roleName = name };
        return obj.AddComponent<RoleController>();
    }

    /// <summary>
    /// The position is set again as a local one after parenting, so it follows the role's
    /// mirroring: local (0.5, 1) under a role at the origin with scaleX -1 lies at world x -0.5.
    /// </summary>
    private static T Hold<T>(RoleController role, string name, Vector2 local) where T : RoleHoldContainerArea, new()
    {
        var hold = ItemScene.Container<T>(name, Vector2.Zero, new Vector2(0.5f, 0.5f), role.Transform);
        hold.Transform.LocalPosition = new Vector3(local, 0f);
        return hold;
    }

    /// <summary>
    /// Makes an item with one hand grip whose z angle decides whether placing it needs a turn.
    /// Without types it is a plain 物品. Because types is a params array after gripZ, a caller that
    /// names types must also pass the angle. The grip is reached as putAreas[0] here and throughout
    /// the tests.
    /// </summary>
    private static BaseItemController Toy(string name, Vector2 at, float gripZ = 0f, params ItemType[] types)
    {
        var toy = ItemScene.Item<BaseItemController>(name, at, new Vector2(0.3f, 0.4f), PutAreaType.人手握点, types.Length > 0 ? types : [ItemType.物品]);
        ((PutAreaPoint)toy.putAreas[0]).rotationAngle = new Vector3(0f, 0f, gripZ);
        return toy;
    }

    /// <summary>
    /// Asks the hand layer about each known state in turn, since the animator can only confirm a
    /// name, and returns the one that matches. "?" means the layer is in none of the five, which
    /// makes a failed assert readable.
    /// </summary>
    private static string HandState(RoleController role)
    {
        var animator = role.Animator!;
        var state = animator.GetCurrentStateInfo(animator.GetLayerIndex("手部"));
        foreach (var name in new[] { RoleHoldContainerArea.LeftHandUpState, RoleHoldContainerArea.LeftHandDownState, RoleHoldContainerArea.RightHandUpState, RoleHoldContainerArea.RightHandDownState, RoleAnimatorName.手部动画Idle })
            if (state.IsName(name)) return name;
        return "?";
    }

    /// <summary>
    /// Looks only at the full-body layer, so a body animation and a hand state can be checked
    /// independently of each other.
    /// </summary>
    private static bool BodyIs(RoleController role, string state) =>
        role.Animator!.GetCurrentStateInfo(role.Animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName)).IsName(state);

    /// <summary>
    /// Starts the placing on the loop without awaiting it, then runs one second so that a turn and
    /// the move into the hand can finish. It does not ask CanPlace first, so a test that uses it
    /// checks the placing itself and not the acceptance rules.
    /// </summary>
    private void Place(RoleHoldContainerArea hold, BaseItemController item, Action? finish = null)
    {
        _scene.Host.Runtime.RunOnLoop(() => hold.PlaceItemWithCallBack(item, item.putAreas[0], PlaceActionType.吸引放入, finish).Forget());
        _scene.Host.StepSeconds(1f);
    }

    /// <summary>
    /// Two items hover at once, so the hand has to track which ones are still there. After a
    /// leaves, b still keeps it up; only when b leaves too does it go to the lowered state. A step
    /// follows each change so that the animator can show it.
    /// </summary>
    [Theory]
    [InlineData("左手", RoleHoldContainerArea.LeftHandUpState, RoleHoldContainerArea.LeftHandDownState)]
    [InlineData("右手", RoleHoldContainerArea.RightHandUpState, RoleHoldContainerArea.RightHandDownState)]
    public void A_hand_stays_raised_until_every_hovering_item_has_left(string name, string up, string down)
    {
        var role = Role("kid", Vector2.Zero);
        var hand = Hold<RoleHandContainerArea>(role, name, new Vector2(0.5f, 1f));
        _scene.Host.Step();
        var (a, b) = (Toy("a", Vector2.Zero), Toy("b", Vector2.Zero));
        hand.PreparePlaceItem(a);
        hand.PreparePlaceItem(b);
        _scene.Host.Step();
        Assert.Equal(up, HandState(role));
        hand.CancelPlaceItem(a);
        _scene.Host.Step();
        Assert.Equal(up, HandState(role));
        hand.CancelPlaceItem(b);
        _scene.Host.Step();
        Assert.Equal(down, HandState(role));
    }

    /// <summary>
    /// Traces the mirrored angle as 180 less z, wrapped into the range around zero: 30 gives 150,
    /// 170 gives 10, -30 gives 210 and so -150, and -90 gives 270, which is -90 again. Zero is the
    /// exception: it stays 0 and does not become 180. Without mirroring the angle passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, 30f)]
    [InlineData(true, 30f, 150f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -90f, -90f)]
    [InlineData(true, 170f, 10f)]
    [InlineData(true, -30f, -150f)]
    public void A_mirrored_hold_turns_the_grip_angle_to_180_less_it(bool mirrored, float z, float expected) =>
        Assert.Equal(expected, RoleHoldContainerArea.MirroredGrip(new Vector3(0f, 0f, z), mirrored).Z, 3);

    /// <summary>
    /// Follows one placement through its stages on a role with scaleX -1: frozen and turning, then
    /// held, then settled. The 30 degree grip makes the turn necessary.
    /// </summary>
    [Fact]
    public void A_mirrored_left_hand_turns_the_item_to_its_mirrored_grip_then_holds_it_at_the_grip_angle_with_a_positive_scale()
    {
        var role = Role("kid", Vector2.Zero, -1f);
        var hand = Hold<RoleHandContainerArea>(role, "左手", new Vector2(0.5f, 1f));
        _scene.Host.Step();
        var toy = Toy("toy", new Vector2(2f, 1f), 30f);
        // No step lies between this call and the next two asserts, so the role must be frozen and
        // the hand's collider switched off before the placing first waits.
        _scene.Host.Runtime.RunOnLoop(() => hand.PlaceItemWithCallBack(toy, toy.putAreas[0], PlaceActionType.吸引放入, null).Forget());
        // Frozen while the item turns; not yet in the hand.
        Assert.Equal(0f, role.Animator!.Speed);
        Assert.False(hand.ContainerCollider2D!.Enabled);
        // After 0.1 seconds the item is still turning and the hand reports nothing held; at 0.25
        // seconds in total it must be held. These two times bracket the length of the turn, so
        // changing that length can break the test.
        _scene.Host.StepSeconds(0.1f);
        Assert.Null(hand.GetHeldItemController());
        _scene.Host.StepSeconds(0.15f);
        Assert.Same(toy, hand.GetHeldItemController());
        // Once in the hand, the local angle is the plain grip angle of 30 and not the mirrored
        // 150, because the mirrored parent already flips what is seen. The positive local x scale
        // checks that the item has not been flipped a second time.
        Assert.Equal(30f, MathEx.ToEuler(toy.Transform.LocalRotation).Z, 2);
        Assert.True(toy.Transform.LocalScale.X > 0f);
        _scene.Host.StepSeconds(1f);
        // The grip point lies on the hand, the role moves again and the hand is lowered.
        Assert.Equal(1f, role.Animator.Speed);
        var grip = toy.putAreas[0].Transform.Position;
        // Compares only x and y, with a tolerance of 0.01, because the grip reaches the hand
        // through rotated and mirrored transforms and float results need not match exactly.
        Assert.Equal(ItemScene.Xy(hand.Transform.Position), ItemScene.Xy(grip), new Vector2Comparer(0.01f));
        Assert.Equal(RoleHoldContainerArea.LeftHandDownState, HandState(role));
    }

    /// <summary>
    /// With a grip angle of 0 there is nothing to turn, so the item is in the hand straight after
    /// the call, before any step.
    /// </summary>
    [Fact]
    public void An_item_already_at_its_grip_goes_into_the_hand_at_once_and_the_finish_runs_instead_of_the_hand_update()
    {
        var role = Role("kid", Vector2.Zero);
        var hand = Hold<RoleHandContainerArea>(role, "右手", new Vector2(0.5f, 1f));
        hand.isRightHandle = true;
        _scene.Host.Step();
        var toy = Toy("toy", new Vector2(2f, 1f));
        bool finished = false;
        _scene.Host.Runtime.RunOnLoop(() => hand.PlaceItemWithCallBack(toy, toy.putAreas[0], PlaceActionType.吸引放入, () => finished = true).Forget());
        Assert.Same(toy, hand.GetHeldItemController());
        _scene.Host.StepSeconds(1f);
        Assert.True(finished);
        // The finish callback takes the place of the step that would lower the hand, so the hand
        // layer is still idle. With a null callback, as in the mirrored test, the hand ends in its
        // lowered state.
        Assert.Equal(RoleAnimatorName.手部动画Idle, HandState(role));
        // A hand that holds something takes nothing more.
        Assert.Null(hand.CanPlace(Toy("other", Vector2.Zero), toy.putAreas[0], PlaceActionType.吸引放入, Vector2.Zero));
    }

    /// <summary>
    /// The 45 degree grip forces a turn, so the item can be destroyed while the placing is still
    /// waiting. Placing freezes the animator and closes the hand's collider; both have to be undone
    /// even though the item never arrives, or the role would stay stuck.
    /// </summary>
    [Fact]
    public void An_item_gone_during_its_turn_leaves_the_role_moving_and_the_hand_open()
    {
        var role = Role("kid", Vector2.Zero);
        var hand = Hold<RoleHandContainerArea>(role, "右手", new Vector2(0.5f, 1f));
        _scene.Host.Step();
        var toy = Toy("toy", new Vector2(2f, 1f), 45f);
        _scene.Host.Runtime.RunOnLoop(() => hand.PlaceItemWithCallBack(toy, toy.putAreas[0], PlaceActionType.吸引放入, null).Forget());
        _scene.Host.StepSeconds(0.1f);
        EngineObject.Destroy(toy.SceneObject);
        _scene.Host.StepSeconds(0.5f);
        Assert.Equal(1f, role.Animator!.Speed);
        Assert.True(hand.ContainerCollider2D!.Enabled);
    }

    /// <summary>
    /// Both rows take the item out of the hand before RemoveItem is called and differ only in its
    /// new parent: a floor object, or none. The hand's collider opens again in both, but only the
    /// parented item sends the body back to idle.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_an_item_opens_the_hand_and_only_a_live_parented_item_returns_the_body_to_idle(bool live)
    {
        var role = Role("kid", Vector2.Zero);
        var hand = Hold<RoleHandContainerArea>(role, "右手", new Vector2(0.5f, 1f));
        _scene.Host.Step();
        var toy = Toy("toy", new Vector2(0.5f, 1f));
        Place(hand, toy);
        // Puts the body in a state other than idle, so that a return to idle, or its absence, can
        // be told apart from nothing having happened.
        role.PlayRoleAnimation("挥手", null, RoleItemRenderMode.FrontOfRole);
        _scene.Host.Step();
        if (live) toy.Transform.SetParent(new SceneObject("floor").Transform, keepWorld: true);
        else toy.Transform.SetParent(null, keepWorld: true);
        hand.RemoveItem(toy);
        _scene.Host.StepSeconds(0.5f);
        Assert.True(hand.ContainerCollider2D!.Enabled);
        Assert.Equal(live, BodyIs(role, RoleAnimatorName.全身Idle));
    }

    /// <summary>
    /// Follows the posture parameter through a cart's stay in the hold: 5 while pushing, still 5
    /// after the teleport reset because the cart is still held, and 0 once it is dropped.
    /// </summary>
    [Fact]
    public void A_cart_in_a_cart_hold_makes_the_holder_push_it_even_after_a_teleport_reset_and_dropping_it_stands_the_holder_again()
    {
        var role = Role("kid", Vector2.Zero);
        var hold = Hold<RoleHandTargetContainerArea>(role, "双手", new Vector2(0.8f, 0.5f));
        hold.rolePosture = RolePosture.推车;
        // The role needs this reference to its hold as well as the parent link; Hold only does the
        // parenting, so the test sets it itself.
        role.roleHandTargetContainerArea = hold;
        _scene.Host.Step();
        var cart = Toy("cart", new Vector2(3f, 0.5f), 0f, ItemType.手推车);
        Place(hold, cart);
        Assert.Equal(5, role.Animator!.GetInteger(RoleController.PostureParameter));
        role.ResetToGroundedIdleForTeleport();
        Assert.Equal(5, role.Animator.GetInteger(RoleController.PostureParameter));
        hold.FallHandItem();
        // Checks the stored posture and the animator parameter together, because one can change
        // without the other, as the baby test shows.
        Assert.Equal((RolePosture.默认, 0), (role.rolePosture, role.Animator.GetInteger(RoleController.PostureParameter)));
        Assert.Null(hold.GetHeldItemController());
    }

    /// <summary>
    /// The expected sign is the opposite of the holder's facing, whichever way the baby faced
    /// before: a holder at 1 gives -1 for both baby facings, and a holder at -1 gives 1. The baby's
    /// size of 0.8 has to survive the change of sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, -1f)]
    [InlineData(1f, -1f, -1f)]
    [InlineData(-1f, -1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    public void A_baby_taken_in_the_arms_faces_its_holder_and_both_hug(float holderX, float babyX, float expectedWorldX)
    {
        var holder = Role("mum", Vector2.Zero, holderX);
        var hold = Hold<RoleHandTargetContainerArea>(holder, "抱婴儿", new Vector2(0.4f, 1f));
        hold.rolePosture = RolePosture.抱婴儿;
        hold.canPlaceTypes = [ItemType.婴儿];
        var baby = Role("baby", new Vector2(3f, 0f));
        baby.Transform.LocalScale = new Vector3(babyX * 0.8f, 0.8f, 0.8f);
        baby.itemType.Add(ItemType.婴儿);
        // A role can itself be held as an item, but Place needs a grip in putAreas[0], so the test
        // gives the baby one, half a unit above its origin.
        var grip = new SceneObject("grip", baby.Transform).AddComponent<PutAreaPoint>();
        grip.putAreaType = PutAreaType.人手握点;
        grip.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        baby.putAreas.Add(grip);
        _scene.Host.Step();
        Assert.True(BodyIs(holder, RoleAnimatorName.全身Idle) || HandState(holder) == RoleAnimatorName.手部动画Idle);

        Place(hold, baby);
        Assert.Same(baby, hold.GetHeldItemController());
        // Facing the holder in the world; its own height and depth scale kept.
        var world = baby.Transform.LossyScale;
        // Rounds to three decimals because the world scale is a product of the scales along the
        // parent chain and may miss 0.8 by a tiny amount.
        Assert.Equal(new Vector3(expectedWorldX * 0.8f, 0.8f, 0.8f), new Vector3(MathF.Round(world.X, 3), MathF.Round(world.Y, 3), MathF.Round(world.Z, 3)));
        Assert.True(BodyIs(holder, RoleAnimatorName.多人互动_角色婴儿_抱婴儿));
        Assert.True(BodyIs(baby, RoleAnimatorName.多人互动_角色婴儿_抱婴儿));
        // Stored for the baby, not sent: its animator shows the hug, not a posture.
        Assert.Equal((RolePosture.抱婴儿, 0), (baby.rolePosture, baby.Animator!.GetInteger(RoleController.PostureParameter)));
        // A baby hold is no cart: the holder's standing posture stays standing.
        holder.SetRolePosture(RolePosture.默认, true);
        Assert.Equal(RolePosture.默认, holder.rolePosture);

        // The baby leaves the hold before RemoveItem runs, as in the hand test. Even without a new
        // parent it must get back its idle body and default posture, and the holder's hand layer
        // must be idle.
        baby.Transform.SetParent(null, keepWorld: true);
        hold.RemoveItem(baby);
        _scene.Host.StepSeconds(0.5f);
        Assert.True(BodyIs(baby, RoleAnimatorName.全身Idle));
        Assert.Equal(RolePosture.默认, baby.rolePosture);
        Assert.Equal(RoleAnimatorName.手部动画Idle, HandState(holder));
    }

    /// <summary>
    /// The hold keeps its initial posture, so placing must leave the role alone. Waving and sitting
    /// are set beforehand, since an unwanted reset to idle or standing would otherwise go
    /// unnoticed.
    /// </summary>
    [Fact]
    public void A_hold_without_a_posture_only_holds()
    {
        var role = Role("kid", Vector2.Zero);
        var hold = Hold<RoleHandTargetContainerArea>(role, "双手", new Vector2(0.8f, 0.5f));
        hold.canPlaceTypes = [ItemType.物品];
        _scene.Host.Step();
        role.PlayRoleAnimation("挥手", null, RoleItemRenderMode.FrontOfRole);
        role.SetRolePosture(RolePosture.坐, true);
        Place(hold, Toy("box", new Vector2(2f, 0.5f)));
        Assert.NotNull(hold.GetHeldItemController());
        Assert.Equal((RolePosture.坐, 2), (role.rolePosture, role.Animator!.GetInteger(RoleController.PostureParameter)));
        Assert.True(BodyIs(role, "挥手"));
    }

    /// <summary>
    /// The cooking component is added only when cookedEffect is true; otherwise mustCook and cooked
    /// have no effect. That lets a test tell food without a cooking rule from food whose rule does
    /// not demand cooking.
    /// </summary>
    private static BaseItemController Food(string name, bool cookedEffect = false, bool mustCook = false, bool cooked = false, ItemType type = ItemType.食物)
    {
        var food = Toy(name, new Vector2(3f, 1f), 0f, type, ItemType.物品);
        if (cookedEffect)
        {
            var effect = food.SceneObject.AddComponent<CookedEffectBaseController>();
            effect.eatMustCooked = mustCook;
            effect.isCooked = cooked;
        }
        return food;
    }

    /// <summary>
    /// The water data sits on the cup itself, while the liquid that refers to it is a child object.
    /// A full cup has a height of 1 and an empty one 0, and the point type decides which kind of
    /// mouth may take it.
    /// </summary>
    private static BaseItemController Drink(string name, PutAreaType point = PutAreaType.人手握点, bool full = true)
    {
        var cup = Toy(name, new Vector2(3f, 1f), 0f, ItemType.饮料, ItemType.物品);
        ((PutAreaPoint)cup.putAreas[0]).putAreaType = point;
        var keep = cup.SceneObject.AddComponent<WaterImgDataKeep>();
        keep.waterType = WaterType.水;
        keep.waterHeight = full ? 1f : 0f;
        var liquid = new SceneObject(name + " liquid", cup.Transform);
        liquid.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        liquid.AddComponent<WaterImgController>().waterImgDataKeep = keep;
        return cup;
    }

    /// <summary>
    /// Of the four rows only the one that must be cooked and is not yet cooked is refused. Raw food
    /// without that demand is accepted, and so is food with no cooking component.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    public void Food_that_must_be_cooked_is_refused_by_both_mouths_until_it_is(bool cookedEffect, bool mustCook, bool cooked, bool eaten)
    {
        var kid = Role("kid", Vector2.Zero);
        var mouth = Hold<RoleHandContainerArea>(kid, "右手", Vector2.Zero).SceneObject.AddComponent<RoleMouthContainerArea>();
        var baby = Role("baby", new Vector2(5f, 0f));
        var babyMouth = ItemScene.Container<BabyMouthContainerArea>("mouth", new Vector2(5f, 1f), Vector2.One, baby.Transform);
        _scene.Host.Step();
        var egg = Food("egg", cookedEffect, mustCook, cooked);
        Assert.Equal(eaten, mouth.CanPlace(egg, egg.putAreas[0], PlaceActionType.落下放入, Vector2.Zero) != null);
        Assert.Equal(eaten, babyMouth.CanPlace(egg, egg.putAreas[0], PlaceActionType.落下放入, Vector2.Zero) != null);
    }

    /// <summary>
    /// A full drink with a hand grip suits only the grown-up mouth, and one with a teat only the
    /// baby's. An empty bottle is refused by both, even though its teat would suit the baby.
    /// </summary>
    [Theory]
    [InlineData(PutAreaType.人手握点, true, true, false)]
    [InlineData(PutAreaType.奶瓶奶嘴点, true, false, true)]
    [InlineData(PutAreaType.奶瓶奶嘴点, false, false, false)]
    public void A_drink_is_taken_at_a_hand_grip_by_a_grown_up_and_at_a_teat_by_a_baby(PutAreaType point, bool full, bool grownUp, bool babyTakes)
    {
        var kid = Role("kid", Vector2.Zero);
        var mouth = ItemScene.Container<RoleMouthContainerArea>("mouth", Vector2.Zero, Vector2.One, kid.Transform);
        var baby = Role("baby", new Vector2(5f, 0f));
        var babyMouth = ItemScene.Container<BabyMouthContainerArea>("mouth", new Vector2(5f, 1f), Vector2.One, baby.Transform);
        _scene.Host.Step();
        var bottle = Drink("bottle", point, full);
        Assert.Equal(grownUp, mouth.CanPlace(bottle, bottle.putAreas[0], PlaceActionType.落下放入, Vector2.Zero) != null);
        Assert.Equal(babyTakes, babyMouth.CanPlace(bottle, bottle.putAreas[0], PlaceActionType.落下放入, Vector2.Zero) != null);
        // A cup carried inside another item is not the item's own drink.
        var tray = Toy("tray", new Vector2(3f, 1f), 0f, ItemType.食物);
        // The tray now has the drink among its descendants, so a search through its children that
        // ignored item borders would find it and call the tray drinkable. The rows with a full
        // drink are the ones that prove this.
        bottle.Transform.SetParent(tray.Transform, keepWorld: true);
        Assert.False(RoleMouthContainerArea.CheckCanDrink(tray));
    }

    /// <summary>
    /// The mouth does not keep the item: it passes it to the hand it refers to. CanPlace refuses an
    /// occupied hand, so the hand is filled with a toy first to show that the mouth route pushes
    /// the old item out.
    /// </summary>
    [Theory]
    [InlineData(true, RoleAnimatorName.常规互动动画_吃东西)]
    [InlineData(false, RoleAnimatorName.常规互动动画_喝东西)]
    public void Food_or_a_drink_at_a_grown_up_mouth_goes_into_the_hand_after_what_it_held_and_is_eaten_or_drunk(bool food, string state)
    {
        var kid = Role("kid", Vector2.Zero);
        var hand = Hold<RoleHandContainerArea>(kid, "右手", new Vector2(0.5f, 1f));
        hand.isRightHandle = true;
        var mouth = ItemScene.Container<RoleMouthContainerArea>("mouth", new Vector2(0f, 1.6f), Vector2.One, kid.Transform);
        mouth.roleHandContainerArea = hand;
        _scene.Host.Step();
        var toy = Toy("toy", new Vector2(0.5f, 1f));
        Place(hand, toy);
        var item = food ? Food("apple") : Drink("cup");

        _scene.Host.Runtime.RunOnLoop(() => mouth.PlaceItem(item, item.putAreas[0], PlaceActionType.落下放入, Vector2.Zero));
        _scene.Host.StepSeconds(1f);
        Assert.Same(item, hand.GetHeldItemController());
        Assert.NotSame(hand.Transform, toy.Transform.Parent);
        // One second has passed, the full length of the clip, and the body is still in the eating
        // or drinking state; the clip does not loop.
        Assert.True(BodyIs(kid, state));
        Assert.Same(item, kid.InteractiveItemController);
    }

    /// <summary>
    /// Unlike the grown-up mouth, the baby's mouth holds the bottle as its own child. The first
    /// bottle gets a full second to settle before the second arrives, so the test replaces a bottle
    /// that is really in place.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_bottle_at_a_baby_mouth_pushes_the_last_one_out_and_tilts_the_way_the_baby_faces_about_its_teat(float facing)
    {
        var baby = Role("baby", Vector2.Zero, facing);
        var mouth = ItemScene.Container<BabyMouthContainerArea>("mouth", new Vector2(0f, 1f), new Vector2(0.4f, 0.4f), baby.Transform);
        _scene.Host.Step();
        var first = Drink("first", PutAreaType.奶瓶奶嘴点);
        var second = Drink("second", PutAreaType.奶瓶奶嘴点);
        _scene.Host.Runtime.RunOnLoop(() => mouth.PlaceItem(first, first.putAreas[0], PlaceActionType.落下放入, Vector2.Zero));
        _scene.Host.StepSeconds(1f);
        Assert.True(BodyIs(baby, RoleAnimatorName.常规互动动画_喝东西));
        _scene.Host.Runtime.RunOnLoop(() => mouth.PlaceItem(second, second.putAreas[0], PlaceActionType.落下放入, Vector2.Zero));
        _scene.Host.StepSeconds(1f);
        Assert.NotSame(mouth.Transform, first.Transform.Parent);
        Assert.Same(mouth.Transform, second.Transform.Parent);
        // The teat stays at the mouth and the bottle's top points along the baby's facing.
        Assert.Equal(ItemScene.Xy(mouth.Transform.Position), ItemScene.Xy(second.putAreas[0].Transform.Position), new Vector2Comparer(0.02f));
        // An x of 1 or -1 for the up direction means the bottle lies flat on its side. Facing 1
        // has to give 1 and facing -1 has to give -1, after rounding to two decimals.
        Assert.Equal(facing, MathF.Round(second.Transform.Up.X, 2));
    }

    /// <summary>
    /// The first row meets each condition, and each later row breaks one of them. The fifth row
    /// also changes the part type, but to one the area accepts, so the item it carries is what gets
    /// it refused.
    /// </summary>
    [Theory]
    // how it arrives, model it was made for, part type, carries an item, area switched on: worn?
    [InlineData(PlaceActionType.吸引放入, RoleModelType.Human, RolePartType.帽子, false, true, true)]
    [InlineData(PlaceActionType.落下放入, RoleModelType.Human, RolePartType.帽子, false, true, false)]
    [InlineData(PlaceActionType.吸引放入, RoleModelType.Baby, RolePartType.帽子, false, true, false)]
    [InlineData(PlaceActionType.吸引放入, RoleModelType.Human, RolePartType.裤子, false, true, false)]
    [InlineData(PlaceActionType.吸引放入, RoleModelType.Human, RolePartType.背后配饰, true, true, false)]
    [InlineData(PlaceActionType.吸引放入, RoleModelType.Human, RolePartType.帽子, false, false, false)]
    public void A_loose_part_is_put_on_only_when_attracted_onto_an_area_of_its_type_and_model_carrying_nothing(
        PlaceActionType action, RoleModelType model, RolePartType type, bool carries, bool areaOn, bool accepted)
    {
        var role = Role("kid", Vector2.Zero);
        var area = Hold<RoleHandContainerArea>(role, "头部", new Vector2(0f, 1.5f)).SceneObject.AddComponent<RolePartDressUpContainerArea>();
        area.canPlaceTypes = [RolePartType.帽子, RolePartType.背后配饰];
        // The area is switched on or off before the step, so the acceptance check meets it in its
        // final state.
        area.Enabled = areaOn;
        _scene.Host.Step();
        var obj = new SceneObject("loose");
        var part = obj.AddComponent<RolePartItemController>();
        part.roleModelType = model;
        part.rolePartData = new RolePartData { partType = type, partItemIndex = "d_1" };
        var grip = new SceneObject("grip", obj.Transform).AddComponent<PutAreaPoint>();
        grip.putAreaType = PutAreaType.人手握点;
        part.putAreas.Add(grip);
        // Any item parented under the loose part counts as carried; this one is attached to the
        // part's object directly and never goes through a container.
        if (carries) Toy("inside", Vector2.Zero).Transform.SetParent(obj.Transform, keepWorld: true);
        Assert.Equal(accepted, area.CanPlace(part, grip, action, Vector2.Zero) != null);
    }

    /// <summary>
    /// Treats points within the tolerance as equal, the limit included, so that positions reached
    /// through rotation and scaling can be compared with Assert.Equal.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two points that count as equal need the same hash, and closeness offers no better shared
        /// value than a constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
