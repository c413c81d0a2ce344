/*
 * Exercises a water pool through the pond that the base class builds, 6 by 4 around the origin, so
 * its top edge is at y 2. Drops go in through CanPlace and PlaceItem, while the nested-item and
 * look tests call ConfigPutInWaterState directly and skip the drop. The outcome is read from two
 * components on the item: PutInWaterEffect for the look and PutInWaterMotionController for the
 * floating. Changes to the world are followed by Host.Step where the pool has to react over
 * frames; the point lookup and the enable and disable hooks are checked at once.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;

namespace GameLogic.Tests.Water;

/// <summary>A pond taking drops: what it accepts, where a drop lands, what a pick-up in the middle does, and the pool queries.</summary>
public sealed class WaterPoolTests : WaterWorld
{
    /// <summary>
    /// Each value but Accepted names the one rule broken in an otherwise acceptable drop. Accepted
    /// has no branch in the switch, so it tests the unchanged setup.
    /// </summary>
    public enum Case { Accepted, NoKinds, RefusedKind, PoolKindsEmpty, NotAPoint, OtherPointKind, OutsideEffectiveArea, PoolDisabled, PoolInactive }

    [Theory]
    [InlineData(Case.Accepted, true)]
    [InlineData(Case.NoKinds, false)]
    [InlineData(Case.RefusedKind, false)]          // one accepted kind and one refused kind
    [InlineData(Case.PoolKindsEmpty, false)]
    [InlineData(Case.NotAPoint, false)]            // would be taken and never finished
    [InlineData(Case.OtherPointKind, false)]
    [InlineData(Case.OutsideEffectiveArea, false)]
    [InlineData(Case.PoolDisabled, false)]
    [InlineData(Case.PoolInactive, false)]
    public void The_pool_accepts_a_drop_only_when_every_rule_holds(Case @case, bool accepted)
    {
        var item = Item("duck", new Vector2(0, 3));
        IPutArea putArea = item.putAreas[0];
        var at = new Vector2(1, 0);
        // The effective area spans x -2 to 2 and y -1 to 1, smaller than the pool itself. The
        // default point (1, 0) is inside both.
        var effective = new SceneObject("effective", Pool.Transform) { Layer = PoolLayer };
        effective.AddComponent<BoxCollider2D>().Size = new Vector2(4, 2);
        Pool.effectiveAreaCollider2D = effective.GetComponent<BoxCollider2D>();
        switch (@case)
        {
            case Case.NoKinds: item.itemType.Clear(); break;
            case Case.RefusedKind: item.itemType.Add(ItemType.家具); break;
            case Case.PoolKindsEmpty: Pool.canPlaceTypes.Clear(); break;
            case Case.NotAPoint:
                // The collider carries the same bottom type as the item's own put point, so only
                // its not being a point can cause the refusal.
                var collider = new SceneObject("area", item.Transform).AddComponent<PutAreaCollider>();
                collider.putAreaType = PutAreaType.底部放置;
                putArea = collider;
                break;
            case Case.OtherPointKind: ((PutAreaPoint)putArea).putAreaType = PutAreaType.挂点; break;
            // 2.5 is still inside the pool, whose half width is 3, but beyond the effective area's
            // half width of 2.
            case Case.OutsideEffectiveArea: at = new Vector2(2.5f, 0); break;
            case Case.PoolDisabled: Pool.Enabled = false; break;
            case Case.PoolInactive: Pool.SceneObject.SetActive(false); break;
        }
        Host.Step();
        // CanPlace answers with a container, so a drop counts as accepted only when that container
        // is this pool.
        Assert.Equal(accepted, Pool.CanPlace(item, putArea, PlaceActionType.落下放入, at) == Pool);
    }

    [Fact]
    public void A_drop_is_clamped_into_the_pool_lands_its_put_point_there_and_finishes_with_a_splash_in_the_water()
    {
        var duck = Item("duck", new Vector2(1, 4));
        Host.Step();
        // The target y 5 lies above the pool's top edge, so it is clamped to 2. The put point
        // lands there and the pivot comes to rest at 2.5.
        Pool.PlaceItem(duck, duck.putAreas[0], PlaceActionType.落下放入, new Vector2(1, 5));
        Assert.True(duck.Transform.Parent == Pool.Transform);
        Host.StepSeconds(1.5f);
        // The put point landed on the body's top at x 1: the pivot sits 0.5 above it, bobbing 0.1 at most.
        Assert.Equal(1f, duck.Transform.Position.X, 3);
        Assert.InRange(duck.Transform.Position.Y, 2.39f, 2.61f);
        Assert.Contains(WaterPoolContainerArea.SplashSound, GameSound.Played);
        Assert.Same(Pool, duck.GetComponent<PutInWaterEffect>()!.CurrentWaterPool);
        Assert.Equal(WaterMotionMode.DefaultFloat, duck.GetComponent<PutInWaterMotionController>()!.ResolvedConfig!.motionMode);
    }

    [Fact]
    public void An_item_picked_up_again_during_its_put_in_is_not_finished_into_the_water()
    {
        var duck = Item("duck", new Vector2(1, 4));
        var ability = duck.SceneObject.AddComponent<ItemTouchDragAbility>();
        Host.Step();
        // Counted before the drop, so splashes already in the list cannot affect the comparison at
        // the end.
        int splashes = GameSound.Played.Count(s => s == WaterPoolContainerArea.SplashSound);
        Pool.PlaceItem(duck, duck.putAreas[0], PlaceActionType.落下放入, new Vector2(1, 0));
        Host.Step(3);
        // The drag state is set before the tween is completed, so whatever runs on completion
        // already sees the item being dragged.
        ability.DragState = TouchDragState.DragMove;
        Platform.Tweening.Tweens.Complete(duck.Transform); // what a pick-up does first
        Host.Step(60);
        Assert.Equal(splashes, GameSound.Played.Count(s => s == WaterPoolContainerArea.SplashSound));
        Assert.Null(duck.GetComponent<PutInWaterEffect>()?.CurrentWaterPool);
    }

    [Fact]
    public void The_newest_enabled_pool_at_a_point_answers_and_a_disabled_one_is_skipped()
    {
        // The second pool covers x 0 to 4 and overlaps the first from 0 to 3. So x 1 lies in both,
        // x -2 only in the first and x 9 in neither.
        var second = MakePool("second", new Vector2(2, 0), new Vector2(4, 4));
        Host.Step();
        Assert.Same(second, WaterPoolContainerArea.FindWaterPool(new Vector3(1, 0, 0)));
        Assert.Same(Pool, WaterPoolContainerArea.FindWaterPool(new Vector3(-2, 0, 0)));
        second.Enabled = false;
        Assert.Same(Pool, WaterPoolContainerArea.FindWaterPool(new Vector3(1, 0, 0)));
        Assert.Null(WaterPoolContainerArea.FindWaterPool(new Vector3(9, 0, 0)));
    }

    [Fact]
    public void A_container_standing_in_the_pool_gives_its_fish_the_look_with_motion_suspended_and_is_left_on_disable()
    {
        var pad = new SceneObject("lily pad", Pool.Transform);
        pad.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.3f);
        var padArea = pad.AddComponent<FloorContainerArea>();
        Pool.directChildContainerAreas = [padArea];
        // The pool was already enabled when the child list was set, so it has to be switched off
        // and on to register with the pad. The second round shows that registering again leaves
        // one entry, not two.
        Pool.Enabled = false;
        Pool.Enabled = true;
        Pool.Enabled = false;
        Pool.Enabled = true;
        Assert.Single(padArea.ContainerListeners, l => ReferenceEquals(l, Pool));

        // The fish already hangs under the pad. The pool hears of it through its listener
        // interface, as it would from a container it listens to.
        var fish = Item("fish", Vector2.Zero, pad.Transform, ItemType.鱼类);
        ((IContainerAreaListener)Pool).PlaceItem(fish, padArea);
        Assert.Same(Pool, fish.GetComponent<PutInWaterEffect>()!.CurrentWaterPool);
        Assert.True(fish.GetComponent<PutInWaterMotionController>()!.IsSuspended);
        Pool.Enabled = false;
        Assert.DoesNotContain(Pool, padArea.ContainerListeners);
    }

    [Fact]
    public void Items_nested_in_a_dropped_item_take_its_water_line_show_no_wave_and_get_no_motion()
    {
        var bucket = Item("bucket", new Vector2(-1, 2), Pool.Transform);
        var shell = Item("shell", new Vector2(-1, 2.2f), bucket.Transform);
        // The shell is already a child of the bucket here, so one call on the bucket has to reach
        // both items.
        Pool.ConfigPutInWaterState(bucket, null, true, false);
        var look = shell.GetComponent<PutInWaterEffect>()!;
        Assert.Same(bucket.GetComponent<PutInWaterEffect>(), look.WaterLineSource);
        Assert.False(look.showWaterWave);
        Assert.Null(shell.GetComponent<PutInWaterMotionController>());
        // A frame has to pass so that both looks work out their water level; the shell's must then
        // equal its source's exactly.
        Host.Step();
        Assert.Equal(bucket.GetComponent<PutInWaterEffect>()!.CalculatedWaterLevel, look.CalculatedWaterLevel);

        // Clearing the bucket also clears the shell nested in it. The bucket keeps its motion
        // controller, which only reports being out of the water.
        Pool.ClearPutInWaterState(bucket);
        Assert.Null(look.CurrentWaterPool);
        Assert.False(bucket.GetComponent<PutInWaterMotionController>()!.IsInWater);
    }

    [Fact]
    public void Switching_the_look_off_takes_every_look_away_but_keeps_the_motion_and_switching_it_on_restores_them()
    {
        var duck = Item("duck", new Vector2(1, 2), Pool.Transform);
        Pool.ConfigPutInWaterState(duck, null, true, false);
        Host.Step();
        // The switch is a plain assignment, and the looks are checked only after the pool has had
        // frames to notice it.
        Pool.enableWaterVisualEffect = false;
        Host.Step();
        Assert.Null(duck.GetComponent<PutInWaterEffect>()!.CurrentWaterPool);
        Assert.True(duck.GetComponent<PutInWaterMotionController>()!.IsInWater);
        Pool.enableWaterVisualEffect = true;
        Host.Step(3);
        Assert.Same(Pool, duck.GetComponent<PutInWaterEffect>()!.CurrentWaterPool);
    }
}
