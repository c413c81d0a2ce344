/*
 * Drives a role controller through a stepped scene host and checks what reaches its animator, its
 * held items and its item interaction session. The constructor builds a child with two hands, a
 * two-handed cart hold and a three-layer animator, plus a manager whose human group lists the
 * drink animations. A typical test puts a cup in a hand, starts a state, steps the loop until that
 * state has taken over, then raises an animation event by its handler's name. The event pairs the
 * role's state with a clip on the held item, and the session keeps that pairing until the role
 * moves on. Stepping matters because fades, session checks and deferred work advance only with the
 * host.
 */
using System.Numerics;
using Content.Rooms.Kit;
using GameLogic.Tests.Items;
using Platform.Assets;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sorting;

namespace GameLogic.Tests.Roles;

/// <summary>A role's posture, cross-fades, animation events and the pairing of its item animations with the held item's clip.</summary>
public sealed class RoleControllerTests : IDisposable
{
    /// <summary>
    /// The first three names are also registered below as item animations of 饮料, while WaveState is
    /// only an animator state. Some tests depend on that difference. The words for hands inside a
    /// name matter too, as they narrow which held item is considered.
    /// </summary>
    private const string DrinkState = "饮料_喝水";
    private const string RaiseState = "饮料_举起";
    private const string LeftOnlyState = "饮料_左手喝水";
    private const string WaveState = "姿势_挥手";

    private readonly ItemScene _scene = new();
    private readonly RoleController _role;
    private readonly RoleHandContainerArea _left;
    private readonly RoleHandContainerArea _right;
    private readonly RoleHandTargetContainerArea _cartHold;

    public RoleControllerTests()
    {
        // The item driver is looked up in the asset catalog by this location, so the template is
        // registered before any item event can ask for one.
        AssetService.For(_scene.Host.Runtime).Catalog.RegisterTemplate(ItemSpineInteractionRuntime.DriverPrefabLocation, ItemInteractionDriverTemplate.Build);
        var manager = new SceneObject(nameof(RoleManager)).AddComponent<RoleManager>();
        // The group's model type must equal the modelType of the role data below, because that is
        // how the role comes to its item animations.
        var group = new RoleModelDbGroup { roleModelType = RoleModelType.Human };
        group.roleAnimDb.roleItemAnimGroups[ItemType.饮料] = new RoleItemAnimGroup
        {
            roleItemAnims = [new RoleItemAnim { animName = DrinkState }, new RoleItemAnim { animName = RaiseState }, new RoleItemAnim { animName = LeftOnlyState }],
        };
        manager.roleModelDbGroups.Add(group);

        var obj = new SceneObject("kid");
        obj.AddComponent<Animator>().Controller = Controller();
        obj.AddComponent<RoleDataController>().roleData = new HumanRoleData { roleName = "t_4", modelType = RoleModelType.Human };
        _left = Hand("左手", false, obj.Transform, new Vector2(-1f, 0f));
        _right = Hand("右手", true, obj.Transform, new Vector2(1f, 0f));
        _cartHold = ItemScene.Container<RoleHandTargetContainerArea>("双手", Vector2.Zero, Vector2.One, obj.Transform);
        // Added last, when the animator, role data, hands and cart hold already exist on the
        // object for the controller to find.
        _role = obj.AddComponent<RoleController>();
        _scene.Host.Step(2);
    }

    public void Dispose() => _scene.Dispose();

    private static RoleHandContainerArea Hand(string name, bool right, Transform parent, Vector2 at)
    {
        var hand = ItemScene.Container<RoleHandContainerArea>(name, at, new Vector2(0.5f, 0.5f), parent);
        hand.isRightHandle = right;
        return hand;
    }

    /// <summary>
    /// Each of the three layers starts in a looping idle state, and every clip lasts one second.
    /// The drink, wave and instant states sit on the full-body layer only, which is why the tests
    /// look at that layer's transitions and states.
    /// </summary>
    private static AnimatorController Controller()
    {
        AnimationClip Clip(string name) => new AnimationClipBuilder(name).Length(1f).Build();
        return new AnimatorControllerBuilder("role")
            .Int(RoleController.PostureParameter).Bool("Dragging").Bool("InWaterArea").Bool("RayWaterArea").Bool("isGrounded")
            .Layer("Base", l => l.State(RoleAnimatorName.待机动画Idle, Clip("idle"), loop: true).Default(RoleAnimatorName.待机动画Idle))
            .Layer("手部", l => l.State(RoleAnimatorName.手部动画Idle, Clip("hand"), loop: true).Default(RoleAnimatorName.手部动画Idle))
            .Layer(RoleController.FullBodyAnimatorLayerName, l => l
                .State(RoleAnimatorName.全身Idle, Clip("body"), loop: true)
                .State(DrinkState, Clip(DrinkState), loop: true)
                .State(RaiseState, Clip(RaiseState), loop: true)
                .State(LeftOnlyState, Clip(LeftOnlyState), loop: true)
                .State(WaveState, Clip(WaveState), loop: true)
                .State("坐下瞬切", Clip("sit"), loop: true)
                .Default(RoleAnimatorName.全身Idle))
            .Build();
    }

