/*
 * Follows an item's movement in the pond from the record the pool resolves to the position it ends
 * at. ConfigPutInWaterState puts an item in the water, its PutInWaterMotionController then floats
 * it, swims it or passes frames to an IWaterMotionDriver, and ClearPutInWaterState ends that.
 * Movement happens frame by frame, so those tests step the host before they read positions, while
 * resolving records and registering are checked directly. The nested Driver notes its calls in
 * order, so that their number and sequence can be compared.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace GameLogic.Tests.Water;

/// <summary>How items move in a pond: the record the pool resolves, the float, the swim, drivers and the pool's own moves.</summary>
public sealed class WaterMotionTests : WaterWorld
{
    public enum Owner { Plain, Role, RawFish, CookedFish, FishAndFood, Custom, CustomWithoutRecord }

    /// <summary>
    /// FishAndFood appears with and without rules, so the change from None to RandomSwim can come
    /// from nothing but the rules. An owner's own record is looked at before them, and DefaultFloat
    /// is what remains for a plain item that nothing else matches.
    /// </summary>
    [Theory]
    [InlineData(Owner.Plain, false, WaterMotionMode.DefaultFloat)]
    [InlineData(Owner.Role, true, WaterMotionMode.None)]
    [InlineData(Owner.RawFish, false, WaterMotionMode.RandomSwim)]
    [InlineData(Owner.CookedFish, true, WaterMotionMode.None)]
    [InlineData(Owner.FishAndFood, true, WaterMotionMode.None)]   // the 食物 rule comes first and wins
    [InlineData(Owner.FishAndFood, false, WaterMotionMode.RandomSwim)]
    [InlineData(Owner.Custom, true, WaterMotionMode.CustomDriver)] // an own record beats the rules
    [InlineData(Owner.CustomWithoutRecord, true, WaterMotionMode.None)]
    public void The_pool_resolves_a_fresh_record_in_its_order(Owner owner, bool withRules, WaterMotionMode expected)
    {
        // The second rule has a null config, so resolving has to cope with a rule that holds no
        // record.
        if (withRules)
            Pool.motionItemTypeRules =
            [
                new WaterMotionItemTypeRule { itemType = ItemType.食物, config = WaterMotionConfig.CreateNone() },
                new WaterMotionItemTypeRule { itemType = ItemType.物品, config = null },
            ];
        BaseItemController item = owner switch
        {
            Owner.Role => new SceneObject("role", Root).AddComponent<RoleController>(),
            Owner.RawFish or Owner.CookedFish => Item("fish", Vector2.Zero, null, ItemType.鱼类),
            Owner.FishAndFood => Item("fish", Vector2.Zero, null, ItemType.鱼类, ItemType.食物),
            _ => Item("duck", Vector2.Zero),
        };
        if (owner == Owner.CookedFish) item.SceneObject.AddComponent<CookedEffectBaseController>().isCooked = true;
        PutInWaterMotionController? motion = null;
        if (owner is Owner.Custom or Owner.CustomWithoutRecord)
        {
            motion = item.SceneObject.AddComponent<PutInWaterMotionController>();
            // CustomWithoutRecord sets this flag but leaves customConfig null, so the flag alone
            // must not lead to a null record.
            motion.useCustomMotionConfig = true;
            motion.customConfig = owner == Owner.Custom ? new WaterMotionConfig { motionMode = WaterMotionMode.CustomDriver } : null;
        }

        var first = Pool.ResolveMotionConfig(item, motion);
        Assert.Equal(expected, first.motionMode);
        // Two calls give two separate records, and neither is the pool's default. Sharing one
        // would let a change made for one item reach others.
        Assert.NotSame(first, Pool.ResolveMotionConfig(item, motion));
        Assert.NotSame(Pool.defaultMotionConfig, first);
        if (owner == Owner.RawFish) Assert.Equal((1f, 0.1f, 0.5f), (first.swimSpeed, first.minWaitTime, first.maxWaitTime));
        // Without an item the answer is a record with mode None, not null, so callers can read
        // motionMode without a check.
        Assert.Equal(WaterMotionMode.None, Pool.ResolveMotionConfig(null, null).motionMode);
    }

    [Fact]
    public void A_floating_item_bobs_and_rocks_around_its_anchor_on_game_time_and_stops_on_an_underwater_floor()
    {
        var duck = Item("duck", new Vector2(1, 0.5f), Pool.Transform);
        Pool.ConfigPutInWaterState(duck, null, true, false);
        var motion = duck.GetComponent<PutInWaterMotionController>()!;
        Assert.True(motion.IsInWater);
        var anchor = duck.Transform.LocalPosition;
        Host.Step(30);
        float t = Time.GameTime;
        // The phase comes straight from game time: height swings by 0.1 as sin(1.5 * t), angle by
        // 1.5 degrees as sin(1.25 * t). Changing either constant in the float means changing it
        // here.
        Assert.Equal(anchor.Y + 0.1f * MathF.Sin(t * 1.5f), duck.Transform.LocalPosition.Y, 4);
        // Both angles are normalised because a small negative tilt may be read back as nearly 360.
        Assert.Equal(MathEx.NormalizeAngle(1.5f * MathF.Sin(t * 1.25f)), MathEx.NormalizeAngle(duck.Transform.LocalEulerAngles.Z), 2);

        // A step under its bottom point: it stays as it is; the step gone, it floats on from there.
        var step = Floor("step", new Vector2(1, 0), new Vector2(2, 0.4f), Pool.Transform);
        // One frame lets the item notice the floor. Its position is recorded after that and must
        // then hold exactly for 20 frames.
        Host.Step();
        var rested = duck.Transform.LocalPosition;
        Host.Step(20);
        Assert.True(motion.IsGroundedInWaterState);
        Assert.Equal(rested, duck.Transform.LocalPosition);
        EngineObject.Destroy(step.SceneObject);
        Host.Step(2);
        Assert.False(motion.IsGroundedInWaterState);
        // Floating resumes from the resting place, not the old anchor. The allowance is twice the
        // 0.1 swing plus 0.01, since the clock may be at any phase when it starts again.
        Assert.InRange(duck.Transform.LocalPosition.Y, rested.Y - 0.21f, rested.Y + 0.21f);
    }

    [Fact]
    public void A_random_swimmer_pauses_then_swims_to_points_inside_the_pool_at_world_depth_zero()
    {
        var fish = Item("fish", new Vector2(-1, 0), Pool.Transform, ItemType.鱼类);
        // The depth of 3 is set on purpose after creation, so the check for z 0 proves that
        // swimming moves the fish to that plane.
        fish.Transform.Position = new Vector3(-1, 0, 3);
        Pool.ConfigPutInWaterState(fish, null, true, false);
        var motion = fish.GetComponent<PutInWaterMotionController>()!;
        Assert.Equal(WaterMotionMode.RandomSwim, motion.ResolvedConfig!.motionMode);
        Assert.True(motion.IsRandomWaiting);
        Assert.True(Host.RunUntil(() => !motion.IsRandomWaiting, 40)); // at most 0.5 s
        // Read as soon as the pause ends and kept, because the arrival below has to be measured
        // against this target.
        var target = motion.RandomTargetPosition;
        Assert.True(Pool.placeCollider2D!.OverlapPoint(target));
        Host.Step();
        Assert.Equal(0f, fish.Transform.Position.Z);
        // Waiting again means the swim is over, and the fish must then be within 0.05 of the
        // target.
        Assert.True(Host.RunUntil(() => motion.IsRandomWaiting, 600));
        Assert.True(Vector2.Distance(fish.Transform.Position.ToVector2(), target) < 0.05f);
    }

    private sealed class Driver : Behaviour, IWaterMotionDriver
    {
        public readonly List<string> Calls = [];
        public void OnEnterWater(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool) => Calls.Add("enter");
        public void OnExitWater(PutInWaterMotionController? motionController) => Calls.Add("exit");
        public void OnWaterAreaChanged(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool) => Calls.Add("area");
        public void Tick(PutInWaterMotionController? motionController, float deltaTime) => Calls.Add("tick");
    }

    [Fact]
    public void A_driver_hears_entry_once_per_pool_or_mode_ticks_only_while_running_and_hears_one_exit()
    {
        var fish = Item("fish", Vector2.Zero, Pool.Transform, ItemType.鱼类);
        var driver = fish.SceneObject.AddComponent<Driver>();
        Pool.ConfigPutInWaterState(fish, null, true, false);
        // A second entry with the same pool and mode must not reach the driver again, so one frame
        // later the list holds a single enter and a single tick.
        Pool.ConfigPutInWaterState(fish, null, true, false);
        Host.Step();
        Assert.Equal(["enter", "tick"], driver.Calls);

        driver.Calls.Clear();
        var motion = fish.GetComponent<PutInWaterMotionController>()!;
        // Suspending stops the ticks but does not end the stay in the water: the driver has still
        // to hear its exit when the item is cleared.
        motion.SetSuspended(true);
        Host.Step(3);
        Assert.Empty(driver.Calls);
        Pool.ClearPutInWaterState(fish);
        // Clearing an item that has already left must do nothing, otherwise the driver would be
        // told to exit twice.
        Pool.ClearPutInWaterState(fish);
        Assert.Equal(["exit"], driver.Calls);
        Assert.DoesNotContain(motion, Pool.RegisteredMotionControllers);
    }

    [Fact]
    public void A_custom_record_without_a_driver_warns_with_the_object_name_and_stays_still()
    {
        var boat = Item("boat", new Vector2(0.5f, 0), Pool.Transform);
        var motion = boat.SceneObject.AddComponent<PutInWaterMotionController>();
        motion.useCustomMotionConfig = true;
        motion.customConfig = new WaterMotionConfig { motionMode = WaterMotionMode.CustomDriver };
        Pool.ConfigPutInWaterState(boat, null, true, false);
        Assert.True(Warned("boat 配置了自定义水中运动，但没有找到 IWaterMotionDriver，已跳过运动。"));
        // The missing driver turns the resolved mode into None, which is why the boat keeps
        // exactly the same position for 20 frames.
        Assert.Equal(WaterMotionMode.None, motion.ResolvedConfig!.motionMode);
        var at = boat.Transform.Position;
        Host.Step(20);
        Assert.Equal(at, boat.Transform.Position);
    }

    /// <summary>
    /// The two shifts lie on either side of the threshold: 0.0005 is ignored and 0.01 is reported.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, false)]
    [InlineData(0.01f, true)]
    public void Moving_the_pool_tells_its_swimmers_only_past_the_threshold_and_their_targets_move_along(float shift, bool notified)
    {
        var fish = Item("fish", Vector2.Zero, Pool.Transform, ItemType.鱼类);
        var driver = fish.SceneObject.AddComponent<Driver>();
        Pool.ConfigPutInWaterState(fish, null, true, false);
        // This frame takes the entry and first tick, which are then cleared, so what is found
        // later comes from the pool's move.
        Host.Step();
        driver.Calls.Clear();
        Pool.Transform.Position += new Vector3(shift, 0, 0);
        Host.Step();
        Assert.Equal(notified, driver.Calls.Contains("area"));
        // A world point is carried along by the pool's last move: (1, 1) becomes (1.01, 1).
        // Targets chosen before the move therefore keep their place within the pool.
        if (notified) Assert.Equal(new Vector2(1 + shift, 1), Pool.RemapWorldPositionByMotionAreaDelta(new Vector2(1, 1)));
    }

    [Fact]
    public void Registries_keep_one_entry_per_thing_in_order_and_ignore_missing_ones()
    {
        var a = Item("a", Vector2.Zero, Pool.Transform).SceneObject.AddComponent<PutInWaterMotionController>();
        var b = Item("b", Vector2.Zero, Pool.Transform).SceneObject.AddComponent<PutInWaterMotionController>();
        Pool.RegisterMotion(a);
        Pool.RegisterMotion(b);
        // Registering a again must neither add a second entry nor move it behind b.
        Pool.RegisterMotion(a);
        Pool.RegisterMotion(null);
        Assert.Equal([a, b], Pool.RegisteredMotionControllers);
        var fish = new SceneObject("fish", Pool.Transform).AddComponent<Scene.Room7.FishController>();
        Pool.RegisterFish(fish);
        Pool.RegisterFish(fish);
        Assert.Single(Pool.RegisteredFishControllers);
        Pool.fishMotionSpeedScale = -2f;
        // A negative scale counts as 0, so the speed becomes 3 * 0 = 0 and fish stop instead of
        // swimming backwards.
        Assert.Equal((0f, 0f), (Pool.FishMotionSpeedScale, Pool.ApplyFishMotionSpeedScale(3f)));
        Pool.fishMotionSpeedScale = 0.5f;
        Assert.Equal(1.5f, Pool.ApplyFishMotionSpeedScale(3f));
        EngineObject.Destroy(a.SceneObject);
        // The destroyed controller leaves the list without a call to unregister it, and b keeps
        // its entry.
        Host.Step(2);
        Assert.Equal([b], Pool.RegisteredMotionControllers);
    }
}
