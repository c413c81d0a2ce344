/*
 * Runs a fishing rod controller against the pool supplied by the base class, advancing the host by
 * frames or seconds and reading the rod's state, hook and fish between steps. MakeRod builds and
 * wires the rod, CastAndLand brings it to the waiting state, and CastWithAFishComing adds a fish
 * that is already heading for the bait. From there the tests call the fish's arrival callback
 * themselves instead of waiting for the swim, so the timing depends only on the fixed delay and
 * bite length.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Rendering.Meshes;

namespace GameLogic.Tests.Water;

/// <summary>
/// A rod beside the pond (pool x -3..3, surface y 2): casts in and out of reach, bites from the right
/// fish only, a late fish swimming on, the escape, reeling a catch out, resets and the idle hook's guards.
/// </summary>
public sealed class FishingRodTests : WaterWorld
{
    /// <summary>
    /// Builds the rod one unit left of its tip, with tip, line and hook as children, and wires the
    /// controller by hand. Callers can rely on the wiring having been through two frames when this
    /// returns; by then the hook has left the rod and hangs under Root.
    /// </summary>
    private FishingRodController MakeRod(Vector2 tipAt, bool bait = true)
    {
        var rod = new SceneObject("rod", Root);
        rod.Transform.Position = new Vector3(tipAt.X - 1, tipAt.Y, 0);
        var tip = new SceneObject("tip", rod.Transform);
        tip.Transform.Position = new Vector3(tipAt, 0);
        var line = new SceneObject("line", rod.Transform).AddComponent<LineRenderer>();
        var hook = new SceneObject("hook", rod.Transform);
        if (bait)
        {
            var baitObj = new SceneObject("bait", hook.Transform);
            var fishBait = baitObj.AddComponent<FishBait>();
            fishBait.fishTypes = [FishType.普通鱼, FishType.普通鱼2];
            fishBait.fishBiteTransform = new SceneObject("bite", baitObj.Transform).Transform;
        }
        var controller = rod.AddComponent<FishingRodController>();
        controller.rodTip = tip.Transform;
        controller.fishHookObj = hook;
        controller.fishingLine = line;
        // Both ends of each range are equal, which makes the timing predictable: 0.1 s until the
        // bait is offered and 1 s for a bite. The waits in the tests are measured against these
        // two values.
        controller.biteDelay = new Vector2(0.1f, 0.1f);
        controller.biteDuration = new Vector2(1f, 1f);
        Host.Step(2);
        return controller;
    }

    /// <summary>
    /// Goes through the full order a cast needs: prepare, half a second of wind-up, cast, then 0.6
    /// s for the flight. Afterwards the rod is in WaitingForBite, whether the hook found a pool or
    /// landed dry.
    /// </summary>
    private void CastAndLand(FishingRodController rod)
    {
        rod.CastPrepare();
        Host.StepSeconds(0.5f);
        rod.Cast();
        Host.StepSeconds(0.6f);
    }

    /// <summary>
    /// The kind is set before the fish is handed to the pool, so it is already known once the fish
    /// swims there and can be considered for the bait.
    /// </summary>
    private FishController Fish(string name, Vector2 at, FishType type = FishType.普通鱼)
    {
        var item = Item(name, at, Pool.Transform, ItemType.鱼类);
        var fish = item.SceneObject.AddComponent<FishController>();
        fish.fishType = type;
        Pool.ConfigPutInWaterState(item, null, true, false);
        return fish;
    }

    /// <summary>A rod cast into the pond and a fish on its way to the bait.</summary>
    private (FishingRodController Rod, FishController Fish) CastWithAFishComing()
    {
        var rod = MakeRod(new Vector2(-5, 3));
        var fish = Fish("fish", new Vector2(-1, 0));
        CastAndLand(rod);
        // Twice the 0.1 s bite delay, so the rod has had time to pick the fish. The assertion
        // guards the callers, which go on to invoke the fish's completion callback and need it to
        // be set.
        Host.StepSeconds(0.2f);
        Assert.True(fish.IsDirectedMoving);
        return (rod, fish);
    }

    [Theory]
    [InlineData(-5f, true)]
    [InlineData(-12f, false)] // every pool farther than the line minus 0.5
    public void A_cast_snaps_to_the_nearest_pool_within_reach_or_lands_dry_without_a_splash(float tipX, bool inPool)
    {
        var rod = MakeRod(new Vector2(tipX, 3));
        // The list of played sounds keeps growing, so the splash is judged by the difference from
        // this count and not by a total.
        int splashes = GameSound.Played.Count(s => s == FishingRodController.SplashSound);
        CastAndLand(rod);
        Assert.Equal(FishingState.WaitingForBite, rod.CurrentState);
        Assert.Equal(inPool ? Pool : null, rod.WaterPool);
        Assert.Equal(splashes + (inPool ? 1 : 0), GameSound.Played.Count(s => s == FishingRodController.SplashSound));
        var hook = rod.fishHookObj!;
        Assert.InRange(Vector3.Distance(rod.CastEndPosition, hook.Transform.Position), 0f, 0.06f); // bobbing 0.05 in water
        // A hook without a PutInWaterEffect yields null here, which differs from Pool, so the dry
        // cast passes whether the component is missing or merely has no pool.
        Assert.Equal(inPool, hook.GetComponent<PutInWaterEffect>()?.CurrentWaterPool == Pool);
        Assert.Equal(10, rod.fishingLine!.PositionCount); // the sagging line while waiting
    }

    [Fact]
    public void Only_a_raw_fish_of_the_bait_kinds_swimming_in_that_pool_is_sent_to_the_bait()
    {
        var rod = MakeRod(new Vector2(-5, 3));
        // Each of the three misfits breaks one condition only: the eel has the wrong kind, the
        // cooked fish and the suspended one have the right kind. A rule dropped from the selection
        // therefore shows up as one particular fish moving.
        var wrongKind = Fish("eel", new Vector2(1, 0), FishType.河豚);
        var cooked = Fish("cooked", new Vector2(1, 0.5f));
        cooked.SceneObject.AddComponent<CookedEffectBaseController>().isCooked = true;
        var resting = Fish("resting", new Vector2(1, -0.5f));
        resting.GetComponent<PutInWaterMotionController>()!.SetSuspended(true);
        CastAndLand(rod);
        Host.StepSeconds(0.3f);
        Assert.False(rod.IsFishBitten); // nobody fits: the check repeats each frame
        Assert.All([wrongKind, cooked, resting], f => Assert.False(f.IsDirectedMoving));

        // Uses the second kind on the bait's list, so a check that looked only at the first entry
        // would fail. Two frames are enough because the delay has already run out and the search
        // repeats each frame.
        var hungry = Fish("hungry", new Vector2(-1, 0), FishType.普通鱼2);
        Host.Step(2);
        Assert.True(rod.IsFishBitten);
        Assert.True(hungry.IsDirectedMoving);
    }

    [Fact]
    public void A_fish_arriving_bites_shakes_the_rod_and_swims_back_when_the_bite_lasts_too_long()
    {
        var (rod, fish) = CastWithAFishComing();
        fish._onDirectedMoveComplete!.Invoke(); // it reached the bait
        // Half a second into a bite of one second, so the state is read well before the fish lets
        // go.
        Host.StepSeconds(0.5f);
        Assert.Equal(FishingState.FishBiting, rod.CurrentState);
        // A biting fish changes owner: it hangs under the hook, its own swimming is off, and its
        // water line is taken from the hook's effect, since the hook is now what sits in the pool.
        Assert.True(fish.Transform.IsChildOf(rod.fishHookObj!.Transform));
        Assert.False(fish.GetComponent<PutInWaterMotionController>()!.IsInWater);
        Assert.Same(rod.fishHookObj.GetComponent<PutInWaterEffect>(), fish.GetComponent<PutInWaterEffect>()!.WaterLineSource);
        Host.StepSeconds(0.3f);
        Assert.NotEqual(0f, MathF.Abs(Platform.Mathematics.MathEx.ToEuler(rod.rodRoot!.LocalRotation).Z));

        // Has to be set before the bite ends, because the wait for the next one starts then. With
        // 0.1 s the same fish could be called back before the assertions below run.
        rod.biteDelay = new Vector2(5f, 5f); // the next bite waits, so the fish stays free
        Host.StepSeconds(1f); // the bite lasts 1 s
        Assert.Equal(FishingState.WaitingForBite, rod.CurrentState);
        Assert.True(fish.Transform.Parent == Pool.Transform);
        Assert.True(fish.GetComponent<PutInWaterMotionController>()!.IsInWater);
        Assert.Equal(0f, Platform.Mathematics.MathEx.NormalizeAngle(Platform.Mathematics.MathEx.ToEuler(rod.rodRoot.LocalRotation).Z), 3);
    }

    [Fact]
    public void Reeling_in_while_a_fish_bites_brings_it_out_on_the_hook_to_the_resting_place()
    {
        var (rod, fish) = CastWithAFishComing();
        fish._onDirectedMoveComplete!.Invoke();
        Host.StepSeconds(0.5f);
        // The bite has run for about half of its second, so the reel-in begins while the fish is
        // still on the hook; a longer wait here would let it escape first.
        rod.ReelInPrepare();
        Host.Step(5);
        rod.ReelIn();
        Host.StepSeconds(1.5f);
        Assert.Equal(FishingState.Default, rod.CurrentState);
        Assert.True(fish.Transform.IsChildOf(rod.fishHookObj!.Transform));
        Assert.Null(rod.fishHookObj.GetComponent<PutInWaterEffect>()?.CurrentWaterPool);
        // The hook rests about one unit from the tip; the 0.2 either way leaves room for its
        // swinging.
        Assert.InRange(Vector3.Distance(rod.rodTip!.Position, rod.fishHookObj.Transform.Position), 0.8f, 1.2f);
    }

    [Fact]
    public void A_fish_that_arrives_after_the_reel_in_swims_on_in_its_pool()
    {
        var (rod, fish) = CastWithAFishComing();
        // Kept before reeling in, so the late arrival can be played out whatever the reel-in does
        // to the fish's own field.
        var arrive = fish._onDirectedMoveComplete!;
        rod.ReelInPrepare();
        rod.ReelIn();
        Host.StepSeconds(1f);
        arrive();
        Host.StepSeconds(0.5f);
        Assert.Equal(FishingState.Default, rod.CurrentState);
        Assert.True(fish.Transform.Parent == Pool.Transform);
    }

    [Fact]
    public void A_line_pulled_longer_than_its_maximum_resets_the_rod_and_the_hook_flies_back_to_hang()
    {
        var rod = MakeRod(new Vector2(-5, 3));
        CastAndLand(rod);
        // Moves the tip from x -5 to -13 while the hook stays in the pool, at x -3 or further
        // right. The line is then at least 10 long, and one frame is enough for the rod to notice.
        rod.rodTip!.Position += new Vector3(-8, 0, 0);
        Host.Step();
        Assert.Equal(FishingState.Resetting, rod.CurrentState);
        Host.StepSeconds(1f);
        Assert.Equal(FishingState.Default, rod.CurrentState);
        Assert.Null(rod.fishHookObj!.GetComponent<PutInWaterEffect>()?.CurrentWaterPool);
    }

    [Fact]
    public void The_idle_hook_hangs_below_the_tip_and_a_hook_on_the_tip_is_put_back_with_a_warning()
    {
        var rod = MakeRod(new Vector2(-5, 3));
        Host.StepSeconds(2f);
        var hook = rod.fishHookObj!.Transform;
        // With the tip at height 3 and a hanging length of 1, the hook settles around y 2, below x
        // -5; the ranges allow for its jitter.
        Assert.InRange(hook.Position.Y, 1.8f, 2.2f);
        Assert.InRange(hook.Position.X, -5.3f, -4.7f);

        hook.Position = rod.rodTip!.Position;
        // Hook and tip coincide, so there is no direction to pull along. A time step of zero keeps
        // ordinary movement out of the result: the exact position one unit below the tip and the
        // zero velocity come from the guard alone.
        rod.ApplyHookPhysics(hook, 0f);
        Assert.True(Warned("ApplyHookPhysics: currentDistance is NaN or too small."));
        Assert.Equal(rod.rodTip.Position + new Vector3(0, -1, 0), hook.Position);
        Assert.Equal(Vector3.Zero, rod.HookVelocity);
    }

    [Fact]
    public void The_idle_hooks_pull_of_gravity_is_the_same_in_one_long_frame_as_in_two_short_ones()
    {
        // Measures on a fresh rod each time, with jitter off and velocity cleared, so both runs
        // start alike. The physics is called directly without stepping the host, so only the given
        // frames count: 2 × 1/60 s against 1 × 1/30 s.
        float VelocityAfter(int frames, float dt)
        {
            var rod = MakeRod(new Vector2(-5, 3));
            rod.hookRandomJitter = 0f;
            var hook = rod.fishHookObj!.Transform;
            rod.ResetToDefault(); // still velocity
            hook.Position = rod.rodTip!.Position + new Vector3(0f, -0.5f, 0f);
            for (int i = 0; i < frames; i++) rod.ApplyHookPhysics(hook, dt);
            return rod.HookVelocity.Y;
        }
        // Gravity tuned at 60 Hz: a 30 Hz frame pulls as much as two 60 Hz frames (the spring's own
        // step difference is a tenth of what a frame-rate dependent gravity would add).
        Assert.Equal(VelocityAfter(2, 1f / 60f), VelocityAfter(1, 1f / 30f), 0.002f);
    }

    [Fact]
    public void Leaving_the_scene_resets_the_rod_and_takes_line_and_hook_back_under_it_but_a_plain_save_does_not()
    {
        var rod = MakeRod(new Vector2(-5, 3));
        Assert.True(rod.fishHookObj!.Transform.Parent == Root);
        // The argument tells a plain save (false) from leaving the scene (true). Only leaving may
        // pull the hook back under the rod, as a save in the middle of play must not disturb the
        // line.
        rod.OnSaveSceneDataBeforeEvent(false);
        Assert.True(rod.fishHookObj.Transform.Parent == Root);
        CastAndLand(rod);
        rod.OnSaveSceneDataBeforeEvent(true);
        Assert.Equal(FishingState.Resetting, rod.CurrentState);
        Assert.True(rod.fishHookObj.Transform.Parent == rod.Transform);
        Assert.True(rod.fishingLine!.Transform.Parent == rod.Transform);
    }
}
