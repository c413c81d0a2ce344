/*
 * Tests how a single fish moves in a FishPond: waiting and swimming, speeds, directed moves,
 * cooking, facing and the thinning of motion outside the camera's view. Two ways of passing time
 * are used. FishPond.Tick and Run step the motion controller directly with a chosen time step,
 * while the ten-second test steps the whole host, since it also needs the visual driver. To put a
 * fish out of view, tests move the camera and not the fish.
 */
using System.Numerics;
using GameLogic.Scene.Room7;

namespace GameLogic.Tests.Fish;

/// <summary>The fish controller in water: its own swim, configured speeds, directed moves, off-screen thinning, cooking and facing.</summary>
public sealed class FishSwimTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so pool settings such as
    /// fishMotionSpeedScale do not carry over.
    /// </summary>
    private readonly FishPond _pond = new();

    public void Dispose() => _pond.Dispose();

    [Fact]
    public void Without_a_driver_a_fish_first_pauses_where_it_is_then_swims_to_points_in_the_pond_facing_its_way()
    {
        var fish = _pond.Fish(new Vector2(-2f, 0f));
        Assert.True(fish._isWaiting);
        // The target is the fish's own place, so it has nowhere to go until the first pause of 0.1
        // to 0.5 seconds is over.
        Assert.Equal(new Vector2(-2f, 0f), fish._targetPosition);
        Assert.InRange(fish._waitTimer, 0.1f, 0.5f);
        Assert.Equal(new Vector2(1f, 0f), fish.CurrentMoveDirection);
        Assert.Contains(fish, _pond.Pool.RegisteredFishControllers);
        var start = FishPond.At(fish);
        FishPond.Run(20f, 0.05f, [fish], () =>
        {
            Assert.True(_pond.Inside(fish));
            Assert.True(fish.CurrentMoveSpeed <= 1f + 1e-4f);
            // Facing is checked only when the fish clearly moves sideways. When it is nearly still
            // or heading straight up or down, the sign of X says nothing.
            if (fish.CurrentMoveSpeed > 0.01f && MathF.Abs(fish.CurrentMoveDirection.X) > 0.01f)
                Assert.Equal(MathF.Sign(fish.CurrentMoveDirection.X), fish.GetRenderedFacingSign());
        });
        Assert.NotEqual(start, FishPond.At(fish));
        Assert.True(fish.IsVisualPlaying);
    }

    /// <summary>
    /// The record's speed counts only in RandomSwim mode; CustomDriver falls back to the fish's own
    /// 0.5. Speed and scale are each held at zero or above before they are multiplied: 3 times 2
    /// gives 6, while a speed of -1 or a scale of -2 gives 0.
    /// </summary>
    public static TheoryData<WaterMotionMode, float, float, float> ConfiguredSpeeds => new()
    {
        // the record's mode, its swim speed, the pool's speed scale -> speed used (own field 0.5)
        { WaterMotionMode.RandomSwim, 3f, 1f, 3f },
        { WaterMotionMode.RandomSwim, 3f, 2f, 6f },
        { WaterMotionMode.CustomDriver, 3f, 1f, 0.5f },
        { WaterMotionMode.RandomSwim, -1f, 1f, 0f },
        { WaterMotionMode.RandomSwim, 1f, -2f, 0f },
    };

    [Theory]
    [MemberData(nameof(ConfiguredSpeeds))]
    public void The_speed_comes_from_a_random_swim_record_else_the_fish_and_scales_with_the_pool(WaterMotionMode mode, float recordSpeed, float scale, float speed)
    {
        _pond.Pool.fishMotionSpeedScale = scale;
        // The fish starts outside the water because the record is handed over on entry, so it has
        // to be ready before PutIn.
        var fish = _pond.Fish(Vector2.Zero, inWater: false);
        fish.swimSpeed = 0.5f;
        var config = WaterMotionConfig.CreateRandomSwim();
        config.motionMode = mode;
        config.swimSpeed = recordSpeed;
        _pond.PutIn(fish, config);
        Assert.Equal(speed, fish.GetConfiguredSwimSpeed(FishPond.Motion(fish)), 1e-5f);
        Assert.Equal(MathF.Max(fish.swimSpeed, 0f) * MathF.Max(scale, 0f), fish.GetConfiguredSwimSpeed(null), 1e-5f);
    }

    [Fact]
    public void A_directed_move_a_little_away_ends_on_the_next_tick_calls_back_once_and_pauses()
    {
        var fish = _pond.Fish(Vector2.Zero);
        int calls = 0;
        fish.DirectedMove(new Vector2(0.05f, 0f), () => calls++);
        Assert.True(fish.IsDirectedMoving);
        FishPond.Tick(0.05f, fish);
        Assert.Equal(1, calls);
        Assert.False(fish.IsDirectedMoving);
        Assert.True(fish._isWaiting);
        Assert.InRange(fish._waitTimer, 0.1f, 0.5f);
        // One more second of ticks shows that the callback does not come again once the move has
        // ended.
        FishPond.Run(1f, 0.05f, [fish]);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_directed_move_goes_before_the_species_driver_and_off_screen_at_full_rate()
    {
        var fish = _pond.Fish(Vector2.Zero, o => o.AddComponent<SeahorseHoverMotionDriver>());
        // With the camera 100 units away, a tick this short could be held back. Moving 0.02 in
        // 0.02 seconds shows that the directed move ran at once at 1 unit a second, and the
        // unchanged Y shows that the seahorse driver added nothing.
        _pond.World.Camera.Transform.Position = new System.Numerics.Vector3(100f, 0f, -10f);
        Assert.False(fish.IsInMainCameraRange());
        fish.DirectedMove(new Vector2(3f, 0f), null);
        FishPond.Tick(0.02f, fish);
        Assert.Equal(0.02f, FishPond.At(fish).X, 1e-4f);
        Assert.Equal(0f, FishPond.At(fish).Y, 1e-4f);
    }

    [Theory]
    [InlineData("own swim")]
    [InlineData("school")]
    [InlineData("jellyfish")]
    [InlineData("seahorse")]
    public void Out_of_view_for_ten_seconds_an_animal_swims_on_inside_the_pond_and_back_in_view_its_look_is_written_at_once(string kind)
    {
        var fish = _pond.Fish(new Vector2(-2f, 0.5f), o =>
        {
            switch (kind)
            {
                case "school": o.AddComponent<SchoolingFishMotionDriver>(); break;
                case "jellyfish": o.AddComponent<JellyfishPulseMotionDriver>().useHeadingDrivenMovement = true; break;
                case "seahorse": o.AddComponent<SeahorseHoverMotionDriver>(); break;
            }
            o.AddComponent<ShaderSpriteFishVisualDriver>();
        });
        var look = fish.GetComponent<ShaderSpriteFishVisualDriver>()!;
        var host = _pond.World.Host;
        var camera = _pond.World.Camera.Transform;
        // A second in view comes first, so that the look has been written before the comparison
        // starts.
        host.StepSeconds(1f);
        camera.Position = new System.Numerics.Vector3(100f, 0f, -10f);
        host.Step();
        var left = FishPond.At(fish);
        // Two times are kept: the driver's own clock, which must run on out of view, and the value
        // last written to the renderer, which must stay exactly the same until the fish is seen
        // again.
        float clock = look.ShaderTime, written = SwimTime(fish);

        var path = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            host.StepSeconds(1f);
            path.Add(FishPond.At(fish));
        }
        Assert.All(path, at => Assert.True(_pond.Area.OverlapPoint(at), $"{kind} left the pond at {at}"));
        Assert.Contains(path, at => Vector2.Distance(at, left) > 0.1f);
        Assert.InRange(look.ShaderTime - clock, 9.8f, 10.1f);
        Assert.Equal(written, SwimTime(fish));

        // Back in view: its first step writes the time gone by (the look writes it at most every few steps).
        camera.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        host.Step();
        Assert.True(fish.IsVisualPlaying);
        Assert.InRange(SwimTime(fish) - written, 9.8f, 10.2f);
    }

    private static float SwimTime(FishController fish)
    {
        var block = new Platform.Rendering.MaterialPropertyBlock();
        fish.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.GetPropertyBlock(block);
        return block.GetFloat("_SwimTime");
    }

    /// <summary>
    /// The interval is at least 0.01 and the factor at least 1. The factor applies once the
    /// registered fish reach the threshold: 3 fish with a threshold of 3 give 0.066 times 1.5, or
    /// 0.099, while 1 fish with a threshold of 2 keeps 0.066.
    /// </summary>
    public static TheoryData<float, float, int, int, float> Intervals => new()
    {
        // interval, crowded factor, crowded from, fish registered -> interval used
        { 0.066f, 1.5f, 40, 1, 0.066f },
        { 0f, 1.5f, 40, 1, 0.01f },
        { 0.066f, 0.5f, 1, 1, 0.066f },
        { 0.066f, 1.5f, 0, 1, 0.099f },
        { 0.066f, 1.5f, 1, 1, 0.099f },
        { 0.066f, 1.5f, 2, 1, 0.066f },
        { 0.066f, 1.5f, 3, 3, 0.099f },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Off_screen_a_fish_gathers_time_and_moves_once_per_interval_with_all_of_it(float interval, float factor, int threshold, int count, float used)
    {
        var fish = Enumerable.Range(0, count).Select(i => _pond.Fish(new Vector2(i, 0f), inWater: false)).ToList();
        foreach (var f in fish) (f.offscreenTickInterval, f.denseOffscreenTickMultiplier, f.denseOffscreenTickThreshold) = (interval, factor, threshold);
        // The fish enter only after all have their settings. They count as registered once in the
        // pond, so the first fish is asked when the crowd is complete.
        foreach (var f in fish) _pond.PutIn(f);
        _pond.World.Camera.Transform.Position = new System.Numerics.Vector3(100f, 0f, -10f);
        Assert.Equal(used, fish[0].GetOffscreenTickInterval(), 1e-5f);
        int skipped = 0;
        float step = 0f;
        while (true)
        {
            float delta = 0.004f;
            if (!fish[0].ShouldSkipOffscreenTick(0.004f, ref delta))
            {
                step = delta;
                break;
            }
            skipped++;
        }
        // For 0.066 the quotient is 16.5, rounded up to 17: 16 calls are skipped and the 17th
        // moves with all 0.068 seconds gathered. The small 1e-3 keeps a rounding error from
        // lifting a whole quotient to the next number.
        Assert.Equal(MathF.Ceiling(used / 0.004f - 1e-3f) - 1, skipped);
        Assert.Equal((skipped + 1) * 0.004f, step, 1e-4f);
    }

    /// <summary>
    /// A margin of 0.2 lets viewport values from -0.2 to 1.2 pass, so -0.1 and 1.15 are in while
    /// -0.25 and 1.3 are out. The last row is in the middle of the view and fails by its depth
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.5f, 0f, true)]
    [InlineData(1.15f, 1.1f, 0f, true)]
    [InlineData(-0.25f, 0.5f, 0f, false)]
    [InlineData(0.5f, 1.3f, 0f, false)]
    [InlineData(0.5f, 0.5f, -20f, false)]
    public void The_camera_range_has_a_margin_of_a_fifth_of_the_view_and_nothing_behind_the_camera_is_in_it(float vx, float vy, float z, bool inRange)
    {
        var fish = _pond.Fish(Vector2.Zero, inWater: false);
        var world = _pond.World.Camera.ViewportToWorldPoint(new System.Numerics.Vector3(vx, vy, 10f));
        fish.Transform.Position = new System.Numerics.Vector3(world.X, world.Y, z);
        Assert.Equal(inRange, fish.IsInMainCameraRange());
    }

    [Fact]
    public void A_cooked_fish_in_the_pond_never_moves_nor_plays_and_stays_cooked_out_and_in_again()
    {
        var fish = _pond.Fish(Vector2.Zero, o => o.AddComponent<CookedEffectBaseController>());
        FishPond.Run(1f, 0.05f, [fish]);
        fish.GetComponent<CookedEffectBaseController>()!.isCooked = true;
        var at = FishPond.At(fish);
        FishPond.Run(3f, 0.05f, [fish]);
        Assert.Equal(at, FishPond.At(fish));
        Assert.False(fish.IsVisualPlaying);
        // Clearing the component's flag must not bring the fish back to life. After leaving and
        // entering again, the fish still reports itself cooked and has not moved.
        fish.GetComponent<CookedEffectBaseController>()!.isCooked = false;
        FishPond.TakeOut(fish);
        _pond.PutIn(fish);
        FishPond.Run(3f, 0.05f, [fish]);
        Assert.True(fish.IsCooked());
        Assert.Equal(at, FishPond.At(fish));
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    public void A_fish_that_turns_by_motion_never_mirrors_and_one_with_both_flags_off_keeps_its_facing(bool autoFlip, bool rotate, bool mirrors)
    {
        var fish = _pond.Fish(new Vector2(2f, 0f));
        (fish.autoFlipByMoveDirection, fish.rotateByMoveDirection) = (autoFlip, rotate);
        fish.DirectedMove(new Vector2(-2f, 1f), null);
        FishPond.Run(1f, 0.05f, [fish]);
        Assert.Equal(mirrors ? -1 : 1, fish.GetRenderedFacingSign());
        if (!rotate) return;
        // The way from (2, 0) to (-2, 1) is (-4, 1), an angle of about 166 degrees. Taking off 90
        // gives about 76, since a fish turned by 0 heads straight up. DeltaAngle treats 76 and
        // -284 as equal.
        float expected = MathF.Atan2(1f, -4f) * 180f / MathF.PI - 90f;
        Assert.Equal(0f, Platform.Mathematics.MathEx.DeltaAngle(expected, fish.Transform.LocalEulerAngles.Z), 1f);
    }

    [Fact]
    public void Leaving_the_water_unregisters_keeps_the_look_playing_and_shows_the_food_bowl_only_if_it_was_still()
    {
        var fish = _pond.Fish(Vector2.Zero, o => new Platform.Core.SceneObject("Bowl", o.Transform));
        fish.foodContainerGo = fish.Transform.Find("Bowl")!.SceneObject;
        FishPond.Tick(0.05f, fish);
        Assert.False(fish.foodContainerGo.ActiveSelf);
        FishPond.TakeOut(fish);
        Assert.DoesNotContain(fish, _pond.Pool.RegisteredFishControllers);
        Assert.True(fish.IsVisualPlaying);
        // The bowl was already hidden by the tick in the water, and leaving must not bring it back
        // for a fish whose look is still playing.
        Assert.False(fish.foodContainerGo.ActiveSelf);
        Assert.False(fish.IsInWaterMotion);
    }
}