    /// <summary>
    /// The cup is created at the hand's position and then parented with its world pose kept, so it
    /// sits exactly in the hand. Its type 饮料 matches the registered item animation group. Parenting
    /// is done directly, so the hand's own state, such as its collider, is not changed by this
    /// helper.
    /// </summary>
    private BaseItemController Cup(string name, RoleHandContainerArea hand)
    {
        var cup = ItemScene.Item<BaseItemController>(name, new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y), new Vector2(0.3f, 0.4f), PutAreaType.人手握点, ItemType.饮料);
        cup.SceneObject.AddComponent<SortingGroup>().SortingOrder = 0;
        cup.Transform.SetParent(hand.Transform, keepWorld: true);
        return cup;
    }

    /// <summary>
    /// The value the animator holds, which may differ from the stored _role.rolePosture; the
    /// posture tests compare the two.
    /// </summary>
    private int Posture => _role.Animator!.GetInteger(RoleController.PostureParameter);

    private int BodyLayer => _role.Animator!.GetLayerIndex(RoleController.FullBodyAnimatorLayerName);

    // Raised on the loop, as the animator raises a clip's events: work the handler starts without waiting
    // (the crumbs' recycling) must run on the loop's context, not on the test runner's, which would wait for it.
    private void Raise(string function, object? payload = null)
    {
        // The handlers are private, so they are found by name, and a renamed handler fails here at
        // run time rather than at compile time. A null payload calls a handler without parameters;
        // any other value becomes its single argument.
        var method = typeof(RoleController).GetMethod(function, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        _scene.Host.Runtime.RunOnLoop(() => method.Invoke(_role, payload is null ? null : [payload]));
    }

    /// <summary>
    /// The text is split at semicolons. The first piece is the clip, unless a later clip= replaces
    /// it, so "喝水;SPLIT=前臂;Clip=举起" gives 举起 with slot 前臂. Keys ignore case and surrounding spaces
    /// are trimmed. A blank split value, a missing key, a piece without an equals sign and an
    /// unknown key are all ignored. Text with no usable piece, ";;;", comes back whole as the clip
    /// name.
    /// </summary>
    [Theory]
    [InlineData(null, "", null)]
    [InlineData("   ", "", null)]
    [InlineData("喝水", "喝水", null)]
    [InlineData(" 喝水 ; split = 前臂 ", "喝水", "前臂")]
    [InlineData("喝水;SPLIT=前臂;Clip=举起", "举起", "前臂")]
    [InlineData("喝水;split=", "喝水", null)]
    [InlineData("喝水;split=  ", "喝水", null)]
    [InlineData("喝水;=前臂", "喝水", null)]
    [InlineData("喝水;split;color=red", "喝水", null)]
    [InlineData(";;;", ";;;", null)]
    public void The_item_event_text_names_a_clip_and_perhaps_a_split_slot(string? text, string clip, string? slot) =>
        Assert.Equal(new RoleItemAnimEventData(clip, slot), RoleItemAnimEventData.Parse(text));

    /// <summary>
    /// A name with only 左手 or only 右手 restricts the candidates to that hand. Both words together,
    /// 双手, or no hand word at all leave both items in, left first.
    /// </summary>
    [Theory]
    [InlineData("饮料_左手喝水", "L")]
    [InlineData("饮料_右手喝水", "R")]
    [InlineData("饮料_双手捧着", "LR")]
    [InlineData("饮料_左手换右手", "LR")]
    [InlineData("饮料_喝水", "LR")]
    public void The_hands_an_animation_names_decide_its_candidates(string name, string expected)
    {
        var left = ItemScene.Item("left cup", Vector2.Zero, Vector2.One);
        var right = ItemScene.Item("right cup", Vector2.Zero, Vector2.One);
        var got = RoleController.CollectHeldItemCandidatesByRoleAnimNames([name], left, right);
        Assert.Equal(expected, string.Concat(got.Select(i => i == left ? "L" : "R")));
        // A missing hand item is never a candidate, and the same item is listed once.
        Assert.Equal(expected.Contains('L') ? 1 : 0, RoleController.CollectHeldItemCandidatesByRoleAnimNames([name], left, null).Count);
        Assert.Single(RoleController.CollectHeldItemCandidatesByRoleAnimNames(["饮料_喝水"], left, left));
    }

    [Fact]
    public void Standing_idle_while_both_hands_hold_a_cart_is_pushing_it()
    {
        var cart = ItemScene.Item("cart", Vector2.Zero, Vector2.One);
        cart.Transform.SetParent(_cartHold.Transform, keepWorld: true);
        // The default posture is asked for, but the cart under the two-handed hold turns it into
        // 推车, which the animator receives as 5. Once the cart is unparented the same request gives
        // 默认 and 0.
        _role.SetRolePosture(RolePosture.默认, true);
        Assert.Equal((RolePosture.推车, 5), (_role.rolePosture, Posture));
        cart.Transform.SetParent(null, keepWorld: true);
        _role.SetRolePosture(RolePosture.默认, true);
        Assert.Equal((RolePosture.默认, 0), (_role.rolePosture, Posture));
        // Without playing the animator only the stored posture changes.
        _role.SetRolePosture(RolePosture.坐, false);
        // The animator still holds 0 from the call before, although 坐 is now stored; sent to the
        // animator it would be 2.
        Assert.Equal((RolePosture.坐, 0), (_role.rolePosture, Posture));
    }

    [Fact]
    public void A_cross_fade_is_instant_into_and_out_of_an_instant_state_only()
    {
        var animator = _role.Animator!;
        (bool InTransition, string Last) CrossFade(string state)
        {
            // The fade is sampled one step after the request, while a blended one is still
            // running. Half a second then passes, so the next result tells only of its own fade.
            _role.CrossFadeRoleAnimation(state, null, RoleItemRenderMode.FrontOfRole);
            _scene.Host.Step();
            var result = (animator.IsInTransition(BodyLayer), _role.laseCrossFadeRoleAnimationName);
            _scene.Host.StepSeconds(0.5f);
            return result;
        }
        Assert.Equal((true, WaveState), CrossFade(WaveState));
        // A name ending in 瞬切 switches at once. The next call is instant as well because the last
        // recorded name has that ending, and after it the change from drinking to waving blends
        // again.
        Assert.Equal((false, "坐下瞬切"), CrossFade("坐下瞬切"));
        Assert.Equal((false, DrinkState), CrossFade(DrinkState));
        Assert.Equal((true, WaveState), CrossFade(WaveState));
        // The new name is compared ignoring case, the last one exactly.
        Assert.Equal((false, "X瞬切"), CrossFade("X瞬切"));
    }

    [Fact]
    public void Cancelling_the_posture_sends_zero_and_switching_sends_the_stored_one_again()
    {
        _role.SetRolePosture(RolePosture.坐, true);
        // Cancelling writes 0 to the animator but keeps 坐 stored, and that lets the switch event
        // bring it back.
        Raise("取消姿态");
        Assert.Equal((RolePosture.坐, 0), (_role.rolePosture, Posture));
        // The payload 3 does not choose the posture: the animator gets 2, the value of the stored
        // 坐. The 跑步 event, in contrast, changes both the stored posture and the animator's value.
        Raise("切换姿态", 3);
        Assert.Equal(2, Posture);
        Raise("跑步");
        Assert.Equal((RolePosture.跑步, 4), (_role.rolePosture, Posture));
    }

    [Fact]
    public void Two_looping_layers_saved_play_again_after_a_load_and_the_posture_is_resent()
    {
        _role.Animator!.Play(WaveState, BodyLayer, 0f);
        _scene.Host.Step();
        _role.SetRolePosture(RolePosture.坐, true);
        _role.SavePlayingAnimator();
        // One entry per layer: the two idle loops on the base and hand layers and the wave on the
        // full-body layer.
        Assert.Equal(3, _role.playingAnimationList.Count);
        // Copied, so the saved entries survive whatever the role does to its own list during the
        // following step.
        var saved = _role.playingAnimationList.ToList();

        _role.Animator.Play(RoleAnimatorName.全身Idle, BodyLayer, 0f);
        // Writes the animator directly and leaves the stored posture at 坐, so the 2 read at the
        // end can only come from the restore sending it again.
        _role.Animator.SetInteger(RoleController.PostureParameter, 0);
        _scene.Host.Step();
        _role.playingAnimationList = saved;
        _role.RestoreBeforePlayAnim();
        _scene.Host.Step();
        Assert.True(_role.Animator.GetCurrentStateInfo(BodyLayer).IsName(WaveState));
        Assert.Equal(2, Posture);
    }

    [Fact]
    public void The_item_event_plays_the_held_cups_clip_under_the_named_slot_and_leaving_the_state_stops_it()
    {
        var cup = Cup("cup", _right);
        _role.CrossFadeRoleAnimation(DrinkState, cup, RoleItemRenderMode.BetweenBodyAndFrontArm);
        _scene.Host.StepSeconds(0.3f);
        // Sets a known draw order just before the event, since this is the value the interaction
        // saves. The later 57 stands for a change made during the interaction; without it, a
        // missing restore would go unnoticed.
        cup.GetComponent<SortingGroup>()!.SortingOrder = 0;
        Raise("物品动画", "喝水;split=前臂");
        var session = _role.ItemInteractionSession!;
        Assert.Same(cup, session.InteractionItem);
        Assert.NotNull(cup.ItemSpineInteractionRuntime);
        var order = _role.GetComponent<RoleRenderOrderController>()!;
        Assert.Equal((cup, "前臂"), (order.InteractionItem, order.SplitSlotName));

        cup.GetComponent<SortingGroup>()!.SortingOrder = 57;
        // The new state comes with no item, so the session ends and the render order controller
        // lets go of the cup. Passing the same cup here would start the one-second grace instead.
        _role.CrossFadeRoleAnimation(WaveState, null, RoleItemRenderMode.FrontOfRole);
        _scene.Host.StepSeconds(0.5f);
        Assert.False(session.IsActive);
        Assert.Null(order.InteractionItem);
        // The draw order saved before the interaction, 0, is put back.
        Assert.Equal(0, cup.GetComponent<SortingGroup>()!.SortingOrder);
        Assert.Null(_role.InteractiveItemController);
    }

    [Fact]
    public void Without_a_named_slot_an_item_drawn_between_body_and_arm_splits_under_the_hat()
    {
        var cup = Cup("cup", _right);
        _role.CrossFadeRoleAnimation(DrinkState, cup, RoleItemRenderMode.BetweenBodyAndFrontArm);
        _scene.Host.StepSeconds(0.3f);
        // The event text has no split part, so the slot comes from the render mode given to the
        // cross-fade: BetweenBodyAndFrontArm falls back to 帽子.
        Raise("物品动画", "喝水");
        Assert.Equal("帽子", _role.GetComponent<RoleRenderOrderController>()!.SplitSlotName);
    }

    /// <summary>
    /// The grace runs from the change to the wave. Without an event, 0.5 + 0.7 = 1.2 seconds pass
    /// and the session ends. With one, the event comes after 0.5 + 0.3 = 0.8 seconds, still inside
    /// the grace, and the session then outlives another 1.5 seconds because it follows the new
    /// state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_state_about_the_same_item_keeps_its_clip_for_a_second_of_real_time(bool eventArrives)
    {
        var cup = Cup("cup", _right);
        _role.CrossFadeRoleAnimation(DrinkState, cup, RoleItemRenderMode.FrontOfRole);
        _scene.Host.StepSeconds(0.3f);
        Raise("物品动画", ItemInteractionDriverTemplate.SwingAnimation);
        var session = _role.ItemInteractionSession!;
        var first = session.TrackedRoleStateHash;
        Assert.True(cup.ItemSpineInteractionRuntime!.IsPlaying);

        // A state that is not an item animation of the cup: only the grace keeps the clip.
        _role.CrossFadeRoleAnimation(WaveState, cup, RoleItemRenderMode.FrontOfRole);
        _scene.Host.StepSeconds(0.5f);
        Assert.True(session.IsActive);
        Assert.True(session.IsWaitingForSameItemTransition);
        if (eventArrives)
        {
            _role.CrossFadeRoleAnimation(RaiseState, cup, RoleItemRenderMode.FrontOfRole);
            _scene.Host.StepSeconds(0.3f);
            Raise("物品动画", ItemInteractionDriverTemplate.SwingAnimation);
            _scene.Host.StepSeconds(1.5f);
            Assert.True(session.IsActive);
            // A changed hash shows that the session now tracks the raise state, not that the old
            // pairing merely lasted longer.
            Assert.NotEqual(first, session.TrackedRoleStateHash);
        }
        else
        {
            _scene.Host.StepSeconds(0.7f);
            Assert.False(session.IsActive);
        }
    }

    [Fact]
    public void Two_held_items_that_both_fit_give_no_item_animation()
    {
        Cup("left cup", _left);
        Cup("right cup", _right);
        // No item is passed, so it has to be found among the hands. DrinkState names no hand and
        // both cups are of the registered type, which leaves two matches; neither is chosen, and
        // the session object exists but stays inactive.
        _role.CrossFadeRoleAnimation(DrinkState, null, RoleItemRenderMode.FrontOfRole);
        _scene.Host.StepSeconds(0.3f);
        Raise("物品动画", "喝水");
        Assert.False(_role.ItemInteractionSession!.IsActive);
        Assert.Null(_role.InteractiveItemController);
    }

    [Fact]
    public void A_left_hand_animation_takes_the_left_item_even_when_the_right_one_fits()
    {
        var left = Cup("left cup", _left);
        Cup("right cup", _right);
        // The name contains 左手, so the right cup is dropped before matching and exactly one
        // candidate remains, unlike the case with two fitting cups.
        _role.CrossFadeRoleAnimation(LeftOnlyState, null, RoleItemRenderMode.FrontOfRole);
        _scene.Host.StepSeconds(0.3f);
        Raise("物品动画", "喝水");
        Assert.Same(left, _role.ItemInteractionSession!.InteractionItem);
    }

    /// <summary>
    /// Only the sign of the argument counts, and zero counts as positive. With a placed scale of
    /// 0.5, -3 gives -0.5, while 0 and 2 both give 0.5.
    /// </summary>
    [Theory]
    [InlineData(-3, -1)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    public void Flipping_without_a_driver_mirrors_the_interactive_item_at_its_placed_scale(int scaleX, int expected)
    {
        var cup = Cup("cup", _right);
        cup.Transform.LocalScale = new Vector3(0.5f, 0.7f, 1f);
        cup.CapturePlacementPoseFallback();
        // Moves the current scale away from the captured 0.5, so a flip that worked from the
        // current scale would show up as 2 or -2.
        cup.Transform.LocalScale = new Vector3(2f, 0.7f, 1f);
        _role.PlayRoleAnimation(WaveState, cup, RoleItemRenderMode.FrontOfRole);
        Raise("物品翻转", scaleX);
        Assert.Equal(new Vector3(0.5f * expected, 0.7f, 1f), cup.Transform.LocalScale);
        Assert.Equal(expected, _role.ItemInteractionSession!.AnimFlipX);
    }

    [Fact]
    public void Handing_over_moves_the_item_by_its_grip_and_a_hand_that_holds_it_already_keeps_it()
    {
        var cup = Cup("cup", _left);
        _role.PlayRoleAnimation(WaveState, cup, RoleItemRenderMode.FrontOfRole);
        Raise("物品换手", "右手");
        Assert.Same(cup, _right.GetHeldItemController());
        Assert.Null(_left.GetHeldItemController());
        // The hand that gave the cup away has its collider on again, so it can receive another
        // item.
        Assert.True(_left.ContainerCollider2D!.Enabled);
        Raise("物品换手", "右手");
        Assert.Same(cup, _right.GetHeldItemController());
        // An unknown hand changes nothing.
        Raise("物品换手", "脚");
        Assert.Same(cup, _right.GetHeldItemController());
    }

    /// <summary>
    /// The argument is the number of bites that count. With 0 the crumbs and sound still come, but
    /// the apple stays in the hand; with 1 the apple is destroyed and the hand is freed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_bite_shows_crumbs_and_plays_its_sound_and_a_counted_bite_finishes_the_food(int count)
    {
        var apple = Cup("apple", _right);
        var pip = ItemScene.Item("pip", Vector2.Zero, new Vector2(0.1f, 0.1f));
        pip.Transform.SetParent(apple.Transform, keepWorld: true);
        // An inactive child must go together with its food, so the pip's life is checked beside
        // the apple's.
        pip.SceneObject.SetActive(false);
        apple.mainColor = new Platform.Mathematics.Color(1f, 0.5f, 0.5f, 1f);
        global::Content.WindowContent.Install(_scene.Host.Runtime);
        var effects = EffectPoolManager.Instance;
        var mouth = new SceneObject("mouth", _role.Transform);
        mouth.Transform.LocalPosition = new Vector3(0.2f, 1.5f, 0f);
        _role.roleMouthTransform = mouth.Transform;
        // A hand holding an item has its collider off, but the helper only parents the apple, so
        // the test switches it off itself. The last assertion can then tell whether finishing the
        // food switched it on again.
        _right.SetColliderContainerEnable(false);
        _role.PlayRoleAnimation(DrinkState, apple, RoleItemRenderMode.FrontOfRole);
        Raise("吃东西", count);
        // Lets work that the handler left to the loop run before the results are read.
        _scene.Host.Step();
        Assert.Equal(RoleController.EatSound, GameLogic.GameSound.Played[^1]);
        // The crumbs are found as the effect pool's first child; they must appear at the mouth's
        // world position and take the food's main colour.
        var crumbs = effects.Transform.GetChild(0);
        Assert.Equal(mouth.Transform.Position, crumbs.Position);
        Assert.Equal(apple.mainColor, crumbs.GetComponent<Platform.Rendering.Particles.ParticleSystem>()!.Main.StartColor);
        Assert.Equal(count == 0, EngineObject.IsAlive(apple));
        Assert.Equal(count == 0, EngineObject.IsAlive(pip));
        Assert.Equal(count == 0, _right.HasItem());
        // The hand that lost its food takes the next one.
        Assert.Equal(count != 0, _right.ContainerCollider2D!.Enabled);
    }

    [Fact]
    public void A_sip_that_counts_empties_the_cup_and_a_sip_of_zero_does_not()
    {
        var cup = Cup("cup", _right);
        var keep = cup.SceneObject.AddComponent<WaterImgDataKeep>();
        keep.waterType = WaterType.水;
        keep.waterHeight = 1f;
        var liquidObject = new SceneObject("liquid", cup.Transform);
        liquidObject.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        var liquid = liquidObject.AddComponent<WaterImgController>();
        // The liquid takes its water type and height from this keep, so the link is made before
        // the steps that start the liquid up.
        liquid.waterImgDataKeep = keep;
        _scene.Host.Step(2);
        _role.PlayRoleAnimation(DrinkState, cup, RoleItemRenderMode.BetweenBodyAndFrontArm);
        Raise("喝东西", 0);
        Assert.True(liquid.CanDrink());
        // A single counted sip empties the full height of 1; the amount is not lowered bit by bit.
        Raise("喝东西", 1);
        Assert.False(liquid.CanDrink());
        Assert.True(liquid.IsEmpty());
    }

    [Fact]
    public void Teleporting_resets_the_role_to_a_grounded_idle_and_forgets_its_loops()
    {
        var cup = Cup("cup", _right);
        _role.playingAnimationList.Add("123");
        // Together with the list entry and the drag flag, this moves the item, render mode and
        // body state off their resting values, so each assertion below sees a real change.
        _role.PlayRoleAnimation(WaveState, cup, RoleItemRenderMode.BetweenBodyAndFrontArm);
        _role.Animator!.SetBool("Dragging", true);
        _role.ResetToGroundedIdleForTeleport();
        // The animator takes up the reset state on the next step, so the layer's current state is
        // read only after it.
        _scene.Host.Step();
        Assert.Empty(_role.playingAnimationList);
        Assert.Null(_role.InteractiveItemController);
        Assert.Equal(RoleItemRenderMode.FrontOfRole, _role.InteractiveItemRenderMode);
        Assert.Equal((false, true), (_role.Animator.GetBool("Dragging"), _role.Animator.GetBool("isGrounded")));
        Assert.True(_role.Animator.GetCurrentStateInfo(BodyLayer).IsName(RoleAnimatorName.全身Idle));
    }

    [Fact]
    public void Shown_outside_any_pool_the_water_and_drag_flags_are_off()
    {
        _role.Animator!.SetBool("InWaterArea", true);
        _role.Animator.SetBool("Dragging", true);
        // The scene has no pool around the role, so the flags set by hand above must be
        // overwritten from the actual surroundings rather than kept.
        _role.RefreshAnimatorEnvironmentParamsAfterShow();
        Assert.Equal((false, false, false), (_role.Animator.GetBool("InWaterArea"), _role.Animator.GetBool("Dragging"), _role.Animator.GetBool("RayWaterArea")));
    }
}
